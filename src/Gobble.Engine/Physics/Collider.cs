using Gobble.Engine.Scene;

namespace Gobble.Engine.Physics;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports entry and exit of other colliders without pushing them.</summary>
    public bool IsTrigger { get; set; }
}
