using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Timing;

namespace Gobble.Engine.Animation;

/// <summary>
/// Tweens on one timeline. Within a channel the tween that started last rules; before the first one
/// starts the channel holds that tween's start value. A clip is shared data: many animators can play it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTween> _tweens = [];

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>Starts over when it reaches its end.</summary>
    public bool Loop { get; init; }

    /// <summary>Raised through the animator every time the clip reaches its end; null raises nothing.</summary>
    public string? EndEvent { get; init; }

    public IReadOnlyList<AnimationTween> Tweens => _tweens;

    public float Duration { get; private set; }

    public AnimationClip Add(AnimationTween tween)
    {
        _tweens.Add(tween);
        Duration = MathF.Max(Duration, tween.End);
        return this;
    }

    /// <summary>An offset from the rest position.</summary>
    public AnimationClip Move(Vector3 from, Vector3 to, float start, float duration, Ease ease = Ease.OutQuad) =>
        Add(new AnimationTween(AnimationChannel.Position, start, duration, new Vector4(from, 0f), new Vector4(to, 0f), ease));

    /// <summary>A factor on the rest scale.</summary>
    public AnimationClip Scale(Vector3 from, Vector3 to, float start, float duration, Ease ease = Ease.OutQuad) =>
        Add(new AnimationTween(AnimationChannel.Scale, start, duration, new Vector4(from, 1f), new Vector4(to, 1f), ease));

    public AnimationClip Scale(float from, float to, float start, float duration, Ease ease = Ease.OutQuad) =>
        Scale(new Vector3(from), new Vector3(to), start, duration, ease);

    /// <summary>Angles in degrees (z, then x, then y) turned on top of the rest rotation.</summary>
    public AnimationClip Rotate(Vector3 from, Vector3 to, float start, float duration, Ease ease = Ease.OutQuad) =>
        Add(new AnimationTween(AnimationChannel.Rotation, start, duration, new Vector4(from, 0f), new Vector4(to, 0f), ease));

    public AnimationClip Tint(Color from, Color to, float start, float duration, Ease ease = Ease.OutQuad) =>
        Add(new AnimationTween(AnimationChannel.Color, start, duration, ToVector(from), ToVector(to), ease));

    /// <summary>A factor on the rest opacity.</summary>
    public AnimationClip Fade(float from, float to, float start, float duration, Ease ease = Ease.OutQuad) =>
        Add(new AnimationTween(AnimationChannel.Alpha, start, duration, new Vector4(from), new Vector4(to), ease));

    public bool Animates(AnimationChannel channel)
    {
        foreach (var t in _tweens)
            if (t.Channel == channel) return true;
        return false;
    }

    /// <summary>The channel's value <paramref name="time"/> seconds in; false when no tween moves it.</summary>
    public bool Sample(AnimationChannel channel, float time, out Vector4 value)
    {
        int ruling = -1, first = -1;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Channel != channel) continue;
            if (first < 0 || t.Start < _tweens[first].Start) first = i;
            if (t.Start <= time && (ruling < 0 || t.Start >= _tweens[ruling].Start)) ruling = i;
        }
        if (first < 0)
        {
            value = default;
            return false;
        }
        value = ruling >= 0 ? _tweens[ruling].ValueAt(time) : _tweens[first].From;
        return true;
    }

    public static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    public static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
