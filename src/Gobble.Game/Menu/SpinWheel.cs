using System.Numerics;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Save;
using Gobble.Game.Flow;
using Gobble.Game.Audio;

namespace Gobble.Game.Menu;

/// <summary>
/// The spin wheel: a band of 20 cards drawn by rarity slides under the cursor and slows step by
/// step; the card that touched the cursor last when it stops is the prize, shown on the new-trophy
/// panel or, when owned already, on the duplicate panel. Lives on the hub's object.
/// </summary>
public sealed class SpinWheel : Component
{
    public const int BandSize = 20;
    public const float StopSpeed = 0.2f;
    public const float Deceleration = 0.98f;
    public const int MinStartSpeed = 30;
    public const int MaxStartSpeed = 34;

    /// <summary>Gaps between the band's cards and before the first one, in pixels.</summary>
    public const float BandGap = 18f;
    public const float BandLead = 24f;

    // Content ------------------------------------------------------------------------------

    /// <summary>The spin panel and the duplicate-prize panel.</summary>
    public UiElement? spinScreen, duplicateScreen;

    /// <summary>The spin panel's backdrop, switched off when play resumes from it.</summary>
    public UiImage? spinScreenBackground;

    /// <summary>The band: a row of cards, moved sideways by a spin.</summary>
    public UiElement? spinBand;

    public UiButton? spinButton;

    /// <summary>The spin panel's way out; hidden while the band runs.</summary>
    public UiButton? spinCloseButton;

    public Cursor? cursor;

    /// <summary>The new-trophy panel and the place the won card is shown in.</summary>
    public UiElement? wintrophyUI, trophyFrame;

    /// <summary>The won card's name and rarity on the new-trophy panel; null for none.</summary>
    public UiText? winNameText, winRarityText;

    /// <summary>Where the duplicate panel shows the card that came up again, and its name; null for none.</summary>
    public UiElement? duplicateFrame;
    public UiText? duplicateNameText;

    /// <summary>The new-trophy panel's ways out (wear the prize, or just close) and the duplicate panel's.</summary>
    public UiButton? winGalleryButton, winCloseButton, duplicateCloseButton;

    // Run-time -----------------------------------------------------------------------------

    public float spinSpeed = 10f;
    public bool spinControl;

    /// <summary>A spin is owed: set when an opener builds the band, spent by <see cref="StartSpin()"/>.</summary>
    public bool SpinGranted { get; private set; }

    /// <summary>Spins ended since the hub was created.</summary>
    public int SpinsEnded { get; private set; }

    /// <summary>Steps the band has moved in the current (or last) spin.</summary>
    public int SpinSteps { get; private set; }

    private double _wheelClock;
    private readonly List<Trophy>[] _byRarity = [[], [], [], []];
    private SpinScreen _hub = null!;
    private TrophyGallery _gallery = null!;
    private Screens _screens = null!;

    protected override void Created()
    {
        _hub = Object.GetComponent<SpinScreen>() ?? throw new InvalidOperationException("the wheel belongs on the hub's object");
        _gallery = Object.GetComponent<TrophyGallery>() ?? throw new InvalidOperationException("the wheel needs the gallery's cards on the hub's object");
        _screens = Screens.Of(World);
        _screens.Register(ScreenNames.Spin, this, () => spinScreen?.IsVisibleInHierarchy == true, ShowSpinWheel);
        _screens.Register(ScreenNames.NewTrophy, this, () => wintrophyUI?.IsVisibleInHierarchy == true, () => { });
        _screens.Register(ScreenNames.Duplicate, this, () => duplicateScreen?.IsVisibleInHierarchy == true, ShowDuplicateOfCardUnderCursor);
    }

    protected override void Destroyed()
    {
        _screens.Unregister(this);
        spinScreen?.RemoveFromParent();
        wintrophyUI?.RemoveFromParent();
        duplicateScreen?.RemoveFromParent();
    }

    private TrophySObject saveFile => _hub.saveFile;

    private Trophy[] Chapter1 => _gallery.Chapter1;

    /// <summary>The rarity of a draw from 0 to 99: 61 in 100 common, 26 uncommon, 9 legendary, 4 unique.</summary>
    public static Trophy.Rarity RarityFor(int draw) => draw switch
    {
        >= 96 => Trophy.Rarity.Unique,
        >= 87 => Trophy.Rarity.Legendary,
        >= 61 => Trophy.Rarity.Uncommon,
        _ => Trophy.Rarity.Common,
    };

    private int PoolSize => _gallery.PoolSize;

    /// <summary>Builds a fresh band of 20 cards at the start position and grants one spin.</summary>
    public void PrepareSpin()
    {
        BuildBand();
        SpinGranted = true;
        WonCard = -1;
        if (spinButton is not null) spinButton.Interactable = !spinControl;
    }

    /// <summary>A fresh band at the start position, without granting a spin.</summary>
    private void BuildBand()
    {
        if (spinBand is null) return;
        spinBand.Position = new Vector2(0f, spinBand.Position.Y);
        DestroyBandCards();

        foreach (var list in _byRarity) list.Clear();
        for (int i = 0; i < PoolSize; i++) _byRarity[(int)Chapter1[i].rarity].Add(Chapter1[i]);

        float h = UiRoot.VirtualHeight;
        for (int n = 0; n < BandSize; n++)
        {
            var pool = PoolFor(RarityFor(World.Random.Range(0, 100)));
            if (pool is null) break;
            var card = pool[World.Random.Range(0, pool.Count)].Instantiate();
            spinBand.Add(card);
            card.AnchorMin = card.AnchorMax = new Vector2(0f, 0.5f);
            card.SizeDelta = new Vector2(0.3f * 0.67f * h, 0.3f * h);
            card.SetCollider();
            card.SwitchState(true);
            card.isClickable = false;
            card.tickIcon.Visible = false;
        }
        ArrangeBand();
        World.Log.Info("spin: a fresh band of " + spinBand.ChildCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cards");
    }

    /// <summary>
    /// The drawn rarity's cards; when content has none of that rarity, the nearest rarity below it
    /// that has cards, else the nearest above; null when the pool is empty.
    /// </summary>
    private List<Trophy>? PoolFor(Trophy.Rarity rarity)
    {
        for (int r = (int)rarity; r >= 0; r--)
            if (_byRarity[r].Count > 0) return _byRarity[r];
        for (int r = (int)rarity + 1; r < _byRarity.Length; r++)
            if (_byRarity[r].Count > 0) return _byRarity[r];
        return null;
    }

    /// <summary>Sizes the band's cards to the band's height and fits their boxes.</summary>
    public void FixSizes()
    {
        if (spinBand is null) return;
        float h = RectNow(spinBand).Height;
        for (int i = 0; i < spinBand.ChildCount; i++)
            spinBand.GetChild(i).SizeDelta = new Vector2(0.67f * h, h);
        ArrangeBand();
        for (int i = 0; i < spinBand.ChildCount; i++)
            if (spinBand.GetChild(i) is Trophy card) card.SetCollider();
    }

    /// <summary>Lays the band's cards out in a row from its left edge.</summary>
    private void ArrangeBand()
    {
        if (spinBand is null) return;
        float x = BandLead;
        for (int i = 0; i < spinBand.ChildCount; i++)
        {
            var card = spinBand.GetChild(i);
            float w = card.SizeDelta.X;
            card.Pivot = new Vector2(0.5f, 0.5f);
            card.Position = new Vector2(x + w * 0.5f, 0f);
            x += w + BandGap;
        }
    }

    internal void DestroyBandCards()
    {
        if (spinBand is null) return;
        for (int i = 0; i < spinBand.ChildCount; i++)
            if (spinBand.GetChild(i) is Trophy card) card.IsDestroyed = true;
        spinBand.ClearChildren();
    }

    /// <summary>The spin button: spends the granted spin and starts the band at 30 to 34 units a step.</summary>
    public void StartSpin() => StartSpin(World.Random.Range(MinStartSpeed, MaxStartSpeed + 1));

    /// <summary>Starts the band at a given speed; ignored unless a spin is granted and the band is still.</summary>
    public void StartSpin(float startSpeed)
    {
        if (!SpinGranted || spinControl || spinBand is null) return;
        SpinGranted = false;
        if (spinButton is not null) spinButton.Interactable = false;
        SpinScreen.SetShown(spinCloseButton, false);
        if (cursor is not null) cursor.CursorSoundCheck = true;
        spinSpeed = startSpeed;
        SpinSteps = 0;
        spinControl = true;
    }

    /// <summary>Left for content to bind; nothing to do.</summary>
    public void ClearSpin()
    {
    }

    /// <summary>The new-trophy panel's close button.</summary>
    public void CloseNewTrophyPanel(UiElement panel)
    {
        panel.Visible = false;
        if (trophyFrame is { ChildCount: > 0 })
        {
            if (trophyFrame.GetChild(0) is Trophy shown) shown.IsDestroyed = true;
            trophyFrame.Remove(trophyFrame.GetChild(0));
        }
        _screens.Refresh();
    }

    /// <summary>The duplicate panel's button.</summary>
    public void CloseDuplicatePanel()
    {
        SpinScreen.SetShown(duplicateScreen, false);
        duplicateFrame?.ClearChildren();
        _screens.Refresh();
    }

    // Stepping ---------------------------------------------------------------------------

    /// <summary>
    /// The band runs on steps of the physics rate, counted on its own clock: play is paused while the
    /// wheel covers it, and the band must move all the same.
    /// </summary>
    protected override void LateUpdate()
    {
        var time = World.Time;
        _wheelClock += time.FrameDeltaTime;
        float step = time.FixedDeltaTime;
        int steps = (int)((_wheelClock + 1e-7) / step);
        if (steps > time.MaxPhysicsStepsPerFrame)
        {
            steps = time.MaxPhysicsStepsPerFrame;
            _wheelClock = 0;
        }
        else
        {
            _wheelClock = Math.Max(0, _wheelClock - steps * (double)step);
        }
        for (int s = 0; s < steps; s++) WheelStep();
    }

    /// <summary>Esc over the wheel's and the gallery's panels: closes the topmost (never a running spin).</summary>
    internal void WheelBackKey()
    {
        if (duplicateScreen?.Visible == true) CloseDuplicatePanel();
        else if (wintrophyUI?.Visible == true) CloseNewTrophyPanel(wintrophyUI);
        else if (_gallery.gallery?.Visible == true) _gallery.CloseGallery();
        else if (spinScreen?.Visible == true && !spinControl) _hub.CloseSpinScreen();
    }

    /// <summary>One step: the band moves and slows, the spin may end, then the cursor's contacts.</summary>
    internal void WheelStep()
    {
        if (spinBand is not null && spinControl)
        {
            spinBand.Position -= new Vector2(spinSpeed, 0f);
            spinSpeed *= Deceleration;
            SpinSteps++;
        }
        if (spinSpeed < StopSpeed && spinControl) EndSpin();
        ContactPass();
    }

    /// <summary>
    /// The cursor's contacts: every card whose box starts overlapping the cursor's box, in band order,
    /// as a physics step would report them after the move. Boxes only touch while the band shows.
    /// </summary>
    private void ContactPass()
    {
        if (spinBand is null || cursor is null) return;
        bool live = spinBand.IsVisibleInHierarchy && cursor.marker.IsVisibleInHierarchy;
        var band = RectNow(spinBand);
        var box = RectNow(cursor.marker);
        for (int i = 0; i < spinBand.ChildCount; i++)
        {
            if (spinBand.GetChild(i) is not Trophy card) continue;
            bool touching = live && Overlaps(BoxOf(card, band), box);
            if (touching && !card.TouchingCursor) cursor.Contact(card);
            card.TouchingCursor = touching;
        }
    }

    /// <summary>The card under the cursor now: the last in band order whose box overlaps it, else the nearest.</summary>
    internal Trophy? CardUnderCursor()
    {
        if (spinBand is null || cursor is null) return null;
        var band = RectNow(spinBand);
        var box = RectNow(cursor.marker);
        Trophy? found = null, nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < spinBand.ChildCount; i++)
        {
            if (spinBand.GetChild(i) is not Trophy card) continue;
            var rect = BoxOf(card, band);
            if (Overlaps(rect, box)) found = card;
            float d = MathF.Abs(rect.Center.X - box.Center.X);
            if (d < best)
            {
                best = d;
                nearest = card;
            }
        }
        return found ?? nearest;
    }

    private static UiRect BoxOf(Trophy card, UiRect band)
    {
        var centre = card.ComputeRect(band).Center;
        var size = card.ColliderSize;
        return new UiRect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    private static bool Overlaps(UiRect a, UiRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>An element's rectangle from its parents' current positions, between layouts.</summary>
    internal static UiRect RectNow(UiElement e) => e.Parent is null ? e.Rect : e.ComputeRect(RectNow(e.Parent));

    /// <summary>The band has stopped: the card touched last is the prize, new or a duplicate.</summary>
    private void EndSpin()
    {
        spinControl = false;
        SpinsEnded++;
        SpinScreen.SetShown(spinCloseButton, true);
        if (spinButton is not null) spinButton.Interactable = SpinGranted;
        if (cursor is null) return;

        var prize = cursor.currentTrophy;
        if (prize is null || prize.IsDestroyed || prize.Parent != spinBand)
        {
            // The band went away under the spin (the gallery or an opener rebuilt it): a fresh band,
            // and the card now under the cursor.
            World.Log.Info("spin: the card under the cursor was gone; the band is rebuilt");
            BuildBand();
            prize = CardUnderCursor();
            cursor.currentTrophy = prize;
        }
        if (prize is null)
        {
            World.Log.Error("spin: no card to award; the prize pool is empty");
            return;
        }

        bool matched = false;
        for (int i = 0; i < PoolSize; i++)
        {
            if (Chapter1[i].name != prize.name) continue;
            matched = true;
            cursor.CursorSoundCheck = false;
            if (saveFile.trophyBool[i])
            {
                WonCard = -1;
                ShowDuplicate(Chapter1[i]);
            }
            else
            {
                saveFile.LastFreeSpinLevel = saveFile.Level;
                _hub.PlaySound(SoundSlot.NewTrophy);
                saveFile.trophyBool[i] = true;
                _hub.SaveRecord();
                WonCard = i;
                ShowNewTrophy(Chapter1[i]);
            }
        }
        if (!matched) World.Log.Error($"spin: the prize '{prize.name}' is not a gallery card");
        _screens.Refresh();
    }

    /// <summary>The gallery index of the trophy the last spin won, or −1 when none was won since.</summary>
    public int WonCard { get; private set; } = -1;

    /// <summary>The new-trophy panel's WEAR IT: the gallery opens with the won skin worn on the disc.</summary>
    public void WearWonTrophy()
    {
        int won = WonCard;
        _gallery.OpenGallery();
        if (won < 0 || won >= Chapter1.Length) return;
        Chapter1[won].OnClick();
        _gallery.ScrollToCard(won);
    }

    private void ShowNewTrophy(Trophy card)
    {
        SpinScreen.SetShown(wintrophyUI, true);
        if (winNameText is not null) winNameText.Text = card.name.ToUpperInvariant();
        if (winRarityText is not null)
        {
            winRarityText.Text = card.rarity.ToString().ToUpperInvariant();
            winRarityText.Color = Trophy.BannerColor(card.rarity);
        }
        if (trophyFrame is null) return;
        var shown = card.Instantiate();
        trophyFrame.Add(shown);
        shown.Stretch();
        shown.holeIcon.PreserveAspect = true;
        shown.SwitchState(true);
        shown.isClickable = false;
        shown.tickIcon.Visible = false;
    }

    private void ShowDuplicate(Trophy card)
    {
        SpinScreen.SetShown(duplicateScreen, true);
        if (duplicateNameText is not null) duplicateNameText.Text = card.name.ToUpperInvariant();
        if (duplicateFrame is null) return;
        duplicateFrame.ClearChildren();
        var shown = card.Instantiate();
        duplicateFrame.Add(shown);
        shown.Stretch();
        shown.SwitchState(true);
        shown.isClickable = false;
        shown.tickIcon.Visible = false;
    }

    // Openers ----------------------------------------------------------------------------

    /// <summary>Shows the wheel with a fresh band and one spin, as every opener does.</summary>
    public void ShowSpinWheel()
    {
        SpinScreen.SetShown(_gallery.gallery, false);
        SpinScreen.SetShown(spinScreen, true);
        PrepareSpin();
        FixSizes();
        _screens.Refresh();
    }

    /// <summary>The free spin's reward: the gallery gives way to the wheel.</summary>
    public void GiveRewardFreeSpin()
    {
        _hub.PlaySound(SoundSlot.SpinGranted);
        _gallery.OpenedFromWheel = false;
        ShowSpinWheel();
    }

    /// <summary>--open duplicate: the wheel, and the duplicate panel for the card under the cursor; the record is not touched.</summary>
    private void ShowDuplicateOfCardUnderCursor()
    {
        ShowSpinWheel();
        var card = CardUnderCursor();
        if (card is null) return;
        foreach (var c in Chapter1)
        {
            if (c.name != card.name) continue;
            ShowDuplicate(c);
            break;
        }
        _screens.Refresh();
    }
}
