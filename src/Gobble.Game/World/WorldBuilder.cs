using System.Globalization;
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Game.Audio;
using Gobble.Game.Core;
using Gobble.Game.Save;
using Gobble.Game.Flow;

namespace Gobble.Game.Worlds;

/// <summary>
/// Fills the island for a level: clears what the last level left, picks the world and layout
/// from the level number, tints the ground and runs the layout's recipe of spawners (or creates a
/// hand-made layout). Every random value is an integer draw from the world's generator.
/// </summary>
public sealed partial class WorldBuilder : Component, StartChainPiece, IProgressRecordHolder, ILevelBuilder
{
    public const string BuilderTag = "WBuilder";

    /// <summary>Nothing is placed this close (horizontally) to the disc or the island's centre.</summary>
    public const float StartClearRadius = 3f;

    /// <summary>How far a group template's parts reach from its root.</summary>
    public const float GroupReach = 4f;

    /// <summary>The ground tints of the four worlds, by index.</summary>
    public static readonly IReadOnlyList<Color> GroundTints =
    [
        new(0.3423662f, 0.51f, 0.33f, 1f),
        new(0.5523662f, 0.44f, 0.24f, 1f),
        new(0.61f, 0.61f, 0.61f, 1f),
        new(0.79f, 0.5f, 0.83f, 1f),
    ];

    /// <summary>A single hand-made layout to build instead of the level's; −1 in normal play.</summary>
    public int TestCase = -1;

    /// <summary>Whole-level templates, used only by <see cref="LoadLevel"/>.</summary>
    public Template[] levelList = [];

    /// <summary>The hand-made layouts; the recipes use indices 0 to 3 and 5 to 8.</summary>
    public Template[] TestCases = [];

    /// <summary>The progress record; its level picks the layout, and the vibration gate reads it through this builder.</summary>
    public TrophySObject saveFile { get; set; } = null!;

    public Template tree = null!, rock = null!, rock2 = null!, well = null!, bush = null!, barrel = null!,
        flower = null!, mushroom = null!, house = null!, egg = null!, nest = null!, tent = null!, camel = null!,
        slime = null!, bonusSodaFeed = null!, bonusMoneyFeed = null!, adam = null!, holywell = null!,
        barrelGroup = null!, villaArazi = null!;

    /// <summary>Layout and density switch: hand-made early grassland levels and thinner trees and rocks.</summary>
    public bool performance { get; set; }

    /// <summary>
    /// The island's ground, whose main colour the world tints. It lies under the island rather than
    /// under the disc: the disc moves and grows, the ground must not.
    /// </summary>
    public MeshRenderer? groundSurface;

    /// <summary>The world of the last fill.</summary>
    public IslandWorld CurrentWorld { get; private set; }

    /// <summary>The recipe or hand-made layout of the last fill ("grassland", "test:7", ...).</summary>
    public string CurrentLayout { get; private set; } = "";

    /// <summary>The layout number (1 to 30) of the last fill; 0 for a single test case.</summary>
    public int CurrentLayoutNumber { get; private set; }

    /// <summary>Every root object the builder placed since the last clear.</summary>
    private readonly List<SceneObject> _placed = [];

    internal IReadOnlyList<SceneObject> Placed => _placed;
    private readonly List<SceneObject> _found = [];

    /// <summary>The world's builder, through the registry's slot.</summary>
    public static WorldBuilder? Of(World world) => world.Services.TryGet<WorldBuilder>();

    protected override void Created()
    {
        World.Services.Register(this);
        World.Services.Register<ILevelBuilder>(this);
    }

    protected override void Destroyed()
    {
        World.Services.Unregister(this);
        World.Services.Unregister<ILevelBuilder>(this);
    }

    public void StartTrigger()
    {
        performance = true;
        StartGame();
    }

    /// <summary>Clears the island and fills it for the record's current level.</summary>
    public void StartGame()
    {
        ClearIsland();
        var services = MainService.Of(World);
        if (services is not null && services.IsCrashReportingReady() && World.Services.TryGet<CrashReporter>() is { } crash)
        {
            string level = (saveFile.Level - 1).ToString(CultureInfo.InvariantCulture);
            crash.Log("LEVEL: " + level);
            crash.SetCustomKey("Level no:", level);
        }
        fillWorldCh1();
        Disc?.SettleIsland();
    }

    /// <summary>The layout number of <paramref name="level"/>: 1 to 30.</summary>
    public static int LayoutNumber(int level)
    {
        int l = level % 31;
        return l <= 0 ? 1 : l;
    }

    /// <summary>The world a layout number belongs to.</summary>
    public static IslandWorld WorldOf(int layoutNumber) => layoutNumber switch
    {
        <= 7 => IslandWorld.Grassland,
        <= 14 => IslandWorld.Desert,
        <= 22 => IslandWorld.Snowy,
        _ => IslandWorld.Jelly,
    };

    public void fillWorldCh1()
    {
        if (TestCase != -1)
        {
            CurrentLayoutNumber = 0;
            CurrentLayout = "test:" + TestCase.ToString(CultureInfo.InvariantCulture);
            Place(World.Instantiate(TestCases[TestCase], Vector3.Zero, Quaternion.Identity));
            return;
        }

        int level = saveFile.Level;
        int l = LayoutNumber(level);
        World.Log.Info("Loaded level . " + l.ToString(CultureInfo.InvariantCulture));
        CurrentLayoutNumber = l;
        CurrentWorld = WorldOf(l);
        bool early = performance && level <= 29;

        switch (l)
        {
            case 1 or 2 or 3 or 4 or 6 or 7 when early:
                HandMade(l - 1);
                ChangeGroundColor(0);
                break;
            case 5 when early:
                CurrentLayout = "grid-flowers";
                ChangeGroundColor(0);
                CreateGridFlowers();
                T1();
                CreateEggs();
                CreateBushes();
                break;
            case <= 7:
                CurrentLayout = "grassland";
                ChangeGroundColor(0);
                T1();
                T2();
                T3();
                T4();
                CreateColorfulFlowers();
                CreateTrees();
                CreateBigRocks(40, 75, 2, 4, 10, 20);
                CreateSmallRocks(18, 60, 10, 15, 14, 45);
                CreateBushes();
                CreateSpecials();
                CreateHouses();
                CreateEggs();
                break;
            case 8:
                ChangeGroundColor(1);
                HandMade(7);
                break;
            case 9:
                ChangeGroundColor(1);
                HandMade(8);
                break;
            case 12 when level <= 29:
                CurrentLayout = "villager-desert";
                ChangeGroundColor(1);
                CreateAdams(20, 25);
                CreateDesertSpecials();
                CreateBushes();
                T5();
                T6();
                CreateTents();
                CreateTents();
                break;
            case <= 14:
                CurrentLayout = "desert";
                ChangeGroundColor(1);
                CreateBigRocks(34, 60, 4, 8, 6, 12);
                CreateSmallRocks(10, 45, 13, 20, 14, 20);
                CreateBushes();
                T7();
                T5();
                CreateDesertSpecials();
                CreateEggs();
                CreateTents();
                break;
            case <= 22:
                CurrentLayout = "snowy";
                if (l == 16 && level <= 29)
                {
                    CurrentLayout = "villager-snowy";
                    CreateAdams(20, 25);
                }
                ChangeGroundColor(2);
                CreateEggs();
                CreateEggs();
                CreateEggs();
                T6();
                CreateBigRocks(40, 75, 2, 4, 10, 20);
                CreateSnowSpecials();
                CreateSmallRocks(15, 45, 15, 20, 14, 20);
                T8();
                break;
            default:
                CurrentLayout = "jelly";
                T9();
                CreateTrees();
                ChangeGroundColor(3);
                CreateCorruptSpecials();
                break;
        }
    }

    private void HandMade(int k)
    {
        CurrentLayout = "test:" + k.ToString(CultureInfo.InvariantCulture);
        var template = TestCases[k];
        Place(World.Instantiate(template));
    }

    /// <summary>Tints the island's ground for world <paramref name="i"/> (0 to 3); any other index does nothing.</summary>
    public void ChangeGroundColor(int i)
    {
        if (i < 0 || i >= GroundTints.Count) return;
        if (groundSurface is not null) groundSurface.Material.SetColor(Material.MainColor, GroundTints[i]);
    }

    /// <summary>Creates the whole-level template of the current level; with no templates it only says so.</summary>
    public void LoadLevel()
    {
        if (levelList.Length == 0)
        {
            World.Log.Info("LoadLevel: no whole-level templates; nothing loaded.");
            return;
        }
        World.Log.Info("Loading level " + saveFile.Level.ToString(CultureInfo.InvariantCulture));
        int index = saveFile.Level % levelList.Length;
        if (index < 0) index += levelList.Length;
        Place(World.Instantiate(levelList[index]));
    }

    // Clearing ------------------------------------------------------------------------------

    /// <summary>
    /// Removes everything the builder placed and every other live edible object: trees that
    /// came from the pool go back to it, everything else is destroyed (and hidden at once, so
    /// the fill that follows in the same frame does not see it).
    /// </summary>
    internal void ClearIsland()
    {
        var pool = TreePool;
        foreach (var o in _placed)
        {
            if (o.IsDestroyed) continue;
            if (pool is not null && pool.Owns(o))
            {
                if (o.ActiveSelf) pool.ReturnObject(o);
            }
            else
            {
                Remove(o);
            }
        }
        _placed.Clear();

        _found.Clear();
        World.FindAllWithTag(LevelFlow.FeedTag, _found);
        foreach (var o in _found)
        {
            if (o.IsDestroyed || o.GetComponent<IEdible>() is null) continue;
            if (pool is not null && pool.Owns(o)) pool.ReturnObject(o);
            else Remove(o);
        }
        _found.Clear();
    }

    private void Remove(SceneObject o)
    {
        o.SetActive(false);
        World.Destroy(o);
    }

    private IIslandDisc? Disc => World.Services.TryGet<IIslandDisc>();

    private PoolService.ObjectPool? TreePool => PoolService.Of(World)?.treePool;

    private void Place(SceneObject o) => _placed.Add(o);

    /// <summary>True when a placement at <paramref name="position"/> reaching <paramref name="reach"/> would cover the disc's start area.</summary>
    private bool InStartArea(Vector3 position, float reach)
    {
        float r = StartClearRadius + reach;
        var flat = new Vector2(position.X, position.Z);
        if (flat.LengthSquared() < r * r) return true;
        if (_arenaStarts.Count > 0 && InArenaStart(flat, reach)) return true;
        if (Disc is { } disc)
        {
            var d = disc.Position;
            float rr = r + disc.Radius;
            if ((flat - new Vector2(d.X, d.Z)).LengthSquared() < rr * rr) return true;
        }
        return false;
    }

    /// <summary>Creates an instance for a spawner, or nothing when it would land in the start area.</summary>
    private SceneObject? Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        bool group = template == holywell || template == barrelGroup || template == villaArazi;
        if (InStartArea(position, group ? GroupReach : 0f)) return null;
        var o = World.Instantiate(template, position, rotation);
        Place(o);
        return o;
    }

    /// <summary>A tree from the pool for a spawner, shown; nothing when it would land in the start area.</summary>
    private SceneObject? PooledTree(Vector3 position)
    {
        if (InStartArea(position, 0f) || TreePool is not { } pool) return null;
        var o = pool.GetObject();
        o.SetActive(true);
        Place(o);
        return o;
    }
}
