using System.Numerics;
using Gobble.Engine.Input;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Autoplay;
using Gobble.Game.Core;
using Gobble.Game.Content.Scene;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Tests.Integration;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Autoplay;

public sealed class SightViewTests
{
    private static CameraView Camera(GameScene game) => CameraView.Of(FollowCamera.Find(game.World), SightViewBuilder.Aspect);

    private static bool Shows(GameScene game, Vector3 p, float margin) =>
        Camera(game).TryProjectToPixels(p, SightView.Width, SightView.Height, out var px)
        && px.X > -margin && px.X < SightView.Width + margin && px.Y > -margin && px.Y < SightView.Height + margin;

    /// <summary>The edible objects whose drawn centres lie this far outside the picture.</summary>
    private static List<Feed> FarOffScreen(GameScene game, float margin)
    {
        var far = new List<Feed>();
        foreach (var f in game.World.FindAll<Feed>())
            if (f.isAlive && !Shows(game, f.Object.Position, margin)) far.Add(f);
        return far;
    }

    [Fact]
    public void The_view_holds_what_is_drawn_in_the_picture_by_its_drawn_meshes_and_nothing_off_screen()
    {
        using var game = new GameScene(seed: 4);
        game.Host.StepSeconds(2f);
        var builder = new SightViewBuilder();
        var view = new SightView();
        var disc = Steering.Disc(game).Object.Position;
        var flowers = game.World.FindAll<Feed>().Where(f => f.feedType == FeedType.Flower && f.isAlive).ToList();
        var near = flowers[0].Object;
        var far = flowers[1].Object;
        near.Position = disc + new Vector3(2.5f, 0f, 1.5f);
        far.Position = disc + new Vector3(-14f, 0f, -12f);
        game.Host.Step();

        builder.BuildForPlayer(game.World, view);
        Assert.Contains(view.Objects, o => o.Id == near.Id);
        Assert.DoesNotContain(view.Objects, o => o.Id == far.Id);
        // Every object in the view shows on screen, and a good share of the island does not.
        Assert.All(view.Objects, o => Assert.True(o.Screen.Right > 0f && o.Screen.X < SightView.Width && o.Screen.Bottom > 0f && o.Screen.Y < SightView.Height, $"{o} lies off the picture"));
        Assert.InRange(FarOffScreen(game, 0f).Count, 20, int.MaxValue);
        Assert.All(FarOffScreen(game, 60f), f => Assert.DoesNotContain(view.Objects, o => o.Id == f.Object.Id));

        var seen = view.Objects.Single(o => o.Id == near.Id);
        Assert.Equal(FeedType.Flower, seen.Kind);
        Assert.InRange(Vector2.Distance(seen.Ground, new Vector2(near.Position.X, near.Position.Z)), 0f, 0.3f);

        Assert.False(seen.Sinking);
        // A shape standing a little into the ground away from the hole is not going down it; over
        // the opening and below the ground, it is.
        foreach (var (at, sinking) in new[] { (new Vector3(2.5f, -0.25f, 1.5f), false), (new Vector3(0.1f, -0.25f, 0f), true) })
        {
            near.Position = disc + at;
            game.Host.Step();
            builder.BuildForPlayer(game.World, view);
            Assert.Equal(sinking, view.Objects.Single(o => o.Id == near.Id).Sinking);
        }
        near.Position = disc + new Vector3(2.5f, 0f, 1.5f);

        // What is not drawn is not seen, whatever its collider.
        var renderers = new List<MeshRenderer>();
        near.GetComponentsInChildren(renderers);
        foreach (var r in renderers) r.Visible = false;
        game.Host.Step();
        builder.BuildForPlayer(game.World, view);
        Assert.DoesNotContain(view.Objects, o => o.Id == near.Id);
        foreach (var r in renderers) r.Visible = true;

        // Brought into the picture, the far one shows.
        far.Position = disc + new Vector3(-2f, 0f, 2f);
        game.Host.Step();
        builder.BuildForPlayer(game.World, view);
        Assert.Contains(view.Objects, o => o.Id == far.Id);
    }

    public static TheoryData<string, float> Footprints() => new()
    {
        // Standing as spawned (the tent's root leans 35 degrees under an upright drawing, the bush's
        // and the well's lie on their side), then turned on the ground by a yaw.
        { "tent", 0f }, { "tent", 45f }, { "tent", 100f },
        { "bush", 0f }, { "bush", 45f },
        { "well", 0f }, { "well", 30f },
        { "mushroom", 0f }, { "flower", 45f },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void A_footprint_is_the_drawn_width_seen_from_above_whatever_the_turn_or_lean(string name, float yaw)
    {
        using var game = new GameScene(seed: 4);
        game.Host.StepSeconds(2f);
        var disc = Steering.Disc(game).Object.Position;
        var t = game.Assets.Island;
        var template = name switch
        {
            "tent" => t.Tent,
            "bush" => t.Bush,
            "well" => t.Well,
            "mushroom" => t.Mushroom,
            "flower" => t.Flower,
            _ => throw new ArgumentException(name),
        };
        var o = game.World.Instantiate(template, disc + new Vector3(2f, 0f, 2f), t.Upright(template, 0f));
        o.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Standing as spawned, unturned: the width the game's own fit rule measures.
        float atRest = DrawnSize.Of(o).Width;
        Assert.InRange(atRest, 0.05f, 6f);

        o.Rotation = t.Upright(template, yaw);
        game.Host.Step();
        var view = new SightView();
        new SightViewBuilder().BuildForPlayer(game.World, view);
        float seen = view.Objects.Single(s => s.Id == o.Id).Footprint;
        Assert.InRange(seen, atRest * 0.97f, atRest * 1.03f);
    }

    [Fact]
    public void The_goals_are_read_off_the_quest_panel_and_the_guidance_off_its_arrows()
    {
        using var game = new GameScene(seed: 4);
        game.Host.StepSeconds(1f);
        var quest = QuestLayout.Of(game.World)!.CurrentQuest!;
        var builder = new SightViewBuilder();
        var view = new SightView();
        builder.BuildForPlayer(game.World, view);
        Assert.Equal(quest.parts.Count(p => !p.completed), view.Goals.Count);
        foreach (var part in quest.parts)
            Assert.Contains(new SeenGoal(part.type, part.progress, part.value), view.Goals);
        Assert.Empty(view.Guidance);

        // The game's own arrows, placed by hand: one at the top edge (ahead, +z), one at the right
        // edge (+x), and a faded one that no longer counts.
        game.World.FindFirst<QuestGuidance>()!.Enabled = false;
        var hud = game.World.FindFirst<PlayHud>()!;
        var arrows = hud.GuideArrows;
        Assert.InRange(arrows.Length, 3, int.MaxValue);
        void Arrow(UiImage a, Vector2 at, float alpha)
        {
            a.Visible = true;
            a.Alpha = alpha;
            a.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), at, a.SizeDelta);
        }
        var hole = view.HoleOnScreen;
        Arrow(arrows[0], new Vector2(hole.X, 400f), 1f);
        Arrow(arrows[1], new Vector2(SightView.Width - 70f, hole.Y), 1f);
        Arrow(arrows[2], new Vector2(70f, hole.Y), 0.1f);
        game.Host.Step();
        builder.BuildForPlayer(game.World, view);
        Assert.Equal(2, view.Guidance.Count);
        Assert.InRange(Vector2.Dot(view.Guidance[0], Vector2.UnitY), 0.999f, 1f);
        Assert.InRange(Vector2.Dot(view.Guidance[1], Vector2.UnitX), 0.999f, 1f);
        hud.Guidance.Visible = false;
        game.Host.Step();
        builder.BuildForPlayer(game.World, view);
        Assert.Empty(view.Guidance);
    }

    /// <summary>
    /// Two runs from one seed; in the second, every object far off screen is moved elsewhere far
    /// off screen before the bot's first look. While both pictures show the same objects, a bot
    /// that steers by sight alone must drag the pointer the same way in both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Objects_off_screen_never_reach_the_sighted_bot(bool sighted)
    {
        const int seed = 6;
        var folders = new List<string>();
        string Folder()
        {
            folders.Add(Directory.CreateTempSubdirectory("gobble-sight-").FullName);
            return folders[^1];
        }
        try
        {
            // Level 2, whose villagers and flowers are spread over the island.
            string saved = Folder();
            using (var first = new GameScene(seed: seed, dataPath: saved))
            {
                GobbleGame.StartAtLevel(first.World, 2);
                // Its dependency check ends on a worker by writing the crash report: wait for it, so
                // no file of the folder is still being written while it is copied.
                await MainService.Of(first.World)!.DependencyCheckHandled.WaitAsync(TimeSpan.FromSeconds(20));
            }
            var traces = new List<Vector2>[2];
            var views = new List<string>[2];
            for (int run = 0; run < 2; run++)
            {
                var bot = new AutoplayBot(sighted: sighted, seed: 3);
                var trace = new List<Vector2>();
                string data = Folder();
                foreach (var file in Directory.GetFiles(saved)) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
                using var game = new GameScene(seed: seed, input: new TracingInput(bot, trace), dataPath: data);
                bot.Attach(game.World);
                Assert.Equal(2, game.Assets.Progress.Level);
                game.Host.StepUntil(() => Steering.Disc(game).gameEnabled && Steering.Disc(game).timer > 1.6f, 600, "the level under way");
                if (run == 1)
                {
                    var disc = Steering.Disc(game).Object.Position;
                    foreach (var f in FarOffScreen(game, 300f))
                    {
                        // Mirrored through the island's centre, where it stays far from the disc.
                        var p = f.Object.Position;
                        var moved = new Vector3(-p.X, p.Y, -p.Z);
                        if (Vector2.Distance(new Vector2(moved.X, moved.Z), new Vector2(disc.X, disc.Z)) > 10f && !Shows(game, moved, 300f)) f.Object.Position = moved;
                    }
                }
                trace.Clear();
                views[run] = [];
                var builder = new SightViewBuilder();
                var view = new SightView();
                for (int i = 0; i < 60 * 4; i++)
                {
                    game.Host.Step();
                    builder.BuildForPlayer(game.World, view);
                    views[run].Add(string.Join(",", view.Objects.Select(o => o.Id).Order()));
                }
                traces[run] = trace;
            }
            // A frame's poll looks at the picture the frame before drew.
            int same = 0;
            while (same < views[0].Count && views[0][same] == views[1][same]) same++;
            bool equal = traces[0].Take(same + 1).SequenceEqual(traces[1].Take(same + 1));
            if (sighted)
            {
                Assert.InRange(same, 90, int.MaxValue);
                Assert.True(equal, $"the sighted bot steered differently within {same} frames of equal pictures");
            }
            else
            {
                // The bot that sees the whole island goes for what lies off screen at once.
                Assert.False(equal, $"the all-seeing bot steered the same way for {same} frames");
            }
        }
        finally
        {
            foreach (var f in folders)
            {
                try { Directory.Delete(f, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>Passes the bot's input on and notes where the pointer is after each frame's poll.</summary>
    private sealed class TracingInput(IInputSource inner, List<Vector2> trace) : IInputSource
    {
        public void Poll(long frame, InputState state)
        {
            inner.Poll(frame, state);
            trace.Add(state.PointerPosition);
        }
    }
}
