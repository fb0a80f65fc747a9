using System.Numerics;
using Gobble.Game.Flow;

namespace Gobble.Game.Autoplay;

/// <summary>A hole's own state as its player knows it: where it is, how wide its opening, how far the island reaches.</summary>
/// <param name="Position">The hole's centre on the island (x, z).</param>
/// <param name="OpeningRadius">The drawn opening's radius, in world units.</param>
/// <param name="IslandRadius">The island's radius: the shore a player sees.</param>
public readonly record struct DiscState(Vector2 Position, float OpeningRadius, float IslandRadius);

/// <summary>
/// Steers a hole as a player would, from what the screen shows and nothing else: one
/// <see cref="SightView"/> a frame and the hole's own state in, a steering vector out (x, z, at
/// most unit length). It remembers what it has seen for a while, forgets what it looks for and does
/// not find, reacts a quarter of a second late, and its hand lags and wobbles. When nothing it wants
/// is in view it follows the guidance arrows, or searches the ground it has not looked at lately,
/// eating what fits on the way.
/// </summary>
public sealed class SightedBrain
{
    /// <summary>From a look to the hand acting on it.</summary>
    public const float ReactionSeconds = 0.25f;

    /// <summary>How long the hand takes to come most of the way to a new direction.</summary>
    public const float HandLagSeconds = 0.12f;

    /// <summary>The hand's wander either side of the intended direction, at most.</summary>
    public const float WobbleDegrees = 8f;

    /// <summary>How long an object out of sight is remembered.</summary>
    public const float MemorySeconds = 25f;

    /// <summary>Seconds between two choices of what to go for.</summary>
    public const float ThinkInterval = 0.25f;

    /// <summary>An object is taken to fit when its drawn footprint is under this share of the opening's drawn width.</summary>
    public const float FitShare = 0.9f;

    public const float StuckProgress = 0.5f, StuckSeconds = 2.5f, GiveUpSeconds = 12f;

    /// <summary>Seconds without anything eaten that counts (a goal's counter or the opening moving) after which it tries something else.</summary>
    public const float StallSeconds = 12f;

    /// <summary>The side of the patches of ground the search keeps track of, in world units.</summary>
    public const float SearchCell = 2.5f;

    /// <summary>A patch looked at longer ago than this is worth looking at again.</summary>
    public const float SearchForget = 40f;

    /// <summary>
    /// How long a direction taken from the guidance is held before an arrow pointing elsewhere is
    /// followed: an arrow that swaps between two far objects would otherwise turn the hand back and
    /// forth a reaction late, and the hole would stand still.
    /// </summary>
    public const float GuideCommitSeconds = 2f;

    /// <summary>The search looks this far beyond the farthest object seen from the island's centre: things lie where things were seen.</summary>
    public const float SearchBeyondSeen = 6f;

    /// <summary>How much the search prefers ground nearer the island's centre, per unit of distance from it.</summary>
    public const float SearchInwards = 0.5f;

    /// <summary>
    /// While an arrow shows, a remembered object out of sight (for points, any object) is still gone
    /// for when it is this near (world units, plus the opening's width) or lies within the cone of an arrow.
    /// </summary>
    public const float RecallNear = 6f;

    /// <summary>For points, what else lies this near a thing (world units) counts towards going for it ...</summary>
    public const float HeapRadius = 3f;

    /// <summary>... at this share of its worth.</summary>
    public const float HeapShare = 0.5f;

    /// <summary>
    /// Seen this recently, an object still counts as in sight: one at the picture's edge that drops
    /// out for a frame or two is not traded for the arrow's way and back again.
    /// </summary>
    public const float GlimpseSeconds = 1.5f;

    /// <summary>The cosine of the half-angle of an arrow's cone.</summary>
    public const float ArrowCone = 0.7f;

    /// <summary>A remembered spot this far in from the picture's edges that shows no object has lost it.</summary>
    private const float LostMargin = 24f;

    private const float MarkInterval = 0.2f;

    /// <summary>The search keeps track of no more ground than this far from the island's centre.</summary>
    private const float MaxSearchRadius = 60f;

    private readonly record struct Memo(FeedType Kind, Vector2 Ground, float Footprint, double SeenAt);

    private readonly Dictionary<int, Memo> _memory = [];
    private readonly HashSet<int> _seenNow = [];
    private readonly List<int> _drop = [];
    private readonly Dictionary<int, double> _givenUp = [];
    private readonly Queue<(double Time, Vector2 Direction)> _reaction = new();
    private readonly float _phase1, _phase2, _phase3;

    private double _now;
    private Vector2 _command, _hand, _heading = Vector2.UnitY;
    private float _think;
    private int _target = -1;
    private float _closest = float.MaxValue, _sinceCloser;

    private float _gridRadius;
    private int _gridSide;
    private double[] _looked = [];
    private double _nextMark;
    private int _searchCell = -1;
    private float _seenReach;
    private Vector2 _guide;
    private double _guideUntil = double.NegativeInfinity;
    private readonly List<Vector2> _arrows = [];
    private double _arrowsSeenAt = double.NegativeInfinity;
    private double _arrowsHeedFrom = double.NegativeInfinity;
    private int _left = -1;
    private float _opening;
    private double _gainedAt;
    private float _searchClosest = float.MaxValue, _searchSince;

    public SightedBrain(int seed = 0)
    {
        var random = new Random(seed);
        _phase1 = (float)(random.NextDouble() * Math.Tau);
        _phase2 = (float)(random.NextDouble() * Math.Tau);
        _phase3 = (float)(random.NextDouble() * Math.Tau);
    }

    /// <summary>What the brain is doing, for tests and the log.</summary>
    public SightedMode Mode { get; private set; }

    /// <summary>The object it goes for, or −1.</summary>
    public int TargetId => _target;

    /// <summary>Objects it remembers, seen now or before.</summary>
    public int Remembered => _memory.Count;

    /// <summary>Forgets everything: a new island.</summary>
    public void Reset()
    {
        _memory.Clear();
        _givenUp.Clear();
        _reaction.Clear();
        _command = _hand = Vector2.Zero;
        _target = -1;
        _searchCell = -1;
        _think = 0f;
        _gridRadius = 0f;
        _seenReach = 0f;
        _guideUntil = double.NegativeInfinity;
        _arrows.Clear();
        _arrowsSeenAt = double.NegativeInfinity;
        _arrowsHeedFrom = double.NegativeInfinity;
        _left = -1;
        _opening = 0f;
        Mode = SightedMode.Waiting;
    }

    /// <summary>One frame: looks at <paramref name="view"/> and returns where the hand pushes the stick (x, z; length 0 to 1).</summary>
    public Vector2 Steer(SightView view, in DiscState self, float dt)
    {
        _now = view.Time;
        Perceive(view, self);
        Unstall(view, self);
        _think -= dt;
        if (_think <= 0f || (_target >= 0 && !_memory.ContainsKey(_target)))
        {
            Think(view, self);
            _think = ThinkInterval;
        }
        var wanted = Intend(self, dt);
        if (wanted != Vector2.Zero) _heading = wanted;

        // The hand acts on what was seen a reaction ago.
        _reaction.Enqueue((_now, wanted));
        while (_reaction.Count > 0 && _reaction.Peek().Time <= _now - ReactionSeconds + 1e-6) _command = _reaction.Dequeue().Direction;
        float k = 1f - MathF.Exp(-MathF.Max(0f, dt) / HandLagSeconds);
        _hand += (_command - _hand) * k;

        float t = (float)_now;
        float wobble = WobbleDegrees * MathF.PI / 180f * (0.6f * MathF.Sin(1.3f * t + _phase1) + 0.4f * MathF.Sin(3.7f * t + _phase2));
        var (sin, cos) = MathF.SinCos(wobble);
        var turned = new Vector2(_hand.X * cos - _hand.Y * sin, _hand.X * sin + _hand.Y * cos);
        float length = turned.Length();
        if (length > 1f) turned /= length;
        // Now and then the hand eases off a little.
        return turned * (0.92f + 0.08f * MathF.Sin(0.7f * t + _phase3));
    }

    // Looking --------------------------------------------------------------------------------

    private void Perceive(SightView view, in DiscState self)
    {
        _seenNow.Clear();
        foreach (var o in view.Objects)
        {
            _seenNow.Add(o.Id);
            _seenReach = MathF.Max(_seenReach, o.Ground.Length());
            // On its way down the hole: nothing more to do about it.
            if (o.Sinking) _memory.Remove(o.Id);
            else _memory[o.Id] = new Memo(o.Kind, o.Ground, o.Footprint, _now);
        }
        foreach (var (id, memo) in _memory)
        {
            if (_seenNow.Contains(id)) continue;
            // Forgotten, or looked for where it was and not there.
            if (_now - memo.SeenAt > MemorySeconds || view.Shows(memo.Ground, LostMargin)) _drop.Add(id);
        }
        foreach (int id in _drop) _memory.Remove(id);
        _drop.Clear();
        if (_givenUp.Count > 0)
        {
            foreach (var (id, until) in _givenUp)
                if (until <= _now || !_memory.ContainsKey(id)) _drop.Add(id);
            foreach (int id in _drop) _givenUp.Remove(id);
            _drop.Clear();
        }
        MarkLooked(view, self);
    }

    /// <summary>Notes which patches of the island the picture shows.</summary>
    private void MarkLooked(SightView view, in DiscState self)
    {
        if (MathF.Min(self.IslandRadius, MaxSearchRadius) != _gridRadius || _looked.Length == 0)
        {
            _gridRadius = MathF.Min(self.IslandRadius, MaxSearchRadius);
            _gridSide = Math.Max(1, (int)MathF.Ceiling(2f * _gridRadius / SearchCell));
            _looked = new double[_gridSide * _gridSide];
            Array.Fill(_looked, double.NegativeInfinity);
            _searchCell = -1;
            _nextMark = 0;
        }
        if (_now < _nextMark) return;
        _nextMark = _now + MarkInterval;
        for (int i = 0; i < _looked.Length; i++)
            if (Searchable(i) && view.Shows(CellCenter(i), LostMargin)) _looked[i] = _now;
    }

    private Vector2 CellCenter(int i) =>
        new(-_gridRadius + (i % _gridSide + 0.5f) * SearchCell, -_gridRadius + (i / _gridSide + 0.5f) * SearchCell);

    private bool OnIsland(int i) => CellCenter(i).Length() < _gridRadius - 0.5f * SearchCell;

    /// <summary>On the island, and no further out than a little past the farthest thing seen.</summary>
    private bool Searchable(int i) => OnIsland(i) && CellCenter(i).Length() < _seenReach + SearchBeyondSeen;

    /// <summary>
    /// When neither the quest panel's counters nor the opening have moved for <see cref="StallSeconds"/>,
    /// what it goes for is given up and the arrows no longer hold it from the rest for a while: a
    /// player who has eaten nothing for that long tries something else, whatever loop of choices
    /// kept them from it.
    /// </summary>
    private void Unstall(SightView view, in DiscState self)
    {
        int left = 0;
        foreach (var g in view.Goals) left += g.Left;
        if (left != _left || self.OpeningRadius > _opening || _left < 0)
        {
            _left = left;
            _opening = MathF.Max(_opening, self.OpeningRadius);
            _gainedAt = _now;
            return;
        }
        if (_now - _gainedAt < StallSeconds) return;
        _gainedAt = _now;
        if (_target >= 0) _givenUp[_target] = _now + GiveUpSeconds;
        _target = -1;
        _think = 0f;
        _arrowsHeedFrom = _now + 0.5 * StallSeconds;
    }

    // Choosing --------------------------------------------------------------------------------

    private bool Fits(float footprint, in DiscState self) => footprint < FitShare * 2f * self.OpeningRadius;

    private void Think(SightView view, in DiscState self)
    {
        bool anyGoal = view.Goals.Count > 0;
        bool forScore = !anyGoal || view.WantsScore;
        float r = self.OpeningRadius;
        float reach = MathF.Max(0f, self.IslandRadius - r) + 0.8f * r;
        int best = -1, bestWanted = -1;
        float bestScore = float.MinValue;
        bool wantedTooBig = false;
        // An arrow seen a moment ago still counts: one that blinks as its cluster slips in and out
        // at the picture's edge must not swing the hand between what it points past and what it points to.
        if (view.Guidance.Count > 0)
        {
            _arrows.Clear();
            _arrows.AddRange(view.Guidance);
            _arrowsSeenAt = _now;
        }
        else if (_now - _arrowsSeenAt > GlimpseSeconds)
        {
            _arrows.Clear();
        }
        bool arrows = _arrows.Count > 0;
        // Left aside for a while after a stall: whatever lies away from them may be eaten too.
        bool heed = arrows && _now >= _arrowsHeedFrom;
        foreach (var (id, m) in _memory)
        {
            if (_givenUp.ContainsKey(id) || m.Ground.Length() > reach) continue;
            // An arrow on screen says more than a memory of something far off the other way; for
            // points it shows only when what is in sight is worth little, so it says more than that too.
            if (heed && (forScore || _now - m.SeenAt > GlimpseSeconds) && !Along(_arrows, m.Ground - self.Position, RecallNear + 2f * r)) continue;
            bool wanted = forScore || view.GoalFor(m.Kind) is not null;
            if (!Fits(m.Footprint, self))
            {
                wantedTooBig |= wanted;
                continue;
            }
            float distance = Vector2.Distance(m.Ground, self.Position);
            float confidence = 1f - 0.5f * (float)((_now - m.SeenAt) / MemorySeconds);
            // For points, what is bigger is worth more; otherwise size makes the hole grow.
            float worth = forScore ? (0.5f + m.Footprint) * (0.5f + m.Footprint) : 0.5f + m.Footprint;
            // For points, a heap is worth the way more than one thing alone.
            if (forScore) worth += HeapShare * HeapAround(id, m.Ground, self);
            float score = worth / (1f + distance / (4f + 3f * r)) * confidence;
            if (wanted && !forScore) score *= 6f;
            if (id == _target) score *= 1.3f;
            if (wanted) bestWanted = id;
            if (score > bestScore)
            {
                best = id;
                bestScore = score;
            }
        }
        Retarget(best >= 0 && (bestWanted >= 0 || wantedTooBig) ? best : -1);
        if (_target >= 0)
        {
            Mode = forScore || view.GoalFor(_memory[_target].Kind) is not null ? SightedMode.Chasing : SightedMode.Growing;
            return;
        }

        // Nothing it wants in sight or in mind: follow the arrows, or search; eat what fits ahead on the way.
        Mode = arrows ? SightedMode.Guided : SightedMode.Searching;
        var heading = Mode == SightedMode.Guided ? GuideHeading() : SearchHeading(self);
        best = -1;
        bestScore = float.MinValue;
        foreach (var (id, m) in _memory)
        {
            if (_givenUp.ContainsKey(id) || m.Ground.Length() > reach || !Fits(m.Footprint, self)) continue;
            var d = m.Ground - self.Position;
            float distance = d.Length();
            if (distance > 3f + 4f * r) continue;
            float ahead = distance > 1e-3f ? Vector2.Dot(d / distance, heading) : 1f;
            if (ahead < 0.5f) continue;
            float score = (0.5f + m.Footprint) * ahead / (1f + distance);
            if (score > bestScore)
            {
                best = id;
                bestScore = score;
            }
        }
        Retarget(best);
        if (_target < 0) _searchHeading = heading;
    }

    private Vector2 _searchHeading = Vector2.UnitY;

    /// <summary>The worth of what else that fits lies within <see cref="HeapRadius"/> of <paramref name="at"/>.</summary>
    private float HeapAround(int id, Vector2 at, in DiscState self)
    {
        float sum = 0f;
        foreach (var (other, m) in _memory)
        {
            if (other == id || !Fits(m.Footprint, self) || Vector2.DistanceSquared(m.Ground, at) > HeapRadius * HeapRadius) continue;
            sum += (0.5f + m.Footprint) * (0.5f + m.Footprint);
        }
        return sum;
    }

    /// <summary>Whether a remembered spot <paramref name="offset"/> away is near, or roughly the way one of the arrows points.</summary>
    private static bool Along(IReadOnlyList<Vector2> arrows, Vector2 offset, float near)
    {
        float distance = offset.Length();
        if (distance <= near) return true;
        foreach (var a in arrows)
            if (Vector2.Dot(a, offset) >= ArrowCone * distance) return true;
        return false;
    }

    private void Retarget(int id)
    {
        if (id == _target) return;
        _target = id;
        _closest = float.MaxValue;
        _sinceCloser = 0f;
    }

    /// <summary>The arrow to follow: the one nearest the way being held, or after a while the one nearest the hand's way.</summary>
    private Vector2 GuideHeading()
    {
        if (_now < _guideUntil)
        {
            var along = Closest(_arrows, _guide);
            if (Vector2.Dot(along, _guide) > 0.5f) _guide = along;
            return _guide;
        }
        _guide = Closest(_arrows, _heading);
        _guideUntil = _now + GuideCommitSeconds;
        return _guide;
    }

    private static Vector2 Closest(IReadOnlyList<Vector2> directions, Vector2 heading)
    {
        var best = directions[0];
        float bestDot = float.MinValue;
        foreach (var d in directions)
        {
            float dot = Vector2.Dot(d, heading);
            if (dot > bestDot)
            {
                best = d;
                bestDot = dot;
            }
        }
        return best;
    }

    /// <summary>Towards the nearest patch of the island not looked at lately, rather ahead than behind.</summary>
    private Vector2 SearchHeading(in DiscState self)
    {
        if (_searchCell >= 0 && _now - _looked[_searchCell] > SearchForget) return Towards(CellCenter(_searchCell), self.Position);
        int best = -1;
        float bestCost = float.MaxValue;
        int oldest = -1;
        for (int i = 0; i < _looked.Length; i++)
        {
            if (!Searchable(i)) continue;
            if (oldest < 0 || _looked[i] < _looked[oldest]) oldest = i;
            if (_now - _looked[i] <= SearchForget) continue;
            var d = CellCenter(i) - self.Position;
            float distance = d.Length();
            float ahead = distance > 1e-3f ? Vector2.Dot(d / distance, _heading) : 1f;
            // Rather inwards than outwards: the island's middle is where most things stand.
            float cost = distance * (1.6f - 0.6f * ahead) + SearchInwards * CellCenter(i).Length();
            if (cost < bestCost)
            {
                best = i;
                bestCost = cost;
            }
        }
        _searchCell = best >= 0 ? best : oldest;
        _searchClosest = float.MaxValue;
        _searchSince = 0f;
        return _searchCell >= 0 ? Towards(CellCenter(_searchCell), self.Position) : _heading;
    }

    private static Vector2 Towards(Vector2 to, Vector2 from)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    // Steering -------------------------------------------------------------------------------

    private Vector2 Intend(in DiscState self, float dt)
    {
        if (_target >= 0 && _memory.TryGetValue(_target, out var m))
        {
            var d = m.Ground - self.Position;
            float distance = d.Length();
            if (distance < _closest - StuckProgress)
            {
                _closest = distance;
                _sinceCloser = 0f;
            }
            else if ((_sinceCloser += dt) > StuckSeconds)
            {
                _givenUp[_target] = _now + GiveUpSeconds;
                _target = -1;
                _think = 0f;
            }
            return distance > 1e-3f ? d / distance : _heading;
        }
        if (Mode == SightedMode.Searching && _searchCell >= 0)
        {
            var to = Towards(CellCenter(_searchCell), self.Position);
            float distance = Vector2.Distance(CellCenter(_searchCell), self.Position);
            if (distance < _searchClosest - StuckProgress)
            {
                _searchClosest = distance;
                _searchSince = 0f;
            }
            else if ((_searchSince += dt) > 2f * StuckSeconds)
            {
                // Blocked on the way: take it as looked at.
                _looked[_searchCell] = _now;
                _searchCell = -1;
                _think = 0f;
            }
            return to;
        }
        return Mode is SightedMode.Guided or SightedMode.Searching ? _searchHeading : Vector2.Zero;
    }
}

/// <summary>What a <see cref="SightedBrain"/> is doing.</summary>
public enum SightedMode
{
    /// <summary>It has not looked yet.</summary>
    Waiting,

    /// <summary>Going for an object the quest asks for (or, for points, anything that fits).</summary>
    Chasing,

    /// <summary>What the quest asks for is in sight but too big yet: eating what fits to grow.</summary>
    Growing,

    /// <summary>Following a guidance arrow.</summary>
    Guided,

    /// <summary>Looking over ground it has not seen lately.</summary>
    Searching,
}
