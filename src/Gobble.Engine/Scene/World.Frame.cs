/*
 * Runs a World's frame. Frame calls BeginFrame and then FinishFrame, which takes the systems,
 * physics, update callbacks, drawing and the end-of-frame work in a fixed order. Callbacks sent to
 * the whole world go through Dispatch, which picks a list with ListFor and hands each eligible
 * component to Call, where the exception policy is applied before Invoke reaches the component's
 * method. New components wait in _pendingStarts and destroyed ones in two destroy queues, so the
 * lists being walked are changed only at set points.
 */
using Gobble.Engine.Physics;

namespace Gobble.Engine.Scene;

public sealed partial class World
{
    /// <summary>
    /// A value chooses both the list in ListFor and the method in Invoke. A new value needs its own
    /// case in Invoke, which has no default and would otherwise do nothing, while ListFor would
    /// fall back to all components.
    /// </summary>
    internal enum Callback
    {
        Created,
        Enabled,
        Disabled,
        BeforeFirstFrame,
        Update,
        LateUpdate,
        PhysicsStep,
        Background,
        Foreground,
        Quit,
        Destroyed,
    }

    /// <summary>Starts a frame: advances the clock and runs pending first-frame callbacks.</summary>
    public void BeginFrame(float deltaTime)
    {
        Time.BeginFrame(deltaTime);
        FlushStarts();
    }

    /// <summary>Runs the physics steps due this frame, each followed by its queued contact and trigger callbacks.</summary>
    public void RunPhysics()
    {
        int steps = Time.TakePhysicsSteps();
        for (int s = 0; s < steps; s++)
        {
            Interpolation.BeforeStep();
            Time.InPhysicsStep = true;
            try
            {
                Dispatch(Callback.PhysicsStep);
                Physics.Step(Time.FixedDeltaTime);
            }
            finally
            {
                // In a finally because a callback's exception propagates when
                // CatchCallbackExceptions is false, and the flag must not stay set after it.
                Time.InPhysicsStep = false;
            }
            // Delivered once the flag is cleared, so contact and trigger callbacks run with
            // InPhysicsStep false.
            Physics.DeliverCallbacks();
            Interpolation.AfterStep();
        }
        // Runs even when no step was due, as the drawn pose still depends on the time left over
        // since the last step.
        Interpolation.SetAlpha(Time.PhysicsLeftover, Time.FixedDeltaTime);
    }

    /// <summary>
    /// Work posted from other threads, the frame callbacks, then timed sequences, delayed calls and
    /// tweens, then the late callbacks.
    /// </summary>
    public void RunUpdate()
    {
        // Systems' PreUpdate and physics callbacks may have enabled components since BeginFrame.
        // Dispatch skips those not started, so without this they would miss this frame's Update.
        FlushStarts();
        MainThread.RunPending();
        // Posted work can create components too, and they also need their first-frame callback
        // before Update.
        FlushStarts();
        Dispatch(Callback.Update);
        Sequences.RunFramePass();
        Tweens.Advance(Time.FrameDeltaTime);
        Dispatch(Callback.LateUpdate);
    }

    /// <summary>Ends the frame: end-of-frame sequences, destruction, then scene loads.</summary>
    public void EndFrame()
    {
        Sequences.RunEndOfFramePass();
        // After the end-of-frame sequences, so what they destroy goes this frame, and before the
        // loads, which empty the queues again for the old scene's objects.
        ProcessDestroyQueues();
        if (_pendingLoads.Count > 0) ProcessLoads();
        Time.EndFrame();
    }

    /// <summary>Runs a whole frame; <paramref name="draw"/> runs between the late callbacks and the end of the frame.</summary>
    public void Frame(float deltaTime, Action<World>? draw = null)
    {
        BeginFrame(deltaTime);
        FinishFrame(draw);
    }

    /// <summary>The rest of a frame after <see cref="BeginFrame"/>: systems, physics, callbacks, <paramref name="draw"/> and the frame's end.</summary>
    public void FinishFrame(Action<World>? draw = null)
    {
        foreach (var s in _systems) s.PreUpdate(this);
        RunPhysics();
        RunUpdate();
        foreach (var s in _systems) s.PostUpdate(this);
        draw?.Invoke(this);
        EndFrame();
        foreach (var s in _systems) s.EndOfFrame(this);
    }

    /// <summary>Sends the quit callbacks and shuts the systems down.</summary>
    public void Shutdown()
    {
        // Quit callbacks go first, while the systems and physics they may use are still running.
        SendAppQuit();
        foreach (var s in _systems) s.Shutdown(this);
        Physics.Dispose();
    }

    /// <summary>Tells every live component that the app went to the background (true) or came back (false).</summary>
    public void SendAppBackground(bool background)
    {
        // Components still waiting for their first-frame callback are told as well; disabled or
        // inactive ones are not.
        Dispatch(background ? Callback.Background : Callback.Foreground, requireStarted: false);
        foreach (var s in _systems) s.AppBackground(this, background);
    }

    /// <summary>Tells every live component that the app is quitting.</summary>
    public void SendAppQuit() => Dispatch(Callback.Quit, requireStarted: false);

    /// <summary>
    /// Reaches each created component on the collider's own object, including disabled ones, since
    /// Enabled is not checked here. The count is read again on each turn, so the list may grow
    /// during a callback.
    /// </summary>
    internal void DeliverTrigger(Collider own, Collider other, bool entered)
    {
        var o = own.Object;
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.IsCreated) continue;
            if (CatchCallbackExceptions)
            {
                try { if (entered) c.TriggerEntered(other); else c.TriggerExited(other); }
                catch (Exception e) { ReportException(e); }
            }
            else if (entered) c.TriggerEntered(other);
            else c.TriggerExited(other);
        }
    }

    internal void DeliverContact(Collider own, Collider other)
    {
        var o = own.Object;
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var contact = new Contact(own, other);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.IsCreated) continue;
            if (CatchCallbackExceptions)
            {
                try { c.ContactBegan(contact); }
                catch (Exception e) { ReportException(e); }
            }
            else c.ContactBegan(contact);
        }
    }

    /// <summary>
    /// Repeats until the queue is empty, because a first-frame callback may enable further
    /// components that must start in the same flush.
    /// </summary>
    private void FlushStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            TakeBatch(_pendingStarts, _startBatch);
            foreach (var c in _startBatch)
            {
                // A component switched off and on again before the flush is queued twice, and the
                // second entry is dropped here. One that is disabled now is dropped too, and
                // enabling it later queues it again.
                if (c.IsStarted || !c.IsActiveAndEnabled) continue;
                // Set before the call, so a callback that throws is not run again and one that
                // toggles its own component does not queue another start.
                c.IsStarted = true;
                Call(c, Callback.BeforeFirstFrame);
            }
            _startBatch.Clear();
        }
    }

    // Work queued while a batch runs lands in the queue, not in the batch being walked.
    private readonly List<Component> _startBatch = [];
    private readonly List<Component> _componentDestroyBatch = [];
    private readonly List<SceneObject> _destroyBatch = [];

    private static void TakeBatch<T>(List<T> queue, List<T> batch)
    {
        batch.AddRange(queue);
        queue.Clear();
    }

    private void Dispatch(Callback callback, bool requireStarted = true)
    {
        var components = ListFor(callback);
        // The count is fixed, so components added during the pass wait for the next one: with
        // three in the list, a fourth added by the second is not reached. This relies on the list
        // not shrinking meanwhile; entries leave it in ProcessDestroyQueues, run by EndFrame and
        // LoadScene.
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || (requireStarted && !c.IsStarted)) continue;
            Call(c, callback);
        }
    }

    // The frame callbacks go only to components whose type overrides them, kept in creation order,
    // so the thousands of objects with nothing to do each frame are not walked three times.
    private readonly List<Component> _updates = [];
    private readonly List<Component> _lateUpdates = [];
    private readonly List<Component> _physicsSteps = [];
    /// <summary>
    /// Caches the reflection result, so each component type is examined once per world.
    /// </summary>
    private readonly Dictionary<Type, FrameCallbacks> _frameCallbacks = [];

    /// <summary>
    /// Values combine as bits: a type overriding Update and PhysicsStep gets 1 | 4 = 5 and joins
    /// those two lists.
    /// </summary>
    [Flags]
    private enum FrameCallbacks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        PhysicsStep = 4,
    }

    private List<Component> ListFor(Callback callback) => callback switch
    {
        Callback.Update => _updates,
        Callback.LateUpdate => _lateUpdates,
        Callback.PhysicsStep => _physicsSteps,
        _ => _components,
    };

    private void AddToFrameLists(Component c)
    {
        var type = c.GetType();
        if (!_frameCallbacks.TryGetValue(type, out var overridden))
        {
            overridden = FrameCallbacks.None;
            if (Overrides(type, nameof(Component.Update))) overridden |= FrameCallbacks.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) overridden |= FrameCallbacks.LateUpdate;
            if (Overrides(type, nameof(Component.PhysicsStep))) overridden |= FrameCallbacks.PhysicsStep;
            _frameCallbacks[type] = overridden;
        }
        if ((overridden & FrameCallbacks.Update) != 0) _updates.Add(c);
        if ((overridden & FrameCallbacks.LateUpdate) != 0) _lateUpdates.Add(c);
        if ((overridden & FrameCallbacks.PhysicsStep) != 0) _physicsSteps.Add(c);
    }

    private static bool Overrides(Type type, string callback)
    {
        const System.Reflection.BindingFlags Instance =
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        // Only a type none of whose classes declares the callback is left out; when unsure, it is kept.
        try
        {
            // GetMethod returns the most derived declaration, so an override in an intermediate
            // base class counts as well. A null result differs from Component and also keeps the
            // type.
            return type.GetMethod(callback, Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        }
        catch (System.Reflection.AmbiguousMatchException)
        {
            return true;
        }
    }

    internal void Call(Component c, Callback callback)
    {
        if (!CatchCallbackExceptions)
        {
            Invoke(c, callback);
            return;
        }
        try
        {
            Invoke(c, callback);
        }
        catch (Exception e)
        {
            ReportException(e);
        }
    }

    private static void Invoke(Component c, Callback callback)
    {
        switch (callback)
        {
            case Callback.Created: c.Created(); break;
            case Callback.Enabled: c.OnEnabled(); break;
            case Callback.Disabled: c.OnDisabled(); break;
            case Callback.BeforeFirstFrame: c.BeforeFirstFrame(); break;
            case Callback.Update: c.Update(); break;
            case Callback.LateUpdate: c.LateUpdate(); break;
            case Callback.PhysicsStep: c.PhysicsStep(); break;
            case Callback.Background: c.AppBackground(true); break;
            case Callback.Foreground: c.AppBackground(false); break;
            case Callback.Quit: c.AppQuit(); break;
            case Callback.Destroyed: c.Destroyed(); break;
        }
    }

    private void ProcessDestroyQueues()
    {
        // Destroyed callbacks may destroy more; keep going until both queues are empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                TakeBatch(_componentDestroyQueue, _componentDestroyBatch);
                foreach (var c in _componentDestroyBatch) DestroyComponentNow(c);
                _componentDestroyBatch.Clear();
            }
            if (_destroyQueue.Count > 0)
            {
                TakeBatch(_destroyQueue, _destroyBatch);
                foreach (var o in _destroyBatch) DestroyObjectNow(o);
                _destroyBatch.Clear();
            }
        }
        // Set for removed objects too, not just components. One sweep after all the callbacks
        // keeps creation order and avoids searching the long lists for each removal.
        if (_anyComponentRemoved)
        {
            _components.RemoveAll(static c => c.IsRemoved);
            _updates.RemoveAll(static c => c.IsRemoved);
            _lateUpdates.RemoveAll(static c => c.IsRemoved);
            _physicsSteps.RemoveAll(static c => c.IsRemoved);
            _objects.RemoveAll(static o => o.IsRemoved);
            _anyComponentRemoved = false;
        }
    }

    private void DestroyComponentNow(Component c)
    {
        // A component queued by itself may also belong to a destroyed object, so it can arrive
        // here twice.
        if (c.IsRemoved) return;
        if (c.InEnabledState)
        {
            c.InEnabledState = false;
            // Disabled comes before Destroyed, and a component that never got its Created callback
            // receives neither.
            if (c.IsCreated) Call(c, Callback.Disabled);
        }
        if (c.IsCreated) Call(c, Callback.Destroyed);
        c.IsRemoved = true;
        c.Object.RemoveComponent(c);
        _anyComponentRemoved = true;
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (o.IsRemoved) return;
        // Children first, as a parent's destroyed callback may still read its own state.
        var children = o.ChildList;
        // Ends only because each child detaches itself from this list in its own DestroyObjectNow
        // call.
        while (children.Count > 0)
        {
            var child = children[^1];
            // A child attached after Destroy marked the tree is not flagged yet.
            child.IsDestroyed = true;
            DestroyObjectNow(child);
        }
        var components = o.Components;
        // Backwards, as DestroyComponentNow removes the entry from this list.
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            // MarkDestroyed flags objects but not their components, so the flag is set here before
            // the callbacks run.
            c.IsDestroyed = true;
            DestroyComponentNow(c);
        }
        o.DetachFromParentForDestroy();
        if (_byTag.TryGetValue(o.Tag, out var list)) list.Remove(o);
        o.IsRemoved = true;
        _anyComponentRemoved = true;
    }

    private void ProcessLoads()
    {
        for (int i = 0; i < _pendingLoads.Count; i++)
        {
            var op = _pendingLoads[i];
            if (op.RequestedAtFrame > Time.FrameCount) continue;
            LoadScene(op.SceneIndex);
            op.IsDone = true;
            // Stepping back keeps the next operation from being skipped: after removing index 0, i
            // goes to -1 and then to 0, where the second operation now sits.
            _pendingLoads.RemoveAt(i--);
        }
    }
}
