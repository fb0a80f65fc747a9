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

    /// <summary>A target not come this much closer to in <see cref="StuckSeconds"/> is given up for <see cref="GiveUpSeconds"/>.</summary>
    public const float StuckProgress = 0.5f, StuckSeconds = 2f, GiveUpSeconds = 12f;

    private readonly List<SceneObject> _feed = [];
    private readonly Random _random = new(seed);
    private SceneObject? _target;
    private Vector2 _roam;
    private float _think;
    private float _roamLeft;
    private float _closest = float.MaxValue, _sinceCloser;
    private double _now;
    private readonly Dictionary<SceneObject, double> _givenUp = [];
    private readonly List<SceneObject> _expired = [];

    public void Reset()
    {
        _target = null;
        _think = 0f;
        _roamLeft = 0f;
        _givenUp.Clear();
        _closest = float.MaxValue;
        _sinceCloser = 0f;
    }

    /// <summary>Whether a point on the ground shows in the view of a hole at <paramref name="hole"/> of radius <paramref name="radius"/>.</summary>
    public static bool InView(Vector3 hole, float radius, Vector3 point)
    {
        float dx = point.X - hole.X, dz = point.Z - hole.Z;
        float grow = MathF.Max(0f, radius - 0.5f);
        return MathF.Abs(dx) < 9f + 4f * grow && dz > -7f - 2f * grow && dz < 13f + 5f * grow;
    }

    private Vector3 _lookedFrom;
    private float _lookedRadius;

    public bool Sees(Vector3 point) => InView(_lookedFrom, _lookedRadius, point);

    public Vector2 Steer(ISteeredHole self, float dt)
    {
        var p = self.Position;
        _lookedFrom = p;
        _lookedRadius = self.Radius;
        _now += dt;
        _think -= dt;
        if (_think <= 0f || _target is null || _target.IsDestroyed || !_target.ActiveInHierarchy || _target.Position.Y < -0.5f)
        {
            _think = ThinkInterval;
            var before = _target;
            _target = Choose(self);
            if (_target != before)
            {
                _closest = float.MaxValue;
                _sinceCloser = 0f;
            }
        }
        if (_target is { } target)
        {
            var d = new Vector2(target.Position.X - p.X, target.Position.Z - p.Z);
            float distance = d.Length();
            // Close in, or give up what will not come: it may rest on the rim without tipping in.
            if (distance < _closest - StuckProgress)
            {
                _closest = distance;
                _sinceCloser = 0f;
            }
            else if ((_sinceCloser += dt) > StuckSeconds)
            {
                _givenUp[target] = _now + GiveUpSeconds;
                _target = null;
            }
            return distance > 1e-3f ? d / distance : Vector2.Zero;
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
        foreach (var (o, until) in _givenUp)
            if (until <= _now || o.IsDestroyed) _expired.Add(o);
        foreach (var o in _expired) _givenUp.Remove(o);
        _expired.Clear();
        _feed.Clear();
        world.FindAllWithTag(FeedTag, _feed);
        SceneObject? best = null;
        float bestWorth = 0f;
        foreach (var o in _feed)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || _givenUp.ContainsKey(o)) continue;
            var at = o.Position;
            if (at.Y < -0.5f || !InView(p, r, at)) continue;
            float footprint = Footprint(o);
            if (!(footprint < FitShare * 2f * r)) continue;
            float dx = at.X - p.X, dz = at.Z - p.Z;
            float worth = (0.5f + footprint) / (1f + MathF.Sqrt(dx * dx + dz * dz) / (4f + 3f * r));
            if (o == _target) worth *= 1.3f;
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
