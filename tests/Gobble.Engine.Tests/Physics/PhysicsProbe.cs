/*
 * Turns each trigger and contact callback into a text entry of the form "step:what", so a test can
 * check order and timing by comparing strings.
 */
using Gobble.Engine.Physics;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Physics;

/// <summary>Records the physics callbacks an object receives, with the step each arrived after.</summary>
internal sealed class PhysicsProbe : Component
{
    public List<string> Events { get; } = [];

    public List<string> ContactTags { get; } = [];

    /// <summary>
    /// Latches: one callback arriving while a step runs sets it, and it stays true for the probe's
    /// life.
    /// </summary>
    public bool AnyDuringStep { get; private set; }

    protected internal override void TriggerEntered(Collider other) => Record("enter " + other.Object.Name);

    protected internal override void TriggerExited(Collider other) => Record("exit " + other.Object.Name);

    protected internal override void ContactBegan(Contact contact)
    {
        ContactTags.Add(contact.OtherTag);
        Record("contact " + contact.OtherTag);
    }

    private void Record(string what)
    {
        if (World.Time.InPhysicsStep) AnyDuringStep = true;
        Events.Add($"{World.Physics.StepCount}:{what}");
    }
}
