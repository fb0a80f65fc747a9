using System.Globalization;
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Game.Menu;

/// <summary>
/// A trophy card: a collectible that is also a skin for the disc. The card shows the skin's
/// picture (<see cref="holeIcon"/>), its name, a banner coloured by rarity with the speed bonus,
/// a glow while owned and a tick while worn. Cards on the wheel's band and the won-trophy display
/// are copies made with <see cref="Instantiate"/>, carrying the same <see cref="name"/>.
/// </summary>
public sealed class Trophy : UiImage
{
    public enum Rarity
    {
        Common = 0,
        Uncommon = 1,
        Legendary = 2,
        Unique = 3,
    }

    /// <summary>The card's own colour in the not-owned look.</summary>
    public static readonly Color DarkCard = new(0.24f, 0.2f, 0.2f, 1f);

    /// <summary>The picture's colour in the not-owned look: alpha 30 of 255.</summary>
    public static readonly Color GhostIcon = Color.FromBytes(255, 255, 255, 30);

    private readonly TrophyCardStyle _style;

    /// <summary>The look this card was made with, which its copies share.</summary>
    public TrophyCardStyle Style => _style;
    private readonly UiText _nameText;
    private Sprite? _imageTrophy;

    public Trophy(string name, Rarity rarity, int speedBonusPercent, TrophyCardStyle style) : base("Trophy " + name, style.Card)
    {
        this.name = name;
        this.rarity = rarity;
        SpeedBonusPercent = speedBonusPercent;
        _style = style;
        RaycastTarget = true;

        glowEffect = Add(new UiImage("Glow", style.Glow) { Color = style.GlowColor, Sliced = false });
        Span(glowEffect, -0.12f, -0.06f, 1.12f, 0.72f);
        holeIcon = Add(new UiImage("HoleIcon") { PreserveAspect = true });
        Span(holeIcon, 0.1f, 0.07f, 0.9f, 0.61f);
        _nameText = Add(new UiText("Name", style.Font, name, 26f) { AutoShrink = true, MinFontSize = 8f, Color = style.Ink });
        Span(_nameText, 0.05f, 0.615f, 0.95f, 0.755f);
        banner = Add(new UiImage("Banner", style.Banner));
        Span(banner, 0.05f, 0.77f, 0.95f, 0.95f);
        bonusText = banner.Add(new UiText("Bonus", style.Font, "", 28f)
        {
            AutoShrink = true,
            MinFontSize = 8f,
            Color = Color.White,
            OutlineColor = style.BannerTextOutline,
        });
        Span(bonusText, 0.08f, 0.1f, 0.92f, 0.9f);
        tickIcon = Add(new UiImage("Tick", style.TickBadge) { PreserveAspect = true, Visible = false });
        Span(tickIcon, 0.66f, -0.03f, 1.04f, 0.225f);

        SetUp();
    }

    // Content ------------------------------------------------------------------------------

    /// <summary>The trophy's identity; copies carry the same name.</summary>
    public readonly string name;

    public readonly Rarity rarity;

    /// <summary>The skin's speed bonus in percent.</summary>
    public int SpeedBonusPercent { get; }

    public UiImage holeIcon { get; }
    public UiImage tickIcon { get; }
    public UiImage banner { get; }
    public UiText bonusText { get; }
    public UiImage glowEffect { get; }

    /// <summary>The gallery an owned, clickable card equips through; set by content.</summary>
    public TrophyGallery? Gallery { get; set; }

    // Run-time -----------------------------------------------------------------------------

    /// <summary>The skin's picture, shown by <see cref="holeIcon"/>.</summary>
    public Sprite? imageTrophy
    {
        get => _imageTrophy;
        set
        {
            _imageTrophy = value;
            holeIcon.Sprite = value;
        }
    }

    /// <summary>The card may be tapped to equip (false on the band and on the won-trophy display).</summary>
    public bool isClickable = true;

    /// <summary>The card shows the owned look.</summary>
    public bool isOwned { get; private set; }

    /// <summary>The size of the card's box, from <see cref="SetCollider"/>; centred on the card.</summary>
    public Vector2 ColliderSize { get; private set; }

    /// <summary>Taken off the band (or its display) for good; a destroyed card is never awarded.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The card's box overlapped the wheel's cursor at the last contact pass.</summary>
    internal bool TouchingCursor { get; set; }

    /// <summary>A copy of this card with the same identity, picture and look.</summary>
    public Trophy Instantiate()
    {
        var copy = new Trophy(name, rarity, SpeedBonusPercent, _style)
        {
            imageTrophy = imageTrophy,
            isClickable = isClickable,
            Gallery = Gallery,
        };
        copy.SwitchState(isOwned);
        return copy;
    }

    /// <summary>The card's set-up: collider, picture, bonus text and the banner's rarity colour.</summary>
    public void SetUp()
    {
        SetCollider();
        holeIcon.Sprite = imageTrophy;
        bonusText.Text = BonusText(SpeedBonusPercent);
        banner.Color = BannerColor(rarity);
    }

    /// <summary>"%" followed by the bonus and " Speed": a bonus of 12 reads %12 Speed.</summary>
    public static string BonusText(int percent) => "%" + percent.ToString(CultureInfo.InvariantCulture) + " Speed";

    public static Color BannerColor(Rarity rarity) => rarity switch
    {
        Rarity.Common => new Color(0.65f, 0.77f, 0.89f, 1f),
        Rarity.Uncommon => new Color(0f, 1f, 0f, 1f),
        Rarity.Legendary => new Color(1f, 235f / 255f, 4f / 255f, 1f),
        _ => new Color(1f, 0f, 0f, 1f),
    };

    /// <summary>Fits the card's box to its rectangle as it is laid out under its parent now.</summary>
    public void SetCollider() => ColliderSize = ComputeRect(Parent?.Rect ?? default).Size;

    /// <summary>The owned look (bright, glowing) or the not-owned look (dark, the picture a ghost).</summary>
    public void SwitchState(bool enable)
    {
        isOwned = enable;
        Color = enable ? Color.White : DarkCard;
        holeIcon.Color = enable ? Color.White : GhostIcon;
        glowEffect.Visible = enable;
        _nameText.Color = enable ? _style.Ink : _style.DimInk;
    }

    /// <summary>Equips this card's skin when it is owned and clickable, and moves the tick mark to it.</summary>
    public void OnClick()
    {
        if (!isClickable || !isOwned || Gallery is null) return;
        Gallery.PlayEquipSound();
        Gallery.ChangeSkin(imageTrophy, SpeedBonusPercent);
        Gallery.HideShownTicks();
        tickIcon.Visible = true;
    }

    private static void Span(UiElement e, float x0, float y0, float x1, float y1)
    {
        e.AnchorMin = new Vector2(x0, y0);
        e.AnchorMax = new Vector2(x1, y1);
        e.SizeDelta = Vector2.Zero;
        e.Position = Vector2.Zero;
    }
}
