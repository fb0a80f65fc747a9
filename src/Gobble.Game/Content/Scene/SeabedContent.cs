using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Play;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The seabed around the island: a sandy floor under the water from the beach's foot out to the
/// far sea, with a mesh collider that catches anything shoved off the shore, and a second collider
/// ("Jumper") over the same mesh. It is the disc's <c>GroundToCut</c>: its far rim reaches past
/// ±200 and is pulled in to that bound when the disc has grown.
/// </summary>
internal static class SeabedContent
{
    public const float Depth = -3f;
    public const float InnerRadius = IslandContent.BeachRadius - 2f;
    public const float OuterRadius = IslandContent.SeaRadius;

    private static readonly Color Floor = Color.FromBytes(196, 184, 140);
    private static readonly Color FarFloor = Color.FromBytes(40, 110, 170);

    public static SceneObject Build(World world)
    {
        var seabed = world.CreateObject("Seabed");
        seabed.LocalPosition = new Vector3(0f, Depth, 0f);
        var mesh = new MeshBuilder()
            .AddRing(Vector3.Zero, InnerRadius, IslandContent.ShallowsRadius + 10f, 48, Floor, Floor)
            .AddRing(Vector3.Zero, IslandContent.ShallowsRadius + 10f, OuterRadius, 48, Floor, FarFloor)
            .Build("seabed");
        seabed.AddComponent(new MeshRenderer(mesh, new Material(Color.White, "seabed")) { CastsShadow = false });
        seabed.AddComponent<MeshCollider>().SharedMesh = mesh;

        var jumper = seabed.CreateChild("Jumper");
        jumper.AddComponent<MeshCollider>();
        seabed.AddComponent(new EditMesh { Jumper = jumper });
        return seabed;
    }
}
