using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Scene;
using Gobble.Game.Core;

namespace Gobble.Game.Arena;

/// <summary>
/// A plain brain: of the edible objects inside the rival's field of view (the ground a play camera
/// over it shows) it goes for the one that fits its opening and is worth most for the way there; with
/// nothing in view it roams towards a point of its own choosing.
/// </summary>
public sealed class NearestFoodBrain(World world, int seed) : IRivalBrain
{
    public const float ThinkInterval = 0.25f;

    /// <summary>An object is taken to fit when its footprint is under this share of the opening's width.</summary>
    public const float FitShare = 0.9f;

    public const string FeedTag = "Feed";

    private readonly List<SceneObject> _feed = [];
    private readonly Random _random = new(seed);
    private SceneObject? _target;
    private Vector2 _roam;
    private float _think;
    private float _roamLeft;

    public void Reset()
    {
        _target = null;
        _think = 0f;
        _roamLeft = 0f;
    }

    /// <summary>Whether a point on the ground shows in the view of a hole at <paramref name="hole"/> of radius <paramref name="radius"/>.</summary>
    public static bool InView(Vector3 hole, float radius, Vector3 point)
    {
        float dx = point.X - hole.X, dz = point.Z - hole.Z;
        float grow = MathF.Max(0f, radius - 0.5f);
        return MathF.Abs(dx) < 9f + 4f * grow && dz > -7f - 2f * grow && dz < 13f + 5f * grow;
    }

    public Vector2 Steer(ISteeredHole self, float dt)
    {
        var p = self.Position;
        _think -= dt;
        if (_think <= 0f || _target is null || _target.IsDestroyed || !_target.ActiveInHierarchy || _target.Position.Y < -0.5f)
        {
            _think = ThinkInterval;
            _target = Choose(self);
        }
        if (_target is not null)
        {
            var d = new Vector2(_target.Position.X - p.X, _target.Position.Z - p.Z);
            return d.LengthSquared() > 1e-4f ? Vector2.Normalize(d) : Vector2.Zero;
        }
        _roamLeft -= dt;
        var to = _roam - new Vector2(p.X, p.Z);
        if (_roamLeft <= 0f || to.LengthSquared() < 4f)
        {
            float bound = self.IslandBound * 0.8f;
            float angle = (float)(_random.NextDouble() * MathF.Tau);
            float distance = (float)Math.Sqrt(_random.NextDouble()) * bound;
            _roam = new Vector2(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance);
            _roamLeft = 6f;
            to = _roam - new Vector2(p.X, p.Z);
        }
        return to.LengthSquared() > 1e-4f ? Vector2.Normalize(to) : Vector2.Zero;
    }

    private SceneObject? Choose(ISteeredHole self)
    {
        var p = self.Position;
        float r = self.Radius;
        _feed.Clear();
        world.FindAllWithTag(FeedTag, _feed);
        SceneObject? best = null;
        float bestWorth = 0f;
        foreach (var o in _feed)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var at = o.Position;
            if (at.Y < -0.5f || !InView(p, r, at)) continue;
            float footprint = Footprint(o);
            if (!(footprint < FitShare * 2f * r)) continue;
            float dx = at.X - p.X, dz = at.Z - p.Z;
            float worth = (0.2f + footprint * footprint) / (1f + MathF.Sqrt(dx * dx + dz * dz));
            if (worth > bestWorth)
            {
                bestWorth = worth;
                best = o;
            }
        }
        _feed.Clear();
        return best;
    }

    private static float Footprint(SceneObject o)
    {
        var collider = o.GetComponent<Collider>() ?? o.GetComponentInChildren<Collider>();
        if (collider is null) return 1f;
        var size = collider.Bounds.Size;
        return MathF.Max(size.X, size.Z);
    }
}
