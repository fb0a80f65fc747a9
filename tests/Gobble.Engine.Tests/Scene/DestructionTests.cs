/*
 * Checks that World.Destroy marks things at once but removes them only when the frame ends.
 * Destroyed objects stop receiving updates and stop their sequences immediately, yet remain
 * findable until EndFrame. Some tests call the frame's phases separately so that they can look at
 * the state in between.
 */
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;

namespace Gobble.Engine.Tests.Scene;

public sealed class DestructionTests
{
    private sealed class Counter : Component
    {
        public int Updates { get; private set; }
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void DestroyedObjectAnswersQueriesUntilTheEndOfTheFrame()
    {
        var world = new World();
        var o = world.CreateObject("crate");
        o.Tag = "Feed";
        var counter = o.AddComponent<Counter>();
        var child = o.CreateChild("lid");
        // A complete frame gives the counter its one update, so the later count of 1 shows that
        // the destroyed object was skipped.
        world.Frame(0.1f);

        world.BeginFrame(0.1f);
        world.Destroy(o);
        world.RunUpdate();

        Assert.Equal(1, counter.Updates);
        Assert.Same(o, world.FindWithTag("Feed"));
        Assert.Same(counter, o.GetComponent<Counter>());
        // Destroying a parent marks its children in the same call, before the frame ends.
        Assert.True(child.IsDestroyed);

        world.EndFrame();
        Assert.Null(world.FindWithTag("Feed"));
        Assert.Equal(0, world.ObjectCount);
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheObject()
    {
        var world = new World();
        var o = world.CreateObject("o");
        var counter = o.AddComponent<Counter>();
        world.Frame(0.1f);

        world.Destroy(counter);
        // The component keeps its link to the object until EndFrame detaches it.
        Assert.Same(o, counter.Object);
        world.EndFrame();

        Assert.Null(o.GetComponent<Counter>());
        Assert.False(o.IsDestroyed);
        world.Frame(0.1f);
        Assert.Equal(1, counter.Updates);
    }

    [Fact]
    public void SequencesOfADestroyedObjectStopAtOnce()
    {
        var world = new World();
        var o = world.CreateObject("o");
        var counter = o.AddComponent<Counter>();
        int ticks = 0;
        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }
        counter.StartSequence(Tick());
        world.Frame(0.1f);
        world.Destroy(o);
        world.Frame(0.1f);
        world.Frame(0.1f);
        // The sequence ticks once when started and once when the first frame resumes it. The two
        // frames after the destroy must add nothing, although the loop itself never ends.
        Assert.Equal(2, ticks);
    }
}
