/*
 * Checks that the elements at the top of the screen stay visible, inside the screen and clear of
 * one another, in play and on the results' money stage. Each test brings the game to the state in
 * question, steps it so the layout is current, collects the elements and hands them with the
 * root's bounds to one shared check of their rectangles.
 */
using Gobble.Engine.Services;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Scene;
using Gobble.Game.Menu;
using Gobble.Game.Play;
using Gobble.Game.Rewards;
using Gobble.Game.Tests.Menu;
using Gobble.Game.Tests.Quests;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Integration;

/// <summary>The top of the screen as laid out: what the player reads and presses there never overlaps.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Compares the rectangles as they are now, so callers must step the game after the last change
    /// to the layout.
    /// </summary>
    private static void AssertApart(IReadOnlyList<UiElement> elements, UiRect bounds)
    {
        foreach (var e in elements)
        {
            // A hidden element fails outright, since its rectangle would prove nothing about what
            // the player sees.
            Assert.True(e.IsVisibleInHierarchy, $"{e.Name} is hidden");
            var r = e.Rect;
            Assert.True(r.X >= bounds.X && r.Y >= bounds.Y && r.X + r.Width <= bounds.X + bounds.Width && r.Y + r.Height <= bounds.Y + bounds.Height,
                $"{e.Name} at {r} leaves the screen");
        }
        // Starting j at i + 1 tests each pair once and no element against itself; four elements
        // give six pairs.
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
            {
                UiRect a = elements[i].Rect, b = elements[j].Rect;
                // One gap on either axis is enough, and touching edges count as apart: a box from
                // 10 to 30 and one starting at 30 pass, because 30 <= 30.
                bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{elements[i].Name} at {a} overlaps {elements[j].Name} at {b}");
            }
    }

    [Theory]
    [InlineData(new[] { FeedType.Egg })]
    [InlineData(new[] { FeedType.Egg, FeedType.Flower })]
    [InlineData(new[] { FeedType.Egg, FeedType.Flower, FeedType.None })]
    [InlineData(new[] { FeedType.None, FeedType.House, FeedType.Camel })]
    public void In_play_the_gear_the_chest_the_score_and_every_goal_panel_stand_apart(FeedType[] goals)
    {
        using var q = new QuestScene();
        var quest = new Quest();
        foreach (var kind in goals) quest.parts.Add(new QuestPart(kind, kind == FeedType.None ? 250000 : 20));
        // The empty quest only fills index 0, so that level 1 picks the quest built above.
        q.Quests.questList = [new Quest(), quest];
        q.StartLevel(1);
        q.Game.Host.Step();
        var world = q.Game.World;
        Assert.True(q.Disc.gameEnabled);

        var chest = world.FindFirst<ABchestScript>()!.ABChest;
        var elements = new List<UiElement>
        {
            world.FindFirst<HubOverlay>()!.NewSettingsButton!,
            world.FindFirst<PlayHud>()!.ScorePill,
            chest,
        };
        foreach (var goal in q.Quests.CurrentQuest!.parts) elements.Add(goal.panel!);
        // Proves that the quest in play is the one built here with all its goals; with a different
        // quest the check below could pass on too few panels.
        Assert.Equal(goals.Length + 3, elements.Count);
        AssertApart(elements, world.Ui.Root.Bounds);

        // Nothing drawn over the chest takes a press meant for it.
        Player.Tap(q.Game, chest);
    }

    [Fact]
    public void On_the_money_stage_the_amount_under_the_wallet_clears_the_star_and_the_banner()
    {
        using var s = new ShopScene(AdMode.None);
        s.Record.Level = 2; // the level just won is odd: the money stage shows
        var disc = Ground.Of(s.Game.World)!;
        disc.SCORE = 3600;
        disc.ReadyToConfetti();
        disc.EndGame(25, true);
        var wallet = s.Game.World.FindFirst<Wallet>()!;
        // Waits up to 120 frames for the gain pill and then steps once more so that it is laid
        // out. If it never shows, the visibility check in AssertApart reports it.
        for (int f = 0; f < 120 && !wallet.GainPill.IsVisibleInHierarchy; f++) s.Game.Host.Step();
        s.Game.Host.Step();
        Assert.True(s.Panel.Part1.IsVisibleInHierarchy && s.Panel.Part1WinImage.IsVisibleInHierarchy);

        var win = s.Panel.Part1WinImage;
        // Single throws unless exactly one direct child has the name, so a renamed or doubled
        // picture fails here.
        var star = Enumerable.Range(0, win.ChildCount).Select(win.GetChild).Single(c => c.Name == "Star");
        var banner = Enumerable.Range(0, win.ChildCount).Select(win.GetChild).Single(c => c.Name == "Ribbon");
        AssertApart([wallet.Pill, wallet.GainPill, star, banner], s.Game.World.Ui.Root.Bounds);
    }
}
