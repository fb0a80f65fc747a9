using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gobble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsEvent> _events = [];
    private readonly HashSet<ArbiterKey> _touching = [];
    private readonly List<TriggerVolume> _triggers = [];
    private readonly Comparison<Collider> _bySerial = static (a, b) => a.Serial.CompareTo(b.Serial);
    private Action<Arbiter>? _onBeginCollideCache;
    private Action<Arbiter>? _onEndCollideCache;

    private Action<Arbiter> _onBeginCollide => _onBeginCollideCache ??= OnBeginCollide;

    private Action<Arbiter> _onEndCollide => _onEndCollideCache ??= OnEndCollide;

    // Contacts ------------------------------------------------------------------------------

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        // Both bodies raise the event for the same pair; the set keeps it to one.
        if (!_touching.Add(key)) return;
        if (_colliderByShape.TryGetValue(key.Key1, out var a) && _colliderByShape.TryGetValue(key.Key2, out var b))
            _events.Add(new PhysicsEvent(PhysicsEventKind.Contact, a, b));
    }

    private void OnEndCollide(Arbiter arbiter) => _touching.Remove(arbiter.Handle.Data.Key);

    // Triggers ------------------------------------------------------------------------------

    /// <summary>How much a trigger's scale may drift from the one its shape was built for before the shape follows.</summary>
    internal const float TriggerResizeTolerance = 0.01f;

    private readonly Dictionary<Collider, TriggerVolume> _triggerByCollider = [];
    private readonly HashSet<Collider> _found = [];

    private TriggerVolume? FindTrigger(Collider c) => _triggerByCollider.GetValueOrDefault(c);

    private void AddTrigger(Collider c)
    {
        if (!_triggerByCollider.ContainsKey(c))
        {
            var t = new TriggerVolume(c);
            _triggerByCollider.Add(c, t);
            _triggers.Add(t);
        }
        _ = Jitter;
    }

    /// <summary>Drops a trigger and what it held, without exit events.</summary>
    private bool RemoveTrigger(Collider c)
    {
        if (!_triggerByCollider.Remove(c, out var t)) return false;
        _triggers.Remove(t);
        return true;
    }

    /// <summary>A collider that leaves the simulation leaves every trigger silently.</summary>
    private void ForgetInTriggers(Collider c)
    {
        for (int i = 0; i < _triggers.Count; i++) _triggers[i].Forget(c);
    }

    /// <summary>Finds what overlaps each trigger after the step and queues entries and exits.</summary>
    private void DetectTriggers()
    {
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var next = trigger.Next;
            next.Clear();
            if (UpdateTriggerShape(trigger) is { } shape) FindInside(trigger, shape, next);
            QueueTriggerChanges(trigger, trigger.Inside, next);
            trigger.Next = trigger.Inside;
            trigger.Inside = next;
        }
    }

    /// <summary>
    /// The trigger's shape for its object's current scale. A growing trigger keeps its shape until the
    /// scale has drifted by more than <see cref="TriggerResizeTolerance"/> of itself, then resizes it
    /// in place where the collider can, or builds a new one.
    /// </summary>
    private static RigidBodyShape? UpdateTriggerShape(TriggerVolume trigger)
    {
        var collider = trigger.Collider;
        var scale = Vector3.Abs(collider.Object.LossyScale);
        if (!trigger.ShapeDirty && !Drifted(trigger.ShapeScale, scale)) return trigger.Shape;
        if (trigger.ShapeDirty || trigger.Shape is null || !collider.TryResizeShape(trigger.Shape, scale))
            trigger.Shape = collider.CreateShapeOrNull(scale);
        trigger.ShapeScale = scale;
        trigger.ShapeDirty = false;
        return trigger.Shape;
    }

    private static bool Drifted(Vector3 built, Vector3 now)
    {
        var d = Vector3.Abs(now - built);
        var allowed = built * TriggerResizeTolerance;
        return d.X > allowed.X || d.Y > allowed.Y || d.Z > allowed.Z;
    }

    /// <summary>Fills <paramref name="inside"/> with the colliders overlapping the trigger, ordered by serial.</summary>
    private void FindInside(TriggerVolume trigger, RigidBodyShape shape, List<Collider> inside)
    {
        var collider = trigger.Collider;
        var o = collider.Object;
        var scale = trigger.ShapeScale;
        var rotation = o.Rotation;
        var jOrientation = rotation.ToJitter();
        var center = o.Position + Vector3.Transform(collider.Center * scale, rotation);
        var jPosition = center.ToJitter();
        shape.CalculateBoundingBox(jOrientation, jPosition, out JBoundingBox box);
        bool triggerHasBody = _bodyByObject.TryGetValue(o, out var own) && own.Rigidbody is not null;

        // An upright cylinder is settled against each body's bounds first: bounds clear of it are out,
        // bounds wholly within it are in, and only bodies across its surface take the exact test.
        bool upright = collider is CylinderCollider && IsUpright(rotation);
        float radius = 0f, bottom = 0f, top = 0f;
        if (upright)
        {
            var cylinderShape = (CylinderShape)shape;
            radius = cylinderShape.Radius;
            bottom = center.Y - cylinderShape.Height * 0.5f;
            top = center.Y + cylinderShape.Height * 0.5f;
        }

        _found.Clear();
        _queryHits.Clear();
        _jitter!.DynamicTree.Query(_queryHits, box);
        for (int i = 0; i < _queryHits.Count; i++)
        {
            if (_queryHits[i] is not RigidBodyShape other || other.RigidBody.Tag is not PhysicsBody body) continue;
            if (body.Object == o || (!triggerHasBody && body.Rigidbody is null)) continue;
            if (!_colliderByShape.TryGetValue(other.ShapeId, out var otherCollider)) continue;
            var overlap = upright ? CylinderAgainstBounds(center, radius, bottom, top, other.WorldBoundingBox) : Overlap.Partial;
            if (overlap == Overlap.None) continue;
            if (overlap == Overlap.Partial)
            {
                var ob = other.RigidBody;
                if (!NarrowPhase.Overlap(shape, other, jOrientation, ob.Orientation, jPosition, ob.Position)) continue;
            }
            if (_found.Add(otherCollider)) inside.Add(otherCollider);
        }
        inside.Sort(_bySerial);
        _found.Clear();
    }

    private enum Overlap
    {
        None,
        Partial,
        Full,
    }

    private static bool IsUpright(Quaternion rotation) => MathF.Abs(Vector3.Transform(Vector3.UnitY, rotation).Y) > 1f - 1e-5f;

    /// <summary>How an axis-aligned box lies against an upright cylinder (axis along y through <paramref name="center"/>).</summary>
    private static Overlap CylinderAgainstBounds(Vector3 center, float radius, float bottom, float top, in JBoundingBox box)
    {
        if (box.Min.Y > top || box.Max.Y < bottom) return Overlap.None;
        float nearX = MathF.Max(box.Min.X - center.X, MathF.Max(0f, center.X - box.Max.X));
        float nearZ = MathF.Max(box.Min.Z - center.Z, MathF.Max(0f, center.Z - box.Max.Z));
        float r2 = radius * radius;
        if (nearX * nearX + nearZ * nearZ > r2) return Overlap.None;
        if (box.Min.Y < bottom || box.Max.Y > top) return Overlap.Partial;
        float farX = MathF.Max(center.X - box.Min.X, box.Max.X - center.X);
        float farZ = MathF.Max(center.Z - box.Min.Z, box.Max.Z - center.Z);
        return farX * farX + farZ * farZ <= r2 ? Overlap.Full : Overlap.Partial;
    }

    /// <summary>Merges the old and new sorted sets: new members entered, missing ones left.</summary>
    private void QueueTriggerChanges(TriggerVolume trigger, List<Collider> before, List<Collider> after)
    {
        int i = 0, j = 0;
        while (i < before.Count || j < after.Count)
        {
            int cmp = i >= before.Count ? 1 : j >= after.Count ? -1 : before[i].Serial.CompareTo(after[j].Serial);
            if (cmp == 0) { i++; j++; }
            else if (cmp < 0) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, trigger.Collider, before[i++]));
            else _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, trigger.Collider, after[j++]));
        }
    }
}
