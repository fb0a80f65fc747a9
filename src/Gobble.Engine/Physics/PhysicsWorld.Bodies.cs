/*
 * Keeps one physics body per scene object that has a solid collider or a rigidbody, and carries
 * poses both ways around a step. Changes to colliders and rigidbodies mostly just mark the body
 * dirty; SyncBodies builds it before the step, then feeds object poses and pending velocity
 * changes to its Jitter body. WriteBack copies the simulated poses back to the objects. The pose
 * key stored on each body separates a transform set from elsewhere from one WriteBack set itself.
 * The lists and maps must stay in agreement, so bodies leave through DropBody and
 * RemoveJitterBody.
 */
using System.Numerics;
using Gobble.Engine.Scene;
using Jitter2.Dynamics;

namespace Gobble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<SceneObject, PhysicsBody> _bodyByObject = [];
    /// <summary>
    /// Turns a Jitter shape id back into its collider; several shapes may lead to one collider.
    /// Contacts and trigger hits whose shape is missing here are ignored.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _colliderByShape = [];
    private readonly List<PhysicsBody> _grounds = [];
    /// <summary>
    /// Starts at 1 because a serial of 0 marks a collider that has none yet.
    /// </summary>
    private int _nextSerial = 1;

    /// <summary>A number that changes whenever the object's transform or one of its parents' is set.</summary>
    internal static long PoseKeyOf(SceneObject o)
    {
        // Mixes version and id from the object up to its root, so a move of a parent or a new
        // parent also changes the key. A root with version 2 and id 5 gives 17 * 1000003 + 15838 +
        // 5 = 17015894. Overflow may wrap, since keys are only compared for equality.
        long key = 17;
        for (var p = o; p is not null; p = p.Parent)
            key = unchecked(key * 1_000_003 + p.TransformVersion * 7919L + p.Id);
        return key;
    }

    internal void Add(Collider c)
    {
        // The serial survives removal and re-adding, which keeps the order that the sorted trigger
        // lists are merged by.
        if (c.Serial == 0) c.Serial = _nextSerial++;
        if (c.IsTrigger)
        {
            AddTrigger(c);
            return;
        }
        var body = GetOrCreateBody(c.Object);
        if (!body.Colliders.Contains(c)) body.Colliders.Add(c);
        body.Dirty = true;
    }

    internal void Remove(Collider c)
    {
        // Goes by how the collider was registered, not by IsTrigger, which may already hold the
        // new value when ColliderChanged calls.
        if (RemoveTrigger(c)) return;
        ForgetInTriggers(c);
        if (!_bodyByObject.TryGetValue(c.Object, out var body)) return;
        body.Colliders.Remove(c);
        body.Dirty = true;
        if (body.IsEmpty) DropBody(body);
    }

    internal void ColliderChanged(Collider c)
    {
        // IsTrigger tells what the collider is now, FindTrigger what it was registered as. If
        // either is a trigger, it is registered afresh, which also covers a switch between solid
        // and trigger.
        if (c.IsTrigger || FindTrigger(c) is not null)
        {
            Remove(c);
            Add(c);
            return;
        }
        if (_bodyByObject.TryGetValue(c.Object, out var body)) body.Dirty = true;
    }

    internal void Add(Rigidbody rb)
    {
        var body = GetOrCreateBody(rb.Object);
        body.Rigidbody = rb;
        rb.Body = body;
        body.Dirty = true;
    }

    internal void Remove(Rigidbody rb)
    {
        rb.Body = null;
        rb.StoreVelocities(Vector3.Zero, Vector3.Zero);
        // The object's body may already belong to another rigidbody, which must keep it.
        if (!_bodyByObject.TryGetValue(rb.Object, out var body) || body.Rigidbody != rb) return;
        body.Rigidbody = null;
        body.Dirty = true;
        if (body.IsEmpty) DropBody(body);
    }

    internal void RigidbodyChanged(Rigidbody rb)
    {
        if (_bodyByObject.TryGetValue(rb.Object, out var body)) body.Dirty = true;
    }

    private PhysicsBody GetOrCreateBody(SceneObject o)
    {
        if (!_bodyByObject.TryGetValue(o, out var body))
        {
            body = new PhysicsBody(this, o);
            _bodyByObject.Add(o, body);
            _bodies.Add(body);
        }
        _ = Jitter;
        return body;
    }

    private void DropBody(PhysicsBody body)
    {
        // Must come first: it needs the body's shapes and contacts to clean up the maps.
        RemoveJitterBody(body);
        _bodyByObject.Remove(body.Object);
        _bodies.Remove(body);
        if (body.Rigidbody is { } rb) rb.Body = null;
    }

    /// <summary>Takes the body out of the simulation and forgets its shapes and touching pairs.</summary>
    internal void RemoveJitterBody(PhysicsBody body)
    {
        if (body.Jitter is not { } b) return;
        // Removal raises no end-of-contact events, so the touching pairs are dropped here.
        foreach (var arbiter in b.Contacts) _touching.Remove(arbiter.Handle.Data.Key);
        foreach (var shape in body.Shapes) _colliderByShape.Remove(shape.ShapeId);
        b.BeginCollide -= _onBeginCollide;
        b.EndCollide -= _onEndCollide;
        _jitter!.Remove(b);
        _grounds.Remove(body);
        body.ClearJitter();
    }

    internal void JitterBodyBuilt(PhysicsBody body)
    {
        var b = body.Jitter!;
        // Shapes and ShapeColliders run in parallel: entry i of one belongs to entry i of the
        // other.
        for (int i = 0; i < body.Shapes.Count; i++) _colliderByShape[body.Shapes[i].ShapeId] = body.ShapeColliders[i];
        b.BeginCollide += _onBeginCollide;
        b.EndCollide += _onEndCollide;
        if (body.GroundShape is not null) _grounds.Add(body);
    }

    /// <summary>Brings every body up to date with its object before a step.</summary>
    private void SyncBodies(float dt)
    {
        var jitter = Jitter;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            // Building here lets any number of changes between two steps cost a single build.
            if (body.Dirty) body.Build(jitter);
            if (body.Jitter is not { } b) continue;

            long key = PoseKeyOf(body.Object);
            if (key != body.PoseKey)
            {
                body.PoseKey = key;
                // Shapes are built for one scale, so a new scale needs a rebuild, not just a move.
                if (Vector3.Abs(body.Object.LossyScale) != body.BuiltScale)
                {
                    body.Build(jitter);
                    // The build may have replaced the Jitter body, so the local is read again.
                    b = body.Jitter!;
                }
                else if (b.MotionType == MotionType.Dynamic)
                {
                    Teleport(body, b);
                }
                else
                {
                    DriveTo(body, b, dt);
                }
            }
            else if (body.Driven && b.MotionType == MotionType.Kinematic && (b.Velocity.LengthSquared() > 0f || b.AngularVelocity.LengthSquared() > 0f))
            {
                b.Velocity = default;
                b.AngularVelocity = default;
            }

            if (body.Rigidbody is { } rb && rb.HasPending && b.MotionType == MotionType.Dynamic)
            {
                rb.TakePending(dt, out var dv, out var angularImpulse);
                var dw = rb.MaskAngular(JitterConvert.AngularVelocityChange(b, angularImpulse));
                b.Velocity = (b.Velocity.ToNumerics() + dv).ToJitter();
                b.AngularVelocity = (b.AngularVelocity.ToNumerics() + dw).ToJitter();
                if (!b.IsActive) b.SetActivationState(true);
            }
        }
    }

    private void Teleport(PhysicsBody body, RigidBody b)
    {
        var o = body.Object;
        var rotation = o.Rotation;
        // Both setters move the body in the broad phase; the orientation is stored straight away so
        // that setting the position moves it once, to the whole new pose.
        b.Data.Orientation = rotation.ToJitter();
        // Jitter places a body by its centre of mass, the scene by the object's origin. With the
        // centre at (0, 1, 0), no rotation and the object at (2, 0, 0), the body goes to (2, 1,
        // 0).
        b.Position = (o.Position + Vector3.Transform(body.CenterOfMass, rotation)).ToJitter();
        b.SetActivationState(true);
        if (body.Sunk && _grounds.Count > 0 && body.Shapes.Count > 0 && body.CurrentBounds().Min.Y >= _grounds[0].GroundTop - SinkDepth)
            body.Sunk = false;
    }

    /// <summary>Moves a static or kinematic body to its object's pose over the coming step, pushing what it meets.</summary>
    private void DriveTo(PhysicsBody body, RigidBody b, float dt)
    {
        var o = body.Object;
        var rotation = o.Rotation;
        var target = o.Position + Vector3.Transform(body.CenterOfMass, rotation);
        // A static body does not move by velocity, so it becomes kinematic; Driven lets SyncBodies
        // halt it later.
        if (b.MotionType == MotionType.Static)
        {
            body.Driven = true;
            b.MotionType = MotionType.Kinematic;
        }
        // The speed that covers the whole gap in one step: 0.5 units with a dt of 0.02 gives 25
        // units per second.
        b.Velocity = ((target - b.Position.ToNumerics()) / dt).ToJitter();
        b.AngularVelocity = JitterConvert.AngularVelocityBetween(b.Orientation.ToNumerics(), rotation, dt).ToJitter();
        // The height the surface will have after the step, which the opening code compares bodies
        // with: a top of 3 rising at 25 for 0.02 gives 3.5.
        if (body.GroundShape is not null) body.GroundTop = body.GroundShapesTop() + b.Velocity.Y * dt;
    }

    /// <summary>Writes the pose of every awake dynamic body to its object.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Jitter is not { } b || !b.IsActive || b.MotionType != MotionType.Dynamic) continue;
            var o = body.Object;
            var rotation = b.Orientation.ToNumerics();
            o.Rotation = rotation;
            o.Position = b.Position.ToNumerics() - Vector3.Transform(body.CenterOfMass, rotation);
            // Taken after both setters, as each changes the key; otherwise the next SyncBodies
            // would take this write for an outside move and teleport the body.
            body.PoseKey = PoseKeyOf(o);
        }
    }
}
