using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Ui;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The game's user interface: one tree over the whole picture, its sprites and fonts. Registered
/// when the world is configured (the tree's root also on its own, for the renderer) and stepped by
/// <see cref="GameUiSystem"/> before the frame callbacks, so components see this frame's presses.
/// </summary>
public sealed class GameUi
{
    public GameUi(ILog log)
    {
        Root = new UiRoot();
        Sprites = new SpriteRegistry();
        Kit = new UiSpriteKit(Sprites);
        string baseDirectory = AppContext.BaseDirectory;
        Bold = UiFontFiles.LoadFirst(UiFontFiles.Bold, baseDirectory, log.Error);
        Regular = UiFontFiles.LoadFirst(UiFontFiles.Regular, baseDirectory, log.Error) ?? Bold;
    }

    public UiRoot Root { get; }

    public SpriteRegistry Sprites { get; }

    public UiSpriteKit Kit { get; }

    public UiFont? Bold { get; }

    public UiFont? Regular { get; }

    /// <summary>Registers the interface and its frame step on a new world.</summary>
    public static GameUi Install(World world)
    {
        var ui = new GameUi(world.Log);
        world.Services.Register(ui);
        world.Services.Register(ui.Root);
        world.Services.Register(ui.Sprites);
        world.AddSystem(new GameUiSystem(ui.Root));
        return ui;
    }
}
