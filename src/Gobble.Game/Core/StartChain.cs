using Gobble.Engine.Input;
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;
using Gobble.Game.Flow;

namespace Gobble.Game.Core;

/// <summary>
/// Wakes the game's services in a fixed order before its first frame, and reloads scene 0 on the
/// Space key (a developer key, only with --dev), then runs the shorter new-level start. Added by
/// <see cref="MainService"/>. Play starts last, once the island is filled, so nothing is live while
/// the level is still being built.
/// </summary>
public sealed class StartChain : Component
{
    private MainService _services = null!;

    protected override void Created() => _services = GetComponent<MainService>()!;

    protected override void BeforeFirstFrame() => StartAll();

    protected override void Update()
    {
        if (GameOptions.Of(World).DevKeys && World.Input.KeyDown(Key.Space)) StartForNewLevel();
    }

    public void StartAll()
    {
        World.Log.Info("start chain started");
        _services.poolService.StartTrigger();
        var hub = World.Services.TryGet<IHubFlow>();
        hub?.StartTrigger();
        StartWorld();
        _services.endGame?.StartTrigger();
        _services.postProcessService.StartTrigger();
        StartPlay(hub);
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
        var hub = World.Services.TryGet<IHubFlow>();
        hub?.StartTrigger();
        StartWorld();
        _services.endGame?.StartTrigger();
        StartPlay(hub);
    }

    private void StartWorld()
    {
        if (_services.worldBuilder is { } builder) builder.performance = true;
        LevelFlow.Of(World)?.BuildLevel();
    }

    /// <summary>
    /// Starts play of the current level once the island is filled: the menu hub's start of play,
    /// or in a scene without the hub the level flow's start at once.
    /// </summary>
    private void StartPlay(IHubFlow? hub)
    {
        if (hub is not null) hub.StartGame();
        else LevelFlow.Of(World)?.StartPlay();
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
