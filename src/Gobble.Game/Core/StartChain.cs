using Gobble.Engine.Input;
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;
using Gobble.Game.Play;

namespace Gobble.Game.Core;

/// <summary>
/// Wakes the game's services in a fixed order before its first frame, and reloads scene 0 on the
/// Space key, then runs the shorter new-level start. Added by <see cref="MainService"/>.
/// </summary>
public sealed class StartChain : Component
{
    private MainService _services = null!;

    protected override void Created() => _services = GetComponent<MainService>()!;

    protected override void BeforeFirstFrame() => StartAll();

    protected override void Update()
    {
        if (World.Input.KeyDown(Key.Space)) StartForNewLevel();
    }

    public void StartAll()
    {
        World.Log.Info("start chain started");
        _services.poolService.StartTrigger();
        StartPlay();
        StartWorld();
        _services.endGame?.StartTrigger();
        _services.postProcessService.StartTrigger();
        OpenAskedScreen();
    }

    private void OpenAskedScreen()
    {
        if (GameOptions.Of(World).OpenScreen is not { } name) return;
        if (!Screens.Of(World).Open(name)) World.Log.Error($"start: no screen named '{name}' to open");
    }

    public void NewLevelLoad()
    {
        World.Log.Info("New level loaded");
        StartPlay();
        StartWorld();
        _services.endGame?.StartTrigger();
    }

    private void StartWorld()
    {
        if (_services.worldBuilder is not { } builder) return;
        builder.performance = true;
        builder.StartGame();
    }

    /// <summary>
    /// Starts play of the current level, the menu hub's job at this point of the chain; until the
    /// hub exists the chain resets the disc and enables play itself, so the app goes straight into
    /// the level.
    /// </summary>
    private void StartPlay()
    {
        if (Ground.Of(World) is not { } ground) return;
        ground.RefreshValues();
        ground.gameEnabled = true;
        if (ground.GamePanel is not null) ground.GamePanel.Visible = true;
    }

    public void StartForNewLevel() => StartSequence(LoadScene());

    public IEnumerator<Wait> LoadScene()
    {
        var load = World.LoadSceneAsync(0);
        while (!load.IsDone) yield return Wait.NextFrame;
        yield return Wait.EndOfFrame;
        NewLevelLoad();
    }
}
