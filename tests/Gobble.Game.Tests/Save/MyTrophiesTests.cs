/*
 * Runs the MyTrophies component in a headless host on a temporary folder and checks when it loads
 * and saves the progress record. Start registers the component with the shared _record, and one
 * Step lets it load. The tests then change _record, trigger a save and compare the file through
 * SavedMoney.
 */
using Gobble.Engine.Hosting;
using Gobble.Engine.Services;
using Gobble.Game.Save;

namespace Gobble.Game.Tests.Save;

public sealed class MyTrophiesTests : IDisposable
{
    private readonly string _dataPath = Path.Join(Path.GetTempPath(), "gobble-tests", Guid.NewGuid().ToString("N"));
    private readonly TrophySObject _record = SaveFixture.NewGame();
    private MyTrophies? _persister;

    /// <summary>
    /// The folder must exist before a host does, because the first test writes a save file into it.
    /// </summary>
    public MyTrophiesTests() => Directory.CreateDirectory(_dataPath);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private HeadlessHost Start() => new(
        world =>
        {
            var registry = world.CreateObject("Registry");
            _persister = registry.AddComponent(new MyTrophies { persisterName = "progress", objectsToPersist = { _record } });
        },
        new HeadlessOptions { DataPath = _dataPath });

    /// <summary>
    /// Reads the file and not _record, so a change that was never saved shows up as the old amount.
    /// </summary>
    private int SavedMoney()
    {
        var bytes = File.ReadAllBytes(Path.Join(_dataPath, "progress_0"));
        Assert.True(SaveEnvelope.TryUnwrap(bytes, out var json, out var error), error);
        Assert.True(TrophyJson.TryParse(json, out var patch, out error), error);
        return patch.money!.Value;
    }

    /// <summary>
    /// Every stage sets a different amount, so the number in the file tells which event wrote it.
    /// </summary>
    [Fact]
    public void Loads_when_created_and_saves_on_background_hide_and_quit()
    {
        File.WriteAllBytes(Path.Join(_dataPath, "progress_0"), SaveEnvelope.Wrap("{\"money\":5}"));
        var host = Start();
        host.Step();
        // A new record holds 420, so 5 can only come from the file.
        Assert.Equal(5, _record.money);
        var reminder = Assert.Single(host.World.Services.Get<LocalNotifications>().Scheduled);
        Assert.Equal("Check new levels", reminder.Notification.Title);

        _record.money = 99;
        host.Lifecycle.Send(LifecycleEvent.Background);
        host.Step();
        Assert.Equal(99, SavedMoney());

        _record.money = 98;
        host.Lifecycle.Send(LifecycleEvent.Foreground);
        host.Step();
        // Returning to the foreground must not save: the file keeps 99 although the record holds
        // 98.
        Assert.Equal(99, SavedMoney());

        _record.money = 123;
        // Deactivating the component's object counts as hiding it and saves too.
        _persister!.Object.SetActive(false);
        host.Step();
        Assert.Equal(123, SavedMoney());

        _persister.Object.SetActive(true);
        _record.money = 321;
        host.Dispose();
        Assert.Equal(321, SavedMoney());
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void SaveData_writes_at_once_for_a_payout()
    {
        using var host = Start();
        host.Step();
        _record.money += 2500;
        _persister!.SaveData();
        // No Step runs between SaveData and this read, so the write cannot be left to a later
        // frame: 420 + 2500 = 2920.
        Assert.Equal(2920, SavedMoney());
    }
}
