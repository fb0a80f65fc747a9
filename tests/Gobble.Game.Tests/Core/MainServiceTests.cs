/*
 * Runs the whole game scene without a window to check the central service registry: that there is
 * only ever one, that it survives a scene reload, and that it starts post-processing and crash
 * reporting under the right conditions. Tests build a GameScene, step its frames by hand, fetch
 * the registry with MainService.Of and then look at the world and the log. The dependency check
 * finishes outside the frame loop, so tests that rely on its outcome await DependencyCheckHandled
 * before asserting.
 */
using Gobble.Engine.Audio;
using Gobble.Engine.Input;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Game.Audio;
using Gobble.Game.Content.Scene;
using Gobble.Game.Core;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Core;

public sealed class MainServiceTests
{
    /// <summary>
    /// Upper limit on waiting for the dependency check, so a handler that never finishes fails the
    /// test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan CheckTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_second_registry_removes_its_own_object_and_the_first_keeps_working()
    {
        using var game = new GameScene(devKeys: true);
        game.Host.StepFrames(2);
        var first = MainService.Of(game.World)!;

        // Serves as a marker: loading the record again would replace 5000 with the stored amount,
        // so finding it later proves that no second load took place.
        game.Assets.Progress.money = 5000; // not saved yet
        var copy = game.World.Instantiate(SceneZero.RegistryTemplate(game.Assets));
        // The copy must be gone as soon as Instantiate returns, before any frame is stepped, or
        // its other services would get the chance to wake.
        Assert.True(copy.IsDestroyed);
        game.Host.Step();

        // The copy's services never woke: no second load over the shared record, no second controller.
        Assert.Equal(5000, game.Assets.Progress.money);
        Assert.Equal(1, game.CountLines("progress: loading 1 record(s)"));
        Assert.DoesNotContain("Error SC singleton", game.Log.Lines);
        Assert.Single(game.World.FindAll<NotificationToast>(includeInactive: true));

        // The registry lookup must still give the first object; a copy that registered itself
        // before being removed would show up here.
        Assert.Same(first, MainService.Of(game.World));
        Assert.False(first.IsDestroyed);
        Assert.Single(game.World.FindAll<StartChain>(includeInactive: true));
        Assert.Single(game.World.FindAll<MainService>(includeInactive: true));
        Assert.Equal(1, game.CountLines("start chain started"));

        // The surviving chain still answers its key.
        game.Host.Input.Press(game.Host.Frame, Key.Space);
        game.Host.StepUntil(() => game.Log.Contains("New level loaded"), 10, "reload after the copy");
    }

    [Fact]
    public void Space_reloads_the_scene_and_runs_the_short_start_without_recreating_the_services()
    {
        using var game = new GameScene(devKeys: true);
        game.Host.StepFrames(3);
        var registry = MainService.Of(game.World)!;
        // Remembered from before the reload, to prove by identity that the effects object is kept
        // and not rebuilt.
        var postProcessing = registry.postProcessService.Instance;
        Assert.NotNull(postProcessing);
        game.Assets.Progress.money = 5000; // not saved yet
        var audio = game.World.GetSystem<AudioSystem>()!;
        // Taken before the reload and compared at the end: a higher count would mean that the
        // reload created audio sources again.
        int sources = audio.SourceCount;

        game.Host.Input.Press(game.Host.Frame, Key.Space);
        game.Host.StepUntil(() => game.Log.Contains("New level loaded"), 10, "new level loaded");
        game.Host.StepFrames(2);

        Assert.Same(registry, MainService.Of(game.World));
        // The full chain logs its start once, at launch. The reload must report only "New level
        // loaded", so a second line here would mean the long start had run again.
        Assert.Equal(1, game.CountLines("start chain started"));
        Assert.Equal(1, game.CountLines("New level loaded"));
        Assert.Same(postProcessing, registry.postProcessService.Instance);
        Assert.Single(game.World.FindAll<PostProcessService>(includeInactive: true));
        Assert.Single(game.World.FindAll<StartChain>(includeInactive: true));
        Assert.Equal(1, CountNamed(game.World, "PostProcessing"));
        Assert.Same(registry.sC, SC.Of(game.World));
        Assert.Single(game.World.FindAll<SC>(includeInactive: true));
        Assert.DoesNotContain("Error SC singleton", game.Log.Lines);
        Assert.Equal(5000, game.Assets.Progress.money);
        Assert.Equal(1, game.CountLines("progress: loading 1 record(s)"));
        Assert.Equal(sources, audio.SourceCount);
    }

    /// <summary>
    /// The match is case-sensitive and may fall anywhere in the name: "ARM Mali-T860" is skipped,
    /// while "mali-g78" and "MALI-G78" keep their effects.
    /// </summary>
    [Theory]
    [InlineData("Mali-G78 MC24", false)]
    [InlineData("ARM Mali-T860", false)]
    [InlineData("mali-g78", true)]
    [InlineData("MALI-G78", true)]
    [InlineData("Adreno (TM) 650", true)]
    public void Post_processing_is_skipped_only_on_devices_named_Mali(string device, bool expectEffects)
    {
        using var game = new GameScene(deviceName: device);
        game.Host.Step();

        var service = MainService.Of(game.World)!.postProcessService;
        Assert.Equal(expectEffects, service.Instance is not null);
        // Counting by name over the whole tree also catches an effects object that was created but
        // not recorded in Instance.
        Assert.Equal(expectEffects ? 1 : 0, CountNamed(game.World, "PostProcessing"));
        if (expectEffects) Assert.Same(service.Object, service.Instance!.Parent);
        Assert.Equal(expectEffects, PostProcessVolume.FindActive(game.World) is not null);
    }

    [Fact]
    public async Task A_failed_dependency_check_logs_one_error_and_the_game_goes_on()
    {
        using var game = new GameScene(dependencies: DependencyStatus.UnavailableDisabled);
        game.Host.Step();
        var registry = MainService.Of(game.World)!;
        await registry.DependencyCheckHandled.WaitAsync(CheckTimeout);
        // Keeps the game running well past the failure, so an error repeated each frame or raised
        // late would break the single-error check below.
        game.Host.StepFrames(120);

        var error = Assert.Single(game.Log.Errors);
        Assert.Contains("UnavailableDisabled", error, StringComparison.Ordinal);
        Assert.False(registry.IsCrashReportingReady());
        Assert.Null(registry.app);
        // After a failed check the reporter must stay untouched: no line, no key, collection off
        // and no report written to disk.
        var crash = game.World.Services.Get<CrashReporter>();
        Assert.Empty(crash.LogLines);
        Assert.Null(crash.GetCustomKey("Level no:"));
        Assert.False(crash.IsCollectionEnabled);
        Assert.False(File.Exists(crash.ReportPath));
    }

    [Fact]
    public async Task At_level_1_the_crash_log_holds_level_0()
    {
        using var game = new GameScene();
        Assert.Equal(1, game.Assets.Progress.Level);
        game.Host.Step();
        var registry = MainService.Of(game.World)!;
        await registry.DependencyCheckHandled.WaitAsync(CheckTimeout);

        Assert.True(registry.IsCrashReportingReady());
        Assert.NotNull(registry.app);
        var crash = game.World.Services.Get<CrashReporter>();
        // The handler writes the line; the world builder writes it again at the level start when the
        // check had already finished by then.
        Assert.InRange(crash.LogLines.Count, 1, 2);
        // The logged number is the level less one: level 1 gives "LEVEL: 0" here, and the saved
        // level 5 in the next test gives "LEVEL: 4".
        Assert.All(crash.LogLines, l => Assert.Equal("LEVEL: 0", l));
        Assert.Equal("0", crash.GetCustomKey("Level no:"));
        Assert.True(crash.ReportUncaughtExceptionsAsFatal);
        Assert.True(crash.IsCollectionEnabled);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public async Task The_crash_log_holds_the_saved_level_not_a_fresh_games()
    {
        // Both scenes share this folder, which is what carries the level from the first to the
        // second.
        string dataPath = Path.Combine(Path.GetTempPath(), "gobble-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameScene(dataPath: dataPath))
            {
                first.Host.Step();
                // Nothing here asks for a save, so the second scene reads 5 only if setting the
                // level or closing the scene stores it.
                first.Assets.Progress.Level = 5;
                // Its storage probe runs on the pool and writes into the folder: let it finish
                // before the folder is reused and deleted.
                await MainService.Of(first.World)!.DependencyCheckHandled.WaitAsync(CheckTimeout);
            }

            using var game = new GameScene(dataPath: dataPath);
            game.Host.Step();
            await MainService.Of(game.World)!.DependencyCheckHandled.WaitAsync(CheckTimeout);

            Assert.Equal(5, game.Assets.Progress.Level);
            var crash = game.World.Services.Get<CrashReporter>();
            Assert.Equal("LEVEL: 4", crash.LogLines[^1]);
            Assert.Equal("4", crash.GetCustomKey("Level no:"));
        }
        finally
        {
            // Both scenes are declared inside the try block, so they are disposed before the
            // folder is deleted.
            Directory.Delete(dataPath, recursive: true);
        }
    }

    /// <summary>
    /// Sums the matches in the trees under all root objects, since an object may hang at any depth.
    /// </summary>
    private static int CountNamed(World world, string name)
    {
        var roots = new List<SceneObject>();
        world.GetRootObjects(roots);
        int n = 0;
        foreach (var root in roots) n += CountNamed(root, name);
        return n;
    }

    private static int CountNamed(SceneObject o, string name)
    {
        // Destroyed objects are not counted themselves, but their children are still visited.
        int n = o.Name == name && !o.IsDestroyed ? 1 : 0;
        for (int i = 0; i < o.ChildCount; i++) n += CountNamed(o.GetChild(i), name);
        return n;
    }
}
