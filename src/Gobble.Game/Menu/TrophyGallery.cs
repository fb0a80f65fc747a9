using System.Globalization;
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Save;
using Gobble.Game.Audio;
using Gobble.Game.Flow;

namespace Gobble.Game.Menu;

/// <summary>
/// The gallery and the skins: every card in a scrolling grid, dark until owned; an owned card's tap
/// puts its picture on the disc and its speed bonus into the record. Each owned trophy adds 2 % to
/// the collection bonus. Lives on the hub's object; its cards are the wheel's prize pool.
/// </summary>
public sealed class TrophyGallery : Component
{
    public const int CollectionBonusPerTrophy = 2;

    /// <summary>How far left of the bar's middle the best-skin button sits beside the free spin.</summary>
    public const float BestSkinOffset = 165f;

    // Content ------------------------------------------------------------------------------

    /// <summary>The gallery's panel.</summary>
    public UiElement? gallery;

    /// <summary>The gallery's cards, the prize pool; card i stands for the record's <c>trophyBool[i]</c>.</summary>
    public Trophy[] Chapter1 = [];

    /// <summary>The default skin's card; not in the prize pool and not counted in the collection bonus.</summary>
    public Trophy? DefaultSkin;

    /// <summary>The skins' pictures, one per <see cref="Chapter1"/> card.</summary>
    public Sprite[] Skins = [];

    /// <summary>The grid of cards, laid out in cells, inside the scrolled content.</summary>
    public UiGridLayout? GalleryChapterUI;

    /// <summary>The scrolled content that holds the grid.</summary>
    public UiElement? GalleryContent;

    /// <summary>The scroll view that holds <see cref="GalleryContent"/>.</summary>
    public UiScrollView? GalleryScroll;

    public UiButton? freeSpinButton;

    /// <summary>Wears the best owned skin; it takes the middle of the bar while the free spin is not on offer.</summary>
    public UiButton? bestSkinButton;

    public UiButton? galleryCloseButton;

    /// <summary>The collection bonus, the worn skin's bonus and their sum.</summary>
    public UiText? BonusSpeedPercent, SkinSpeedValue, TotalSpeedValue;

    /// <summary>The skin drawn on the disc.</summary>
    public ISkinShow? SkinObject;

    // Run-time -----------------------------------------------------------------------------

    /// <summary>The collection bonus of the last refresh: 2 % per owned trophy.</summary>
    public int bonusSpeed;

    /// <summary>The gallery was opened from the wheel, so closing it goes on to the next level.</summary>
    internal bool OpenedFromWheel { get; set; }

    private SpinScreen _hub = null!;
    private SpinWheel? _wheel;
    private Screens _screens = null!;

    protected override void Created()
    {
        _hub = Object.GetComponent<SpinScreen>() ?? throw new InvalidOperationException("the gallery belongs on the hub's object");
        _screens = Screens.Of(World);
        _screens.Register(ScreenNames.Gallery, this, () => gallery?.IsVisibleInHierarchy == true, OpenGallery);
    }

    protected override void Destroyed()
    {
        _screens.Unregister(this);
        gallery?.RemoveFromParent();
    }

    protected override void Update()
    {
        if (bestSkinButton is null || freeSpinButton is null) return;
        float x = freeSpinButton.Visible ? -BestSkinOffset : 0f;
        if (bestSkinButton.Position.X != x) bestSkinButton.Position = new Vector2(x, bestSkinButton.Position.Y);
    }

    private SpinWheel Wheel => _wheel ??= Object.GetComponent<SpinWheel>() ?? throw new InvalidOperationException("the gallery needs the wheel on the hub's object");

    private TrophySObject saveFile => _hub.saveFile;

    /// <summary>The cards that can stand for an owned flag: the first 30 of <see cref="Chapter1"/>.</summary>
    internal int PoolSize => Math.Min(Chapter1.Length, TrophySObject.TrophyCount);

    /// <summary>True when the record's last new trophy was won at an earlier level.</summary>
    public bool IsFreeSpinAvailable() => saveFile.LastFreeSpinLevel < saveFile.Level;

    /// <summary>The cell size the gallery's grid got at its last opening.</summary>
    public Vector2 GalleryCellSize { get; private set; }

    /// <summary>Puts the skins on the cards and checks the cards once, at every hub start.</summary>
    internal void PutSkinsOnCards()
    {
        foreach (var problem in TrophyCheck.Problems(Chapter1, Skins.Length))
            World.Log.Error("trophies: " + problem);
        if (DefaultSkin is not null) DefaultSkin.imageTrophy = _hub.DefaultSkinSprite;
        int n = Math.Min(Chapter1.Length, Skins.Length);
        for (int j = 0; j < n; j++) Chapter1[j].imageTrophy = Skins[j];
    }

    /// <summary>Equips a skin: the record's skin and speed, and the collection bonus of the last refresh.</summary>
    public void ChangeSkin(Sprite? skin, int speed)
    {
        bool changed = saveFile.Skin != skin || saveFile.Speed != speed || saveFile.SpeedBonus != bonusSpeed;
        saveFile.Skin = skin;
        saveFile.Speed = speed;
        saveFile.SpeedBonus = bonusSpeed;
        RefreshBonusValues();
        SkinObject?.Show(skin);
        if (changed) _hub.SaveRecord();
    }

    /// <summary>Recomputes the collection bonus and shows the three bonuses, coloured by how far along the worn card is.</summary>
    public void RefreshBonusValues()
    {
        int owned = 0;
        foreach (bool b in saveFile.trophyBool)
            if (b) owned++;
        bonusSpeed = CollectionBonusPerTrophy * owned;
        SetPercent(BonusSpeedPercent, bonusSpeed);
        SetPercent(SkinSpeedValue, saveFile.Speed);
        SetPercent(TotalSpeedValue, (int)Math.Clamp((long)saveFile.Speed + bonusSpeed, int.MinValue, int.MaxValue));

        int a = 0, b2 = 0;
        int count = Math.Min(PoolSize, saveFile.trophyBool.Length);
        for (int j = 0; j < count; j++)
        {
            if (saveFile.trophyBool[j]) a = j;
            if (Chapter1[j].imageTrophy is { } sprite && sprite == saveFile.Skin) b2 = j;
        }
        var colour = ProgressColour(a, b2);
        if (SkinSpeedValue is not null) SkinSpeedValue.Color = colour;
        if (TotalSpeedValue is not null) TotalSpeedValue.Color = colour;
    }

    /// <summary>Pure green when the worn card is the owned card furthest along, shading toward dark red for earlier ones.</summary>
    public static Color ProgressColour(int furthestOwned, int worn)
    {
        float q = (worn + 1f) / (furthestOwned + 1f);
        return new Color((200f - 200f * q) / 255f, q, 0f, 1f);
    }

    private static void SetPercent(UiText? text, int value)
    {
        if (text is not null) text.Text = "%" + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Marks the worn skin's card, or the default skin's when no gallery card wears it.</summary>
    public void PutTick()
    {
        bool any = false;
        foreach (var card in Chapter1)
        {
            if (card.imageTrophy is null || card.imageTrophy != saveFile.Skin) continue;
            card.tickIcon.Visible = true;
            any = true;
        }
        if (!any && DefaultSkin is not null) DefaultSkin.tickIcon.Visible = true;
    }

    /// <summary>Hides the tick of every shown card.</summary>
    internal void HideShownTicks()
    {
        foreach (var card in ShownCards())
            if (card.tickIcon.Visible) card.tickIcon.Visible = false;
    }

    internal void PlayEquipSound() => _hub.PlaySound(SoundSlot.Equip);

    /// <summary>The gallery's shown cards, in gallery order: the default skin first.</summary>
    private IEnumerable<Trophy> ShownCards()
    {
        if (DefaultSkin is { IsVisibleInHierarchy: true }) yield return DefaultSkin;
        foreach (var card in Chapter1)
            if (card.IsVisibleInHierarchy) yield return card;
    }

    /// <summary>Opens the gallery panel.</summary>
    public void OpenGallery()
    {
        _hub.PlaySound(SoundSlot.Button);
        var wheel = Wheel;
        OpenedFromWheel = wheel.spinScreen?.Visible == true;
        wheel.DestroyBandCards();
        SpinScreen.SetShown(wheel.spinScreen, false);
        if (wheel.trophyFrame is { ChildCount: > 0 }) wheel.trophyFrame.Remove(wheel.trophyFrame.GetChild(0));
        RefreshBonusValues();
        SpinScreen.SetShown(wheel.wintrophyUI, false);
        SpinScreen.SetShown(gallery, true);
        RefreshGallery();

        if (GalleryChapterUI is not null)
        {
            GalleryCellSize = CellSizeFor(SpinWheel.RectNow(GalleryChapterUI).Width);
            GalleryChapterUI.CellSize = GalleryCellSize;
            if (GalleryContent is not null) GalleryContent.SetHeight(ContentHeight(GalleryCellSize.Y, Skins.Length));
        }
        if (freeSpinButton is not null) freeSpinButton.Visible = IsFreeSpinAvailable();
        _screens.Refresh();
    }

    /// <summary>Scrolls the grid so card <paramref name="index"/> of <see cref="Chapter1"/> is in its top row.</summary>
    public void ScrollToCard(int index)
    {
        if (GalleryScroll is null || GalleryChapterUI is not { } grid) return;
        // The default skin's card takes the grid's first cell.
        int row = (index + 1) / Math.Max(1, grid.Columns);
        float y = grid.PaddingTop + row * (grid.CellSize.Y + grid.Spacing.Y) - grid.Spacing.Y;
        GalleryScroll.ScrollTo(new Vector2(0f, MathF.Max(0f, y)));
    }

    /// <summary>Cells for four cards a row, in the cards' aspect of 0.67.</summary>
    public static Vector2 CellSizeFor(float width)
    {
        float w = width * 0.25f - 11f;
        return new Vector2(w, w / 0.67f);
    }

    /// <summary>Room for every card, four to a row, and two rows more.</summary>
    public static float ContentHeight(float cellHeight, int skins) => cellHeight * ((skins + 1) / 4 + 2);

    /// <summary>The gallery's way out: to the next level when it was opened from the wheel, else back where it was.</summary>
    public void CloseGallery()
    {
        _hub.PlaySound(SoundSlot.Button);
        SpinScreen.SetShown(gallery, false);
        if (OpenedFromWheel)
        {
            OpenedFromWheel = false;
            _hub.ReturnToGame();
            return;
        }
        _screens.Refresh();
    }

    /// <summary>Every card's owned look from the record.</summary>
    public void RefreshGallery()
    {
        for (int i = 0; i < PoolSize; i++) Chapter1[i].SwitchState(saveFile.trophyBool[i]);
    }

    /// <summary>Equips the last shown owned card with a speed bonus; with none only the click sounds.</summary>
    public void EquipBestSkin()
    {
        Trophy? best = null;
        foreach (var card in ShownCards())
            if (card.SpeedBonusPercent >= 1 && card.isOwned) best = card;
        if (best is null) _hub.PlaySound(SoundSlot.Equip);
        else best.OnClick();
    }

    /// <summary>The gallery's free-spin button: the spin comes with a watched video, whose reward opens the wheel.</summary>
    public void FreeSpinButton()
    {
        if (!IsFreeSpinAvailable()) return;
        _hub.AskForVideo(RewardCode.GallerySpin);
    }
}
