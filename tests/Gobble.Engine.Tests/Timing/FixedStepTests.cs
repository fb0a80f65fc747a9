/*
 * Checks how World.Frame turns frame times into fixed physics steps of 0.02 seconds. Components
 * count or observe their PhysicsStep calls while the tests feed in chosen frame lengths. A first
 * frame of length zero adds no time, so the counts come from the frames that follow.
 */
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Timing;

public sealed class FixedStepTests
{
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }
        protected internal override void PhysicsStep() => Steps++;
    }

    /// <summary>
    /// Three frames of 1/60 add up to 0.05, which is two steps with 0.01 left over. A frame of 1.0
    /// would owe 50 steps, yet together with the next frame only 5 are taken: the excess is
    /// dropped, not caught up later.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f / 60f, 1f / 60f, 1f / 60f }, 2)]
    [InlineData(new[] { 0.02f, 0.02f, 0.02f }, 3)]
    [InlineData(new[] { 0.05f, 0.05f }, 5)]
    [InlineData(new[] { 1.0f, 0.02f }, 5)]
    public void PhysicsStepsFollowTheAccumulatorAndDropDebtPastTheCap(float[] frames, int expectedSteps)
    {
        var world = new World();
        var counter = world.CreateObject("c").AddComponent<StepCounter>();
        world.Frame(0f);
        foreach (var f in frames) world.Frame(f);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void PausedPhysicsTakesNoStepsAndCarriesNoDebtIntoTheResume()
    {
        var world = new World();
        var counter = world.CreateObject("c").AddComponent<StepCounter>();
        world.Frame(0f);
        world.Frame(0.01f); // half a step owed when the pause begins
        world.Time.PhysicsPaused = true;
        // These frames add up to 0.6 seconds, which would be 30 steps if paused time were owed.
        for (int i = 0; i < 30; i++) world.Frame(0.02f);
        Assert.Equal(0, counter.Steps);

        world.Time.PhysicsPaused = false;
        world.Frame(0.02f);
        Assert.Equal(1, counter.Steps); // one frame's step, not a burst for the paused time
    }

    [Fact]
    public void DeltaTimeIsTheFixedStepInsideAPhysicsStep()
    {
        var world = new World();
        float seen = -1;
        var c = world.CreateObject("c").AddComponent(new Probe(w => seen = w.Time.DeltaTime));
        world.Frame(0f);
        // 0.03 holds one step of 0.02. The step has to see 0.02, while after the frame DeltaTime
        // is the frame's own length again.
        world.Frame(0.03f);
        Assert.Equal(0.02f, seen);
        Assert.Equal(0.03f, world.Time.DeltaTime);
        _ = c;
    }

    private sealed class Probe(Action<World> onStep) : Component
    {
        protected internal override void PhysicsStep() => onStep(World);
    }
}
