/*
 * Checks that a started level holds what the game finds by tag and type, that a reload rebuilds
 * the disc but keeps the registry's pools, and that worlds do not share them. Each test builds its
 * own scene and steps it before looking anything up. AssertLookups runs on both sides of the
 * reload, while CountTrees and CountUi turn leftovers of the first load into a number that
 * differs. Other tests cover the disc's starting state and the screenshot key.
 */
using System.Numerics;
using Gobble.Engine.Hosting;
using Gobble.Engine.Input;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Scene;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Worlds;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Scene;

public sealed class SceneZeroTests
{
    [Fact]
    public void The_scene_carries_what_the_game_looks_up_and_rebuilds_it_on_reload()
    {
        // The reload below is started with the Space key, one of the development keys.
        using var game = new GameScene(devKeys: true);
        game.Host.Step();
        AssertLookups(game);
        var disc = game.World.FindWithTag("Ground")!;
        // The disc, the pools and the tree pool are kept as references from before the reload:
        // afterwards the disc must be another object and the pools the same ones.
        var pools = MainService.Of(game.World)!.poolService;
        var trees = pools.treePool;
        int treeObjects = CountTrees(game);

        // Move a little so some objects are eaten and the disc's pools are in use, then reload.
        game.Host.Input.Down(game.Host.Frame, 360f, 900f).Move(game.Host.Frame + 1, 360f, 820f);
        // Input is queued by frame number: down now, moved 80 units a frame later. No Up is
        // queued, so the finger stays down through these 60 frames.
        game.Host.StepFrames(60);
        game.Host.Input.Press(game.Host.Frame, Key.Space);
        game.Host.StepUntil(() => game.Log.Contains("New level loaded"), 10, "reload");
        game.Host.Step();

        AssertLookups(game);
        Assert.NotSame(disc, game.World.FindWithTag("Ground"));
        Assert.Single(game.World.FindAllWithTag("Ground"));
        Assert.Single(game.World.FindAll<FollowCamera>());
        // The pools survive with the registry and are not made again; the trees of the first fill went back.
        Assert.Same(pools, MainService.Of(game.World)!.poolService);
        Assert.Same(trees, pools.treePool);
        Assert.Single(game.World.FindAll<PoolService>(includeInactive: true));
        // Pooled and standing trees are counted together, so a second fill that made new trees
        // instead of reusing the old would raise the number.
        Assert.Equal(treeObjects, CountTrees(game));
        Assert.Equal(0, Ground.Of(game.World)!.SCORE);
        Assert.True(Ground.Of(game.World)!.gameEnabled);
        // One play screen, not one per load.
        Assert.Equal(1, CountUi(game.World.Ui.Root.Root, "GamePanel"));
        Assert.Equal(1, CountUi(game.World.Ui.Root.Root, "StickBase"));
    }

    [Fact]
    public void The_disc_carries_its_content_and_play_starts_on_the_filled_island()
    {
        using var game = new GameScene();
        game.Host.StepFrames(3);
        var world = game.World;
        var ground = world.FindWithTag("Ground")!.GetComponent<Ground>()!;
        Assert.Same(ground, Ground.Of(game.World));
        Assert.Same(game.Assets.Progress, ground.saveFile);
        Assert.True(ground.gameEnabled);
        Assert.True(ground.SpecialFeedControl);
        Assert.Equal(3, ground.HardnessLevels.Length);
        Assert.All(ground.HardnessLevels, h => Assert.True(h > 0));
        Assert.NotNull(ground.GrowingText);
        Assert.NotNull(ground.MoneyBonusText);
        Assert.Same(ground.Object, ground.Hulahop!.Parent);
        Assert.Equal("0", ground.GameMoney!.Text);
        Assert.True(ground.GamePanel!.Visible);
        Assert.True(ground.TutorialTip!.Visible); // level 1 shows the tip for its first seconds
        Assert.False(ground.AnalogBase!.Visible);
        Assert.Same(world.Ui.Kit.StickBase, ((UiImage)ground.AnalogBase).Sprite);
        Assert.Same(world.Ui.Kit.Knob, ((UiImage)ground.AnalogStick!).Sprite);
        Assert.Equal(0.25f * PlayHud.StickBaseSize, ground.AnalogBaseWidth);
        Assert.False(ground.windParticle!.Object.ActiveSelf); // no wind before level 5
        Assert.Equal(GameScreen.Width, ground.ProgressBar!.Rect.Width);

        // The cylinder, halved on the first frame, is as wide as the opening.
        Assert.Equal(ground.Object.LocalScale.X, ground.Cylinder!.LossyScale.X);
        // The same 0.5 as the disc's starting scale, so the hole in the physics and the drawn
        // cylinder agree.
        Assert.Equal(0.5f, world.Physics.OpeningRadius);

        // The suction trigger grows with the disc and holds every body the suction can reach.
        var trigger = ground.triggerList.Object.GetComponent<CylinderCollider>()!;
        Assert.True(trigger.IsTrigger);
        // The suction's reach grows by 0.16 a vacuum level from 3: level 1 gives 3.16. The
        // trigger's bounds give a diameter, so half of it is compared with the reach.
        float reach = ground.saveFile.vacuumLevel * 0.16f + 3f;
        Assert.True(trigger.Bounds.Size.X / 2f >= reach, $"trigger radius {trigger.Bounds.Size.X / 2f} under the reach {reach}");
        float before = trigger.Bounds.Size.X;
        // Going from scale 0.5 to 1 must double the trigger's width. The starting scale is put
        // back below, because the later steps run physics with this disc.
        ground.Object.LocalScale = new Vector3(1f, 1f, 1f);
        Assert.Equal(2f * before, trigger.Bounds.Size.X, 1e-3f);
        ground.Object.LocalScale = new Vector3(0.5f, 1f, 0.5f);

        // Every placed object is indexed for suction and locked for the level's first moments.
        var feed = world.FindAllWithTag(Feed.FeedTag);
        var placed = Gobble.Game.Worlds.WorldBuilder.Of(world)!.Placed;
        // The tagged object may be a child of what was placed, so a descendant of a placed object
        // counts too.
        Assert.All(feed, o => Assert.Contains(placed, p => o == p || o.IsDescendantOf(p)));
        Assert.True(feed.Count >= 100, $"level 1 holds only {feed.Count} objects");
        // The suction's index is compared by count: a tagged object missing from it, or a stale
        // entry in it, would make the two differ.
        Assert.Equal(feed.Count, ground.triggerList.bodyDictionary.Count);
        Assert.All(feed, o => Assert.Equal(Rigidbody.FreezeRotation, o.GetComponent<Rigidbody>()!.Constraints));
        // Measured on the ground plane from the world's origin; height plays no part.
        Assert.All(feed, o => Assert.True(new Vector2(o.Position.X, o.Position.Z).Length() >= WorldBuilder.StartClearRadius));

        // Runs just past the delay. The tag is then searched afresh, so an object that was lost
        // while the bodies were freed shows up as a lower count.
        game.Host.StepSeconds(Ground.UnlockDelay + 0.1f);
        Assert.All(world.FindAllWithTag(Feed.FeedTag), o => Assert.Equal(0, o.GetComponent<Rigidbody>()!.Constraints));
        Assert.Equal(feed.Count, world.FindAllWithTag(Feed.FeedTag).Count); // nothing overlapped
    }

    [Fact]
    public void The_screenshot_key_writes_into_the_data_directory()
    {
        using var game = new GameScene(devKeys: true);
        game.Host.Step();
        game.Host.Input.Press(game.Host.Frame, Key.V);
        game.Host.Step();

        // Without a window the key logs the path it would have used, and cutting off this prefix
        // leaves that path.
        const string prefix = "Screenshot skipped without a window: ";
        var line = Assert.Single(game.Log.Lines, l => l.StartsWith(prefix, StringComparison.Ordinal));
        string path = line[prefix.Length..];
        // Both sides are made absolute first, so a relative data path compares equal to the same
        // folder written in full.
        Assert.Equal(Path.GetFullPath(game.World.DataPath!), Path.GetDirectoryName(Path.GetFullPath(path)));
        Assert.Matches(@"^\d{1,3}\.png$", Path.GetFileName(path));
    }

    [Fact]
    public void Two_worlds_side_by_side_each_see_only_their_own_registry_and_disc()
    {
        // Both worlds are alive at once, so a disc or registry kept in a static would turn up in
        // both and fail the NotSame checks.
        using var first = new GameScene(seed: 1);
        using var second = new GameScene(seed: 2);
        first.Host.Step();
        second.Host.Step();

        var firstDisc = Ground.Of(first.World);
        var secondDisc = Ground.Of(second.World);
        Assert.NotNull(firstDisc);
        Assert.NotNull(secondDisc);
        Assert.NotSame(firstDisc, secondDisc);
        Assert.Same(first.World, firstDisc.World);
        Assert.Same(second.World, MainService.Of(second.World)!.World);
        Assert.NotSame(MainService.Of(first.World), MainService.Of(second.World));

        // A third host, configured but never stepped: its lookups must give null even while two
        // other worlds hold a disc and a registry.
        using var fresh = new HeadlessHost(null, new HeadlessOptions { Configure = GobbleGame.Configure });
        Assert.Null(Ground.Of(fresh.World));
        Assert.Null(MainService.Of(fresh.World));
    }

    /// <summary>
    /// Inactive trees are included so that those waiting in a pool count as well as those standing
    /// on the island. Destroyed ones are left out, as they may still be listed.
    /// </summary>
    private static int CountTrees(GameScene game)
    {
        int n = 0;
        foreach (var f in game.World.FindAll<Feed>(includeInactive: true))
            if (f.feedType == FeedType.Tree && !f.Object.IsDestroyed) n++;
        return n;
    }

    /// <summary>
    /// Counts the element itself and then its whole subtree by exact name. Visibility is not looked
    /// at, so a hidden second copy of a panel is found too.
    /// </summary>
    private static int CountUi(UiElement e, string name)
    {
        int n = e.Name == name ? 1 : 0;
        for (int i = 0; i < e.ChildCount; i++) n += CountUi(e.GetChild(i), name);
        return n;
    }

    private static void AssertLookups(GameScene game)
    {
        var world = game.World;
        var disc = world.FindWithTag("Ground");
        Assert.NotNull(disc);
        Assert.NotNull(disc.FindChild("Cylinder"));

        var camera = Assert.Single(world.FindAll<FollowCamera>());
        Assert.Same(disc, camera.Target);
        Assert.Equal(new Vector3(0f, 12.17f, -6.75f), camera.FollowOffset);

        // Four edge markers, one each way, beyond the farthest placements (wells up to 80 out).
        var sum = Vector3.Zero;
        // The tags are R1 to R4, and each must be carried by exactly one object.
        for (int i = 1; i <= 4; i++)
        {
            var marker = Assert.Single(world.FindAllWithTag("R" + i));
            float distance = new Vector2(marker.Position.X, marker.Position.Z).Length();
            Assert.InRange(distance, 80f, IslandContent.GrassRadius);
            sum += marker.Position;
        }
        // Opposite markers at equal distances cancel out, as x = -90 and x = 90 would, so a sum
        // near zero means the four stand evenly round the origin. Heights are summed as well.
        Assert.True(sum.Length() < 0.01f);
        // R1/R2 face each other across x, R3/R4 across z, and each is a wall the objects touch.
        Assert.True(world.FindWithTag("R1")!.Position.X < 0f && world.FindWithTag("R2")!.Position.X > 0f);
        // The sum cannot tell which marker stands on which side, so the signs are checked one by
        // one.
        Assert.True(world.FindWithTag("R3")!.Position.Z > 0f && world.FindWithTag("R4")!.Position.Z < 0f);
        for (int i = 1; i <= 4; i++)
            Assert.False(world.FindWithTag("R" + i)!.GetComponent<BoxCollider>()!.IsTrigger);

        var island = Assert.Single(world.FindAll<BoxCollider>(), c => c.IsGround);
        // The island's top face lies at height 0, within a hundredth.
        Assert.True(island.Bounds.Max.Y is > -0.01f and < 0.01f);
    }
}
