using Gobble.Engine.Hosting;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Game.Content.Scene;
using Gobble.Game.Core;

namespace Gobble.Game.Tests.Scene;

/// <summary>The whole game headless: a configured world with scene 0 loaded, stepped by the test.</summary>
internal sealed class GameScene : IDisposable
{
    public GameScene(
        int seed = 1,
        string? deviceName = null,
        DependencyStatus dependencies = DependencyStatus.Available,
        string? dataPath = null,
        GameOptions? options = null)
    {
        Host = new HeadlessHost(null, new HeadlessOptions
        {
            Seed = seed,
            DataPath = dataPath,
            Configure = world =>
            {
                GobbleGame.Configure(world, options ?? new GameOptions());
                if (dependencies != DependencyStatus.Available)
                    world.Services.Register(new DependencyCheck(world.Services.Get<DataDirectory>(), dependencies));
                if (deviceName is not null) world.App.DeviceName = deviceName;
            },
        });
        Host.Host.Start(GobbleGame.BuildFirstScene);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryLog Log => Host.Log;

    public SceneAssets Assets => World.Services.Get<SceneAssets>();

    public int CountLines(string line)
    {
        int n = 0;
        foreach (var l in Log.Lines)
            if (l == line) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
