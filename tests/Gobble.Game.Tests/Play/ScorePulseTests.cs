using System.Numerics;
using Gobble.Game.Tests.Quests;
using Gobble.Game.Flow;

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
        food.Object.Position = new Vector3(0f, -5f, 0f);
        scene.Game.Host.StepFrames(2);
        Assert.Equal("50", counter.Text);
        Assert.InRange(counter.VisualScale, 1.15f, 1.25f);

        scene.Game.Host.StepSeconds(0.3f);
        Assert.Equal(1f, counter.VisualScale);
    }
}
