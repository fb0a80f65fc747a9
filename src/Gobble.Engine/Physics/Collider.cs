using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gobble.Engine.Physics;

/// <summary>
/// Base of every collider shape. Colliders on an object with a <see cref="Rigidbody"/> form that body;
/// without one they are static, and follow their object when it moves.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _isGround;
    private Vector3 _center;
    private RigidBodyShape? _boundsShape;
    private Vector3 _boundsShapeScale;

    /// <summary>Reports entry and exit of other colliders without pushing them.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Changed(); } }
    }

    /// <summary>
    /// Marks the island's ground: it holds bodies up everywhere except inside the world's opening,
    /// and bodies that sank into the opening pass through it.
    /// </summary>
    public bool IsGround
    {
        get => _isGround;
        set { if (_isGround != value) { _isGround = value; Changed(); } }
    }

    /// <summary>The shape's centre in the object's local frame, before scaling.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; Changed(); } }
    }

    /// <summary>The rigid body this collider belongs to: the one on the same object, or null.</summary>
    public Rigidbody? AttachedRigidbody => IsAttached ? Object.GetComponent<Rigidbody>() : null;

    /// <summary>World-space axis-aligned bounds at the object's current transform and scale.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            var o = Object;
            var scale = Vector3.Abs(o.LossyScale);
            if (_boundsShape is null || _boundsShapeScale != scale)
            {
                _boundsShape = CreateShapeOrNull(scale);
                _boundsShapeScale = scale;
            }
            var rotation = o.Rotation;
            var position = o.Position + Vector3.Transform(_center * scale, rotation);
            if (_boundsShape is null) return new Bounds(position, position);
            _boundsShape.CalculateBoundingBox(rotation.ToJitter(), position.ToJitter(), out JBoundingBox box);
            return box.ToBounds();
        }
    }

    /// <summary>Serial number within the physics world, for a stable order of events.</summary>
    internal int Serial { get; set; }

    /// <summary>Builds a fresh shape around the collider's own origin for the given lossy scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>False for colliders of triangles, which have no mass and cannot move freely.</summary>
    internal virtual bool MakesVolume => true;

    /// <summary>Adds the collider's shapes, built around its own origin for the given lossy scale; one for most colliders.</summary>
    internal virtual void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (CreateShapeOrNull(scale) is { } shape) into.Add(shape);
    }

    /// <summary>Like <see cref="CreateShapes"/>, but nothing (with one log line) when the parameters make no valid shape.</summary>
    internal void CreateShapesOrNone(Vector3 scale, List<RigidBodyShape> into)
    {
        int count = into.Count;
        try
        {
            CreateShapes(scale, into);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            into.RemoveRange(count, into.Count - count);
            World.Log.Error($"{this}: cannot build its shape ({e.Message}); it is left out of the simulation.");
        }
    }

    /// <summary>Resizes a shape this collider built to a new lossy scale in place; false when it cannot.</summary>
    internal virtual bool TryResizeShape(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Like <see cref="CreateShape"/>, but null (with one log line) when the parameters make no volume.</summary>
    internal RigidBodyShape? CreateShapeOrNull(Vector3 scale)
    {
        try
        {
            return CreateShape(scale);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            World.Log.Error($"{this}: cannot build its shape ({e.Message}); it is left out of the simulation.");
            return null;
        }
    }

    /// <summary>Call when a parameter of the shape changed.</summary>
    protected void Changed()
    {
        _boundsShape = null;
        if (IsAttached && InEnabledState) World.Physics.ColliderChanged(this);
    }

    protected internal override void OnEnabled() => World.Physics.Add(this);

    protected internal override void OnDisabled() => World.Physics.Remove(this);

    /// <summary>Clamps a size so that shapes never collapse to nothing.</summary>
    internal static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}
