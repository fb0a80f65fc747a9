/*
 * Checks the score counter's pop in a QuestScene. The first test eats one object, finds the
 * counter enlarged and then back at scale 1. The second eats nothing: it sets a text, lets it be
 * laid out and works out where its edges would be at the pulse's peak.
 */
using System.Numerics;
using Gobble.Game.Tests.Quests;
using Gobble.Game.Flow;
using Gobble.Game.Content.Scene;
using Gobble.Engine.Ui;

namespace Gobble.Game.Tests.Play;

public sealed class ScorePulseTests
{
    [Fact]
    public void Eating_pops_the_score_counter_and_it_settles_back_to_its_size()
    {
        using var scene = new QuestScene();
        var counter = scene.Disc.GameMoney!;
        Assert.Equal(1f, counter.VisualScale);

        var food = scene.Food(FeedType.Flower, 50);
        food.isAlive = true;
        // Far enough below the ground to be eaten within the two frames that follow, without
        // waiting for a fall.
        food.Object.Position = new Vector3(0f, -5f, 0f);
        scene.Game.Host.StepFrames(2);
        Assert.Equal("50", counter.Text);
        Assert.InRange(counter.VisualScale, 1.15f, 1.25f);

        scene.Game.Host.StepSeconds(0.3f);
        Assert.Equal(1f, counter.VisualScale);
    }

    [Theory]
    [InlineData("50")]
    [InlineData("17,510")]
    [InlineData("412,345")]
    [InlineData("1,234,567")]
    public void The_popped_score_stays_inside_its_pill_clear_of_the_badge(string shown)
    {
        using var scene = new QuestScene();
        var counter = scene.Disc.GameMoney!;
        var pill = counter.Parent!;
        // Single fails unless the pill holds exactly one image, so the badge cannot be mistaken
        // for another.
        var badge = Enumerable.Range(0, pill.ChildCount).Select(pill.GetChild).OfType<UiImage>().Single();
        counter.Text = shown;
        // The text's width and box are read after a step, once layout has seen the new text.
        scene.Game.Host.Step();

        // The glyphs span the laid-out width about the box's centre; the pop scales them about the pivot.
        float centre = counter.Rect.X + (counter.Rect.Width / 2f);
        float pivot = counter.PivotPoint.X, peak = HudAnimations.ScorePulsePeak;
        // An edge 50 left of the pivot would, at a peak of 1.2, land 60 left of it.
        float left = pivot + ((centre - (counter.TextWidth / 2f) - pivot) * peak);
        float right = pivot + ((centre + (counter.TextWidth / 2f) - pivot) * peak);
        Assert.True(left >= badge.Rect.Right, $"\"{shown}\" popped starts at {left}, over the badge ending at {badge.Rect.Right}");
        Assert.True(right <= pill.Rect.Right - 12f, $"\"{shown}\" popped ends at {right}, past the pill's end at {pill.Rect.Right}");
    }
}
