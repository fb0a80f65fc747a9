namespace Gobble.Engine.Physics;

/// <summary>A queued callback: a contact that began (A and B solid) or a trigger event (A the trigger).</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B);
