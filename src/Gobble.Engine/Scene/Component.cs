using Gobble.Engine.Physics;
using Gobble.Engine.Timing;

namespace Gobble.Engine.Scene;

/// <summary>
/// A behaviour attached to a scene object. The world calls the virtual callbacks:
/// <see cref="Created"/> once when the object is first active, <see cref="OnEnabled"/> and
/// <see cref="OnDisabled"/> on show and hide, <see cref="BeforeFirstFrame"/> once before the first
/// frame callback, then <see cref="Update"/>, <see cref="LateUpdate"/> and <see cref="PhysicsStep"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public World World => Object.World;

    public bool IsAttached => _object is not null;

    public string Tag => Object.Tag;

    /// <summary>The component's own switch; a disabled component gets no frame callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            bool was = IsActiveAndEnabled;
            _enabled = value;
            if (_object is not null) World.ComponentEnabledChanged(this, was);
        }
    }

    /// <summary>Enabled, created, not destroyed, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsCreated && !IsDestroyed && _object is not null && !_object.IsDestroyed && _object.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsRemoved { get; set; }

    internal bool IsStarted { get; set; }

    internal bool InEnabledState { get; set; }

    internal void Attach(SceneObject owner) => _object = owner;

    // Callbacks ------------------------------------------------------------------------------

    /// <summary>Once, when the object is first active.</summary>
    protected internal virtual void Created() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    /// <summary>Once, before the component's first frame callback.</summary>
    protected internal virtual void BeforeFirstFrame() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    /// <summary>Every fixed physics step, before the physics world advances.</summary>
    protected internal virtual void PhysicsStep() { }

    protected internal virtual void TriggerEntered(Collider other) { }

    protected internal virtual void TriggerExited(Collider other) { }

    /// <summary>A collider of this object started touching another; <paramref name="contact"/> names the other's tag.</summary>
    protected internal virtual void ContactBegan(Contact contact) { }

    /// <summary>The app was sent to the background (true) or returned from it (false).</summary>
    protected internal virtual void AppBackground(bool background) { }

    protected internal virtual void AppQuit() { }

    /// <summary>When the component or its object is actually destroyed, at the end of a frame.</summary>
    protected internal virtual void Destroyed() { }

    // Shortcuts ------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>
    /// Starts a timed sequence owned by this component. It runs up to its first wait at once,
    /// stops when the object is hidden or destroyed, and can be stopped through the handle.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine) => World.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle handle) => World.Sequences.Stop(handle);

    public void StopAllSequences() => World.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, even while the object is hidden.</summary>
    public DelayedCall Invoke(Action action, float delay) => World.Sequences.Invoke(this, action, delay);

    public override string ToString() => _object is null ? GetType().Name : $"{GetType().Name} on {_object}";
}
