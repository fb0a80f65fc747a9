using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Play;
using Gobble.Game.Worlds;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The island: a round top that the disc's opening cuts through, tinted per world by the world
/// builder, a sandy beach rim sloping into shallow water, open sea around it, a sun, the ground
/// collider, a ring of boulders tagged "Pusher" near the shore and four edge walls tagged "R1"
/// to "R4". It is as large as the recipes need: trees stand up to 75 units out along each axis,
/// wells up to 80 from the centre, so the top reaches past the corners of that square.
/// </summary>
internal static class IslandContent
{
    public const float GrassRadius = 110f;
    public const float BeachRadius = 114f;
    public const float ShallowsRadius = 122f;
    public const float SeaRadius = 260f;

    /// <summary>Where the shore boulders stand.</summary>
    public const float PusherRadius = 104f;

    public const int PusherCount = 40;

    // The top's vertex colours are light: the world's tint on its material gives the colour.
    private static readonly Color Grass = new(0.93f, 0.95f, 0.93f);
    private static readonly Color GrassShade = new(0.88f, 0.91f, 0.88f);
    private static readonly Color GrassEdge = new(0.82f, 0.86f, 0.8f);
    private static readonly Color Sand = Color.FromBytes(240, 218, 160);
    private static readonly Color WetSand = Color.FromBytes(214, 190, 138);
    private static readonly Color Shallows = Color.FromBytes(96, 214, 224);
    private static readonly Color Sea = Color.FromBytes(42, 150, 214);
    private static readonly Color DeepSea = Color.FromBytes(24, 104, 182);

    public static SceneObject Build(World world)
    {
        var island = world.CreateObject("Island");

        var top = island.CreateChild("Grass");
        var grass = new MeshBuilder();
        // Soft concentric bands, lighter and darker, so the ground reads as ground while the disc moves.
        float inner = 0f;
        for (int band = 0; band < 11; band++)
        {
            float outer = (band + 1) * (GrassRadius - 2f) / 11f;
            grass.AddRing(Vector3.Zero, inner, outer, 96, band % 2 == 0 ? Grass : GrassShade, band % 2 == 0 ? GrassShade : Grass);
            inner = outer;
        }
        grass.AddRing(Vector3.Zero, inner, GrassRadius, 96, Grass, GrassEdge);
        AddPatches(grass);
        // Cut into tiles that share one material, so the camera draws only the part it sees and the
        // world builder's tint still reaches all of it.
        var ground = new Material(WorldBuilder.GroundTints[0], "grass") { CutByOpening = true };
        var tiles = MeshTiles.Split(grass.Build("island.grass"), GroundTileSize);
        for (int i = 0; i < tiles.Count; i++)
        {
            var holder = i == 0 ? top : top.CreateChild("GrassTile");
            holder.AddComponent(new MeshRenderer(tiles[i], ground) { CastsShadow = false });
        }
        // The ground draws first of all, under everything that stands on it (the tiles share its material).
        top.AddComponent(new Grass { m_queues = [Material.GeometryQueue - 100] });

        var beach = island.CreateChild("Beach");
        beach.LocalPosition = new Vector3(0f, -0.04f, 0f);
        // The slope without caps, and only a band of its top under the grass's edge: a cap over the
        // whole top would hide under the grass and still cost its every pixel, the opening's cut
        // shader keeping the depth test from skipping them.
        var beachMesh = new MeshBuilder()
            .AddFrustum(new Vector3(0f, -0.35f, 0f), BeachRadius, GrassRadius + 0.05f, 0.35f, 96, Sand, smoothSides: true, caps: false)
            .AddRing(Vector3.Zero, GrassRadius - 2f, GrassRadius + 0.05f, 96, Sand, Sand)
            .AddRing(new Vector3(0f, -0.35f, 0f), BeachRadius, BeachRadius + 2f, 96, WetSand, WetSand)
            .Build("island.beach");
        // In tiles like the ground, so the shore out of view is not drawn and a tile clear of the
        // openings draws without the cut.
        var sand = new Material(Color.White, "sand") { CutByOpening = true };
        AddTiles(beach, MeshTiles.Split(beachMesh, ShoreTileSize), sand);

        var water = island.CreateChild("Water");
        water.LocalPosition = new Vector3(0f, -0.42f, 0f);
        var waterMesh = new MeshBuilder()
            .AddRing(Vector3.Zero, BeachRadius + 1f, ShallowsRadius, 96, Shallows, Sea)
            .AddRing(Vector3.Zero, ShallowsRadius, SeaRadius, 96, Sea, DeepSea)
            .Build("island.water");
        AddTiles(water, MeshTiles.Split(waterMesh, ShoreTileSize), new Material(Color.White, "water"));
        // The sea hides the sky whenever the camera looks down on it, so the sky is then not drawn.
        var look = RenderSettings.For(world);
        look.FloorY = water.LocalPosition.Y;
        look.FloorRadius = SeaRadius;

        var sun = island.CreateChild("Sun");
        sun.AddComponent<DirectionalLight>().Direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));

        BuildGroundCollider(island);
        BuildPushers(island);
        BuildEdgeMarkers(island);
        return island;
    }

    /// <summary>One renderer per tile, all on the holder: no new objects, so the ids of those made after it stay as they were.</summary>
    private static void AddTiles(SceneObject holder, List<Mesh> tiles, Material material)
    {
        foreach (var tile in tiles) holder.AddComponent(new MeshRenderer(tile, material) { CastsShadow = false });
    }

    /// <summary>The side of the beach's and the sea's tiles: their rings are long and thin, so a tile holds a stretch of shore.</summary>
    public const float ShoreTileSize = 32f;

    public const int PatchCount = 700;

    /// <summary>The side of the ground's tiles: the camera at the start sees a few of them.</summary>
    public const float GroundTileSize = 16f;

    /// <summary>
    /// Soft lighter and darker patches over the whole top, part of the ground's mesh so they take
    /// the world's tint (grass, dry sand, snow, jelly) and vanish over the opening with it.
    /// </summary>
    private static void AddPatches(MeshBuilder grass)
    {
        const float golden = 137.50777f;
        var light = Color.White;
        var dark = new Color(0.8f, 0.84f, 0.8f);
        for (int i = 0; i < PatchCount; i++)
        {
            float r = (GrassRadius - 5f) * MathF.Sqrt((i + 0.5f) / PatchCount);
            var at = r * Angles.Direction(i * golden) + new Vector3(0f, 0.01f, 0f);
            float size = 0.6f + (i * 7 % 5) * 0.25f;
            var colour = i % 3 == 0 ? dark : light;
            grass.AddRing(at, 0f, size, 7, colour, Color.Lerp(colour, GrassShade, 0.6f));
        }
    }

    /// <summary>The ground whose colour the world builder tints.</summary>
    public static MeshRenderer GroundSurface(SceneObject island) => island.FindChild("Grass")!.GetComponent<MeshRenderer>()!;

    /// <summary>How far the edge markers stand from the centre; the disc's rim stays inside them.</summary>
    public const float EdgeDistance = 100f;

    /// <summary>Boulders along the shore: an object pushed against one is lifted over it.</summary>
    private static void BuildPushers(SceneObject island)
    {
        var shore = new Color(0.66f, 0.62f, 0.58f);
        var light = new Color(0.80f, 0.77f, 0.72f);
        var mesh = new MeshBuilder()
            .AddIcosphere(new Vector3(0f, 0.7f, 0f), new Vector3(1.6f, 1.1f, 1.3f), 0, shore)
            .AddIcosphere(new Vector3(0.9f, 0.5f, 0.6f), new Vector3(0.8f, 0.6f, 0.7f), 0, light)
            .Build("island.boulder");
        for (int i = 0; i < PusherCount; i++)
        {
            float angle = i * 360f / PusherCount + (i % 3) * 2.5f;
            var boulder = island.CreateChild("Pusher");
            boulder.Tag = Feed.PusherTag;
            boulder.LocalPosition = (PusherRadius + (i % 2) * 1.5f) * Angles.Direction(angle);
            boulder.LocalRotation = Angles.Euler(0f, angle * 7f, 0f);
            float s = 0.8f + (i * 37 % 10) / 20f;
            boulder.LocalScale = new Vector3(s, s, s);
            boulder.AddComponent(new MeshRenderer(mesh, new Material(Color.White, "boulder")));
            var box = boulder.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 1.6f, 2.4f);
            box.Center = new Vector3(0f, 0.8f, 0f);
        }
    }

    private const float MarkerThickness = 0.4f;
    private const float MarkerHeight = 3f;

    private static void BuildGroundCollider(SceneObject island)
    {
        // One flat slab under the grass and the beach, reaching past the edge markers so nothing
        // that the markers hold in can slip off its side.
        var ground = island.CreateChild("GroundCollider");
        var box = ground.AddComponent<BoxCollider>();
        float side = 2f * (EdgeDistance + 1.2f);
        box.Size = new Vector3(side, 1f, side);
        box.Center = new Vector3(0f, -0.5f, 0f);
        box.IsGround = true;
    }

    private static void BuildEdgeMarkers(SceneObject island)
    {
        // Invisible walls around the grass: R1 and R2 the −x and +x edges, R3 and R4 the +z and −z
        // edges. An object that touches one wraps to the opposite edge.
        float r = EdgeDistance;
        float length = 2f * r + MarkerThickness;
        Marker(island, "R1", new Vector3(-r, 0f, 0f), new Vector3(MarkerThickness, MarkerHeight, length));
        Marker(island, "R2", new Vector3(r, 0f, 0f), new Vector3(MarkerThickness, MarkerHeight, length));
        Marker(island, "R3", new Vector3(0f, 0f, r), new Vector3(length, MarkerHeight, MarkerThickness));
        Marker(island, "R4", new Vector3(0f, 0f, -r), new Vector3(length, MarkerHeight, MarkerThickness));
    }

    private static void Marker(SceneObject island, string tag, Vector3 position, Vector3 size)
    {
        var marker = island.CreateChild(tag);
        marker.Tag = tag;
        marker.LocalPosition = position;
        var wall = marker.AddComponent<BoxCollider>();
        wall.Size = size;
        wall.Center = new Vector3(0f, size.Y * 0.5f, 0f);
    }
}
