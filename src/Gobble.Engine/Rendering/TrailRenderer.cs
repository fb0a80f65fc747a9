using System.Numerics;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: it records the object's positions and draws a band that
/// narrows from <see cref="StartWidth"/> at the object to <see cref="EndWidth"/> at its oldest point.
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] _positions = new Vector3[32];
    private double[] _times = new double[32];
    private int _start;
    private int _count;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    /// <summary>Seconds a recorded point lives.</summary>
    public float Time { get; set; } = 0.5f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>The share of the ribbon's length at its head over which its colour fades in from clear, 0 to 1.</summary>
    public float HeadFade { get; set; }

    /// <summary>The ribbon fades to clear along both its edges instead of ending sharp there.</summary>
    public bool SoftEdges { get; set; }

    /// <summary>
    /// The colour at a point <paramref name="t"/> along the ribbon, 0 at its head (the object) to 1 at
    /// its tail: <see cref="StartColor"/> to <see cref="EndColor"/>, faded in over <see cref="HeadFade"/>.
    /// </summary>
    public Color ColorAt(float t)
    {
        var c = Color.Lerp(StartColor, EndColor, t);
        return HeadFade > 0f && t < HeadFade ? c.WithAlpha(c.A * t / HeadFade) : c;
    }

    /// <summary>A new point is recorded once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Records new points while true; old points still age out.</summary>
    public bool Emitting { get; set; } = true;

    public int MaxPoints { get; set; } = 64;

    /// <summary>Recorded points, oldest first; the newest is the object's latest position.</summary>
    public int PointCount => _count;

    public Vector3 GetPosition(int index) => _positions[(_start + index) % _positions.Length];

    /// <summary>How far through its life a point is: 0 just recorded, 1 about to go.</summary>
    public float GetAge(int index, double now) =>
        Time <= 0f ? 1f : Math.Clamp((float)((now - _times[(_start + index) % _times.Length]) / Time), 0f, 1f);

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    protected internal override void OnEnabled() => Clear();

    protected internal override void LateUpdate() => Record(Object.Position, World.Time.Time);

    /// <summary>Drops expired points and records <paramref name="position"/> at game time <paramref name="now"/>.</summary>
    public void Record(Vector3 position, double now)
    {
        while (_count > 0 && now - _times[_start] > Time)
        {
            _start = (_start + 1) % _positions.Length;
            _count--;
        }
        if (!Emitting) return;
        if (_count >= 2)
        {
            // The head follows the object; a new point is kept only when it is far enough from the previous one.
            int head = (_start + _count - 1) % _positions.Length;
            int prev = (_start + _count - 2) % _positions.Length;
            if (Vector3.DistanceSquared(_positions[prev], position) < MinVertexDistance * MinVertexDistance)
            {
                _positions[head] = position;
                _times[head] = now;
                return;
            }
        }
        else if (_count == 1)
        {
            int only = _start % _positions.Length;
            if (Vector3.DistanceSquared(_positions[only], position) < 1e-10f)
            {
                _times[only] = now;
                return;
            }
        }
        if (_count == MaxPoints && _count > 0)
        {
            _start = (_start + 1) % _positions.Length;
            _count--;
        }
        if (_count == _positions.Length) Grow();
        int slot = (_start + _count) % _positions.Length;
        _positions[slot] = position;
        _times[slot] = now;
        _count++;
    }

    private void Grow()
    {
        int size = _positions.Length * 2;
        var positions = new Vector3[size];
        var times = new double[size];
        for (int i = 0; i < _count; i++)
        {
            positions[i] = _positions[(_start + i) % _positions.Length];
            times[i] = _times[(_start + i) % _times.Length];
        }
        _positions = positions;
        _times = times;
        _start = 0;
    }
}
