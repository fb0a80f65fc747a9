using Gobble.Engine.Physics;
using Gobble.Engine.Scene;

namespace Gobble.Game.Play;

/// <summary>A list of rigid bodies made empty at creation; its trigger handlers keep nothing, so it stays empty.</summary>
public sealed class ColliderListHolder : Component
{
    public List<Rigidbody> colliderList { get; private set; } = null!;

    protected override void Created() => colliderList = [];

    protected override void TriggerEntered(Collider other) { }

    protected override void TriggerExited(Collider other) { }
}
