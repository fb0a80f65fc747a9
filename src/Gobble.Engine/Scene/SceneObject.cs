using System.Numerics;

namespace Gobble.Engine.Scene;

/// <summary>
/// A scene object: a transform in a hierarchy, a tag, an active flag and components.
/// Created through <see cref="World.CreateObject"/> or by instantiating a <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private string _tag = World.Untagged;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal SceneObject(World world, string name, int id)
    {
        World = world;
        Name = name;
        Id = id;
    }

    public World World { get; }

    /// <summary>Run-time identity number, unique within a run.</summary>
    public int Id { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            World.Retag(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every parent active, and fully built. A destroyed object stays active until it goes away.</summary>
    public bool ActiveInHierarchy => IsLive && ActiveSelf && (_parent is null || _parent.ActiveInHierarchy);

    /// <summary>Marked for destruction; the object goes away at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsRemoved { get; set; }

    /// <summary>Its pose around the last physics step, while it is drawn interpolated.</summary>
    internal Rendering.StepPose? StepPose { get; set; }

    /// <summary>Built (false only while a template builder is still running).</summary>
    internal bool IsLive { get; set; }

    /// <summary>Kept across scene loads (only meaningful on a root object).</summary>
    public bool SurvivesLoads { get; internal set; }

    public SceneObject? Parent => _parent;

    public SceneObject Root => _parent is null ? this : _parent.Root;

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;

    // Transform -----------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Moved(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Moved(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Moved(); }
    }

    /// <summary>Local rotation as three angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.Euler(value);
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent is null)
            {
                _localPosition = value;
            }
            else
            {
                Matrix4x4.Invert(_parent.LocalToWorld, out var inverse);
                _localPosition = Vector3.Transform(value, inverse);
            }
            Moved();
        }
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        set
        {
            var q = Quaternion.Normalize(value);
            _localRotation = _parent is null ? q : Quaternion.Concatenate(q, Quaternion.Inverse(_parent.Rotation));
            Moved();
        }
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.Euler(value);
    }

    /// <summary>The product of the local scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld => _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;

    /// <summary>The object's +z: away from the game's camera, up the screen (see <see cref="Rendering.CameraView"/>).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Counts the sets of this object's own transform (not moves of its parents).</summary>
    public int TransformVersion { get; private set; }

    private void Moved() => TransformVersion++;

    // Hierarchy -----------------------------------------------------------------------------

    /// <summary>Reparents the object; by default its world position, rotation and scale are kept.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldTransform = true)
    {
        if (parent == _parent) return;
        if (parent is not null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        if (parent is not null && parent.World != World)
            throw new InvalidOperationException("Objects of different worlds cannot be parented.");

        bool wasActive = ActiveInHierarchy;
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (keepWorldTransform)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }
        Moved();
        World.HierarchyChanged(this, wasActive);
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = _parent; p is not null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Creates an empty child object.</summary>
    public SceneObject CreateChild(string name) => World.CreateObject(name, this);

    /// <summary>The first descendant (depth first) with the given name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var found = child.FindChild(name);
            if (found is not null) return found;
        }
        return null;
    }

    // Activity ------------------------------------------------------------------------------

    /// <summary>Shows (true) or hides (false) the object and, through it, its children.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        bool was = ActiveInHierarchy;
        ActiveSelf = active;
        World.ActivityChanged(this, was);
    }

    // Components ----------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("The component is already attached to an object.");
        component.Attach(this);
        _components.Add(component);
        _lastFoundType = null;
        World.ComponentAdded(component);
        return component;
    }

    // The last component found by type: the same lookups come every frame, and a type test against
    // each component in turn (an interface's above all) costs more than the one it finds.
    private Type? _lastFoundType;
    private Component? _lastFound;

    public T? GetComponent<T>() where T : class
    {
        if (_lastFoundType == typeof(T) && _lastFound is T last && !_lastFound.IsDestroyed) return last;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                _lastFoundType = typeof(T);
                _lastFound = c;
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || !IsLive)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in _children)
        {
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends the components of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        GetComponents(results);
        foreach (var child in _children)
            child.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        _lastFoundType = null;
        _lastFound = null;
    }

    internal void AttachParentRaw(SceneObject parent) => _parent = parent;

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal List<SceneObject> ChildList => _children;

    public override string ToString() => $"{Name}#{Id}";
}
