/*
 * Gives a save test real files in a fresh directory under the temp folder or a given root, with a
 * hand-driven clock and an in-memory log. Persister builds a new TrophyPersister on each call, so
 * two of them share only the files, sprites, notifications, clock and log held here. Dispose
 * deletes the directory.
 */
using Gobble.Engine.Ui;
using Gobble.Engine.Hosting;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Game.Save;

namespace Gobble.Game.Tests.Save;

/// <summary>A data directory, clock, log, notifications and sprites of a test's own.</summary>
internal sealed class SaveFixture : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public SaveFixture(string? root = null)
    {
        Directory = new DataDirectory(Path.Join(root ?? Path.GetTempPath(), "gobble-tests", Guid.NewGuid().ToString("N")));
        // Clock and Log are set by their initializers before this body runs; Directory has to be
        // assigned first.
        Notifications = new LocalNotifications(Directory, Clock, Log);
    }

    public DataDirectory Directory { get; }

    public ManualTimeProvider Clock { get; } = new(Start);

    public MemoryLog Log { get; } = new();

    public LocalNotifications Notifications { get; }

    public SpriteIdentityTable Sprites { get; } = new(new SpriteRegistry());

    public TrophyPersister Persister(params TrophySObject[] records) =>
        new("trophies", records, Directory, Sprites, Notifications, Clock, Log);

    /// <summary>The record as the hub's first run leaves it.</summary>
    public static TrophySObject NewGame(Sprite? skin = null) => new()
    {
        sound = true,
        music = false,
        vibration = true,
        money = 420,
        exp = 0,
        feedLevel = 1,
        speedLevel = 1,
        feedCost = 2000,
        speedCost = 2400,
        vacuumLevel = 1,
        vacuumCost = 2000,
        Skin = skin,
        Speed = 0,
        SpeedBonus = 0,
        Level = 1,
        LastFreeSpinLevel = 0,
    };

    public void Dispose()
    {
        try
        {
            // The full name is needed because the Directory property hides the type. An
            // IOException, such as a missing directory, does not fail the test.
            System.IO.Directory.Delete(Directory.Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
