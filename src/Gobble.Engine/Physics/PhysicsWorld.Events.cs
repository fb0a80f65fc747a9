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

    private TriggerVolume? FindTrigger(Collider c)
    {
        for (int i = 0; i < _triggers.Count; i++)
            if (_triggers[i].Collider == c) return _triggers[i];
        return null;
    }

    private void AddTrigger(Collider c)
    {
        if (FindTrigger(c) is null) _triggers.Add(new TriggerVolume(c));
        _ = Jitter;
    }

    /// <summary>Drops a trigger and what it held, without exit events.</summary>
    private bool RemoveTrigger(Collider c)
    {
        var t = FindTrigger(c);
        if (t is null) return false;
        _triggers.Remove(t);
        return true;
    }

    /// <summary>A collider that leaves the simulation leaves every trigger silently.</summary>
    private void ForgetInTriggers(Collider c)
    {
        for (int i = 0; i < _triggers.Count; i++) _triggers[i].Inside.Remove(c);
    }

    /// <summary>Finds what overlaps each trigger after the step and queues entries and exits.</summary>
    private void DetectTriggers()
    {
        var tree = _jitter!.DynamicTree;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var collider = trigger.Collider;
            var o = collider.Object;
            var scale = Vector3.Abs(o.LossyScale);
            if (trigger.ShapeDirty || trigger.ShapeScale != scale)
            {
                trigger.Shape = collider.CreateShapeOrNull(scale);
                trigger.ShapeScale = scale;
                trigger.ShapeDirty = false;
            }
            var next = trigger.Next;
            next.Clear();
            if (trigger.Shape is { } shape)
            {
                var rotation = o.Rotation;
                var jOrientation = rotation.ToJitter();
                var jPosition = (o.Position + Vector3.Transform(collider.Center * scale, rotation)).ToJitter();
                shape.CalculateBoundingBox(jOrientation, jPosition, out JBoundingBox box);
                bool triggerHasBody = _bodyByObject.TryGetValue(o, out var own) && own.Rigidbody is not null;

                _queryHits.Clear();
                tree.Query(_queryHits, box);
                for (int i = 0; i < _queryHits.Count; i++)
                {
                    if (_queryHits[i] is not RigidBodyShape other || other.RigidBody.Tag is not PhysicsBody body) continue;
                    if (body.Object == o || (!triggerHasBody && body.Rigidbody is null)) continue;
                    if (!_colliderByShape.TryGetValue(other.ShapeId, out var otherCollider)) continue;
                    var ob = other.RigidBody;
                    if (!NarrowPhase.Overlap(shape, other, jOrientation, ob.Orientation, jPosition, ob.Position)) continue;
                    if (!next.Contains(otherCollider)) next.Add(otherCollider);
                }
                next.Sort(_bySerial);
            }
            QueueTriggerChanges(trigger, trigger.Inside, next);
            trigger.Next = trigger.Inside;
            trigger.Inside = next;
        }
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
