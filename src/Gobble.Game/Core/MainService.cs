using System.Globalization;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Game.Audio;
using Gobble.Game.Save;
using Gobble.Game.Flow;

namespace Gobble.Game.Core;

/// <summary>
/// The service registry: the one live instance holds the game's shared services, which sit under
/// its object and survive scene loads with it. On creation it claims the role (a second registry
/// removes its own object), fixes the frame rate, adds the <see cref="StartChain"/> and starts the
/// local services' dependency check.
/// </summary>
public sealed class MainService : Component
{
    /// <summary>The world's live registry; null until the first one is created.</summary>
    public static MainService? Of(World world) => world.Services.TryGet<MainService>();

    // The slots are filled by scene content; components only read them.
    public SC sC { get; internal set; } = null!;

    public MyTrophies myTrophies { get; internal set; } = null!;

    public PoolService poolService { get; internal set; } = null!;

    public ILevelBuilder worldBuilder { get; set; } = null!;

    public PostProcessService postProcessService { get; internal set; } = null!;

    public IResultsSink endGame { get; set; } = null!;

    public RemoteConfigService remoteConfigService { get; internal set; } = null!;

    public StartChain startChain { get; private set; } = null!;

    // Written once by the dependency check's completion, on whichever thread finishes the check.
    private volatile ServiceApp? _app;

    /// <summary>The services' default app; null until the dependency check succeeds.</summary>
    public ServiceApp? app => _app;

    /// <summary>The dependency check's completion handler, for callers that must know it has run.</summary>
    internal Task DependencyCheckHandled { get; private set; } = Task.CompletedTask;

    protected override void Created()
    {
        if (!SetService()) return;
        World.Time.TargetFrameRate = 60;
        World.KeepAcrossLoads(Object);
        startChain = Object.AddComponent<StartChain>();
        StartDependencyCheck();
    }

    /// <summary>Claims the registry role, or destroys this object when a live registry exists.</summary>
    public bool SetService()
    {
        if (Of(World) is { IsDestroyed: false })
        {
            // Hidden as well as destroyed: a destroyed object stays live until the end of the frame,
            // and the copy's services must not wake meanwhile (its persister would reload the shared
            // record over unsaved progress).
            Object.SetActive(false);
            World.Destroy(Object);
            return false;
        }
        World.Services.Register(this);
        return true;
    }

    public bool IsCrashReportingReady() => _app is not null;

    private void StartDependencyCheck()
    {
        var check = World.Services.Get<DependencyCheck>();
        var crash = World.Services.Get<CrashReporter>();
        var log = World.Log;
        var world = World;
        var checking = check.CheckAndFixDependenciesAsync();
        // The handler reads the record's level: it waits for the persister (created just after the
        // registry) to have loaded it, or a fast check would log the level of a fresh game.
        var recordLoaded = myTrophies is { } persister ? persister.Loaded : Task.CompletedTask;
        DependencyCheckHandled = Task.WhenAll(checking, recordLoaded)
            .ContinueWith(
                _ => OnDependencyCheck(checking.IsCompletedSuccessfully ? checking.Result : DependencyStatus.UnavailableOther, check, crash, log, world),
                TaskScheduler.Default);
    }

    private void OnDependencyCheck(DependencyStatus status, DependencyCheck check, CrashReporter crash, ILog log, World world)
    {
        if (status != DependencyStatus.Available)
        {
            log.Error("Could not resolve all service dependencies: " + status);
            return;
        }
        _app = check.DefaultApp;
        crash.ReportUncaughtExceptionsAsFatal = true;
        crash.IsCollectionEnabled = true;
        world.CallbackException += e => crash.RecordUncaughtException(e);
        string level = (ProgressRecord.Level - 1).ToString(CultureInfo.InvariantCulture);
        crash.Log("LEVEL: " + level);
        crash.SetCustomKey("Level no:", level);
        // The remote values are read on the main thread, so their service starts there too.
        var remoteConfig = remoteConfigService;
        world.MainThread.Post(() =>
        {
            if (remoteConfig is { IsDestroyed: false }) remoteConfig.InitRemoteConfig();
        });
    }

    private TrophySObject ProgressRecord => myTrophies.objectsToPersist[0];

    protected override void Destroyed() => World.Services.Unregister(this);
}
