using System.Numerics;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// Finds room for flying texts on the picture, one frame at a time: each text asks for the free
/// spot nearest to where it wants to be, clear of the hole, of the interface's boxes and of every
/// text placed before it this frame, and inside the picture's sides. Picture pixels, y down.
/// </summary>
public sealed class TextSlots
{
    /// <summary>A text's or an obstacle's box: its centre and half its size.</summary>
    public readonly record struct Box(Vector2 Centre, Vector2 Half)
    {
        public float Left => Centre.X - Half.X;
        public float Right => Centre.X + Half.X;
        public float Top => Centre.Y - Half.Y;
        public float Bottom => Centre.Y + Half.Y;

        public static Box FromEdges(float left, float top, float right, float bottom) =>
            new(new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f), new Vector2((right - left) * 0.5f, (bottom - top) * 0.5f));

        /// <summary>The boxes come closer than <paramref name="gap"/> on both axes.</summary>
        public bool Meets(in Box other, float gap) =>
            MathF.Abs(Centre.X - other.Centre.X) < Half.X + other.Half.X + gap
            && MathF.Abs(Centre.Y - other.Centre.Y) < Half.Y + other.Half.Y + gap;

        /// <summary>Some point of the box lies within <paramref name="radius"/> of <paramref name="point"/>.</summary>
        public bool Meets(Vector2 point, float radius)
        {
            float dx = MathF.Max(MathF.Abs(point.X - Centre.X) - Half.X, 0f);
            float dy = MathF.Max(MathF.Abs(point.Y - Centre.Y) - Half.Y, 0f);
            return dx * dx + dy * dy < radius * radius;
        }
    }

    /// <summary>Room kept between a text and anything beside it, in pixels.</summary>
    public const float Gap = 6f;

    /// <summary>Spots tried per text before it gives up for the frame.</summary>
    public const int MaxTries = 128;

    private readonly List<Box> _obstacles = [];
    private readonly List<Box> _placed = [];
    private readonly PriorityQueue<Vector2, float> _open = new();
    private readonly List<Vector2> _tried = [];
    private Vector2 _hole;
    private float _holeRadius;
    private float _width, _height;

    public IReadOnlyList<Box> Placed => _placed;

    /// <summary>Starts a frame: a picture <paramref name="width"/> by <paramref name="height"/> and a hole of <paramref name="holeRadius"/> at <paramref name="hole"/>.</summary>
    public void Begin(float width, float height, Vector2 hole, float holeRadius)
    {
        _obstacles.Clear();
        _placed.Clear();
        _width = width;
        _height = height;
        _hole = hole;
        _holeRadius = MathF.Max(0f, holeRadius);
    }

    /// <summary>Keeps texts off a box of the interface.</summary>
    public void AddObstacle(Box box) => _obstacles.Add(box);

    /// <summary>Gives back the room of the box placed last.</summary>
    public void RemoveLast()
    {
        if (_placed.Count > 0) _placed.RemoveAt(_placed.Count - 1);
    }

    /// <summary>A box of this size fits at <paramref name="centre"/> beside everything placed so far.</summary>
    public bool Fits(Vector2 centre, Vector2 half) => InPicture(centre, half) && Blocker(new Box(centre, half)) is null;

    /// <summary>
    /// Places a box of half size <paramref name="half"/> at the free spot nearest to
    /// <paramref name="wanted"/> (by <see cref="Cost"/>), or returns false when none was found within <see cref="MaxTries"/>.
    /// </summary>
    public bool TryPlace(Vector2 wanted, Vector2 half, out Vector2 at)
    {
        _open.Clear();
        _tried.Clear();
        Push(wanted, half, wanted);
        int tries = 0;
        while (_open.TryDequeue(out var c, out _) && tries++ < MaxTries)
        {
            if (!InPicture(c, half)) continue;
            var box = new Box(c, half);
            if (Blocker(box) is not { } blocker)
            {
                _placed.Add(box);
                at = c;
                return true;
            }
            // Step past what is in the way: over, under or to either side of a box; over or to either
            // side of the hole, so a text that starts on it rises clear of it rather than waiting under it.
            if (blocker.Half.X < 0f)
            {
                Push(new Vector2(_hole.X - _holeRadius - half.X - Gap - 1f, c.Y), half, wanted);
                Push(new Vector2(_hole.X + _holeRadius + half.X + Gap + 1f, c.Y), half, wanted);
                Push(new Vector2(c.X, _hole.Y - _holeRadius - half.Y - Gap - 1f), half, wanted);
            }
            else
            {
                Push(new Vector2(c.X, blocker.Top - half.Y - Gap - 1f), half, wanted);
                Push(new Vector2(c.X, blocker.Bottom + half.Y + Gap + 1f), half, wanted);
                Push(new Vector2(blocker.Left - half.X - Gap - 1f, c.Y), half, wanted);
                Push(new Vector2(blocker.Right + half.X + Gap + 1f, c.Y), half, wanted);
            }
        }
        at = wanted;
        return false;
    }

    private void Push(Vector2 c, Vector2 half, Vector2 wanted)
    {
        if (!float.IsFinite(c.X) || !float.IsFinite(c.Y)) return;
        c = ClampToSides(c, half);
        foreach (var t in _tried)
            if (Vector2.DistanceSquared(t, c) < 1f) return;
        _tried.Add(c);
        _open.Enqueue(c, Cost(c - wanted));
    }

    /// <summary>How far a spot is from the one wanted; a step up counts three times, as it takes the text nearer the interface, where it fades.</summary>
    private static float Cost(Vector2 d) => d.X * d.X + d.Y * d.Y * (d.Y < 0f ? 9f : 1f);

    // Sides are kept by moving a spot in, not by giving it up: a text by the edge slides along it.
    private Vector2 ClampToSides(Vector2 c, Vector2 half)
    {
        float left = half.X + Gap, right = _width - half.X - Gap;
        return left < right ? c with { X = Math.Clamp(c.X, left, right) } : c with { X = _width * 0.5f };
    }

    // A text wider than the picture is kept centred; nothing goes past the top or the bottom.
    private bool InPicture(Vector2 c, Vector2 half) =>
        c.Y - half.Y >= 0f && c.Y + half.Y <= _height
        && (half.X * 2f + Gap * 2f >= _width || (c.X - half.X >= Gap - 0.01f && c.X + half.X <= _width - Gap + 0.01f));

    /// <summary>The first thing the box meets: an obstacle, a placed text, or the hole (a box of negative size); null when it is free.</summary>
    private Box? Blocker(in Box box)
    {
        if (_holeRadius > 0f && box.Meets(_hole, _holeRadius + Gap)) return new Box(_hole, new Vector2(-1f));
        foreach (var o in _obstacles)
            if (box.Meets(o, Gap)) return o;
        foreach (var p in _placed)
            if (box.Meets(p, Gap)) return p;
        return null;
    }
}
