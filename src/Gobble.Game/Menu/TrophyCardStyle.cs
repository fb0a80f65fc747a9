using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Game.Menu;

/// <summary>The pictures, font and colours every trophy card is drawn with; made by content.</summary>
public sealed class TrophyCardStyle
{
    public required Sprite Card { get; init; }
    public required Sprite Glow { get; init; }
    public required Sprite Banner { get; init; }

    /// <summary>A round green badge with a tick, marking the worn skin.</summary>
    public required Sprite TickBadge { get; init; }

    public UiFont? Font { get; init; }
    public Color Ink { get; init; } = Color.Black;
    public Color DimInk { get; init; } = new(0.7f, 0.68f, 0.72f);
    public Color GlowColor { get; init; } = new(1f, 0.76f, 0.18f, 1f);
    public Color BannerTextOutline { get; init; } = new(0f, 0f, 0f, 0.45f);
}
