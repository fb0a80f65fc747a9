using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;

namespace Gobble.Game.Core;

/// <summary>
/// A 3D text that rises from height 0.5 to 7 while it fades out, then goes back to the flying-text
/// pool or, for a stand-alone text, removes itself. The caller sets the text, size and colour
/// (alpha 1) before <see cref="Play"/>; the fade is not undone on return.
/// </summary>
public sealed class TextScript : Component
{
    public const float StartHeight = 0.5f;
    public const float EndHeight = 7f;
    public const float RiseSeconds = 2.5f;
    public const float FadeSeconds = 2.4f;

    public enum TextType
    {
        /// <summary>Comes from the flying-text pool and goes back to it.</summary>
        Pool = 0,

        /// <summary>Starts by itself and is destroyed at the end.</summary>
        Other = 1,
    }

    public TextType type;

    public Text3D tmpro { get; private set; } = null!;

    // Built with the text and replayed on every showing, so showing a pooled text allocates nothing.
    private TweenSequence _rise = null!;

    protected override void Created()
    {
        tmpro = GetComponent<Text3D>()!;
        var tweens = World.Tweens;
        _rise = tweens.CreateSequence()
            .Append(tweens.To(() => Object.Position.Y, SetHeight, EndHeight, RiseSeconds))
            .Join(tweens.To(() => tmpro.Color.A, SetAlpha, 0f, FadeSeconds))
            .OnComplete(Finish)
            .SetOwner(Object);
    }

    protected override void BeforeFirstFrame()
    {
        if (type == TextType.Other) Play();
    }

    /// <summary>Starts the rise and fade.</summary>
    public void Play()
    {
        var p = Object.Position;
        Object.Position = new(p.X, StartHeight, p.Z);
        World.Tweens.Restart(_rise);
    }

    private void SetHeight(float y)
    {
        var p = Object.Position;
        p.Y = y;
        Object.Position = p;
    }

    private void SetAlpha(float a)
    {
        var c = tmpro.Color;
        tmpro.Color = new Color(c.R, c.G, c.B, a);
    }

    private void Finish()
    {
        if (Object.IsDestroyed) return;
        if (type == TextType.Other)
        {
            World.Destroy(Object);
            return;
        }
        if (PoolService.Of(World) is { } pools) pools.flyingTextPool.ReturnObject(Object);
        else World.Destroy(Object);
    }
}
