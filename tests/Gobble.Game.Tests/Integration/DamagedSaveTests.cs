/*
 * Starts the whole game over a save record with negative levels, money and speed, and checks that
 * the values are brought into range and the disc can still be played. After shutdown a second
 * persister loads the same directory into a fresh record, which must come out in range and without
 * errors.
 */
using Gobble.Engine.Storage;
using Gobble.Game.Content.Scene;
using Gobble.Game.Save;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Integration;

/// <summary>The whole game started over progress files the game itself could never have written.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    private readonly string _data = Path.Join(Path.GetTempPath(), "gobble-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A directory that cannot be deleted, for instance because a file is still open, must not
        // fail the test.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_record_with_impossible_values_plays_the_disc_moves_and_eats()
    {
        Directory.CreateDirectory(_data);
        // The record is wrapped in a proper envelope, so it is the values inside that get tested
        // and not the handling of an unreadable file.
        File.WriteAllBytes(Path.Join(_data, SceneAssets.PersisterName + "_0"), SaveEnvelope.Wrap(
            "{\"money\":-50,\"feedLevel\":-3,\"speedLevel\":1,\"Speed\":-1000,\"SpeedBonus\":0,\"Level\":-5,\"exp\":0}"));
        File.WriteAllText(Path.Join(_data, PreferencesStore.DefaultFileName), "{\"FirstIn\":1}");

        using var game = new GameScene(dataPath: _data);
        game.Host.Step();
        var record = game.Assets.Progress;
        Assert.Equal(0, record.money);
        Assert.Equal(1, record.Level);
        Assert.Equal(1, record.feedLevel);
        Assert.Equal(0, record.Speed);

        var disc = Steering.Disc(game);
        var start = disc.Object.Position;
        Steering.AddScript(game, Steering.DemoScriptPath);
        game.Host.StepFrames(400);

        // Speed has been corrected to 0, and the disc must move all the same.
        Assert.True((disc.Object.Position - start).Length() > 1f, $"the disc stayed at {disc.Object.Position}");
        Assert.True(disc.EatenFeedCount > 0, "the disc ate nothing");
        Assert.True(disc.SCORE > 0);

        game.Host.Host.Shutdown();
        var saved = new TrophySObject();
        var log = new Gobble.Engine.Services.MemoryLog();
        new TrophyPersister(SceneAssets.PersisterName, [saved], new DataDirectory(_data), game.World.Services.Get<ISpriteIdentities>(),
            new Gobble.Engine.Services.LocalNotifications(new DataDirectory(_data), game.Host.Clock, log), game.Host.Clock, log).LoadData();
        Assert.Empty(log.Errors);
        Assert.Equal(1, saved.Level);
        Assert.Equal(0, saved.Speed);
    }
}
