using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Scene;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Tests.Worlds;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Quests;

/// <summary>The quest's edge-of-screen pointers, read as a player (and the sighted bot) reads them: shown rectangles.</summary>
public sealed class QuestGuidanceTests
{
    private const float Aspect = UiRoot.VirtualWidth / UiRoot.VirtualHeight;

    [Fact]
    public void A_pointer_leads_to_the_nearest_unseen_villager_and_fades_once_one_is_in_view()
    {
        // Level 3 asks for bushes and villagers; the villagers start out of sight.
        using var game = Levels.Start(3);
        game.Host.StepSeconds(1f);
        var quests = QuestLayout.Of(game.World)!;
        var hud = game.World.FindFirst<PlayHud>()!;
        var disc = game.World.FindFirst<Ground>()!;
        Assert.Equal(QuestGuidance.PanelName, hud.Guidance.Name);
        int slot = quests.CurrentQuest!.parts.FindIndex(p => p.type == FeedType.Adam);
        Assert.True(slot >= 0, "level 3 asks for villagers");

        var view = CameraView.Of(disc.CameraAngler, Aspect);
        var villagers = Levels.Feeds(game, FeedType.Adam);
        Assert.DoesNotContain(villagers, v => QuestGuidance.InView(view, v.Object.Position));
        var arrow = hud.GuideArrows[slot];
        Assert.Equal(QuestGuidance.ArrowName, arrow.Name);
        Assert.True(arrow.IsVisibleInHierarchy);
        Assert.Equal(1f, arrow.Alpha);

        // The pointer lies on the way from the hole to the nearest villager, as the stick steers (screen up is world +z).
        var p = disc.Object.Position;
        var nearest = villagers.MinBy(v => Vector2.DistanceSquared(new(v.Object.Position.X, v.Object.Position.Z), new(p.X, p.Z)))!;
        var want = Vector2.Normalize(new Vector2(nearest.Object.Position.X - p.X, -(nearest.Object.Position.Z - p.Z)));
        Assert.True(QuestGuidance.TryProject(view, p, out var hole));
        var centre = new Vector2(arrow.Rect.X + arrow.Rect.Width * 0.5f, arrow.Rect.Y + arrow.Rect.Height * 0.5f);
        var got = Vector2.Normalize(centre - hole);
        Assert.True(Vector2.Dot(want, got) > 0.995f, $"pointer towards {got}, villager towards {want}");
        // ... at the edge of the picture, clear of the score and the quest row.
        float fromEdge = MathF.Min(MathF.Min(centre.X, UiRoot.VirtualWidth - centre.X), UiRoot.VirtualHeight - centre.Y);
        Assert.True(fromEdge < 100f || centre.Y < 460f, $"pointer at {centre}, not at an edge");
        Assert.True(arrow.Rect.Y >= hud.Combo.Rect.Y + hud.Combo.Rect.Height, $"pointer at {arrow.Rect} covers the score, the quest row or the combo call-out");

        // A villager walking into view takes the pointer away within a fraction of a second.
        nearest.Object.Position = p + new Vector3(1.5f, 0f, 1f);
        game.Host.StepSeconds(0.5f);
        Assert.False(arrow.IsVisibleInHierarchy);
    }

    [Fact]
    public void Met_goals_and_stopped_play_show_no_pointer()
    {
        using (var game = Levels.Start(3))
        {
            game.Host.StepSeconds(1f);
            var quest = QuestLayout.Of(game.World)!.CurrentQuest!;
            var arrows = game.World.FindFirst<PlayHud>()!.GuideArrows;
            int slot = quest.parts.FindIndex(p => p.type == FeedType.Adam);
            Assert.True(arrows[slot].IsVisibleInHierarchy);
            quest.parts[slot].progress = quest.parts[slot].value;
            game.Host.StepSeconds(0.5f);
            Assert.False(arrows[slot].IsVisibleInHierarchy);

            quest.parts[slot].progress = 0;
            game.Host.StepSeconds(0.5f);
            Assert.True(arrows[slot].IsVisibleInHierarchy);
            LevelFlow.Of(game.World)!.HoldPlay();
            game.Host.StepSeconds(0.5f);
            Assert.All(arrows, a => Assert.False(a.IsVisibleInHierarchy));
        }
    }

    [Fact]
    public void A_score_pointer_shows_while_nothing_worth_having_is_in_view_and_leads_to_the_richest_reachable_cluster()
    {
        // Level 1's quest is a score goal; it starts with things to eat in view, and no suction moves them.
        using var game = Levels.Start(1);
        var canvas = new RecordingCanvas();
        game.Host.Renderer.UiCanvas = canvas;
        // Past the start's overlap clean-up, which would take objects set side by side.
        game.Host.StepSeconds(2f);
        var quests = QuestLayout.Of(game.World)!;
        var goal = quests.CurrentQuest!.parts.Single();
        Assert.True(goal.IsScoreGoal);
        var arrow = game.World.FindFirst<PlayHud>()!.GuideArrows[0];
        var disc = game.World.FindFirst<Ground>()!;
        var view = CameraView.Of(disc.CameraAngler, Aspect);
        var p = disc.Object.Position;
        var feeds = Levels.Feeds(game);
        Assert.Contains(feeds, f => QuestGuidance.InView(view, f.Object.Position));
        Assert.False(arrow.IsVisibleInHierarchy);

        // Three that fit, far right; one that fits, nearer left; the rest gone.
        var small = feeds.Where(f => f.DrawnWidth > 0f && f.DrawnWidth < disc.Radius).Take(5).ToList();
        Assert.Equal(5, small.Count);
        foreach (var f in feeds.Except(small)) game.World.Destroy(f.Object);
        var right = small.Take(3).ToList();
        var left = small[3];
        var spare = small[4];
        for (int i = 0; i < right.Count; i++) Put(right[i], p + new Vector3(14f, 0f, i - 1f), 100);
        Put(left, p + new Vector3(-8f, 0f, 0f), 100);
        Put(spare, p + new Vector3(-40f, 0f, 0f), 100);
        game.Host.Step();
        Assert.DoesNotContain(small, f => QuestGuidance.InView(view, f.Object.Position));

        // It fades in, towards the three: worth three times as much, under twice as far.
        var alphas = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            canvas.Clear();
            game.Host.Step();
            alphas.Add(Drawn(canvas, arrow)?.Color.A ?? 0f);
        }
        Assert.True(alphas[0] > 0f && alphas[0] < 0.5f, $"first frame drawn at alpha {alphas[0]}");
        Assert.Equal(alphas.Order(), alphas);
        Assert.Equal(1f, alphas[^1], 2);
        AssertPoints(game, view, arrow, p + new Vector3(14f, 0f, 0f));
        // The score goal's own picture rides on it.
        var icon = (UiImage)arrow.GetChild(0);
        Assert.Same(quests.findImage(FeedType.None), icon.Sprite);
        Assert.Contains(canvas.Images, d => ReferenceEquals(d.Image, icon));

        // With only a hundred points left, one object is all the goal wants: the nearer one wins.
        goal.progress = goal.value - 100;
        game.Host.Step();
        AssertPoints(game, view, arrow, left.Object.Position);

        // Something that fits but is worth little beside the goal's hundred comes into view: the way stays shown.
        Put(spare, p + new Vector3(2.5f, 0f, 1.5f), 5);
        game.Host.StepSeconds(0.5f);
        Assert.True(QuestGuidance.InView(view, spare.Object.Position));
        Assert.True(arrow.IsVisibleInHierarchy);
        Assert.Equal(1f, arrow.Alpha);
        AssertPoints(game, view, arrow, left.Object.Position);

        // Worth as much as the goal still wants, it takes the pointer away within a quarter of a second.
        spare.Value = 100;
        game.Host.Step();
        Assert.True(QuestGuidance.InView(view, spare.Object.Position));
        Assert.InRange(arrow.Alpha, 0.01f, 0.99f);
        game.Host.StepSeconds(0.3f);
        Assert.False(arrow.IsVisibleInHierarchy);

        // Something in view that the hole cannot take does not count: the pointer comes back.
        spare.Object.LocalScale *= 8f;
        game.Host.StepSeconds(0.5f);
        Assert.True(spare.DrawnWidth > 2f * disc.Radius, $"scaled to {spare.DrawnWidth} against an opening of {2f * disc.Radius}");
        Assert.True(arrow.IsVisibleInHierarchy);
        AssertPoints(game, view, arrow, left.Object.Position);
    }

    [Fact]
    public void A_kind_pointer_leads_to_what_the_hole_can_take_and_while_none_fits_to_the_nearest_of_the_kind()
    {
        // Level 3 asks for bushes; keep two of them: one made too big, one that fits.
        using var game = Levels.Start(3);
        game.Host.StepSeconds(2f);
        var quests = QuestLayout.Of(game.World)!;
        int slot = quests.CurrentQuest!.parts.FindIndex(g => g.type == FeedType.Bush);
        var arrow = game.World.FindFirst<PlayHud>()!.GuideArrows[slot];
        var disc = game.World.FindFirst<Ground>()!;
        var view = CameraView.Of(disc.CameraAngler, Aspect);
        var p = disc.Object.Position;
        var bushes = Levels.Feeds(game, FeedType.Bush);
        var (big, fits) = (bushes[0], bushes[1]);
        foreach (var b in bushes.Skip(2)) game.World.Destroy(b.Object);
        big.Object.LocalScale *= 6f;
        Put(big, p + new Vector3(8f, 0f, 0f), big.Value);
        Put(fits, p + new Vector3(-12f, 0f, 0f), fits.Value);
        game.Host.StepSeconds(0.5f);
        Assert.True(big.DrawnWidth > 2f * disc.Radius && fits.DrawnWidth <= 2f * disc.Radius, $"bushes {big.DrawnWidth} and {fits.DrawnWidth} wide, opening {2f * disc.Radius}");

        var cases = new (string What, Vector3 Big, bool FitsLeft, Vector3? PointsAt)[]
        {
            ("the nearer bush is too big: past it to the one that fits", p + new Vector3(8f, 0f, 0f), true, fits.Object.Position),
            ("a bush too big in view does not hide the way to one that fits", p + new Vector3(1.5f, 0f, 3f), true, fits.Object.Position),
            ("none fits and one is in view: nothing to point to", p + new Vector3(1.5f, 0f, 3f), false, null),
            ("none fits and none in view: to the nearest bush", p + new Vector3(10f, 0f, 0f), false, p + new Vector3(10f, 0f, 0f)),
        };
        foreach (var c in cases)
        {
            Put(big, c.Big, big.Value);
            if (!c.FitsLeft && !fits.Object.IsDestroyed) game.World.Destroy(fits.Object);
            game.Host.StepSeconds(0.5f);
            if (c.PointsAt is { } at)
            {
                Assert.True(arrow.IsVisibleInHierarchy, c.What);
                AssertPoints(game, view, arrow, at, c.What);
            }
            else
            {
                Assert.False(arrow.IsVisibleInHierarchy, c.What);
            }
        }
    }

    private static void Put(Feed f, Vector3 at, int value)
    {
        f.Object.Position = new Vector3(at.X, f.Object.Position.Y, at.Z);
        f.Value = value;
    }

    private static (UiImage Image, UiRect Dest, Color Color)? Drawn(RecordingCanvas canvas, UiImage image)
    {
        foreach (var d in canvas.Images)
            if (ReferenceEquals(d.Image, image)) return d;
        return null;
    }

    /// <summary>The pointer lies on the way from the hole to <paramref name="target"/>, as the stick steers (screen up is world +z).</summary>
    private static void AssertPoints(GameScene game, CameraView view, UiImage arrow, Vector3 target, string what = "")
    {
        var p = game.World.FindFirst<Ground>()!.Object.Position;
        var want = Vector2.Normalize(new Vector2(target.X - p.X, -(target.Z - p.Z)));
        Assert.True(QuestGuidance.TryProject(view, p, out var hole));
        var got = Vector2.Normalize(arrow.Rect.Center - hole);
        Assert.True(Vector2.Dot(want, got) > 0.99f, $"{what}: pointer towards {got}, target towards {want}");
    }
}
