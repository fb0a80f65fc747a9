using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The island: a round grassy top that the disc's opening cuts through, a sandy beach rim sloping
/// into shallow water, open sea around it, a sun, the ground collider the disc's opening cuts
/// through, and four edge walls tagged "R1" to "R4".
/// </summary>
internal static class IslandContent
{
    public const float GrassRadius = 9f;
    public const float BeachRadius = 10.4f;
    public const float ShallowsRadius = 13f;
    public const float SeaRadius = 70f;

    private static readonly Color Grass = Color.FromBytes(120, 200, 92);
    private static readonly Color GrassEdge = Color.FromBytes(96, 178, 80);
    private static readonly Color Sand = Color.FromBytes(240, 218, 160);
    private static readonly Color WetSand = Color.FromBytes(214, 190, 138);
    private static readonly Color Shallows = Color.FromBytes(96, 214, 224);
    private static readonly Color Sea = Color.FromBytes(42, 150, 214);
    private static readonly Color DeepSea = Color.FromBytes(24, 104, 182);

    public static SceneObject Build(World world)
    {
        var island = world.CreateObject("Island");

        var top = island.CreateChild("Grass");
        var grassMesh = new MeshBuilder()
            .AddRing(Vector3.Zero, 0f, GrassRadius - 0.6f, 72, Grass, Grass)
            .AddRing(Vector3.Zero, GrassRadius - 0.6f, GrassRadius, 72, Grass, GrassEdge)
            .Build("island.grass");
        top.AddComponent(new MeshRenderer(grassMesh, new Material(Color.White, "grass") { CutByOpening = true }) { CastsShadow = false });

        var beach = island.CreateChild("Beach");
        beach.LocalPosition = new Vector3(0f, -0.04f, 0f);
        var beachMesh = new MeshBuilder()
            .AddFrustum(new Vector3(0f, -0.35f, 0f), BeachRadius, GrassRadius + 0.05f, 0.35f, 72, Sand, smoothSides: true)
            .AddRing(new Vector3(0f, -0.35f, 0f), BeachRadius, BeachRadius + 0.8f, 72, WetSand, WetSand)
            .Build("island.beach");
        beach.AddComponent(new MeshRenderer(beachMesh, new Material(Color.White, "sand") { CutByOpening = true }) { CastsShadow = false });

        var water = island.CreateChild("Water");
        water.LocalPosition = new Vector3(0f, -0.42f, 0f);
        var waterMesh = new MeshBuilder()
            .AddRing(Vector3.Zero, BeachRadius + 0.4f, ShallowsRadius, 72, Shallows, Sea)
            .AddRing(Vector3.Zero, ShallowsRadius, SeaRadius, 72, Sea, DeepSea)
            .Build("island.water");
        water.AddComponent(new MeshRenderer(waterMesh, new Material(Color.White, "water")) { CastsShadow = false });

        var sun = island.CreateChild("Sun");
        sun.AddComponent<DirectionalLight>().Direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));

        BuildGroundCollider(island);
        BuildEdgeMarkers(island);
        return island;
    }

    /// <summary>How far the edge markers stand from the centre; the disc's rim stays inside them.</summary>
    public const float EdgeDistance = GrassRadius - 0.4f;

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
