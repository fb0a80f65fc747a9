using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Timing;
using Gobble.Engine.Ui;
using Gobble.Game.Core;

namespace Gobble.Game.Rewards;

/// <summary>The building blocks the reward screens share: the dimmed backdrop, the card, the title ribbon, the big buttons.</summary>
internal static class RewardUi
{
    public static readonly Color Ink = UiPalette.Ink;
    public static readonly Color SoftShadow = new(0.1f, 0.04f, 0.22f, 0.4f);
    public static readonly Color Berry = UiPalette.Berry;
    public static readonly Color Tangerine = UiPalette.Tangerine;
    public static readonly Color Leaf = Color.FromBytes(76, 198, 88);
    public static readonly Color LeafDark = Color.FromBytes(34, 128, 52);

    /// <summary>
    /// A screen-filling panel that dims the island and takes every press, so nothing under it is
    /// touched while it shows. Hidden until opened.
    /// </summary>
    public static UiImage Backdrop(string name, UiSpriteKit kit)
    {
        var backdrop = new UiImage(name, kit.White)
        {
            Color = new Color(0.09f, 0.04f, 0.2f, 0.7f),
            RaycastTarget = true,
            Visible = false,
        };
        backdrop.Stretch();
        return backdrop;
    }

    public static UiPanel Card(UiElement parent, UiSpriteKit kit, Vector2 size, float offsetY)
    {
        var card = parent.Add(new UiPanel("Card", kit.Panel) { Color = Color.FromBytes(255, 250, 240), RaycastTarget = true });
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, offsetY), size);
        return card;
    }

    /// <summary>The title ribbon across the top edge of a card.</summary>
    public static UiText Ribbon(UiElement card, UiSystem ui, RewardArt art, string title)
    {
        var ribbon = card.Add(new UiImage("Ribbon", art.Ribbon) { Color = Berry });
        ribbon.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(520f, 128f));
        var text = ribbon.Add(new UiText("Title", ui.Font, title, 48f)
        {
            Color = Color.White,
            OutlineColor = Color.FromBytes(150, 24, 80),
            ShadowColor = SoftShadow,
            ShadowOffset = new Vector2(0f, 4f),
            AutoShrink = true,
            MinFontSize = 24f,
        });
        text.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(380f, 72f));
        return text;
    }

    /// <summary>A glossy pill button with a bold label, for a place of <paramref name="size"/>.</summary>
    public static UiButton PillButton(UiElement parent, UiSystem ui, string name, string label, Color color, Vector2 size, float fontSize)
    {
        var button = parent.Add(new UiButton(name, ui.Kit.PillButton) { Color = color });
        var text = button.Add(new UiText("Label", ui.Font, label, fontSize)
        {
            Color = Color.White,
            ShadowColor = new Color(0f, 0.2f, 0f, 0.35f),
            ShadowOffset = new Vector2(0f, 3f),
            AutoShrink = true,
            MinFontSize = fontSize * 0.5f,
        });
        text.Stretch(size.X * 0.12f, 6f, size.X * 0.12f, 16f);
        return button;
    }

    public const float PopSeconds = 0.3f;

    /// <summary>The scale of a card popping in, <paramref name="time"/> seconds after its panel opened.</summary>
    public static float PopScale(float time) => 0.82f + (0.18f * Easing.Apply(Ease.OutBack, time / PopSeconds));

    /// <summary>A text that shrinks to fit its box, to be added where it goes.</summary>
    public static UiText Label(UiFont? font, string name, string text, float size, Color color) => new(name, font, text, size)
    {
        Color = color,
        AutoShrink = true,
        MinFontSize = MathF.Max(12f, size * 0.5f),
    };
}
