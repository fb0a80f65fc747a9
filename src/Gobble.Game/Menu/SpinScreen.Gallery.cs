using System.Globalization;
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Play;
using Gobble.Game.Audio;
using Gobble.Game.Flow;

namespace Gobble.Game.Menu;

// The gallery and the skins: every card in a scrolling grid, dark until owned; an owned card's tap
// puts its picture on the disc and its speed bonus into the record. Each owned trophy adds 2 % to
// the collection bonus.
public sealed partial class SpinScreen
{
    public const int CollectionBonusPerTrophy = 2;

    // Content ------------------------------------------------------------------------------

    /// <summary>The grid of cards, laid out in cells, inside the scrolled content.</summary>
    public UiGridLayout? GalleryChapterUI;

    /// <summary>The scrolled content that holds the grid.</summary>
    public UiElement? GalleryContent;

    public UiButton? freeSpinButton;

    /// <summary>The collection bonus, the worn skin's bonus and their sum.</summary>
    public UiText? BonusSpeedPercent, SkinSpeedValue, TotalSpeedValue;

    /// <summary>The skin drawn on the disc.</summary>
    public DiscSkin? SkinObject;

    // Run-time -----------------------------------------------------------------------------

    /// <summary>The gallery was opened from the wheel, so closing it goes on to the next level.</summary>
    private bool _galleryFromWheel;

    /// <summary>The cell size the gallery's grid got at its last opening.</summary>
    public Vector2 GalleryCellSize { get; private set; }

    /// <summary>Puts the skins on the cards and checks the cards once, at every hub start.</summary>
    private void PutSkinsOnCards()
    {
        foreach (var problem in TrophyCheck.Problems(Chapter1, Skins.Length))
            World.Log.Error("trophies: " + problem);
        if (DefaultSkin is not null) DefaultSkin.imageTrophy = DefaultSkinSprite;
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
        if (changed) SaveRecord();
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

    internal void PlayEquipSound() => PlaySound(SoundSlot.Equip);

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
        PlaySound(SoundSlot.Button);
        _galleryFromWheel = spinScreen?.Visible == true;
        DestroyBandCards();
        SetShown(spinScreen, false);
        if (trophyFrame is { ChildCount: > 0 }) trophyFrame.Remove(trophyFrame.GetChild(0));
        RefreshBonusValues();
        SetShown(wintrophyUI, false);
        SetShown(gallery, true);
        RefreshGallery();

        if (GalleryChapterUI is not null)
        {
            GalleryCellSize = CellSizeFor(RectNow(GalleryChapterUI).Width);
            GalleryChapterUI.CellSize = GalleryCellSize;
            if (GalleryContent is not null) GalleryContent.SetHeight(ContentHeight(GalleryCellSize.Y, Skins.Length));
        }
        if (freeSpinButton is not null) freeSpinButton.Visible = IsFreeSpinAvailable();
        _pause?.Refresh();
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
        PlaySound(SoundSlot.Button);
        SetShown(gallery, false);
        if (_galleryFromWheel)
        {
            _galleryFromWheel = false;
            ReturnToGame();
            return;
        }
        _pause?.Refresh();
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
        if (best is null) PlaySound(SoundSlot.Equip);
        else best.OnClick();
    }

    /// <summary>The gallery's free-spin button: the spin comes with a watched video, whose reward opens the wheel.</summary>
    public void FreeSpinButton()
    {
        if (!IsFreeSpinAvailable()) return;
        AskForVideo(RewardCode.GallerySpin);
    }
}
