/*
 * Checks the tween sequences of a World: joined and appended tweens, completion callbacks,
 * ownership and restarting. Tweens read and write local variables through a getter and a setter,
 * and World.Frame moves them forward by exact amounts. Most expected values follow from linear
 * easing, where half the time means half the way. RunningCount shows whether a sequence is still
 * being driven.
 */
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;

namespace Gobble.Engine.Tests.Timing;

public sealed class TweenTests
{
    [Fact]
    public void JoinedTweensRunTogetherWithOutQuadDefaultAndCompleteOnce()
    {
        var world = new World();
        float height = 0.5f, alpha = 1f;
        int completions = 0;
        world.Tweens.Sequence()
            .Append(world.Tweens.To(() => height, v => height = v, 7f, 2.5f))
            .Join(world.Tweens.To(() => alpha, v => alpha = v, 0f, 2.4f))
            .OnComplete(() => completions++);

        world.Frame(1.25f);
        // Ease-out quadratic at half time covers three quarters of the way.
        Assert.Equal(0.5f + 6.5f * 0.75f, height, 4);

        // Brings the total to 2.4, the end of the shorter tween. The sequence is not complete
        // until its longest tween ends at 2.5.
        world.Frame(1.15f);
        Assert.Equal(0f, alpha);
        Assert.Equal(0, completions);

        world.Frame(0.1f);
        Assert.Equal(7f, height);
        Assert.Equal(1, completions);
        // Frames after the end must not call the callback again.
        world.Frame(1f);
        Assert.Equal(1, completions);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Fact]
    public void AppendedTweenStartsFromTheValueReachedBeforeIt()
    {
        var world = new World();
        float x = 0f;
        world.Tweens.Sequence()
            .Append(world.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(world.Tweens.To(() => x, v => x = v, 0f, 1f).SetEase(Ease.Linear));
        world.Frame(0.5f);
        Assert.Equal(5f, x, 4);
        // Total time is now 1.5: the first tween ends at 10, and the remaining half second carries
        // the second from 10 down to 5. Had the second read its start value when it was created,
        // it would have started from 0 and stayed there.
        world.Frame(1f);
        Assert.Equal(5f, x, 4);
        world.Frame(0.5f);
        Assert.Equal(0f, x, 4);
    }

    [Fact]
    public void SequenceOwnedByADestroyedObjectDiesSilently()
    {
        var world = new World();
        var owner = world.CreateObject("text");
        int completions = 0;
        float v = 0;
        world.Tweens.Sequence().Append(world.Tweens.To(() => v, x => v = x, 1f, 1f)).SetOwner(owner).OnComplete(() => completions++);
        world.Destroy(owner);
        // Longer than the tween's one second, so the callback would have run if the sequence had
        // outlived its owner.
        world.Frame(2f);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void ARestartedSequencePlaysAgainFromThePropertysValueThenAndCompletesOnceMore()
    {
        var world = new World();
        float x = 0f;
        int completions = 0;
        var sequence = world.Tweens.Sequence()
            .Append(world.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => completions++);
        world.Frame(1f);
        Assert.Equal((10f, 1, 0), (x, completions, world.Tweens.RunningCount));

        // The restart has to read this value afresh: from 4 towards 10, half the time gives 7.
        // Starting from the old 0 would give 5.
        x = 4f;
        world.Tweens.Restart(sequence);
        world.Frame(0.5f);
        Assert.Equal(7f, x, 4);
        Assert.False(sequence.IsComplete);
        world.Frame(0.5f);
        // The callback stays attached across a restart, so the second run brings the count to 2.
        Assert.Equal((10f, 2), (x, completions));
    }

    [Fact]
    public void RestartingARunningSequenceRewindsItWithoutRunningItTwiceAFrame()
    {
        var world = new World();
        float x = 0f;
        var sequence = world.Tweens.Sequence().Append(world.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear));
        world.Frame(0.5f);
        Assert.Equal(5f, x, 4);

        // Called twice on a sequence that is still running; if it were listed twice, one frame of
        // 0.25 would move it by 0.5.
        world.Tweens.Restart(sequence);
        world.Tweens.Restart(sequence);
        Assert.Equal(1, world.Tweens.RunningCount);
        world.Frame(0.25f);
        // From 5 towards 10, a quarter of the way.
        Assert.Equal(6.25f, x, 4);
        Assert.Equal(0.25f, sequence.Elapsed, 4);
    }

    [Fact]
    public void ACreatedSequenceWaitsUntilItIsPlayed()
    {
        var world = new World();
        float x = 2f;
        // Unlike Sequence, CreateSequence does not start playing, so the frame below changes
        // nothing.
        var sequence = world.Tweens.CreateSequence().Append(world.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear));
        world.Frame(0.5f);
        Assert.Equal((2f, 0), (x, world.Tweens.RunningCount));

        // Restart also serves as the first start: from 2 towards 10, half the time gives 6.
        world.Tweens.Restart(sequence);
        world.Frame(0.5f);
        Assert.Equal(6f, x, 4);
    }
}
