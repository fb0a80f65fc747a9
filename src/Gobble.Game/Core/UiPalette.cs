using Gobble.Engine.Rendering;

namespace Gobble.Game.Core;

/// <summary>The interface's shared colours: ink for text, the bright accents and the soft text shadow.</summary>
public static class UiPalette
{
    public static readonly Color Ink = Color.FromBytes(58, 36, 102);
    public static readonly Color Grape = Color.FromBytes(124, 82, 226);
    public static readonly Color Mint = Color.FromBytes(46, 204, 113);
    public static readonly Color Tangerine = Color.FromBytes(255, 176, 36);
    public static readonly Color Berry = Color.FromBytes(232, 58, 128);
    public static readonly Color Coral = Color.FromBytes(242, 84, 91);
    public static readonly Color SoftShadow = new(0.1f, 0.04f, 0.22f, 0.45f);
}
