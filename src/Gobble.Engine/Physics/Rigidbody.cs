using System.Numerics;
using Gobble.Engine.Scene;
using Jitter2.Dynamics;

namespace Gobble.Engine.Physics;

/// <summary>
/// A rigid body made of the colliders on its object. The body follows its object: setting the
/// object's position or rotation moves the body there, and after every physics step the object's
/// transform is written from the body.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Constraint bits: freeze position along x, y, z (2, 4, 8) and rotation about x, y, z (16, 32, 64).</summary>
    public const int FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8;
    public const int FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64;
    public const int FreezePosition = 14, FreezeRotation = 112, FreezeAll = 126;

    private float _mass = 1f;
    private int _constraints;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _allowSleep = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingForce;
    private Vector3 _pendingVelocityChange;
    private Vector3 _pendingTorque;
    private Vector3 _pendingAngularImpulse;

    /// <summary>The body in the simulation, while the component is enabled and the body has been built.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The centre of the ground opening the body sank into; null while it rests on or above the ground.</summary>
    public Vector3? SankThrough => Body?.SankThrough;

    internal bool HasPending => _pendingForce != Vector3.Zero || _pendingVelocityChange != Vector3.Zero
        || _pendingTorque != Vector3.Zero || _pendingAngularImpulse != Vector3.Zero;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                if (IsAttached) World.Log.Error($"{this}: mass {value} is not a positive number; keeping {_mass}.");
                return;
            }
            if (_mass == value) return;
            _mass = value;
            Body?.ApplyMass();
        }
    }

    /// <summary>The freeze bits; see <see cref="FreezeRotation"/> and its siblings.</summary>
    public int Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            Body?.ApplyConstraints();
        }
    }

    /// <summary>A kinematic body is moved only by its object's transform and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (IsAttached && InEnabledState) World.Physics.RigidbodyChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>When false, the body never falls asleep.</summary>
    public bool AllowSleep
    {
        get => _allowSleep;
        set
        {
            if (_allowSleep == value) return;
            _allowSleep = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>
    /// The body's width as the island's opening judges it, in world units; 0 (the default) leaves it
    /// to the contact points. A body wider than the opening's diameter rests on the ground over it;
    /// one no wider drops as soon as its centre is over the opening.
    /// </summary>
    public float OpeningWidth
    {
        get => _openingWidth;
        set => _openingWidth = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    private float _openingWidth;

    /// <summary>Linear drag per second.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); Body?.ApplySettings(); }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); Body?.ApplySettings(); }
    }

    public Vector3 Velocity
    {
        get => Body?.Jitter is { } b ? b.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = MaskLinear(value);
            if (Body?.Jitter is { } b)
            {
                b.Velocity = _velocity.ToJitter();
                if (!b.IsActive && b.MotionType == MotionType.Dynamic) b.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.Jitter is { } b ? b.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = MaskAngular(value);
            if (Body?.Jitter is { } b)
            {
                b.AngularVelocity = _angularVelocity.ToJitter();
                if (!b.IsActive && b.MotionType == MotionType.Dynamic) b.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body?.Jitter is { } b ? b.Position.ToNumerics() : Object.Position;

    /// <summary>True while the simulation keeps the body asleep.</summary>
    public bool IsSleeping => Body?.Jitter is { } b && b.MotionType == MotionType.Dynamic && !b.IsActive;

    /// <summary>Pushes the body at its centre of mass; the change shows from the next physics step on.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !InSimulation) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Acceleration: _pendingForce += force * _mass; break;
            case ForceMode.Impulse: _pendingVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: _pendingVelocityChange += force; break;
        }
    }

    /// <summary>Turns the body; Force and Acceleration act over the next step, the others at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque) || !InSimulation) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingTorque += torque; break;
            case ForceMode.Acceleration: _pendingTorque += torque * _mass; break;
            case ForceMode.Impulse: _pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: _pendingAngularImpulse += torque * _mass; break;
        }
    }

    public void WakeUp()
    {
        if (Body?.Jitter is { } b && b.MotionType == MotionType.Dynamic) b.SetActivationState(true);
    }

    /// <summary>Puts the body to sleep at the start of the next step.</summary>
    public void Sleep()
    {
        if (Body?.Jitter is { } b && b.MotionType == MotionType.Dynamic) b.SetActivationState(false);
    }

    /// <summary>The velocity and angular impulse gathered since the last step, cleared by the call.</summary>
    internal void TakePending(float dt, out Vector3 velocityChange, out Vector3 angularImpulse)
    {
        velocityChange = MaskLinear(_pendingVelocityChange + _pendingForce * (dt / _mass));
        angularImpulse = _pendingAngularImpulse + _pendingTorque * dt;
        ClearPending();
    }

    internal void ClearPending()
    {
        _pendingForce = _pendingVelocityChange = _pendingTorque = _pendingAngularImpulse = Vector3.Zero;
    }

    /// <summary>The velocities to start a freshly built body with.</summary>
    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Keeps the last simulated velocities when the body leaves the simulation.</summary>
    internal void StoreVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal Vector3 MaskLinear(Vector3 v)
    {
        if ((_constraints & FreezePositionX) != 0) v.X = 0f;
        if ((_constraints & FreezePositionY) != 0) v.Y = 0f;
        if ((_constraints & FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal Vector3 MaskAngular(Vector3 v)
    {
        if ((_constraints & FreezeRotationX) != 0) v.X = 0f;
        if ((_constraints & FreezeRotationY) != 0) v.Y = 0f;
        if ((_constraints & FreezeRotationZ) != 0) v.Z = 0f;
        return v;
    }

    private bool InSimulation => IsAttached && InEnabledState && !IsDestroyed && !_isKinematic;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnabled() => World.Physics.Add(this);

    protected internal override void OnDisabled()
    {
        ClearPending();
        World.Physics.Remove(this);
    }
}
