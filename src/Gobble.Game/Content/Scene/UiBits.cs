using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using static Gobble.Game.Core.UiPalette;

namespace Gobble.Game.Content.Scene;

/// <summary>The panels' shared pieces: centred text that shrinks to fit, and the rounded pill button.</summary>
internal static class UiBits
{
    /// <summary>A centred line that shrinks to its box, down to <paramref name="minSize"/> (or its own size when smaller).</summary>
    public static UiText Text(World world, string name, string text, float size, Color colour, float minSize = 18f) =>
        new(name, world.Ui.Font, text, size)
        {
            Color = colour,
            HorizontalAlign = UiTextAlign.Center,
            VerticalAlign = UiVerticalAlign.Middle,
            AutoShrink = true,
            MinFontSize = MathF.Min(size, minSize),
        };

    /// <summary>A pill button in <paramref name="colour"/> with a white, softly shadowed label inset <paramref name="side"/> from its ends.</summary>
    public static UiButton Pill(World world, UiElement parent, string name, string label, Color colour,
        Vector2? size = null, float fontSize = 46f, float side = 30f, float minSize = 18f)
    {
        var button = parent.Add(new UiButton(name, world.Ui.Kit.PillButton) { Color = colour });
        if (size is { } s) button.SizeDelta = s;
        var text = button.Add(Text(world, "Label", label, fontSize, Color.White, minSize));
        text.OutlineColor = new Color(0f, 0f, 0f, 0.2f);
        text.ShadowColor = SoftShadow;
        text.Stretch(side, 12f, side, 26f);
        return button;
    }
}
