using Gobble.Engine.Scene;

namespace Gobble.Engine.Ui;

/// <summary>
/// The world's user interface: the root of its tree, its sprites and fonts. Pointer events are
/// delivered before physics and the frame callbacks, so a button's click is seen in the same frame;
/// the tree is laid out once, after the callbacks and before drawing.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private UiSpriteKit? _kit;
    private bool _fontsLoaded;
    private UiFont? _bold;
    private UiFont? _regular;
    private readonly Services.ILog _log;

    public UiSystem(Services.ILog log)
    {
        _log = log;
        Root = new UiRoot();
        Sprites = new SpriteRegistry();
        Focus = new UiFocus(Root, Sprites);
    }

    public UiRoot Root { get; }

    /// <summary>The keys' and the gamepad's focus over the buttons of open panels.</summary>
    public UiFocus Focus { get; }

    /// <summary>The world's sprites; numbered from 1 in creation order, so the same build gives the same numbers.</summary>
    public SpriteRegistry Sprites { get; }

    /// <summary>The shared procedural sprites (panels, buttons, stick, coins), painted on first use.</summary>
    public UiSpriteKit Kit => _kit ??= new UiSpriteKit(Sprites);

    /// <summary>The bold face texts use by default; null only when no font file could be read.</summary>
    public UiFont? Font
    {
        get
        {
            LoadFonts();
            return _bold;
        }
    }

    public UiFont? RegularFont
    {
        get
        {
            LoadFonts();
            return _regular ?? _bold;
        }
    }

    /// <summary>True while a press that began over the user interface is held, or the pointer is over it.</summary>
    public bool PointerBusy => Root.IsPointerCaptured || Root.IsPointerOverUi;

    public void PreUpdate(World world)
    {
        FitScreen(world);
        Root.DeliverPointer(world.Input, world.Time.FrameDeltaTime);
        Focus.Deliver(world.Input, world.Time.FrameDeltaTime);
    }

    /// <summary>Keeps the tree covering the world's virtual screen.</summary>
    public void FitScreen(World world)
    {
        var app = world.App;
        var b = Root.Bounds;
        if (b.Width != app.ScreenWidth || b.Height != app.ScreenHeight) Root.Resize(app.ScreenWidth, app.ScreenHeight);
    }

    /// <summary>After the frame's callbacks moved things (the stick follows the finger there): the one layout of the frame.</summary>
    public void PostUpdate(World world)
    {
        Root.UpdateAndLayout(world.Time.FrameDeltaTime);
        Focus.PlaceFrame();
    }

    private void LoadFonts()
    {
        if (_fontsLoaded) return;
        _fontsLoaded = true;
        _bold = UiFontFiles.LoadFirst(UiFontFiles.Bold, AppContext.BaseDirectory, _log.Info);
        _regular = UiFontFiles.LoadFirst(UiFontFiles.Regular, AppContext.BaseDirectory, _log.Info);
        if (_bold is null) _log.Error("No font file could be read; texts are laid out without measurements.");
    }
}
