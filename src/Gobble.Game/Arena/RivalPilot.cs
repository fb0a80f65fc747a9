using System.Numerics;
using Gobble.Game.Core;

namespace Gobble.Game.Arena;

/// <summary>
/// Steers one rival: its brain's pull towards food, bent by the holes it can see (away from one
/// that could swallow it, as far as its caution goes; towards one it could swallow, as far as its
/// greed goes), wobbled by its unsteady hand and carried out only after its reaction delay. It sees
/// what its brain sees and nothing beyond.
/// </summary>
public sealed class RivalPilot
{
    private readonly Queue<(double Time, Vector2 Direction)> _pending = new();
    private readonly float _phase;
    private double _now;
    private Vector2 _acting;

    public RivalPilot(ISteeredHole hole, IRivalBrain brain, RivalSkill skill, int seed)
    {
        Hole = hole;
        Brain = brain;
        Skill = skill;
        _phase = new Random(seed).NextSingle() * MathF.Tau;
    }

    public ISteeredHole Hole { get; }

    public IRivalBrain Brain { get; }

    public RivalSkill Skill { get; }

    public void Reset()
    {
        Brain.Reset();
        _pending.Clear();
        _acting = Vector2.Zero;
        _now = 0;
    }

    /// <summary>One frame: what the rival does now, from what it decided a reaction delay ago.</summary>
    public Vector2 Steer(IReadOnlyList<IHole> holes, float dt)
    {
        _now += dt;
        var steer = Brain.Steer(Hole, dt);
        var want = Regard(steer, holes);
        float wobble = Skill.NoiseDegrees * MathF.PI / 180f
            * (0.7f * MathF.Sin((float)_now * 2.3f + _phase) + 0.3f * MathF.Sin((float)_now * 5.9f + 2f * _phase));
        want = Rotate(want, wobble);
        _pending.Enqueue((_now, want));
        while (_pending.Count > 0 && _pending.Peek().Time <= _now - Skill.ReactionSeconds)
            _acting = _pending.Dequeue().Direction;
        return _acting;
    }

    /// <summary>The brain's direction bent by the holes in view.</summary>
    public Vector2 Regard(Vector2 want, IReadOnlyList<IHole> holes)
    {
        var self = Hole.Position;
        float r = Hole.Radius;
        Vector2 flee = Vector2.Zero;
        Vector2? chase = null;
        float chaseDistance = float.MaxValue;
        foreach (var other in holes)
        {
            if (ReferenceEquals(other, Hole) || !other.InPlay || !Brain.Sees(other.Position)) continue;
            var d = new Vector2(other.Position.X - self.X, other.Position.Z - self.Z);
            float distance = d.Length();
            if (distance < 1e-3f) continue;
            var toward = d / distance;
            if (other.Radius >= ArenaRules.SwallowRatio * r)
            {
                float berth = other.Radius + r + 8f * Skill.Caution;
                if (distance < berth) flee -= toward * (2f * Skill.Caution * (1f - distance / berth));
            }
            else if (r >= ArenaRules.SwallowRatio * other.Radius)
            {
                float reach = r + 12f * Skill.Greed;
                if (distance < reach && distance < chaseDistance)
                {
                    chaseDistance = distance;
                    chase = toward;
                }
            }
        }
        if (chase is { } prey) want = Vector2.Lerp(want, prey, Skill.Greed);
        want += flee;
        float length = want.Length();
        return length > 1f ? want / length : want;
    }

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
