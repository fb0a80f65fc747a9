/*
 * Checks the order in which components receive their lifecycle callbacks when objects are created,
 * shown, hidden, disabled and destroyed. Recorder components append a line per callback to a list,
 * and the tests compare that list with the exact expected sequence, so a missing, extra or
 * reordered callback fails. Templates are used where a whole hierarchy must be built before
 * anything in it wakes.
 */
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    /// <summary>Writes every callback it receives into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Set this in the initialiser, before AddComponent: on an active object Created and
        /// OnEnabled run inside that call, and would otherwise write to the default list.
        /// </summary>
        public List<string> Journal { get; set; } = [];
        public string Name { get; set; } = "r";
        /// <summary>
        /// Runs inside BeforeFirstFrame, letting a test act in the middle of a frame.
        /// </summary>
        public Action<Recorder>? OnFirstFrame { get; set; }

        protected internal override void Created() => Journal.Add(Name + ".created");
        protected internal override void OnEnabled() => Journal.Add(Name + ".enabled");
        protected internal override void OnDisabled() => Journal.Add(Name + ".disabled");
        protected internal override void BeforeFirstFrame()
        {
            Journal.Add(Name + ".first");
            OnFirstFrame?.Invoke(this);
        }
        protected internal override void Update() => Journal.Add(Name + ".update");
        protected internal override void Destroyed() => Journal.Add(Name + ".destroyed");
    }

    [Fact]
    public void CreatedShownHiddenAndDestroyedObjectGetsCallbacksInOrder()
    {
        var world = new World();
        var journal = new List<string>();
        var o = world.CreateObject("thing");
        o.AddComponent(new Recorder { Journal = journal });
        Assert.Equal(["r.created", "r.enabled"], journal);

        world.Frame(0.1f);
        world.Frame(0.1f);
        // The first-frame callback comes once, in the same frame as the first update and just
        // before it.
        Assert.Equal(["r.created", "r.enabled", "r.first", "r.update", "r.update"], journal);

        journal.Clear();
        o.SetActive(false);
        world.Frame(0.1f);
        o.SetActive(true);
        world.Frame(0.1f);
        // The hidden frame adds no update, and showing the object again repeats neither created
        // nor first.
        Assert.Equal(["r.disabled", "r.enabled", "r.update"], journal);

        journal.Clear();
        world.Destroy(o);
        // Destroy by itself calls nothing. The callbacks wait for EndFrame, where an enabled
        // component is disabled before it is destroyed.
        Assert.Empty(journal);
        world.EndFrame();
        Assert.Equal(["r.disabled", "r.destroyed"], journal);
    }

    [Fact]
    public void ObjectDestroyedInItsOwnFirstFrameNeverUpdates()
    {
        var world = new World();
        var journal = new List<string>();
        var o = world.CreateObject("short-lived");
        // The object is destroyed between its first-frame callback and its update, so the update
        // must be skipped within that same frame. Frame also ends the frame, which is why the
        // destroyed callback is already there.
        o.AddComponent(new Recorder { Journal = journal, OnFirstFrame = r => r.World.Destroy(r.Object) });

        world.Frame(0.1f);
        world.Frame(0.1f);

        Assert.Equal(["r.created", "r.enabled", "r.first", "r.disabled", "r.destroyed"], journal);
        Assert.Equal(0, world.ObjectCount);
    }

    private sealed class SelfDestructor : Component
    {
        protected internal override void Created() => World.Destroy(Object);
    }

    [Fact]
    public void ObjectDestroyedWhileComingToLifeWakesNothingElse()
    {
        var world = new World();
        var journal = new List<string>();
        var template = new Template("duplicate", root =>
        {
            // This component is added first so that its Created runs before the sibling's and can
            // stop it from waking.
            root.AddComponent<SelfDestructor>();
            root.AddComponent(new Recorder { Journal = journal, Name = "sibling" });
            root.CreateChild("service").AddComponent(new Recorder { Journal = journal, Name = "child" });
        });

        world.Instantiate(template);
        world.Frame(0.1f);

        // Components that were never created get no disabled or destroyed callback either, so the
        // journal stays empty even after removal.
        Assert.Empty(journal);
        Assert.Equal(0, world.ObjectCount);
    }

    [Fact]
    public void HiddenTemplateChildIsCreatedOnlyWhenFirstShown()
    {
        var world = new World();
        var journal = new List<string>();
        var template = new Template("parent", root =>
        {
            root.AddComponent(new Recorder { Journal = journal, Name = "root" });
            var child = root.CreateChild("child");
            child.AddComponent(new Recorder { Journal = journal, Name = "child" });
            // Hiding the child while the template is still being built means it has not woken yet,
            // so its Created is put off until it is first shown.
            child.SetActive(false);
        });

        var instance = world.Instantiate(template);
        Assert.Equal(["root.created", "root.enabled"], journal);

        instance.GetChild(0).SetActive(true);
        Assert.Equal(["root.created", "root.enabled", "child.created", "child.enabled"], journal);
    }

    [Fact]
    public void HidingAParentDisablesChildrenAndShowingRestoresOnlyActiveOnes()
    {
        var world = new World();
        var journal = new List<string>();
        var parent = world.CreateObject("p");
        var a = parent.CreateChild("a");
        var b = parent.CreateChild("b");
        a.AddComponent(new Recorder { Journal = journal, Name = "a" });
        b.AddComponent(new Recorder { Journal = journal, Name = "b" });
        // Hidden before the journal is cleared, so b's own disabling is not part of the expected
        // list.
        b.SetActive(false);
        journal.Clear();

        parent.SetActive(false);
        // Hiding the parent changes only the effective state; the child keeps its own flag, which
        // decides whether it comes back when the parent is shown.
        Assert.False(a.ActiveInHierarchy);
        Assert.True(a.ActiveSelf);
        parent.SetActive(true);

        Assert.Equal(["a.disabled", "a.enabled"], journal);
        Assert.False(b.ActiveInHierarchy);
    }

    [Fact]
    public void DisabledComponentSkipsFrameCallbacks()
    {
        var world = new World();
        var journal = new List<string>();
        var recorder = world.CreateObject("o").AddComponent(new Recorder { Journal = journal });
        world.Frame(0.1f);
        journal.Clear();

        // Switching off the component alone acts like hiding its object: the frame brings no
        // update, and enabling it again does not repeat the first-frame callback.
        recorder.Enabled = false;
        world.Frame(0.1f);
        recorder.Enabled = true;
        world.Frame(0.1f);

        Assert.Equal(["r.disabled", "r.enabled", "r.update"], journal);
    }
}
