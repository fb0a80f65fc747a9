using Gobble.Engine.Scene;
using Gobble.Game.Content.Sounds;
using Gobble.Game.Core;
using Gobble.Game.Rewards;
using Gobble.Game.Results;
using Gobble.Game.Save;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// Builds scene 0: the service registry with its services, the island, the play screen, the disc
/// and, until levels are generated, the hand-made test island.
/// </summary>
public static class SceneZero
{
    public const string RegistryName = "Services";

    public static void Build(World world)
    {
        var assets = world.Services.Get<SceneAssets>();
        world.Instantiate(RegistryTemplate(assets));
        IslandContent.Build(world);
        var hud = world.CreateObject("PlayHud").AddComponent<PlayHud>();
        var ground = DiscContent.Build(world, assets, hud);
        ground.ResultsSink = MainService.Of(world)?.endGame;
        world.CreateObject("TestIsland").AddComponent(new TestIsland
        {
            templates = assets.Play,
            ground = ground,
        });
        world.Instantiate(RewardsContent.Template(assets.Progress));
    }

    /// <summary>The registry object with its services as children.</summary>
    internal static Template RegistryTemplate(SceneAssets assets) =>
        new(RegistryName, root => BuildRegistry(root, assets));

    private static void BuildRegistry(SceneObject root, SceneAssets assets)
    {
        var registry = root.AddComponent<MainService>();

        var persister = root.CreateChild("Persister").AddComponent<MyTrophies>();
        persister.persisterName = SceneAssets.PersisterName;
        persister.objectsToPersist = [assets.Progress];
        registry.myTrophies = persister;

        var pools = root.CreateChild("Pools").AddComponent<PoolService>();
        pools.flyingText = assets.Play.FlyingText;
        pools.treeTemplate = assets.Play.Tree;
        registry.poolService = pools;

        registry.sC = SoundController.Attach(root.CreateChild("SoundController"), assets.Progress);

        var postProcess = root.CreateChild("PostProcess").AddComponent<PostProcessService>();
        postProcess.postProcessTemplate = assets.PostProcessing;
        registry.postProcessService = postProcess;

        registry.remoteConfigService = root.CreateChild("RemoteConfig").AddComponent<RemoteConfigService>();

        var endGame = root.CreateChild("EndGame").AddComponent<EndGame>();
        endGame.trophyS = assets.Progress;
        registry.endGame = endGame;

        root.CreateChild("Toasts").AddComponent<NotificationToast>();
    }
}
