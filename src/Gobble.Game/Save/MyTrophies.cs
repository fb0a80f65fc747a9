using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;

namespace Gobble.Game.Save;

/// <summary>
/// Keeps the progress records on disk: loads them when created, saves them when hidden, when the
/// app goes to the background and when it quits. Other components call <see cref="SaveData"/>
/// right after a payout, purchase or reward so that progress never waits for those moments.
/// The data directory, notifications and sprite identities come from the world's services; any
/// that is missing is created over the world's data path and registered.
/// </summary>
public sealed class MyTrophies : Component
{
    public string persisterName = "trophies";

    public List<TrophySObject> objectsToPersist = [];

    private TrophyPersister? _persister;
    private readonly TaskCompletionSource _loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes once the records were loaded (or found missing or unreadable) at creation.</summary>
    public Task Loaded => _loaded.Task;

    protected override void Created()
    {
        var services = World.Services;
        var directory = services.TryGet<DataDirectory>();
        if (directory is null)
        {
            directory = World.DataPath is { } path ? new DataDirectory(path) : new DataDirectory();
            services.Register(directory);
        }
        var notifications = services.TryGet<LocalNotifications>();
        if (notifications is null)
        {
            notifications = new LocalNotifications(directory, World.Clock, World.Log);
            services.Register(notifications);
        }
        var sprites = services.TryGet<ISpriteIdentities>();
        if (sprites is null)
        {
            sprites = new SpriteIdentityTable(World.Ui.Sprites);
            services.Register(sprites);
        }
        _persister = new TrophyPersister(persisterName, objectsToPersist, directory, sprites, notifications, World.Clock, World.Log);
        try
        {
            LoadData();
        }
        finally
        {
            _loaded.TrySetResult();
        }
    }

    protected override void OnDisabled() => SaveData();

    protected override void AppBackground(bool background)
    {
        if (background)
            SaveData();
    }

    protected override void AppQuit() => SaveData();

    public void LoadData() => _persister?.LoadData();

    /// <summary>Whether the last load found a saved record on disk, so the player is not new to this folder.</summary>
    public bool FoundSavedRecords => _persister?.FoundCount > 0;

    public void SaveData() => _persister?.SaveData();
}
