/*
 * Checks when the player's record reaches the disk: on going to the background and on shutdown
 * after the window closes. Each test changes the record in memory, sends a lifecycle event, and
 * steps a frame so the event is handled. The result is then read from the raw file or through a
 * second game opened on the same folder.
 */
using System.Text;
using Gobble.Engine.Hosting;
using Gobble.Game.Content.Scene;

namespace Gobble.Game.Tests.Scene;

public sealed class SaveMomentsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own and no record
    /// carries over.
    /// </summary>
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "gobble-save-" + Guid.NewGuid().ToString("N"));

    private string SaveFile => Path.Combine(_dataPath, SceneAssets.PersisterName + "_0");

    [Fact]
    public void Going_to_the_background_saves_the_record()
    {
        using var game = new GameScene(dataPath: _dataPath);
        game.Host.StepFrames(2);
        // The hub's start may have saved the fresh record already; the new money is not in it.
        Assert.False(File.Exists(SaveFile) && Encoding.UTF8.GetString(File.ReadAllBytes(SaveFile)).Contains("\"money\":12345,", StringComparison.Ordinal));
        game.Assets.Progress.money = 12345;
        game.Assets.Progress.Level = 7;

        game.Host.Lifecycle.Send(LifecycleEvent.Background);
        game.Host.Step();

        Assert.True(File.Exists(SaveFile));
        string saved = Encoding.UTF8.GetString(File.ReadAllBytes(SaveFile));
        Assert.Contains("\"money\":12345,", saved, StringComparison.Ordinal);
        Assert.Contains("\"Level\":7,", saved, StringComparison.Ordinal);

        // Coming back neither loads nor saves.
        game.Assets.Progress.money = 1;
        // Memory now holds 1 and the file 12345: a load would change the first and a save the
        // second, so both are checked.
        game.Host.Lifecycle.Send(LifecycleEvent.Foreground);
        game.Host.Step();
        Assert.Equal(1, game.Assets.Progress.money);
        Assert.Equal(saved, Encoding.UTF8.GetString(File.ReadAllBytes(SaveFile)));
    }

    [Fact]
    public void Closing_the_window_saves_the_record_at_shutdown()
    {
        using (var game = new GameScene(dataPath: _dataPath))
        {
            game.Host.StepFrames(2);
            game.Assets.Progress.money = 777;

            game.Host.Lifecycle.Send(LifecycleEvent.Close);
            game.Host.Step();
            Assert.True(game.Host.Host.ShouldStop);
            game.Host.Host.Shutdown();
        }

        // The first game is disposed by now, so 777 can only come from the saved file.
        using var next = new GameScene(dataPath: _dataPath);
        Assert.Equal(777, next.Assets.Progress.money);
    }

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it is ignored too.
        try { Directory.Delete(_dataPath, recursive: true); }
        catch (IOException) { }
    }
}
