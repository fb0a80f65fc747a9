/*
 * Builds the goal panel's element tree with a blank picture and a "0/0" counter, leaving the real
 * contents to whoever receives it; Template wraps Create in a delegate, so each call yields a
 * separate panel.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using static Gobble.Game.Core.UiPalette;

namespace Gobble.Game.Content.Quests;

/// <summary>The goal panel: a white rounded card with the goal's picture on the left and its counter on the right.</summary>
public static class QuestPanelContent
{
    public const float Width = 224f;
    public const float Height = 108f;

    public static Func<UiElement> Template(UiSystem ui) => () => Create(ui);

    public static UiElement Create(UiSystem ui)
    {
        var panel = new UiPanel("QuestPanel", ui.Kit.Panel) { Color = Color.White };
        panel.SizeDelta = new Vector2(Width, Height);
        var picture = panel.Add(new UiImage("Picture") { PreserveAspect = true });
        picture.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, -3f), new Vector2(72f, 72f));
        var counter = panel.Add(new UiText("Counter", ui.Font, "0/0", 38f)
        {
            Color = Ink,
            ShadowColor = new Color(0.1f, 0.04f, 0.22f, 0.15f),
            ShadowOffset = new Vector2(0f, 2f),
            HorizontalAlign = UiTextAlign.Center,
            AutoShrink = true,
            MinFontSize = 18f,
        });
        // The picture ends at 14 + 72 = 86, so the counter starts at 88; its width of 224 - 100 =
        // 124 leaves 12 units free on the right.
        counter.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(88f, -4f), new Vector2(Width - 100f, 64f));
        return panel;
    }
}
