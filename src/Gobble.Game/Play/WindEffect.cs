using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Game.Play;

/// <summary>
/// A wind streak: it drifts at height 1 towards the disc and, once inside the disc's rim (or when
/// it starts low), sinks towards the point 5 below the disc and goes back to the wind pool below −3.
/// Steps are per frame, as the streak's look is tuned to the frame rate.
/// </summary>
public sealed class WindEffect : Component
{
    public const string GroundTag = "Ground";
    public const float DriftHeight = 1f;
    public const float SinkDepth = -5f;
    public const float ReturnHeight = -3f;

    /// <summary>The disc, found before the first frame.</summary>
    public SceneObject? ground;

    /// <summary>The streak's step per frame in world units.</summary>
    public float speed = 0.05f;

    /// <summary>The step for a vacuum level: 0.01 more per level from 0.25, at most 0.6.</summary>
    public static float SpeedFor(int vacuumLevel) => MathF.Min(vacuumLevel * 0.01f + 0.25f, 0.6f);

    /// <summary>The trail's start width for a vacuum level: 0.01 more per level from 0.05, at most 1.</summary>
    public static float WidthFor(int vacuumLevel) => MathF.Min(vacuumLevel * 0.01f + 0.05f, 1f);

    protected override void BeforeFirstFrame() => Prepare();

    /// <summary>Finds the disc and sets the speed and trail width from its record's vacuum level.</summary>
    public void Prepare()
    {
        ground = World.FindWithTag(GroundTag);
        int vacuum = ground?.GetComponent<Ground>()?.saveFile?.vacuumLevel ?? 0;
        speed = SpeedFor(vacuum);
        if (GetComponent<TrailRenderer>() is { } trail) trail.StartWidth = WidthFor(vacuum);
    }

    protected override void Update()
    {
        if (ground is null || ground.IsDestroyed) return;
        var disc = ground.Position;
        var p = Object.Position;
        float dx = disc.X - p.X, dz = disc.Z - p.Z;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        float rim = ground.LocalScale.X * 2f * 0.8f - 0.05f;
        if (d > rim && p.Y > 0.5f)
        {
            p.Y = DriftHeight;
            Object.Position = MoveTowards(p, disc, speed);
            return;
        }
        var next = MoveTowards(p, new Vector3(disc.X, SinkDepth, disc.Z), speed);
        Object.Position = next;
        if (next.Y < ReturnHeight) Windpool.Of(World)?.ReturnStock(Object);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float length = d.Length();
        return length <= step || length == 0f ? to : from + d / length * step;
    }
}
