/*
 * Tells which callback a queued PhysicsEvent stands for.
 */
namespace Gobble.Engine.Physics;

internal enum PhysicsEventKind
{
    Contact,
    TriggerEnter,
    TriggerExit,
}
