using System.Numerics;
using Gobble.Engine.Animation;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;
using Gobble.Game.Content.Layouts;
using Gobble.Game.Play;
using Gobble.Game.Worlds;
using Gobble.Game.Flow;

namespace Gobble.Game.Content.Templates;

/// <summary>
/// Every object the world builder places, and the hand-made layouts. Each template is built so
/// that the rotation its spawner gives it (a bush turned −90° about x, a house 180°, a tent leaning
/// 35°) stands it upright: mesh and collider are authored under the inverse of that tilt. Sizes
/// are for the disc's opening, radius 0.5 at the start and about 3 when fully grown: a flower or a
/// small bush drops into the starting disc, a well or a big rock needs twice its width, a house
/// or a big slime a disc grown three or four times.
/// </summary>
public sealed class WorldTemplates
{
    private readonly Dictionary<Template, (float X, float Z)> _tilts = [];
    private readonly Material _solid = new(Color.White, "feed");

    public WorldTemplates()
    {
        Tree = Build("tree", FeedType.Tree, 1000, 3, 4f, 0f, 0f, (o, inv) =>
        {
            Render(o, WorldMeshes.TreeTrunk(branches: true), inv, "tree.trunk", () => WorldMeshes.TreeTrunk(branches: false), TwigsBelow);
            // The crown is a child of its own, so the snowy world can strip it off and leave a bare tree.
            var crown = o.CreateChild("Crown");
            Render(crown, WorldMeshes.TreeCrown(new Color(0.16f, 0.60f, 0.30f), new Color(0.24f, 0.72f, 0.34f), new Color(0.36f, 0.84f, 0.40f)), inv, "tree.crown");
            Box(o, new Vector3(0f, 1.5f, 0f), new Vector3(1.2f, 3f, 1.2f), inv);
        });
        Rock = Build("rock", FeedType.Rock, 150, 1, 3f, 0f, 0f, (o, inv) =>
        {
            Render(o, WorldMeshes.Rock(new Vector3(0.08f, 0.055f, 0.07f), WorldMeshes.Stone, WorldMeshes.StoneLight), inv, "rock");
            Box(o, new Vector3(0f, 0.06f, 0f), new Vector3(0.16f, 0.12f, 0.14f), inv);
        });
        Rock2 = Build("rock2", FeedType.Rock, 1000, 1, 5f, 0f, 0f, (o, inv) =>
        {
            Render(o, WorldMeshes.Rock(new Vector3(0.05f, 0.035f, 0.045f), new Color(0.56f, 0.58f, 0.66f), WorldMeshes.StoneLight), inv, "rock2");
            Box(o, new Vector3(0f, 0.04f, 0f), new Vector3(0.1f, 0.08f, 0.09f), inv);
        });
        Well = Build("well", FeedType.Well, 1000, 2, 3f, -90f, 0f, (o, inv) =>
        {
            Render(o, WorldMeshes.Well(), inv, "well", () => WorldMeshes.Well(coarse: true), WellDetailBelow);
            Box(o, new Vector3(0f, 0.65f, 0f), new Vector3(1.2f, 1.3f, 1.2f), inv);
        });
        Bush = Build("bush", FeedType.Bush, 100, 1, 0.8f, -90f, 0f, (o, inv) =>
        {
            // A material of its own: the jelly world paints its bushes purple.
            o.AddComponent(new MeshRenderer(BushMesh, new Material(BushGreen, "bush")));
            // A box, not a ball: a ball rests on one point and would drop into any opening.
            Box(o, new Vector3(0f, 0.26f, 0f), new Vector3(0.58f, 0.52f, 0.58f), inv);
        });
        Barrel = Build("barrel", FeedType.Barrel, 200, 1, 1f, 90f, 0f, (o, inv) =>
        {
            Render(o, WorldMeshes.Barrel(WorldMeshes.Wood, WorldMeshes.WoodDark), inv, "barrel");
            Box(o, new Vector3(0f, 0.35f, 0f), new Vector3(0.54f, 0.7f, 0.54f), inv);
        });
        Flower = Build("flower", FeedType.Flower, 50, 0, 0.3f, 0f, 0f, (o, inv) =>
        {
            o.AddComponent(new MeshRenderer(FlowerMeshes[(o.Id & 0x7fffffff) % FlowerMeshes.Length], _solid));
            Box(o, new Vector3(0f, 0.21f, 0f), new Vector3(0.3f, 0.42f, 0.3f), inv);
        });
        Mushroom = Build("mushroom", FeedType.Mushroom, 150, 0, 0.6f, 0f, 0f, (o, inv) =>
        {
            // Material 0 is the stem, material 1 the cap, each drawn by a mesh of its own.
            var stem = new Material(Color.White, "mushroom.stem");
            var cap = new Material(new Color(0.92f, 0.22f, 0.2f), "mushroom.cap");
            o.AddComponent(new MeshRenderer(MushroomStemMesh, stem));
            o.CreateChild("Cap").AddComponent(new MeshRenderer(MushroomCapMesh, cap)).CastsShadow = false;
            o.CreateChild("Spots").AddComponent(new MeshRenderer(MushroomSpotsMesh, _solid)).CastsShadow = false;
            o.AddComponent<MeshMaterials>().materials = [stem, cap];
            Box(o, new Vector3(0f, 0.235f, 0f), new Vector3(0.54f, 0.47f, 0.54f), inv);
        });
        House = Build("house", FeedType.House, 4000, 6, 8f, 180f, 0f, (o, inv) =>
        {
            Render(o, HouseMeshes[(o.Id & 0x7fffffff) % HouseMeshes.Length]);
            Box(o, HouseSize * new Vector3(0f, 1.15f, 0f), HouseSize * new Vector3(2.05f, 2.3f, 1.85f), inv);
        });
        Egg = Build("egg", FeedType.Egg, 1000, 4, 0.4f, 0f, 0f, (o, inv) =>
        {
            Render(o, WorldMeshes.Egg(), inv, "egg");
            Box(o, new Vector3(0f, 0.17f, 0f), new Vector3(0.26f, 0.34f, 0.26f), inv);
            // Painted eggs: each its own colour.
            o.AddComponent<Colorable>();
        });
        Nest = Build("nest", FeedType.Egg, 75, 4, 0.5f, 0f, 0f, (o, inv) =>
        {
            Render(o, WorldMeshes.Nest(), inv, "nest");
            Box(o, new Vector3(0f, 0.07f, 0f), new Vector3(0.6f, 0.14f, 0.6f), inv);
        });
        Tent = Build("tent", FeedType.Tent, 1800, 6, 5f, 0f, 35f, (o, inv) =>
        {
            o.AddComponent(new MeshRenderer(Turned(WorldMeshes.TentCanvas(), inv, "tent.canvas"), new Material(new Color(0.21f, 0.49f, 0.21f), "tent")));
            o.CreateChild("Frame").AddComponent(new MeshRenderer(Turned(WorldMeshes.TentFrame(), inv, "tent.frame"), _solid)).CastsShadow = false;
            Box(o, new Vector3(0f, 0.7f, 0f), new Vector3(2f, 1.4f, 1.7f), inv);
        });
        Camel = Build("camel", FeedType.Camel, 2000, 5, 4f, 0f, 0f, (o, inv) =>
        {
            Render(o, WorldMeshes.Camel(), inv, "camel");
            Box(o, new Vector3(0f, 0.85f, 0f), new Vector3(0.6f, 1.7f, 1.4f), inv);
            o.AddComponent<Walking>();
        });
        Slime = Build("slime", FeedType.Slime, 450, 2, 1.5f, 0f, 0f, (o, inv) =>
        {
            // Child 0 the eyes, child 1 the body whose first material the jelly world colours.
            var eyes = o.CreateChild("Eyes");
            eyes.LocalScale = SlimeShape;
            eyes.AddComponent(new MeshRenderer(SlimeEyesMesh, _solid)).CastsShadow = false;
            var body = o.CreateChild("Body");
            body.LocalScale = SlimeShape;
            body.AddComponent(new MeshRenderer(SlimeBodyMesh, new Material(new Color(0.4f, 0.85f, 0.5f), "slime")));
            Box(o, SlimeShape * new Vector3(0f, 0.12f, 0f), SlimeShape * new Vector3(0.32f, 0.24f, 0.32f), inv);
            o.AddComponent<Walking>();
        });
        BonusSodaFeed = Build("bonusSodaFeed", FeedType.BonusSoda, 1000, 10, 0.5f, 0f, 0f, (o, inv) =>
        {
            Render(o, WorldMeshes.SodaCan(), inv, "soda");
            Box(o, new Vector3(0f, 0.2f, 0f), new Vector3(0.28f, 0.4f, 0.28f), inv);
        });
        BonusMoneyFeed = Build("bonusMoneyFeed", FeedType.BonusMoney, 1000, 10, 0.5f, 0f, 0f, (o, inv) =>
        {
            Render(o, WorldMeshes.CoinStack(), inv, "coins");
            Box(o, new Vector3(0f, 0.14f, 0f), new Vector3(0.32f, 0.28f, 0.32f), inv);
        });
        Adam = Build("adam", FeedType.Adam, 150, 10, 0.5f, 0f, 0f, (o, inv) =>
        {
            // The figure is a child, so its walking bob and sway leave the body's pose to the flight.
            var figure = o.CreateChild("Figure");
            Render(figure, VillagerMeshes[(o.Id & 0x7fffffff) % VillagerMeshes.Length]);
            figure.AddComponent(new Animator { Controller = VillagerWalk });
            Box(o, new Vector3(0f, 0.38f, 0f), new Vector3(0.3f, 0.76f, 0.22f), inv);
            o.AddComponent<AdamWalking>();
        });

        Holywell = Group("holywell", 0f, (g, place) =>
        {
            // A shrine: a well ringed by flowers, two bushes behind it. One priority for all parts.
            place(Well, Vector3.Zero, 0f, 2000, 2);
            for (int i = 0; i < 8; i++)
            {
                float a = i * 45f + 22.5f;
                place(Flower, 1.15f * Angles.Direction(a), a * 3f, 60, 2);
            }
            place(Bush, new Vector3(-1.2f, 0f, 1.6f), 30f, 150, 2);
            place(Bush, new Vector3(1.2f, 0f, 1.6f), 200f, 150, 2);
        });
        BarrelGroup = Group("barrelGroup", 90f, (g, place) =>
        {
            // Four barrels in a square and one more on top of them.
            place(Barrel, new Vector3(-0.3f, 0f, -0.3f), 0f, 500, 1);
            place(Barrel, new Vector3(0.3f, 0f, -0.3f), 40f, 500, 1);
            place(Barrel, new Vector3(-0.3f, 0f, 0.3f), 80f, 500, 1);
            place(Barrel, new Vector3(0.3f, 0f, 0.3f), 120f, 500, 1);
            place(Barrel, new Vector3(0f, 0.72f, 0f), 10f, 500, 1);
        });
        VillaArazi = Group("villaArazi", 90f, (g, place) =>
        {
            // A farmhouse with its garden: bushes at the corners, a flower bed in front and a well.
            place(House, Vector3.Zero, 0f, 5000, 6);
            place(Bush, new Vector3(-1.7f, 0f, -1.4f), 0f, 200, 6);
            place(Bush, new Vector3(1.7f, 0f, -1.4f), 90f, 200, 6);
            place(Bush, new Vector3(-1.7f, 0f, 1.4f), 180f, 200, 6);
            place(Bush, new Vector3(1.7f, 0f, 1.4f), 270f, 200, 6);
            for (int i = 0; i < 5; i++) place(Flower, new Vector3(-1f + 0.5f * i, 0f, -1.55f), i * 70f, 60, 6);
            place(Well, new Vector3(2.9f, 0f, 0.2f), 0f, 1500, 6);
        });

        TestCases = HandMadeLayouts.Build(this);
    }

    public Template Tree { get; }
    public Template Rock { get; }
    public Template Rock2 { get; }
    public Template Well { get; }
    public Template Bush { get; }
    public Template Barrel { get; }
    public Template Flower { get; }
    public Template Mushroom { get; }
    public Template House { get; }
    public Template Egg { get; }
    public Template Nest { get; }
    public Template Tent { get; }
    public Template Camel { get; }
    public Template Slime { get; }
    public Template BonusSodaFeed { get; }
    public Template BonusMoneyFeed { get; }
    public Template Adam { get; }
    public Template Holywell { get; }
    public Template BarrelGroup { get; }
    public Template VillaArazi { get; }

    /// <summary>The nine hand-made layouts.</summary>
    public Template[] TestCases { get; }

    /// <summary>
    /// The rotation that stands <paramref name="template"/> upright with a yaw of
    /// <paramref name="yaw"/> degrees: the tilt its spawner gives it, then the yaw.
    /// </summary>
    public Quaternion Upright(Template template, float yaw)
    {
        var (x, z) = _tilts.TryGetValue(template, out var t) ? t : (0f, 0f);
        return Angles.Euler(x, yaw, z);
    }

    // Shared meshes -------------------------------------------------------------------------

    /// <summary>The bush's leaves are near white and take their colour from the material.</summary>
    public static readonly Color BushGreen = new(0.42f, 0.86f, 0.40f);

    private readonly Mesh BushMesh = Turned(WorldMeshes.Bush(new Color(0.78f, 0.86f, 0.78f), Color.White, berries: false), WorldMeshes.Inverse(-90f, 0f), "bush");

    // Coarser meshes take over when an object's height on screen falls below these fractions of the
    // picture: about half what it is under the camera at the start, so they show once the disc has
    // grown and the camera has pulled back.
    private const float TwigsBelow = 0.068f;
    private const float WellDetailBelow = 0.057f;
    private const float FlowerDetailBelow = 0.016f;

    private readonly Mesh[] FlowerMeshes =
    [
        FlowerMesh(new Color(1f, 0.42f, 0.62f), "flower.pink"),
        FlowerMesh(new Color(1f, 0.95f, 0.98f), "flower.white"),
        FlowerMesh(new Color(0.62f, 0.45f, 1f), "flower.violet"),
        FlowerMesh(new Color(1f, 0.6f, 0.2f), "flower.orange"),
    ];

    private static Mesh FlowerMesh(Color petal, string name)
    {
        var mesh = WorldMeshes.Flower(petal).Build(name);
        mesh.Lod = new MeshLod(WorldMeshes.Flower(petal, coarse: true).Build(name + ".coarse"), FlowerDetailBelow);
        return mesh;
    }

    /// <summary>
    /// The cottage's size against its mesh: a disc grown a little over twice its start swallows it,
    /// so a level that asks for houses gets to them while they are still in sight.
    /// </summary>
    public const float HouseSize = 0.85f;

    /// <summary>
    /// The slime's width against its meshes: the jelly world scales slimes up to 8.9 times, and this
    /// narrower, rounder blob lets a disc grown a little over twice its start take the biggest,
    /// while its height, which is what makes a small slime readable from afar, stays.
    /// </summary>
    public const float SlimeWidth = 0.8f;

    private static readonly Vector3 SlimeShape = new(SlimeWidth, 1f, SlimeWidth);

    private readonly Mesh[] HouseMeshes =
    [
        HouseMesh(WorldMeshes.Wall, WorldMeshes.Roof, "house.red"),
        HouseMesh(new Color(1f, 0.88f, 0.70f), new Color(0.30f, 0.55f, 0.86f), "house.blue"),
        HouseMesh(new Color(0.90f, 0.96f, 0.88f), new Color(0.95f, 0.62f, 0.20f), "house.orange"),
    ];

    private static Mesh HouseMesh(Color wall, Color roof, string name) =>
        new MeshBuilder().Add(WorldMeshes.House(wall, roof).Build(name), Matrix4x4.CreateScale(HouseSize) * Matrix4x4.CreateFromQuaternion(WorldMeshes.Inverse(180f, 0f))).Build(name);

    private readonly Mesh[] VillagerMeshes =
    [
        WorldMeshes.Villager(new Color(0.95f, 0.35f, 0.30f), new Color(0.95f, 0.80f, 0.30f)).Build("villager.red"),
        WorldMeshes.Villager(new Color(0.30f, 0.62f, 0.95f), new Color(0.55f, 0.36f, 0.22f)).Build("villager.blue"),
        WorldMeshes.Villager(new Color(0.40f, 0.80f, 0.40f), new Color(0.95f, 0.95f, 0.95f)).Build("villager.green"),
    ];

    /// <summary>The villagers' animation: standing still, or running with a bob, a lean and a sway while "isWalking".</summary>
    private static readonly AnimatorController VillagerWalk = new AnimatorController("Idle")
        .State("Walk", new AnimationClip("villager.walk") { Loop = true }
            .Move(Vector3.Zero, new Vector3(0f, 0.06f, 0f), 0f, 0.14f, Ease.OutQuad)
            .Move(new Vector3(0f, 0.06f, 0f), Vector3.Zero, 0.14f, 0.14f, Ease.InQuad)
            .Move(Vector3.Zero, new Vector3(0f, 0.06f, 0f), 0.28f, 0.14f, Ease.OutQuad)
            .Move(new Vector3(0f, 0.06f, 0f), Vector3.Zero, 0.42f, 0.14f, Ease.InQuad)
            .Rotate(new Vector3(10f, 0f, -9f), new Vector3(10f, 0f, 9f), 0f, 0.28f, Ease.InOutQuad)
            .Rotate(new Vector3(10f, 0f, 9f), new Vector3(10f, 0f, -9f), 0.28f, 0.28f, Ease.InOutQuad))
        .OnFlag(AdamWalking.WalkingFlag, true, "Walk")
        .OnFlag(AdamWalking.WalkingFlag, false, "Idle");

    private readonly Mesh MushroomStemMesh = WorldMeshes.MushroomStem().Build("mushroom.stem");
    private readonly Mesh MushroomCapMesh = WorldMeshes.MushroomCap().Build("mushroom.cap");
    private readonly Mesh MushroomSpotsMesh = WorldMeshes.MushroomSpots().Build("mushroom.spots");
    private readonly Mesh SlimeBodyMesh = WorldMeshes.SlimeBody().Build("slime.body");
    private readonly Mesh SlimeEyesMesh = WorldMeshes.SlimeEyes().Build("slime.eyes");

    private static Mesh Turned(MeshBuilder upright, Quaternion authoring, string name) => WorldMeshes.Turned(upright, authoring, name);

    // Template helpers ----------------------------------------------------------------------

    /// <summary>An edible object whose spawner tilts it by (<paramref name="tiltX"/>, yaw, <paramref name="tiltZ"/>).</summary>
    private Template Build(string name, FeedType type, int value, int special, float mass, float tiltX, float tiltZ, Action<SceneObject, Quaternion> look)
    {
        var inv = WorldMeshes.Inverse(tiltX, tiltZ);
        var template = new Template(name, o =>
        {
            o.Tag = Feed.FeedTag;
            look(o, inv);
            o.AddComponent<Rigidbody>().Mass = mass;
            var feed = o.AddComponent<Feed>();
            feed.feedType = type;
            feed.Value = value;
            feed.Special = special;
        });
        _tilts[template] = (tiltX, tiltZ);
        return template;
    }

    private readonly Dictionary<(string, Quaternion), Mesh> _turned = [];

    private void Render(SceneObject o, MeshBuilder upright, Quaternion inv, string name, Func<MeshBuilder>? coarse = null, float coarseBelow = 0f)
    {
        if (!_turned.TryGetValue((name, inv), out var mesh))
        {
            _turned[(name, inv)] = mesh = Turned(upright, inv, name);
            if (coarse is not null) mesh.Lod = new MeshLod(Turned(coarse(), inv, name + ".coarse"), coarseBelow);
        }
        o.AddComponent(new MeshRenderer(mesh, _solid));
    }

    private void Render(SceneObject o, Mesh mesh) => o.AddComponent(new MeshRenderer(mesh, _solid));

    /// <summary>A box given in the upright frame; a tilted one becomes the hull of its corners.</summary>
    private static void Box(SceneObject o, Vector3 center, Vector3 size, Quaternion inv)
    {
        var c = Vector3.Transform(center, inv);
        var sx = Vector3.Transform(new Vector3(size.X, 0f, 0f), inv);
        var sy = Vector3.Transform(new Vector3(0f, size.Y, 0f), inv);
        var sz = Vector3.Transform(new Vector3(0f, 0f, size.Z), inv);
        if (AxisAligned(sx) && AxisAligned(sy) && AxisAligned(sz))
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = Vector3.Abs(sx) + Vector3.Abs(sy) + Vector3.Abs(sz);
            box.Center = c;
            return;
        }
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = 0.5f * (((i & 1) == 0 ? -sx : sx) + ((i & 2) == 0 ? -sy : sy) + ((i & 4) == 0 ? -sz : sz));
        var hull = o.AddComponent<ConvexHullCollider>();
        hull.Points = corners;
        hull.Center = c;
    }

    private static bool AxisAligned(Vector3 v)
    {
        var a = Vector3.Abs(v);
        float big = MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        return a.X + a.Y + a.Z - big < 1e-4f * MathF.Max(big, 1f);
    }

    /// <summary>
    /// A group of edible parts on an empty root. The root takes the spawner's tilt; an inner
    /// object undoes it, so the parts are placed upright around the root.
    /// </summary>
    private Template Group(string name, float tiltX, Action<SceneObject, Action<Template, Vector3, float, int, int>> parts)
    {
        var inv = WorldMeshes.Inverse(tiltX, 0f);
        var template = new Template(name, root =>
        {
            var upright = root.CreateChild("Upright");
            upright.LocalRotation = inv;
            parts(upright, (t, position, yaw, value, special) =>
            {
                var part = root.World.Instantiate(t, upright);
                part.LocalPosition = position;
                part.LocalRotation = Upright(t, yaw);
                var feed = part.GetComponent<Feed>()!;
                feed.Value = value;
                feed.Special = special;
            });
        });
        _tilts[template] = (tiltX, 0f);
        return template;
    }
}
