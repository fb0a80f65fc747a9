using Gobble.Engine.Scene;
using Gobble.Engine.Ui;

namespace Gobble.Game.Content.Scene;

/// <summary>Feeds each frame's pointer to the interface tree before the frame callbacks run.</summary>
public sealed class GameUiSystem : IWorldSystem
{
    private readonly UiRoot _root;

    public GameUiSystem(UiRoot root) => _root = root;

    public void PreUpdate(World world) => _root.Update(world.Input, world.Time.FrameDeltaTime);
}
