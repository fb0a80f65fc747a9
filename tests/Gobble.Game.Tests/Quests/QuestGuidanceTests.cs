using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Scene;
using Gobble.Game.Play;
using Gobble.Game.Quests;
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
    public void Score_goals_met_goals_and_stopped_play_show_no_pointer()
    {
        // Level 1's quest is a score goal: any object on screen serves it.
        using (var game = Levels.Start(1))
        {
            game.Host.StepSeconds(1f);
            var quest = QuestLayout.Of(game.World)!.CurrentQuest!;
            Assert.All(quest.parts, p => Assert.True(p.IsScoreGoal));
            Assert.All(game.World.FindFirst<PlayHud>()!.GuideArrows, a => Assert.False(a.IsVisibleInHierarchy));
        }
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
}
