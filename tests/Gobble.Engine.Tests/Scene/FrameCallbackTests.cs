using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Scene;

/// <summary>
/// The per-frame callbacks reach every component whose type (or a base class of it) overrides
/// them, in creation order across types, and stop once a component goes.
/// </summary>
public sealed class FrameCallbackTests
{
    private class Both : Component
    {
        public List<string> Journal { get; set; } = [];
        public string Name { get; set; } = "";
        public Action<Both>? OnUpdate { get; set; }

        protected internal override void Update()
        {
            Journal.Add(Name + ".update");
            OnUpdate?.Invoke(this);
        }

        protected internal override void LateUpdate() => Journal.Add(Name + ".late");
    }

    /// <summary>Declares no callback itself: it has its base class's.</summary>
    private sealed class Inherits : Both
    {
    }

    private sealed class StepOnly : Component
    {
        public List<string> Journal { get; set; } = [];
        public string Name { get; set; } = "";

        protected internal override void PhysicsStep() => Journal.Add(Name + ".step");
    }

    private sealed class LateOnly : Component
    {
        public List<string> Journal { get; set; } = [];
        public string Name { get; set; } = "";

        protected internal override void LateUpdate() => Journal.Add(Name + ".late");
    }

    /// <summary>Has none of the frame callbacks.</summary>
    private sealed class Quiet : Component
    {
        public int Creations;

        protected internal override void Created() => Creations++;
    }

    [Fact]
    public void FrameCallbacksFollowCreationOrderAcrossTypesAndStopForRemovedComponents()
    {
        var world = new World();
        float step = world.Time.FixedDeltaTime;
        var journal = new List<string>();
        var first = world.CreateObject("first");
        first.AddComponent(new Both { Journal = journal, Name = "a" });
        var quiet = first.AddComponent(new Quiet());
        var second = world.CreateObject("second");
        second.AddComponent(new StepOnly { Journal = journal, Name = "s" });
        var inherits = second.AddComponent(new Inherits { Journal = journal, Name = "i" });
        world.CreateObject("third").AddComponent(new LateOnly { Journal = journal, Name = "l" });
        first.AddComponent(new StepOnly { Journal = journal, Name = "t" });

        world.Frame(step);
        Assert.Equal(["s.step", "t.step", "a.update", "i.update", "a.late", "i.late", "l.late"], journal);
        Assert.Equal(1, quiet.Creations);

        // A component made during the update pass starts on the next frame, after those made before it.
        journal.Clear();
        inherits.OnUpdate = b =>
        {
            b.OnUpdate = null;
            b.World.CreateObject("late-comer").AddComponent(new Both { Journal = journal, Name = "n" });
        };
        world.Frame(step);
        Assert.Equal(["s.step", "t.step", "a.update", "i.update", "a.late", "i.late", "l.late"], journal);
        journal.Clear();
        world.Frame(step);
        Assert.Equal(["s.step", "t.step", "a.update", "i.update", "n.update", "a.late", "i.late", "l.late", "n.late"], journal);

        // Destroyed objects and components get no more frame callbacks; the others keep their order.
        world.Destroy(second);
        world.Destroy(first.GetComponent<StepOnly>()!);
        world.Frame(step);
        journal.Clear();
        world.Frame(step);
        Assert.Equal(["a.update", "n.update", "a.late", "l.late", "n.late"], journal);

        // A hidden object's components skip the frame and come back in their place.
        first.SetActive(false);
        world.Frame(step);
        journal.Clear();
        first.SetActive(true);
        world.Frame(step);
        Assert.Equal(["a.update", "n.update", "a.late", "l.late", "n.late"], journal);
    }
}
