using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Game.Content.Scene;
using Gobble.Game.Content.Sprites;
using Gobble.Game.Core;
using Gobble.Game.Save;
using Gobble.Game.Play;
using Gobble.Game.Rewards;
using Gobble.Game.Worlds;
using Gobble.Game.Quests;
using Gobble.Game.Flow;

namespace Gobble.Game;

/// <summary>The game's entry points for a host: set up a new world, build its first scene, report on it.</summary>
public static class GobbleGame
{
    /// <summary>Registers the game's services and systems on a new world.</summary>
    public static void Configure(World world) => Configure(world, new GameOptions());

    /// <summary>Registers the game's services and systems on a new world, with the player's options.</summary>
    public static void Configure(World world, GameOptions options)
    {
        world.App.SetScreenSize(GameScreen.Width, GameScreen.Height);
        world.Services.Register(options);
        var directory = world.DataPath is { } path ? new DataDirectory(path) : new DataDirectory();
        var services = world.Services;
        services.Register(directory);
        services.Register(new DependencyCheck(directory));
        services.Register(new CrashReporter(directory, world.Clock, world.Log));
        services.Register(world.AddSystem(new RemoteConfigClient(directory, world.Clock, world.Log, new RemoteConfigOptions
        {
            Url = options.ConfigUrl,
            Timeout = options.ConfigTimeout,
            Limit = RemoteConfigService.Limit,
        })));
        services.Register(new AnalyticsLog(directory, world.Clock, world.Log));
        services.Register(new LocalNotifications(directory, world.Clock, world.Log));
        var prefs = world.AddSystem(new PreferencesStore(directory, world.Log));
        PrefKeys.BringIntoRange(prefs, world.Log);
        services.Register(prefs);
        services.Register<IVibrationService>(world.AddSystem(new VibrationService(world.Log)));
        services.Register<ISpriteIdentities>(new SpriteIdentityTable(world.Ui.Sprites));
        var assets = new SceneAssets();
        services.Register(assets);
        // The one progress record, shared by reference; the level flow reads the level from it.
        services.Register(assets.Progress);
        services.Register(new LevelFlow(world));
        services.Register(new HubSprites(world.Ui.Sprites));
        services.Register(new TrophyCatalog(world.Ui.Sprites));
        var screens = world.AddSystem(new Screens());
        services.Register(screens);
        // Keys and the gamepad move a focus over the buttons whenever a screen covers play.
        world.Ui.Focus.ActiveWhen = () => screens.Top != ScreenNames.Play;
        services.Register(DeploymentSettings.Load(Path.Combine(AppContext.BaseDirectory, DeploymentSettings.FileName), world.Log));
        services.Register(AdSettings.Load(Path.Combine(directory.Path, AdSettings.FileName), world.Log));
        var ads = world.AddSystem(new HouseAdService(world, options.Ads));
        services.Register(ads);
        services.Register<IAdService>(ads);
        // Made last, so the sprites before them keep their numbers (the save stores the skin by number).
        services.Register(new ShopSprites(world.Ui.Sprites));
    }

    /// <summary>Builds scene 0.</summary>
    public static void BuildFirstScene(World world) => SceneZero.Build(world);

    /// <summary>The facts a run's summary prints, in a fixed order.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Summarize(World world)
    {
        var feed = new List<SceneObject>();
        world.FindAllWithTag("Feed", feed);
        var record = world.Services.Get<SceneAssets>().Progress;
        var disc = Ground.Of(world) is { IsDestroyed: false } g ? g : null;
        var builder = WorldBuilder.Of(world);
        var census = FeedCensus.Take(world, includeEaten: true);
        var kinds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (kind, count) in census.Counts) kinds[FeedCensus.KindName(kind)] = count;
        var quest = QuestLayout.Of(world) is { IsDestroyed: false } q ? q : null;
        return
        [
            new("frames", world.Time.FrameCount),
            new("level", record.Level),
            new("score", disc?.SCORE ?? 0),
            new("eaten", disc?.EatenFeedCount ?? 0),
            new("money", record.money),
            new("discScale", disc?.Object.LocalScale.X ?? 0f),
            new("feedObjects", feed.Count),
            new("screen", Screens.Of(world).Top),
            new("dailyOffer", world.FindFirst<ABdailyReward>()?.OfferedDay ?? 0),
            new("chestReady", world.FindFirst<ABchestScript>()?.isChestReady ?? false),
            new("world", builder is null ? "" : IslandWorlds.Name(builder.CurrentWorld)),
            new("layout", builder?.CurrentLayout ?? ""),
            new("feedKinds", kinds),
            new("quest", quest?.SummarizeGoals() ?? []),
            new("questComplete", quest?.IsComplete ?? false),
            new("levelsCompleted", quest?.LevelsCompleted ?? 0),
            new("discPosition", disc is null ? Array.Empty<double>() : [Math.Round(disc.Object.Position.X, 4), Math.Round(disc.Object.Position.Z, 4)]),
            new("arena", Arena.ArenaRound.Of(world)?.Summarize() ?? []),
        ];
    }

    /// <summary>
    /// Starts the game at <paramref name="level"/>: writes it into the progress record and saves
    /// it. Call after the first scene is built and before its first frame, when the level is filled.
    /// </summary>
    public static void StartAtLevel(World world, int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        world.Services.Get<SceneAssets>().Progress.Level = level;
        MainService.Of(world)?.myTrophies.SaveData();
    }
}
