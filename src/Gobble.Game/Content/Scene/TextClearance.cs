using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Core;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// Marks a flying text for the world's <see cref="FlyingTextLayout"/>, which draws it clear of the
/// hole, the score, the quest row and the other flying texts, and keeps where it was put from one
/// frame to the next. The text's own position (its rise) is left as it is; only where and how
/// strongly it is drawn changes.
/// </summary>
public sealed class TextClearance : Component
{
    public Text3D Text { get; private set; } = null!;

    /// <summary>A text of its own kind (a growth or a bonus), laid out before the score texts.</summary>
    public bool Headline { get; private set; }

    /// <summary>Game seconds when the text was last shown.</summary>
    public double ShownAt { get; private set; }

    /// <summary>How far from its own spot the text was drawn last frame, in picture pixels.</summary>
    internal Vector2 Shift;

    /// <summary>Gave up its room to newer texts while fading; stays hidden until shown again.</summary>
    internal bool Dropped;

    protected override void Created()
    {
        Text = GetComponent<Text3D>()!;
        Headline = GetComponent<TextScript>() is { type: TextScript.TextType.Other };
    }

    protected override void OnEnabled()
    {
        ShownAt = World.Time.Time;
        Shift = Vector2.Zero;
        Dropped = false;
        FlyingTextLayout.Of(World)?.Add(this);
    }

    protected override void OnDisabled() => FlyingTextLayout.Of(World)?.Remove(this);

    protected override void Destroyed() => FlyingTextLayout.Of(World)?.Remove(this);
}
