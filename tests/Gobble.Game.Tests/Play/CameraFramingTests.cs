/*
 * Checks how far the camera may back away before the opening or the objects the quest needs become
 * too small to read. The table-driven test feeds goals and an island's objects to CameraFraming,
 * places a bare camera at the distance it returns, and measures the picture by projecting points,
 * so the formulas are judged by what shows on screen. The easing test calls the rate limiter
 * alone. The remaining tests step a running game and measure through its own camera rig. All the
 * size checks go through Project, which gives positions in the UI's virtual units; heights are
 * then rescaled to a 960-pixel-tall picture.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Arena;
using Gobble.Game.Autoplay;
using Gobble.Game.Content.Scene;
using Gobble.Game.Flow;
using Gobble.Game.Play;
using Gobble.Game.Tests.Integration;
using Gobble.Game.Tests.Menu;
using Gobble.Game.Tests.Quests;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Tests.Worlds;
using Sighting = Gobble.Game.Content.Scene.CameraFraming.Sighting;

namespace Gobble.Game.Tests.Play;

/// <summary>The picture as a player sees it at 540 × 960 while the disc grows and the camera backs away.</summary>
public sealed class CameraFramingTests
{
    /// <summary>
    /// Goes into the distance formulas as well as the measuring camera, and the live tests compare
    /// the rig's distance with StartDistance(Fov), so it has to match the rig's own field of view.
    /// </summary>
    private const float Fov = 60f;

    // Drawn sizes as the islands place them: kind, worth, footprint's longer side, height, shorter side.
    private static readonly Sighting Flower = new(FeedType.Flower, 50, 0.3f, 0.43f, 0.27f);
    private static readonly Sighting Barrel = new(FeedType.Barrel, 400, 0.55f, 0.7f, 0.55f);
    private static readonly Sighting SmallSlime = new(FeedType.Slime, 450, 0.25f, 0.24f, 0.25f);
    private static readonly Sighting Tree = new(FeedType.Tree, 1000, 1.4f, 3f, 1.4f);
    private static readonly Sighting House = new(FeedType.House, 4000, 2.6f, 1.97f, 1.9f);
    private static readonly Sighting Egg = new(FeedType.Egg, 75, 0.25f, 0.14f, 0.25f);
    private static readonly Sighting Pebble = new(FeedType.Rock, 60, 0.1f, 0.04f, 0.1f);

    private static Sighting[] Many(Sighting s, int n) => Enumerable.Repeat(s, n).ToArray();

    /// <summary>
    /// A goal of type None counts points from objects of different kinds; with another type it
    /// counts objects of that kind. It is open while progress is below value.
    /// </summary>
    private static QuestPart Goal(FeedType type, int value, int progress = 0) => new(type, value) { progress = progress };

    /// <summary>What binds the distance: the hole's share, the start's distance, or the named object at 16 pixels.</summary>
    public enum Bound { Hole, Start, Flower, SmallSlime, Egg }

    /// <summary>
    /// Offset matters only for its direction: the test takes the pitch from it and ViewAt
    /// normalizes it, so its length has no effect on the result. Goals may be null, which stands
    /// for no quest at all.
    /// </summary>
    public sealed record Case(string Name, QuestPart[]? Goals, Sighting[] Island, float Radius, Vector3 Offset, Bound Bound, int FeedLevel = 1);

    private static readonly Vector3 StartOffset = Ground.StartCameraOffset;
    private static readonly Vector3 LateOffset = new(0f, 34.4f, -32.9f);

    /// <summary>
    /// The score rows turn on sums of worth. With 6000 wanted and 2000 done, four trees at 1000
    /// cover the rest, so slimes and flowers may shrink. With 3000 wanted at radius 1.2, the
    /// 2.6-long house does not fit an opening 2.4 across; five barrels give 2000, so flowers are
    /// needed. At radius 1.35 the opening is 2.7 across and one house pays 4000. Two barrels give
    /// 800, short of 850, until feed level 3 raises their worth.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("a kind goal frames the smallest of its kind", [Goal(FeedType.Flower, 10)],
            [.. Many(Flower, 20), .. Many(Tree, 10)], 2f, LateOffset, Bound.Flower),
        new("a finished goal no longer holds the camera", [Goal(FeedType.Flower, 10, progress: 10), Goal(FeedType.Tree, 12)],
            [.. Many(Flower, 20), .. Many(Tree, 10)], 2f, LateOffset, Bound.Hole),
        new("a kind the island no longer holds asks for nothing", [Goal(FeedType.Tree, 12)],
            [.. Many(Flower, 20), Barrel], 1.5f, StartOffset, Bound.Hole),
        new("a score goal needing all that fits frames the smallest", [Goal(FeedType.None, 100000)],
            [.. Many(Tree, 20), .. Many(SmallSlime, 10)], 2f, LateOffset, Bound.SmallSlime),
        new("a score goal met by the most valuable frames only those", [Goal(FeedType.None, 6000, progress: 2000)],
            [.. Many(SmallSlime, 10), .. Many(Tree, 4), .. Many(Flower, 30)], 2f, LateOffset, Bound.Hole),
        new("what does not fit yet counts for nothing", [Goal(FeedType.None, 3000)],
            [House, House, .. Many(Barrel, 5), .. Many(Flower, 30)], 1.2f, StartOffset, Bound.Flower),
        new("the same island once it fits", [Goal(FeedType.None, 3000)],
            [House, House, .. Many(Barrel, 5), .. Many(Flower, 30)], 1.35f, StartOffset, Bound.Hole),
        new("two barrels fall short of the points wanted", [Goal(FeedType.None, 850)],
            [Barrel, Barrel, .. Many(Flower, 30)], 1.2f, StartOffset, Bound.Flower),
        new("the feed upgrade makes them pay enough", [Goal(FeedType.None, 850)],
            [Barrel, Barrel, .. Many(Flower, 30)], 1.2f, StartOffset, Bound.Hole, FeedLevel: 3),
        new("with no open goal, all that fits", null,
            [.. Many(Tree, 5), .. Many(Flower, 5)], 2f, LateOffset, Bound.Flower),
        new("a kind goal and a score goal: the smaller need holds", [Goal(FeedType.Tree, 5), Goal(FeedType.None, 100000)],
            [.. Many(Tree, 5), .. Many(SmallSlime, 2), .. Many(Flower, 5)], 2f, LateOffset, Bound.SmallSlime),
        new("the starting hole", [Goal(FeedType.Egg, 10)], Many(Egg, 10), 0.5f, StartOffset, Bound.Start),
        new("a tiny kind never pulls nearer than the start", [Goal(FeedType.Rock, 10)], Many(Pebble, 10), 1f, StartOffset, Bound.Start),
        new("an egg goal at a middle size", [Goal(FeedType.Egg, 10)], [.. Many(Egg, 10), .. Many(Tree, 5)], 1.2f, StartOffset, Bound.Egg),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_camera_backs_away_until_the_hole_or_what_the_quest_needs_would_grow_unreadable(Case c)
    {
        // The camera's angle above the horizontal, in radians: height over the length of the
        // ground part. For LateOffset that is atan2(34.4, 32.9), about 0.81, or 46 degrees.
        float pitch = MathF.Atan2(c.Offset.Y, MathF.Sqrt(c.Offset.X * c.Offset.X + c.Offset.Z * c.Offset.Z));
        var island = c.Island.ToArray();
        // The goals and the island are reduced to one needed height first, and only that height,
        // with the radius, decides the distance. A wrong choice of object therefore shows up below
        // as a wrong size in the picture.
        float needed = CameraFraming.NeededHeight(c.Goals, island, c.Radius, pitch, c.FeedLevel);
        float d = CameraFraming.MaxDistanceFor(c.Radius, Fov, needed);
        var view = ViewAt(d, c.Offset);

        // A share of the picture's width, so the limit of one eighth is 67.5 pixels at 540 wide.
        // The 0.002 of slack is about one pixel.
        float hole = Width(view, Vector3.Zero, c.Radius) / UiRoot.VirtualWidth;
        Assert.True(hole >= 1f / 8f - 0.002f, $"{c.Name}: the opening spans {hole:0.000} of the width");
        float start = CameraFraming.StartDistance(Fov);
        Assert.True(d >= start - 0.001f, $"{c.Name}: {d:0.00} is nearer than the start's {start:0.00}");
        // Null goals become an empty list, and finished goals drop out because they may no longer
        // hold the camera. Score goals stay in the list but match no object in the loop below,
        // since no island object has the kind None.
        var open = (c.Goals ?? []).Where(g => g.progress < g.value).ToList();
        // What an open kind goal asks for stays readable wherever the start allows it.
        foreach (var s in c.Island.Where(s => open.Any(g => g.type == s.Kind)).Distinct())
        {
            // Under Bound.Start the size is not checked: the camera may not come nearer than the
            // start distance, so a pebble 0.04 tall may stay below the limit there.
            float px = Pixels(view, c.Radius, s);
            if (c.Bound != Bound.Start) Assert.True(px >= 15.5f, $"{c.Name}: a {s.Kind} shows {px:0.0} px tall");
        }
        // The checks above only prove that the camera is not too far. Each branch here proves the
        // other side, that it went as far as its limit allows; without it, a camera that stayed at
        // the start distance would pass many rows.
        switch (c.Bound)
        {
            case Bound.Hole:
                Assert.True(hole < 1f / 8f + 0.002f, $"{c.Name}: the camera could back away further (the opening spans {hole:0.000})");
                break;
            case Bound.Start:
                Assert.Equal(start, d, 3);
                break;
            default:
                // Hole and Start are handled above, so Egg is the only value left for the default
                // arm. A new named object in Bound needs its own arm here, or it would be measured
                // as an egg.
                var named = c.Bound switch { Bound.Flower => Flower, Bound.SmallSlime => SmallSlime, _ => Egg };
                float px = Pixels(view, c.Radius, named);
                // Brackets the 16-pixel limit from both sides: under 15.5 the object is too small,
                // and at 17 or more the camera could still have backed away.
                Assert.True(px is > 15.5f and < 17f, $"{c.Name}: a {named.Kind} shows {px:0.0} px tall at {d:0.0} (the opening spans {hole:0.000})");
                break;
        }
    }

    [Fact]
    public void The_distance_eases_at_a_capped_rate_and_arrives()
    {
        float d = 18f;
        var seen = new List<float>();
        // Six seconds at 60 frames a second. Each frame may multiply the distance by at most
        // exp(ZoomRate / 60) and may not reduce it; the 1e-4 absorbs float rounding.
        for (int f = 0; f < 60 * 6; f++)
        {
            float next = CameraFraming.Ease(d, 50f, 1f / 60f);
            Assert.True(next >= d && next <= d * MathF.Exp(CameraFraming.ZoomRate / 60f) + 1e-4f, $"frame {f}: {d} to {next}");
            d = next;
            seen.Add(d);
        }
        Assert.Equal(50f, d, 1);
        // Half way in about two seconds; coming nearer is as gentle.
        Assert.InRange(seen.FindIndex(x => x > 34f), 60, 60 * 3);
        // Thirty frames are half a second, so a capped approach can get no lower than 50 *
        // exp(-ZoomRate * 0.5). The upper limit of 49 proves that the distance moved at all.
        float back = 50f;
        for (int f = 0; f < 30; f++) back = CameraFraming.Ease(back, 18f, 1f / 60f);
        Assert.InRange(back, 50f * MathF.Exp(-CameraFraming.ZoomRate * 0.5f) - 0.01f, 49f);
    }

    [Fact]
    public void A_finished_goal_widens_the_picture_smoothly_and_the_opening_keeps_its_share_every_frame()
    {
        // Level 2 asks for villagers and flowers: the flowers are the smaller, so they hold the camera.
        using var game = Levels.Play(2);
        var disc = Steering.Disc(game);
        var rig = disc.CameraAngler;
        var framing = rig.Object.GetComponent<CameraFraming>()!;
        var quest = LevelFlow.Of(game.World)!.CurrentQuest!;
        Assert.Equal([FeedType.Adam, FeedType.Flower], quest.parts.Select(p => p.type));
        game.Host.StepSeconds(2f);
        // A large disc, with the rig's offset pulled well past the framing, parked off the villagers' lanes.
        disc.Object.LocalScale = new Vector3(2f, 1f, 2f);
        // The aimed size is set along with the scale so that the two agree on a disc of radius 2,
        // the radius that the measurements below assume.
        disc.aimedSizeX = disc.aimedSizeZ = 2f;
        // The offset is about 85 long, far beyond what the framing allows, so the framing and not
        // the offset decides the distance. The disc's own camera angles get the same values to
        // match it.
        rig.FollowOffset = new Vector3(0f, 60f, -60f);
        disc.cameraAngleY = 60f;
        disc.cameraAngleZ = -60f;
        // Gives the eased distance time to settle, so that the value taken next is a resting one
        // and later growth comes from the finished goal.
        game.Host.StepSeconds(6f);

        float before = Distance(game);
        float flowerPx = Levels.Feeds(game, FeedType.Flower).Min(f => Pixels(game, f));
        Assert.InRange(flowerPx, 15.5f, 17.5f);
        // Confirms the starting condition: the opening alone would allow at least 5 units more, so
        // finishing the flower goal has something to release.
        Assert.True(framing.TargetDistance < CameraFraming.HoleDistance(2f, rig.FieldOfView) - 5f, "the flowers did not hold the camera");

        var flowers = quest.parts[1];
        // One short of the goal, so the single flower pushed next finishes it through the game's
        // own quest path.
        flowers.progress = flowers.value - 1;
        LevelFlow.Of(game.World)!.PushFeedToQuest(FeedType.Flower, 50);
        Assert.True(flowers.progress >= flowers.value);
        float last = before;
        var faults = new List<string>();
        for (int f = 0; f < 60 * 8; f++)
        {
            game.Host.Step();
            float d = Distance(game);
            // A smooth move may add up to one percent per frame; a jump to the new target would
            // exceed that. Faults are collected rather than asserted at once, so a failure shows
            // the first ten frames together.
            if (d > last * 1.01f) faults.Add($"frame {f}: {last:0.00} to {d:0.00}");
            float share = Width(CameraView.Of(rig, UiRoot.VirtualWidth / UiRoot.VirtualHeight), disc.Object.Position, 2f) / UiRoot.VirtualWidth;
            if (share < 1f / 8f - 0.002f) faults.Add($"frame {f}: the opening spans {share:0.000}");
            last = d;
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
        float after = Distance(game);
        Assert.True(after > before * 1.3f, $"the camera stayed at {after:0.0} from {before:0.0}");
        Assert.Equal(framing.TargetDistance, after, 1);
        // The villager goal is still open, so it becomes the next limit: the camera may leave the
        // flowers behind but must keep the smallest villager readable.
        float villagerPx = Levels.Feeds(game, FeedType.Adam).Min(f => Pixels(game, f));
        Assert.True(villagerPx >= 15.5f, $"a villager shows {villagerPx:0.0} px tall");
    }

    [Fact]
    public void Every_level_starts_at_the_same_distance_whatever_its_quest()
    {
        float start = CameraFraming.StartDistance(Fov);
        foreach (int level in new[] { 1, 2, 7, 25, 59 })
        {
            using var game = Levels.Play(level);
            // The distance has to be right on the first frame after the level starts, with no time
            // allowed for easing from somewhere else.
            game.Host.Step();
            Assert.Equal(start, Distance(game), 3);
        }
    }

    [Fact]
    public void A_level_played_after_an_arena_round_the_hole_grew_in_starts_at_the_same_distance()
    {
        using var game = new GameScene(seed: 1);
        GobbleGame.StartAtLevel(game.World, 6);
        game.Host.Step();
        QuestScene.CloseDailyReward(game);
        game.Host.Step();
        var world = game.World;
        var disc = Ground.Of(world)!;
        Assert.True(Screens.Of(world).Open(ScreenNames.Hub));
        game.Host.StepFrames(2);
        var round = ArenaRound.Of(world)!;
        Player.Tap(game, round.EntryButton!);
        Assert.Equal(ArenaRound.RoundPhase.Running, round.Phase);
        // Enlarges the hole in place, and the five seconds that follow let the camera back away.
        // The assertion after them matters: had the camera stayed near, the final comparison would
        // prove nothing about resetting it.
        disc.PutBack(disc.Position, 2.2f);
        game.Host.StepSeconds(5f);
        Assert.True(Distance(game) > 1.5f * CameraFraming.StartDistance(Fov), $"the grown hole's camera stayed at {Distance(game):0.0}");

        Assert.True(Screens.Of(world).Open(ArenaRound.ScreenName));
        game.Host.StepFrames(2);
        Player.Tap(game, round.HomeButton!);
        Assert.Equal(ScreenNames.Hub, Screens.Of(world).Top);
        // The drag on the hub starts the level, and the distance is read straight after it, so a
        // distance left over from the round would still be visible here.
        Hub.Drag(game, new Vector2(360f, 700f));
        Assert.True(disc.gameEnabled, "the level did not start");
        Assert.Equal(CameraFraming.StartDistance(Fov), Distance(game), 2);
    }

    [Fact]
    public void The_opening_stays_readable_as_the_disc_grows_and_the_next_level_starts_as_close_as_the_first()
    {
        var bot = new AutoplayBot(takeAds: false);
        // The bot is the game's input and must exist before the scene, while Attach needs the
        // scene's world, hence the two steps.
        using var game = new GameScene(seed: 5, input: bot);
        bot.Attach(game.World);
        var record = game.Assets.Progress;
        var disc = Steering.Disc(game);
        var rig = disc.CameraAngler;
        var faults = new List<string>();
        bool pulledPast = false;

        // Level 1: the first play frame gives the start distance; then the disc eats as if from a
        // heap of houses, far past what the camera's offset alone would keep readable.
        game.Host.StepUntil(() => disc.gameEnabled, 600, "level 1 started");
        game.Host.Step();
        float start = Distance(game);
        Assert.Equal(CameraFraming.StartDistance(Fov), start, 3);
        // At most 80 meals with 20 frames each. Finishing the level ends both loops early, and the
        // inner one leaves before measuring, so frames after play has stopped are not judged.
        for (int i = 0; i < 80 && disc.gameEnabled; i++)
        {
            disc.Grow(4000, 4000);
            for (int f = 0; f < 20; f++)
            {
                game.Host.Step();
                if (!disc.gameEnabled) break;
                var view = CameraView.Of(rig, UiRoot.VirtualWidth / UiRoot.VirtualHeight);
                float r = disc.Object.LocalScale.X;
                float share = Width(view, disc.Object.Position, r) / UiRoot.VirtualWidth;
                if (share < 1f / 8f - 0.002f) faults.Add($"opening of radius {r:0.00} spans {share:0.000} of the width");
                // The left side is the distance the offset alone would give. If it exceeds the
                // real one by more than 0.5, the framing is holding the camera back; the assertion
                // after the loop requires that this happened at least once.
                if (rig.FollowOffset.Length() * rig.DistanceScale > Distance(game) + 0.5f) pulledPast = true;
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(10)));
        Assert.True(pulledPast, "the camera's offset never pulled back past the framing");
        Assert.True(disc.Object.LocalScale.X > 2f, $"the disc grew only to {disc.Object.LocalScale.X}");

        // The bot finishes the level and starts the next one.
        game.Host.StepUntil(() => record.Level >= 2 && !disc.gameEnabled, 60 * 240, "level 1 finished");
        // The disc has grown large by now, so matching the first level's start distance to three
        // decimals shows that neither size nor zoom carries over.
        game.Host.StepUntil(() => disc.gameEnabled, 60 * 60, "level 2 started");
        game.Host.Step();
        Assert.Equal(start, Distance(game), 3);
    }

    /// <summary>
    /// Measured from the eye to the disc's position, the result of offset and framing together,
    /// rather than from any distance the framing reports.
    /// </summary>
    private static float Distance(GameScene game)
    {
        var disc = Steering.Disc(game);
        return Vector3.Distance(disc.CameraAngler.EyePosition, disc.Object.Position);
    }

    /// <summary>A camera <paramref name="distance"/> from the origin along <paramref name="offset"/>, looking at it.</summary>
    private static CameraView ViewAt(float distance, Vector3 offset) =>
        new(Vector3.Normalize(offset) * distance, Vector3.Zero, Fov, UiRoot.VirtualWidth / UiRoot.VirtualHeight, 0.3f, 250f);

    /// <summary>How tall <paramref name="s"/> shows just beside an opening of <paramref name="radius"/> at the origin, in pixels of a 960-pixel-tall picture.</summary>
    private static float Pixels(in CameraView view, float radius, Sighting s) =>
        Height(view, view.ScreenRight * (radius + s.Width), new Vector3(s.Width, s.Height, s.Depth)) * 960f / UiRoot.VirtualHeight;

    /// <summary>How tall a live object would show beside the disc, in pixels of a 960-pixel-tall picture.</summary>
    private static float Pixels(GameScene game, Feed f)
    {
        var disc = Steering.Disc(game);
        var view = CameraView.Of(disc.CameraAngler, UiRoot.VirtualWidth / UiRoot.VirtualHeight);
        // The object's middle is one width out from the rim, so half a width of ground lies
        // between the two. The foot is then set to height zero, because the disc's own height must
        // not lift the object.
        var foot = disc.Object.Position + view.ScreenRight * (disc.Radius + f.DrawnWidth);
        foot.Y = 0f;
        return Height(view, foot, new Vector3(f.DrawnWidth, f.DrawnHeight, f.DrawnDepth)) * 960f / UiRoot.VirtualHeight;
    }

    /// <summary>
    /// Projects the two ends of the diameter that runs along the camera's right, so the answer is
    /// the opening's horizontal span in virtual units.
    /// </summary>
    private static float Width(in CameraView view, Vector3 centre, float radius)
    {
        Project(view, centre - view.ScreenRight * radius, out var a);
        Project(view, centre + view.ScreenRight * radius, out var b);
        return MathF.Abs(b.X - a.X);
    }

    /// <summary>How tall an upright box standing at <paramref name="foot"/>, its short side facing the camera, shows: its eight corners' spread up the picture.</summary>
    private static float Height(in CameraView view, Vector3 foot, Vector3 size)
    {
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        for (int k = 0; k < 8; k++)
        {
            // The three bits of k choose the corner: bit 0 the side in X, bit 1 foot or top, bit 2
            // the side in Z. For k = 6 that is -0.5 in X, the full height and +0.5 in Z.
            var corner = foot + new Vector3(((k & 1) - 0.5f) * size.X, (k & 2) == 0 ? 0f : size.Y, (((k >> 2) & 1) - 0.5f) * size.Z);
            Project(view, corner, out var s);
            low = MathF.Min(low, s.Y);
            high = MathF.Max(high, s.Y);
        }
        return high - low;
    }

    private static void Project(in CameraView view, Vector3 point, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), view.ViewProjection);
        // Dividing by W gives -1 to 1 across the picture, and half the virtual size scales that to
        // units from its middle. Y is negated so that it grows downwards. The point must lie in
        // front of the camera, or the division gives no usable position.
        screen = new Vector2(clip.X / clip.W * 0.5f * UiRoot.VirtualWidth, -clip.Y / clip.W * 0.5f * UiRoot.VirtualHeight);
    }
}
