using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The disc's object, tagged "Ground": its cylinder (the dark shaft seen through the opening), the
/// follow-camera rig and the wind particles.
/// </summary>
internal static class DiscContent
{
    public static readonly Vector3 CameraOffset = new(0f, 12.17f, -6.75f);

    public static SceneObject Build(World world)
    {
        var disc = world.CreateObject("Ground");
        disc.Tag = "Ground";

        var cylinder = disc.CreateChild("Cylinder");
        cylinder.LocalPosition = new Vector3(0f, -1f, 0f);
        var shaft = MeshBuilder.Cylinder(1f, 2f, 48, Color.FromBytes(36, 24, 64), "disc.shaft");
        cylinder.AddComponent(new MeshRenderer(shaft, new Material(Color.White, "shaft") { Unlit = true }) { CastsShadow = false });

        var rig = world.CreateObject("CameraAngler");
        var camera = rig.AddComponent<FollowCamera>();
        camera.Target = disc;
        camera.FollowOffset = CameraOffset;
        camera.FollowSpeed = 0f;

        var wind = disc.CreateChild("WindParticle");
        var particles = wind.AddComponent<ParticleEffect>();
        particles.Shape = ParticleShape.Circle;
        particles.ShapeRadius = 2.2f;
        particles.EmissionRate = 26f;
        particles.LifetimeMin = 0.5f;
        particles.LifetimeMax = 0.9f;
        particles.SpeedMin = 1.2f;
        particles.SpeedMax = 2.4f;
        particles.SizeMin = 0.06f;
        particles.SizeMax = 0.12f;
        particles.Colors = [new Color(1f, 1f, 1f, 0.7f), new Color(0.85f, 0.95f, 1f, 0.5f)];
        particles.WorldSpace = false;
        return disc;
    }
}
