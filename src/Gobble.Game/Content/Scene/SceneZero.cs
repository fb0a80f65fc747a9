/*
 * Assembles scene 0 in one pass and wires its parts to each other by plain references. Build
 * instantiates the service registry first, then makes the island, the play screen and the disc,
 * and hands each result on to the later steps that need it. BuildRegistry runs inside that first
 * instantiation and makes the services as child objects, the world builder through
 * BuildWorldBuilder. The parts share the one progress record held by SceneAssets, so what one part
 * changes there the others see.
 */
using Gobble.Engine.Scene;
using Gobble.Game.Audio;
using Gobble.Game.Content.Quests;
using Gobble.Game.Content.Results;
using Gobble.Game.Content.Sounds;
using Gobble.Game.Content.Sprites;
using Gobble.Game.Core;
using Gobble.Game.Quests;
using Gobble.Game.Rewards;
using Gobble.Game.Results;
using Gobble.Game.Save;
using Gobble.Game.Worlds;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// Builds scene 0: the service registry with its services (the world builder among them), the
/// island, the play screen, the disc and the menu hub. The world builder fills the island when the
/// start chain runs, before the first frame.
/// </summary>
public static class SceneZero
{
    public const string RegistryName = "Services";

    /// <summary>
    /// SceneAssets and the trophy catalogue must already be registered in the world's services,
    /// since both are fetched here. The order of the steps follows their dependencies, so moving
    /// one means checking which locals it reads.
    /// </summary>
    public static void Build(World world)
    {
        var assets = world.Services.Get<SceneAssets>();
        // Comes before the rest because the world builder and the sound controller made here are
        // looked up further down through WorldBuilder.Of and SC.Of.
        world.Instantiate(RegistryTemplate(assets));
        var island = IslandContent.Build(world);
        // The quest row and the guide arrows are read from this component below, and they exist
        // only once its Created has run.
        var hud = world.CreateObject("PlayHud").AddComponent<PlayHud>();
        var ground = DiscContent.Build(world, assets, hud);
        ground.GroundToCut = SeabedContent.Build(world);
        StomachFullContent.Build(world, ground);
        // A reloaded scene brings a new island; the surviving builder tints its ground from now on.
        if (WorldBuilder.Of(world) is { } builder)
            builder.groundSurface = IslandContent.GroundSurface(island);
        var catalog = world.Services.Get<Sprites.TrophyCatalog>();
        // The index i picks from two lists at once, so Skins and Entries must keep the same order:
        // gift 2 gets Skins[2] with the name and speed bonus of Entries[2].
        var rewards = world.Instantiate(RewardsContent.Template(assets.Progress,
            i => new DailyGift(catalog.Skins[i], Sprites.TrophyCatalog.Entries[i].Name, Sprites.TrophyCatalog.Entries[i].SpeedBonus)));
        // Built before the quest layout, which takes both this object and its level-completed
        // text. The two also share the HUD's quest row.
        var progress = LevelProgressContent.Build(world, assets.Progress, ground, hud.QuestRow);
        var quests = world.CreateObject("QuestLayout").AddComponent(new QuestLayout
        {
            QuestPanel = QuestPanelContent.Template(world.Ui),
            ground = ground,
            questLayout = hud.QuestRow,
            SoundController = SC.Of(world),
            saveFile = assets.Progress,
            sprites = FeedPictures.Create(world.Ui.Sprites),
            ABconfetti = progress,
            // One text object: the quest writes the finished level over the screen's banner.
            ABconfettiText = progress.levelXCompleted,
            Supply = new IslandSupply(world, assets.Progress),
        });
        quests.Object.AddComponent(new QuestGuidance
        {
            quests = quests,
            ground = ground,
            arrows = hud.GuideArrows,
            directions = GuideSprites.Create(world.Ui.Sprites),
        });
        var hub = HubContent.Build(world, assets, ground, rewards);
        ArenaContent.Build(world, assets, ground, hub);
    }

    /// <summary>The world builder on the object tagged "WBuilder", with every template it places.</summary>
    private static WorldBuilder BuildWorldBuilder(SceneObject registry, SceneAssets assets)
    {
        var o = registry.CreateChild("WBuilder");
        o.Tag = WorldBuilder.BuilderTag;
        var t = assets.Island;
        // The initializer fills the fields before AddComponent receives the builder, so it is
        // never attached without its templates.
        return o.AddComponent(new WorldBuilder
        {
            saveFile = assets.Progress,
            TestCases = t.TestCases,
            tree = t.Tree,
            rock = t.Rock,
            rock2 = t.Rock2,
            well = t.Well,
            bush = t.Bush,
            barrel = t.Barrel,
            flower = t.Flower,
            mushroom = t.Mushroom,
            house = t.House,
            egg = t.Egg,
            nest = t.Nest,
            tent = t.Tent,
            camel = t.Camel,
            slime = t.Slime,
            bonusSodaFeed = t.BonusSodaFeed,
            bonusMoneyFeed = t.BonusMoneyFeed,
            adam = t.Adam,
            holywell = t.Holywell,
            barrelGroup = t.BarrelGroup,
            villaArazi = t.VillaArazi,
        });
    }

    /// <summary>The registry object with its services as children.</summary>
    internal static Template RegistryTemplate(SceneAssets assets) =>
        new(RegistryName, root => BuildRegistry(root, assets));

    /// <summary>
    /// Services that other code reaches through MainService are stored in its fields as they are
    /// made; a new one needs both its child object and that assignment.
    /// </summary>
    private static void BuildRegistry(SceneObject root, SceneAssets assets)
    {
        var registry = root.AddComponent<MainService>();

        var persister = root.CreateChild("Persister").AddComponent<MyTrophies>();
        persister.persisterName = SceneAssets.PersisterName;
        // This must be the same record the other parts are given, or their changes would not be in
        // the object that is persisted.
        persister.objectsToPersist = [assets.Progress];
        registry.myTrophies = persister;

        var pools = root.CreateChild("Pools").AddComponent<PoolService>();
        pools.flyingText = assets.Play.FlyingText;
        pools.treeTemplate = assets.Island.Tree;
        registry.poolService = pools;

        registry.worldBuilder = BuildWorldBuilder(root, assets);

        registry.sC = SoundController.Attach(root.CreateChild("SoundController"), assets.Progress);

        var postProcess = root.CreateChild("PostProcess").AddComponent<PostProcessService>();
        postProcess.postProcessTemplate = assets.PostProcessing;
        registry.postProcessService = postProcess;

        registry.remoteConfigService = root.CreateChild("RemoteConfig").AddComponent<RemoteConfigService>();

        var endGame = root.CreateChild("EndGame").AddComponent<EndGame>();
        endGame.trophyS = assets.Progress;
        registry.endGame = endGame;

        // The toast and the house ad get no registry field. The toast drives itself from its own
        // Update, taking due notifications from the world's LocalNotifications service.
        root.CreateChild("Toasts").AddComponent<NotificationToast>();
        root.CreateChild("HouseAd").AddComponent<HouseAdCard>();
    }
}
