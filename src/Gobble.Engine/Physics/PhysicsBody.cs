using System.Numerics;
using Gobble.Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gobble.Engine.Physics;

/// <summary>
/// The simulation side of one scene object: its solid colliders as the shapes of one body,
/// dynamic or kinematic with a <see cref="Physics.Rigidbody"/>, static (kinematic once moved) without.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>Drag adds to these per-step damping factors; linear motion is undamped without drag.</summary>
    private const float BaseLinearDamping = 0f;
    private const float BaseAngularDamping = 0.005f;

    private readonly PhysicsWorld _physics;

    public PhysicsBody(PhysicsWorld physics, SceneObject o)
    {
        _physics = physics;
        Object = o;
    }

    public SceneObject Object { get; }

    public Rigidbody? Rigidbody { get; set; }

    /// <summary>The enabled solid colliders of the object.</summary>
    public List<Collider> Colliders { get; } = [];

    /// <summary>The shapes of <see cref="Jitter"/>, index for index with their colliders.</summary>
    public List<RigidBodyShape> Shapes { get; } = [];

    public List<Collider> ShapeColliders { get; } = [];

    public RigidBody? Jitter { get; private set; }

    public bool Dirty { get; set; } = true;

    /// <summary>The pose key of the object when the body last matched it.</summary>
    public long PoseKey { get; set; }

    public Vector3 BuiltScale { get; private set; }

    /// <summary>The centre of mass relative to the object's origin, in the object's rotated frame (world units).</summary>
    public Vector3 CenterOfMass { get; private set; }

    /// <summary>A static body that its object moved; it is driven by velocity from then on.</summary>
    public bool Driven { get; set; }

    /// <summary>Sank into the opening: ignores every ground until teleported back above it.</summary>
    public bool Sunk
    {
        get => _sunk;
        set
        {
            _sunk = value;
            if (!value) SankThrough = null;
        }
    }

    private bool _sunk;

    /// <summary>The centre of the opening the body sank into (its first, if several); null while it has not sunk.</summary>
    public System.Numerics.Vector3? SankThrough { get; internal set; }

    /// <summary>The first shape of this object's ground colliders, if it has one.</summary>
    public RigidBodyShape? GroundShape { get; private set; }

    /// <summary>How many of the body's shapes belong to ground colliders (a mesh ground has one per triangle).</summary>
    public int GroundShapeCount { get; private set; }

    /// <summary>Whether <paramref name="shape"/>, one of this body's shapes, belongs to a ground collider.</summary>
    public bool IsGroundShape(RigidBodyShape shape)
    {
        if (GroundShapeCount == 0) return false;
        if (shape == GroundShape) return true;
        if (GroundShapeCount == 1) return false;
        if (GroundShapeCount == Shapes.Count) return shape.RigidBody == Jitter;
        return _physics.IsGroundShapeId(shape.ShapeId);
    }

    /// <summary>The highest point of the ground shapes at the body's current pose.</summary>
    public float GroundShapesTop()
    {
        float top = float.MinValue;
        for (int i = 0; i < Shapes.Count; i++)
            if (ShapeColliders[i].IsGround) top = MathF.Max(top, Shapes[i].WorldBoundingBox.Max.Y);
        return top;
    }

    /// <summary>The height of the ground's upper face.</summary>
    public float GroundTop { get; set; }

    /// <summary>The physics step in which this body was last found under the opening.</summary>
    public long OpeningStamp { get; set; } = -1;

    public bool IsDynamic => Jitter is { } b && b.MotionType == MotionType.Dynamic;

    public bool IsEmpty => Colliders.Count == 0 && Rigidbody is null;

    /// <summary>(Re)creates the simulated body from the object's current colliders, transform and scale.</summary>
    public void Build(Jitter2.World world)
    {
        Vector3 velocity = Vector3.Zero, angularVelocity = Vector3.Zero;
        bool keepVelocity = false;
        if (Jitter is { } old)
        {
            keepVelocity = old.MotionType == MotionType.Dynamic;
            velocity = old.Velocity.ToNumerics();
            angularVelocity = old.AngularVelocity.ToNumerics();
            _physics.RemoveJitterBody(this);
        }
        if (!keepVelocity && Rigidbody is { } rb)
        {
            keepVelocity = true;
            velocity = rb.StoredVelocity;
            angularVelocity = rb.StoredAngularVelocity;
        }
        Dirty = false;
        GroundShape = null;
        GroundShapeCount = 0;

        var o = Object;
        var scale = Vector3.Abs(o.LossyScale);
        BuiltScale = scale;
        PoseKey = PhysicsWorld.PoseKeyOf(o);
        if (Colliders.Count == 0 && Rigidbody is null) return;

        // Shapes around their colliders' origins first, then the centre of mass of the whole body.
        var baseShapes = _physics.ShapeScratch;
        var offsets = _physics.OffsetScratch;
        baseShapes.Clear();
        offsets.Clear();
        ShapeColliders.Clear();
        Vector3 weighted = Vector3.Zero;
        float totalMass = 0f;
        var built = _physics.BuiltScratch;
        foreach (var c in Colliders)
        {
            built.Clear();
            c.CreateShapesOrNone(scale, built);
            if (built.Count == 0) continue;
            if (!c.MakesVolume && Rigidbody is { IsKinematic: false })
            {
                c.World.Log.Error($"{c}: triangles cannot move freely; the collider is left out of the simulation (make the body kinematic or use a convex hull).");
                continue;
            }
            // A mesh collider's centre is part of its triangles already.
            var offset = c.MakesVolume ? c.Center * scale : Vector3.Zero;
            foreach (var shape in built)
            {
                if (Rigidbody is not null && c.MakesVolume)
                {
                    shape.CalculateMassInertia(out _, out JVector com, out float mass);
                    weighted += (offset + com.ToNumerics()) * mass;
                    totalMass += mass;
                }
                baseShapes.Add(shape);
                offsets.Add(offset);
                ShapeColliders.Add(c);
            }
        }
        CenterOfMass = totalMass > 0f ? weighted / totalMass : Vector3.Zero;

        var body = world.CreateRigidBody();
        Jitter = body;
        body.Tag = this;
        for (int i = 0; i < baseShapes.Count; i++)
        {
            var shift = offsets[i] - CenterOfMass;
            var shape = shift.LengthSquared() < 1e-12f ? baseShapes[i] : new TransformedShape(baseShapes[i], shift.ToJitter());
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            Shapes.Add(shape);
            if (ShapeColliders[i].IsGround)
            {
                GroundShape ??= shape;
                GroundShapeCount++;
            }
        }
        var rotation = o.Rotation;
        body.Orientation = rotation.ToJitter();
        body.Position = (o.Position + Vector3.Transform(CenterOfMass, rotation)).ToJitter();

        if (Rigidbody is { } rigidbody)
        {
            body.SetMassInertia(rigidbody.Mass);
            if (rigidbody.IsKinematic)
            {
                body.MotionType = MotionType.Kinematic;
            }
            else
            {
                ApplyConstraints();
                ApplySettings();
                if (keepVelocity)
                {
                    body.Velocity = rigidbody.MaskLinear(velocity).ToJitter();
                    body.AngularVelocity = rigidbody.MaskAngular(angularVelocity).ToJitter();
                }
            }
        }
        else
        {
            body.MotionType = Driven ? MotionType.Kinematic : MotionType.Static;
        }
        _physics.JitterBodyBuilt(this);
        if (GroundShape is not null) GroundTop = GroundShapesTop();
    }

    /// <summary>Forgets the simulated body; the world has removed it.</summary>
    public void ClearJitter()
    {
        Jitter = null;
        Shapes.Clear();
        ShapeColliders.Clear();
        GroundShape = null;
        GroundShapeCount = 0;
    }

    public void ApplyMass()
    {
        if (Jitter is { } b && Rigidbody is { } rb) b.SetMassInertia(rb.Mass);
    }

    public void ApplyConstraints()
    {
        if (Jitter is not { } b || Rigidbody is not { } rb || rb.IsKinematic) return;
        var locked = (MotionAxes)((rb.Constraints >> 1) & (int)MotionAxes.All);
        b.AllowedMotion = MotionAxes.All & ~locked;
    }

    public void ApplySettings()
    {
        if (Jitter is not { } b || Rigidbody is not { } rb || rb.IsKinematic) return;
        b.AffectedByGravity = rb.UseGravity;
        float dt = _physics.StepLength;
        b.Damping = (Damping(rb.Drag, dt, BaseLinearDamping), Damping(rb.AngularDrag, dt, BaseAngularDamping));
        b.DeactivationTime = rb.AllowSleep ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(10000);
        if (!rb.AllowSleep && !b.IsActive) b.SetActivationState(true);
    }

    /// <summary>The world-space bounds of all shapes at the body's current pose.</summary>
    /// <summary>
    /// The height of the body's lowest point, exact for its convex shapes; the bounds of a tilted
    /// hull reach further down than the hull does.
    /// </summary>
    public float LowestY()
    {
        var b = Jitter!;
        var orientation = b.Orientation;
        var position = b.Position;
        var down = JVector.ConjugatedTransform(new JVector(0f, -1f, 0f), orientation);
        float lowest = float.MaxValue;
        for (int i = 0; i < Shapes.Count; i++)
        {
            Shapes[i].SupportMap(down, out JVector support);
            float y = (JVector.Transform(support, orientation) + position).Y;
            if (y < lowest) lowest = y;
        }
        return lowest;
    }

    public JBoundingBox CurrentBounds()
    {
        var b = Jitter!;
        var box = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        var orientation = b.Orientation;
        var position = b.Position;
        for (int i = 0; i < Shapes.Count; i++)
        {
            Shapes[i].CalculateBoundingBox(orientation, position, out JBoundingBox shapeBox);
            JBoundingBox.CreateMerged(box, shapeBox, out box);
        }
        return box;
    }

    private static float Damping(float drag, float dt, float baseline) =>
        Math.Clamp(baseline + drag * dt / (1f + drag * dt), 0f, 1f);
}
