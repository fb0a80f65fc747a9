using System.Numerics;
using Gobble.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Gobble.Engine.Physics;

/// <summary>
/// The world's rigid-body simulation. It steps single-threaded, so the same inputs give the same
/// results in every process; contact and trigger callbacks are queued during a step and delivered
/// after it.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How far below the ground's surface a body sinks before it ignores the ground for good.</summary>
    public const float SinkDepth = 0.15f;

    private readonly World _world;
    private Jitter2.World? _jitter;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private long _stepCount;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Global gravity; may change at any time.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_jitter is not null) _jitter.Gravity = value.ToJitter();
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount => _stepCount;

    /// <summary>Bodies currently in the simulation (static ones included).</summary>
    public int BodyCount => _bodies.Count;

    // The opening --------------------------------------------------------------------------

    /// <summary>While true, the ground does not hold bodies up inside the opening's circle.</summary>
    public bool OpeningEnabled { get; set; }

    public Vector3 OpeningCenter { get; private set; }

    public float OpeningRadius { get; private set; }

    /// <summary>Places the circle (measured in x and z) in which the ground lets bodies through, and enables it.</summary>
    public void SetOpening(Vector3 center, float radius)
    {
        OpeningCenter = center;
        OpeningRadius = float.IsFinite(radius) ? MathF.Max(0f, radius) : 0f;
        OpeningEnabled = true;
    }

    /// <summary>How many openings besides the main one the ground can have at once.</summary>
    public const int MaxExtraOpenings = 8;

    private readonly Vector3[] _extraCenters = new Vector3[MaxExtraOpenings];
    private readonly float[] _extraRadii = new float[MaxExtraOpenings];

    /// <summary>
    /// Places a further circle in which the ground lets bodies through, one of
    /// <see cref="MaxExtraOpenings"/> slots; a radius of 0 closes the slot. The extra openings act
    /// whether or not the main one is enabled.
    /// </summary>
    public void SetExtraOpening(int slot, Vector3 center, float radius)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, MaxExtraOpenings);
        _extraCenters[slot] = center;
        _extraRadii[slot] = float.IsFinite(radius) ? MathF.Max(0f, radius) : 0f;
    }

    /// <summary>The centre and radius of an extra opening's slot; radius 0 while the slot is closed.</summary>
    public (Vector3 Center, float Radius) ExtraOpening(int slot) => (_extraCenters[slot], _extraRadii[slot]);

    /// <summary>Closes every extra opening.</summary>
    public void ClearExtraOpenings()
    {
        Array.Clear(_extraCenters);
        Array.Clear(_extraRadii);
    }

    /// <summary>The top of the island's ground, or null without one.</summary>
    public float? GroundHeight => _grounds.Count > 0 ? _grounds[0].GroundTop : null;

    internal float StepLength => _world.Time.FixedDeltaTime;

    internal Jitter2.World Jitter => _jitter ??= CreateJitter();

    /// <summary>Frees the simulation's unmanaged memory; the world is not stepped afterwards.</summary>
    internal void Dispose()
    {
        _jitter?.Dispose();
        _jitter = null;
    }

    private Jitter2.World CreateJitter()
    {
        var jitter = new Jitter2.World
        {
            Gravity = _gravity.ToJitter(),
            NarrowPhaseFilter = new GroundFilter(),
            AllowDeactivation = true,
            // Bodies here rest side by side rather than in stacks: fewer iterations hold them, and
            // contact manifolds built up over a few steps are as steady as full ones built every step.
            SolverIterations = (4, 2),
            EnableAuxiliaryContactPoints = true,
            // The regular solver takes contacts in the order of a hash set whose hash is seeded
            // afresh in every process, so the same run gave different results from run to run.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        jitter.BroadPhaseFilter = new GroundContacts(jitter);
        jitter.PreStep += _ => _firstSubstep = true;
        jitter.PreSubStep += _ => OnPreSubStep();
        return jitter;
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (_jitter is null || !(dt > 0f)) return;
        _stepCount++;
        SyncBodies(dt);
        PrepareOpening();
        _jitter.Step(dt, multiThread: false);
        WriteBack();
        DetectTriggers();
    }

    /// <summary>Delivers the contacts and trigger events of the last step to both objects of each pair.</summary>
    internal void DeliverCallbacks()
    {
        if (_events.Count == 0) return;
        // Callbacks may run further physics code; deliver from a copy of the queue's state.
        int count = _events.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.Contact:
                    _world.DeliverContact(e.A, e.B);
                    _world.DeliverContact(e.B, e.A);
                    break;
                case PhysicsEventKind.TriggerEnter:
                case PhysicsEventKind.TriggerExit:
                    bool entered = e.Kind == PhysicsEventKind.TriggerEnter;
                    _world.DeliverTrigger(e.A, e.B, entered);
                    _world.DeliverTrigger(e.B, e.A, entered);
                    break;
            }
        }
        _events.RemoveRange(0, count);
    }

    // Scratch lists reused by the bodies while they build.
    internal List<RigidBodyShape> ShapeScratch { get; } = [];

    internal List<Vector3> OffsetScratch { get; } = [];

    internal List<RigidBodyShape> BuiltScratch { get; } = [];

    internal bool IsGroundShapeId(ulong shapeId) => _colliderByShape.TryGetValue(shapeId, out var c) && c.IsGround;

    private readonly List<IDynamicTreeProxy> _queryHits = [];
}
