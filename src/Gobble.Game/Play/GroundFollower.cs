using Gobble.Engine.Scene;

namespace Gobble.Game.Play;

/// <summary>Keeps its object on the disc: every frame it takes the position of the object tagged "Ground".</summary>
public sealed class GroundFollower : Component
{
    private SceneObject? _ground;

    protected override void Update()
    {
        if (_ground is null || _ground.IsDestroyed) _ground = World.FindWithTag(WindEffect.GroundTag);
        if (_ground is not null) Object.Position = _ground.Position;
    }
}
