using System.Text.Json;
using Gobble.Engine.Audio;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Game.Audio;
using Gobble.Game.Content.Scene;
using Gobble.Game.Core;
using Gobble.Game.Rewards;
using Gobble.Game.Save;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Rewards;

/// <summary>
/// The whole game on one data folder that outlives restarts: each <see cref="Start"/> runs a new
/// game whose first frame sees the wall clock at exactly the given moment, a UTC moment (local
/// time is UTC unless a time zone is given).
/// </summary>
internal sealed class RewardsGame(TimeZoneInfo? timeZone = null) : IDisposable
{
    public static readonly DateTime Day0 = new(2026, 6, 1, 12, 0, 0);

    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "gobble-rewards-" + Guid.NewGuid().ToString("N"));
    private GameScene? _game;

    public GameScene Game => _game ?? throw new InvalidOperationException("no game running");

    public NullAudioBackend Audio { get; private set; } = null!;

    public ABchestScript Chest => Game.World.FindFirst<ABchestScript>()!;

    public ABdailyReward Daily => Game.World.FindFirst<ABdailyReward>()!;

    public ChestView ChestView => Chest.view!;

    public DailyRewardView DailyView => Daily.view!;

    public TrophySObject Record => Game.Assets.Progress;

    public PreferencesStore Prefs => Game.World.Services.Get<PreferencesStore>();

    public LocalNotifications Notifications => Game.World.Services.Get<LocalNotifications>();

    public DateTime Now => Game.Host.Clock.GetLocalNow().DateTime;

    /// <summary>Starts the game (after the previous one quits) and runs its first frame at <paramref name="at"/>.</summary>
    public RewardsGame Start(DateTime at, GameOptions? options = null, Action<TrophySObject>? before = null)
    {
        Quit();
        var audio = new NullAudioBackend();
        // One frame's step before the moment: the first frame then starts exactly on it.
        var clockStart = new DateTimeOffset(at, TimeSpan.Zero) - TimeSpan.FromSeconds(1f / 60f);
        _game = new GameScene(dataPath: _dataPath, clockStart: clockStart, options: options, dailyOfferDue: true, timeZone: timeZone,
            configure: world => world.AddSystem(new AudioSystem(audio)));
        Audio = audio;
        before?.Invoke(Record);
        Game.Host.Step();
        return this;
    }

    /// <summary>Quits the running game the way closing the window does.</summary>
    public void Quit()
    {
        _game?.Dispose();
        _game = null;
    }

    public void Step(int frames = 1) => Game.Host.StepFrames(frames);

    /// <summary>Moves the wall clock alone (the device's clock, or time spent away).</summary>
    public void MoveClock(TimeSpan by) => Game.Host.Clock.Advance(by);

    public int Plays(SoundSlot slot)
    {
        var sc = SC.Of(Game.World)!;
        return Audio.CountOneShots(sc.sounds[(int)slot]);
    }

    /// <summary>The preferences as a new start would read them from disk.</summary>
    public PreferencesStore PrefsOnDisk() => new(new DataDirectory(_dataPath), new MemoryLog());

    /// <summary>The progress record's JSON as it is in its save file right now.</summary>
    public JsonElement SavedRecord()
    {
        var path = Path.Combine(_dataPath, SceneAssets.PersisterName + "_0");
        Assert.True(File.Exists(path), "the record was never saved");
        Assert.True(SaveEnvelope.TryUnwrap(File.ReadAllBytes(path), out var json, out var error), error);
        using var document = JsonDocument.Parse(json);
        return document.RootElement.Clone();
    }

    public int ErrorsContaining(string text) => Game.Log.Errors.Count(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Quit();
        try { Directory.Delete(_dataPath, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
