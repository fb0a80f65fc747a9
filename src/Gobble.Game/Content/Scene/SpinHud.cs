/*
 * Four hidden screens are composed in code here, and their movable or fillable parts are exposed
 * as properties for callers to show, fill and listen to. Created fetches the services and the card
 * style first, because the four Build methods read them, then hangs each finished panel on the
 * interface root through Own. The Build methods share the helpers Backdrop, Modal, Pill and Text,
 * which fix the common look and leave position to the caller. The element properties are null
 * until Created has run. After that the class itself changes only the best-skin button's place, in
 * Update.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Sprites;
using Gobble.Game.Menu;
using static Gobble.Game.Core.UiPalette;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The wheel's and the gallery's screens: the spin panel with its band window, cursor and buttons,
/// the new-trophy and duplicate panels, and the gallery with its bonus row, scrolling grid of cards
/// and buttons. Built hidden when the component is created, and taken off the interface tree with it.
/// </summary>
public sealed class SpinHud : Component
{
    /// <summary>
    /// The outer frame is 40 larger each way, 720 by 400. The well's insets (48 in all per axis)
    /// and the view's (12) leave 660 by 340 in which the band can be seen.
    /// </summary>
    public const float WindowWidth = 680f;
    public const float WindowHeight = 360f;
    /// <summary>
    /// Height of the band, which leaves 20 free above and below it in the 340 high view.
    /// </summary>
    public const float BandHeight = 300f;

    private static readonly Color Dim = new(0.09f, 0.04f, 0.2f, 0.7f);

    /// <summary>
    /// Holds the four top panels only. Everything else is a descendant of one of them and leaves
    /// the tree with it.
    /// </summary>
    private readonly List<UiElement> _owned = [];
    private HubSprites _hub = null!;
    private TrophyCatalog _catalog = null!;

    public UiPanel SpinPanel { get; private set; } = null!;
    public UiElement Band { get; private set; } = null!;
    public UiElement CursorBox { get; private set; } = null!;
    public UiElement CursorTop { get; private set; } = null!;
    public UiButton SpinButton { get; private set; } = null!;
    public UiButton SpinClose { get; private set; } = null!;

    public UiPanel WinPanel { get; private set; } = null!;
    public UiElement TrophyFrame { get; private set; } = null!;
    public UiText WinName { get; private set; } = null!;
    public UiText WinRarity { get; private set; } = null!;
    public UiButton WinGallery { get; private set; } = null!;
    public UiButton WinClose { get; private set; } = null!;

    public UiPanel DuplicatePanel { get; private set; } = null!;
    public UiElement DuplicateFrame { get; private set; } = null!;
    public UiText DuplicateName { get; private set; } = null!;
    public UiButton DuplicateClose { get; private set; } = null!;

    public UiPanel GalleryPanel { get; private set; } = null!;
    public UiScrollView GalleryScroll { get; private set; } = null!;
    public UiGridLayout GalleryGrid { get; private set; } = null!;
    public UiText BonusSpeedPercent { get; private set; } = null!;
    public UiText SkinSpeedValue { get; private set; } = null!;
    public UiText TotalSpeedValue { get; private set; } = null!;
    public UiButton BestSkinButton { get; private set; } = null!;
    public UiButton FreeSpinButton { get; private set; } = null!;
    public UiButton GalleryClose { get; private set; } = null!;

    /// <summary>The gallery's cards in gallery order, and the default skin's card.</summary>
    public Trophy[] Cards { get; private set; } = [];
    /// <summary>
    /// Kept apart from Cards because it has no catalogue entry. It comes first in the grid, so
    /// Cards[i] is grid child i + 1.
    /// </summary>
    public Trophy DefaultCard { get; private set; } = null!;

    /// <summary>
    /// One instance shared by the default card and all catalogue cards.
    /// </summary>
    public TrophyCardStyle CardStyle { get; private set; } = null!;

    protected override void Created()
    {
        // Both services must be in place before the first Build call: BuildSpin already reads the
        // ribbon, the rays and the pointer from them.
        _hub = World.Services.Get<HubSprites>();
        _catalog = World.Services.Get<TrophyCatalog>();
        var kit = World.Ui.Kit;
        // Has to be set before BuildGallery, which passes it to each card's constructor.
        CardStyle = new TrophyCardStyle
        {
            Card = kit.PanelFlat,
            Glow = kit.Glow,
            Banner = kit.PillButton,
            TickBadge = _catalog.TickBadge,
            Font = World.Ui.Font,
            Ink = HubHud.Ink,
        };
        var root = World.Ui.Root.Root;
        SpinPanel = Own(root.Add(BuildSpin()));
        GalleryPanel = Own(root.Add(BuildGallery()));
        WinPanel = Own(root.Add(BuildWin()));
        DuplicatePanel = Own(root.Add(BuildDuplicate()));
    }

    protected override void Destroyed()
    {
        // The panels hang on the world's interface root and not on this component, so they have to
        // be taken off one by one.
        foreach (var e in _owned) e.RemoveFromParent();
        _owned.Clear();
    }

    /// <summary>
    /// Checks the free-spin button every frame, so code that shows or hides that button need not
    /// move its neighbour.
    /// </summary>
    protected override void Update()
    {
        // The best-skin button takes the middle while the free spin is not on offer.
        float x = FreeSpinButton.Visible ? -165f : 0f;
        // The exact comparison works because X only ever receives the same two literals, and it
        // skips the write on frames without a change. Y keeps the 18 given in BuildGallery.
        if (BestSkinButton.Position.X != x) BestSkinButton.Position = new Vector2(x, BestSkinButton.Position.Y);
    }

    /// <summary>
    /// Hands the element back with its own type, so a panel can be added, recorded and assigned in
    /// one expression.
    /// </summary>
    private T Own<T>(T element) where T : UiElement
    {
        _owned.Add(element);
        return element;
    }

    // The wheel -------------------------------------------------------------------------------

    private UiPanel BuildSpin()
    {
        var kit = World.Ui.Kit;
        var dim = Backdrop("spinScreen", Dim);
        var title = dim.Add(new UiImage("Ribbon", _hub.Ribbon) { Color = Color.White });
        // Place takes anchor, pivot, offset and size, with y growing downwards. From the screen's
        // middle the ribbon spans -390 to -270, the window below it -200 to 200.
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(600f, 120f));
        var titleText = title.Add(Text("Title", "PRIZE SPIN", 54f, Color.White));
        titleText.ShadowColor = SoftShadow;
        // The bottom inset is larger than the top one, which lifts the text (34 - 12) / 2 = 11
        // above the ribbon's middle.
        titleText.Stretch(90f, 12f, 90f, 34f);
        var hint = dim.Add(Text("Hint", "Stop on a trophy to wear it on your hole!", 30f, Color.White));
        hint.ShadowColor = SoftShadow;
        hint.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -240f), new Vector2(640f, 50f));

        var rays = dim.Add(new Pulser("Rays", _hub.Rays) { Alpha = 0.8f });
        rays.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(760f, 760f));

        var frame = dim.Add(new UiImage("Window", kit.Panel) { Color = HubHud.Grape });
        frame.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WindowWidth + 40f, WindowHeight + 40f));
        var well = frame.Add(new UiImage("Well", kit.PanelFlat) { Color = Color.FromBytes(40, 22, 80) });
        well.Stretch(24f, 18f, 24f, 30f);
        // Clipping here cuts the long band down to the window; without it the cards would run
        // across the whole screen.
        var view = well.Add(new UiElement("View") { ClipChildren = true });
        view.Stretch(6f, 6f, 6f, 6f);
        // Starts empty; the cards are added to it through the property.
        Band = view.Add(new UiElement("spinBand"));
        // Anchor and pivot are both at the left middle, so X = 0 puts the band's left end at the
        // view's left edge and a negative X slides it left. The cursor stands at 330 in the 660
        // wide view, so a card centred at 1000 on the band is under it when X is 330 - 1000 =
        // -670.
        Band.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(6000f, BandHeight));

        // Shade the window's ends so cards slide in and out of the light.
        foreach (float side in new[] { 0f, 1f })
        {
            var shade = view.Add(new UiImage("Shade", kit.Glow) { Color = new Color(0.05f, 0.02f, 0.12f, 0.55f), Sliced = false });
            // Each shade is centred on an end of the view, so half of its 160 is clipped and 80
            // shows. It comes after the band because it must lie over the cards.
            shade.Place(new Vector2(side, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 520f));
        }

        CursorBox = view.Add(new UiImage("Cursor", kit.White) { Color = new Color(1f, 1f, 1f, 0.85f) });
        CursorBox.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6f, BandHeight + 20f));
        // A child of the frame and not of the view: it reaches 38 above the frame's top edge and
        // 46 below it, and the view would clip it.
        CursorTop = frame.Add(new UiImage("Pointer", _catalog.Pointer) { PreserveAspect = true });
        CursorTop.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(84f, 84f));

        SpinButton = Pill(dim, "SpinButton", "SPIN!", HubHud.Tangerine, new Vector2(380f, 124f), 58f);
        SpinButton.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 290f), new Vector2(380f, 124f));
        SpinClose = Pill(dim, "SpinClose", "CONTINUE", HubHud.Mint, new Vector2(340f, 104f), 42f);
        // The two buttons have separate places, so both can show at once: SpinButton ends at 290 +
        // 62 = 352 and this one starts at 420 - 52 = 368.
        SpinClose.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 420f), new Vector2(340f, 104f));
        return dim;
    }

    // The new-trophy and duplicate panels ------------------------------------------------

    private UiPanel BuildWin()
    {
        // Contents go on the card, but the backdrop is what gets returned, since hiding it hides
        // the card as well.
        var (dim, card) = Modal("wintrophyUI", 820f, "NEW TROPHY!", HubHud.Tangerine);
        var rays = card.Add(new Pulser("Rays", _hub.Rays));
        rays.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(460f, 460f));
        // An empty holder for the trophy's picture, centred on the same point as the rays behind
        // it.
        TrophyFrame = card.Add(new UiElement("trophyFrame"));
        TrophyFrame.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(214f, 320f));
        // Name and rarity start empty and must be filled before the panel is shown.
        WinName = card.Add(Text("Name", "", 46f, HubHud.Ink));
        WinName.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 500f), new Vector2(560f, 60f));
        WinRarity = card.Add(Text("Rarity", "", 34f, Color.White));
        WinRarity.OutlineColor = new Color(0.15f, 0.08f, 0.3f, 0.9f);
        WinRarity.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 556f), new Vector2(400f, 46f));
        WinGallery = Pill(card, "WinGallery", "WEAR IT", HubHud.Sky, new Vector2(260f, 108f), 40f);
        WinGallery.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-140f, -50f), new Vector2(260f, 108f));
        WinClose = Pill(card, "WinClose", "NICE!", HubHud.Mint, new Vector2(260f, 108f), 44f);
        WinClose.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(140f, -50f), new Vector2(260f, 108f));
        return dim;
    }

    private UiPanel BuildDuplicate()
    {
        var (dim, card) = Modal("duplicateScreen", 780f, "ALREADY YOURS", HubHud.Grape);
        DuplicateFrame = card.Add(new UiElement("duplicateFrame"));
        DuplicateFrame.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 270f), new Vector2(180f, 268f));
        var stamp = card.Add(new UiImage("Stamp", World.Ui.Kit.PillButton) { Color = HubHud.Coral });
        // Overlaps the trophy on purpose: the frame ends at 270 + 134 = 404 and the stamp starts
        // at 390 - 35 = 355.
        stamp.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 390f), new Vector2(250f, 70f));
        var stampText = stamp.Add(Text("StampText", "DUPLICATE", 34f, Color.White));
        stampText.Stretch(20f, 6f, 20f, 16f);
        DuplicateName = card.Add(Text("Name", "", 40f, HubHud.Ink));
        DuplicateName.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 466f), new Vector2(560f, 56f));
        var text = card.Add(Text("Text", "This trophy is in your collection already. Better luck on the next spin!", 30f, HubHud.Grape));
        text.Font = World.Ui.RegularFont;
        // The Text helper does not set wrapping, and this sentence is too long for one line of
        // 540.
        text.WordWrap = true;
        text.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 550f), new Vector2(540f, 96f));
        DuplicateClose = Pill(card, "DuplicateClose", "OK", HubHud.Mint, new Vector2(300f, 108f), 46f);
        DuplicateClose.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(300f, 108f));
        return dim;
    }

    // The gallery ------------------------------------------------------------------------------

    private UiPanel BuildGallery()
    {
        var kit = World.Ui.Kit;
        // Built without Backdrop because it uses the gradient image, so it has to set its own
        // hidden start.
        var panel = new UiPanel("gallery", kit.Gradient) { Color = Color.FromBytes(206, 196, 255), Visible = false, Sliced = false };
        panel.Stretch();

        var header = panel.Add(new UiImage("Header", kit.PanelFlat) { Color = HubHud.Grape });
        // The top 30 lie above the screen, so the header's visible part ends at 260.
        header.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(760f, 290f));
        var title = header.Add(Text("Title", "TROPHIES", 60f, Color.White));
        title.ShadowColor = SoftShadow;
        title.OutlineColor = new Color(0f, 0f, 0f, 0.18f);
        title.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(420f, 80f));
        GalleryClose = header.Add(new UiButton("Close", kit.Circle) { Color = HubHud.Coral });
        GalleryClose.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-96f, 104f), new Vector2(84f, 84f));
        GalleryClose.Add(new UiImage("Cross", kit.Cross)).Stretch(10f, 10f, 10f, 10f);

        // The order is tied to the tuple assignment after the loop: 0 feeds BonusSpeedPercent, 1
        // SkinSpeedValue and 2 TotalSpeedValue. Reorder both together.
        string[] labels = ["COLLECTION", "SKIN", "TOTAL"];
        var values = new UiText[3];
        for (int i = 0; i < 3; i++)
        {
            var chip = header.Add(new UiImage(labels[i] + "Chip", kit.PanelFlat) { Color = Color.White });
            // Offsets are -220, 0 and 220, which leaves 20 between chips 200 wide.
            chip.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((i - 1) * 220f, 158f), new Vector2(200f, 104f));
            var label = chip.Add(Text("Label", labels[i], 22f, HubHud.Grape));
            label.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(180f, 30f));
            values[i] = chip.Add(Text("Value", "%0", 44f, HubHud.Ink));
            values[i].OutlineColor = new Color(0.1f, 0.05f, 0.2f, 0.55f);
            values[i].Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(180f, 60f));
        }
        (BonusSpeedPercent, SkinSpeedValue, TotalSpeedValue) = (values[0], values[1], values[2]);
        var speedIcon = header.Add(Text("Note", "speed bonus of the worn skin and of every trophy you own", 20f, new Color(1f, 1f, 1f, 0.8f)));
        speedIcon.Font = World.Ui.RegularFont;
        speedIcon.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(600f, 28f));

        GalleryScroll = panel.Add(new UiScrollView("GalleryScroll"));
        // The insets follow the neighbours: 272 is 12 below the header's visible end, and 150 is
        // the part of the bottom bar that shows (180 less the 30 below the screen).
        GalleryScroll.Stretch(24f, 272f, 24f, 150f);
        GalleryGrid = GalleryScroll.Content.Add(new UiGridLayout("GalleryChapterUI")
        {
            Columns = 4,
            PaddingLeft = 7f,
            PaddingRight = 7f,
            PaddingTop = 14f,
            Spacing = new Vector2(10f, 16f),
        });
        // Anchors at opposite corners with a zero size delta make the grid fill the scroll content
        // and follow its size.
        GalleryGrid.AnchorMin = Vector2.Zero;
        GalleryGrid.AnchorMax = new Vector2(1f, 1f);
        GalleryGrid.SizeDelta = Vector2.Zero;

        DefaultCard = new Trophy("Classic Hole", Trophy.Rarity.Common, 0, CardStyle) { isClickable = true };
        // Only this card is made clickable and switched on here; catalogue cards keep the state
        // their constructor gives them.
        DefaultCard.SwitchState(true);
        AddCard(DefaultCard);
        var entries = TrophyCatalog.Entries;
        Cards = new Trophy[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            // Keeps the catalogue's index, so Cards[i] always belongs to Entries[i].
            Cards[i] = new Trophy(entries[i].Name, entries[i].Rarity, entries[i].SpeedBonus, CardStyle);
            AddCard(Cards[i]);
        }

        var bar = panel.Add(new UiImage("Bar", kit.PanelFlat) { Color = Color.White });
        bar.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(760f, 180f));
        BestSkinButton = Pill(bar, "BestSkin", "BEST SKIN", HubHud.Sky, new Vector2(300f, 106f), 40f);
        // The -165 is repeated in Update and must change with it. Together with 165 for the free
        // spin it leaves 30 between the buttons.
        BestSkinButton.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-165f, 18f), new Vector2(300f, 106f));
        FreeSpinButton = Pill(bar, "freeSpinButton", "FREE SPIN", HubHud.Berry, new Vector2(300f, 106f), 40f);
        FreeSpinButton.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(165f, 18f), new Vector2(300f, 106f));
        return panel;
    }

    /// <summary>
    /// Every card goes through here, so none enters the grid without its own FixScrollRect.
    /// </summary>
    private void AddCard(Trophy card)
    {
        card.Add(new FixScrollRect(card));
        GalleryGrid.Add(card);
    }

    // Building blocks --------------------------------------------------------------------------

    private UiPanel Backdrop(string name, Color colour)
    {
        // Returned hidden and without a parent; Created adds it to the root.
        var dim = new UiPanel(name, World.Ui.Kit.White) { Color = colour, Visible = false };
        dim.Stretch();
        return dim;
    }

    private (UiPanel Dim, UiPanel Card) Modal(string name, float height, string title, Color ribbon)
    {
        var dim = Backdrop(name, Dim);
        var card = dim.Add(new UiPanel("Card", World.Ui.Kit.Panel) { Color = Color.White });
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(HubHud.CardWidth, height));
        var band = card.Add(new UiImage("Ribbon", _hub.Ribbon) { Color = Color.Lerp(ribbon, Color.White, 0.15f) });
        // The ribbon's centre is 6 below the card's top edge, so 49 of its 110 stand above the
        // card.
        band.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(HubHud.CardWidth - 20f, 110f));
        var text = band.Add(Text("Title", title, 50f, Color.White));
        text.OutlineColor = new Color(0f, 0f, 0f, 0.18f);
        text.ShadowColor = SoftShadow;
        text.Stretch(90f, 10f, 90f, 30f);
        return (dim, card);
    }

    /// <summary>
    /// Sets the size but no anchor or offset, so each caller follows up with Place.
    /// </summary>
    private UiButton Pill(UiElement parent, string name, string label, Color colour, Vector2 size, float fontSize)
    {
        var button = parent.Add(new UiButton(name, World.Ui.Kit.PillButton) { Color = colour });
        button.SizeDelta = size;
        var text = button.Add(Text("Label", label, fontSize, Color.White));
        text.OutlineColor = new Color(0f, 0f, 0f, 0.2f);
        text.ShadowColor = SoftShadow;
        // Lifts the label 7 above the button's middle, (26 - 12) / 2.
        text.Stretch(30f, 12f, 30f, 26f);
        return button;
    }

    /// <summary>
    /// Long text shrinks to fit its box, down to 16. For a size below 16 the minimum becomes that
    /// size, so it never exceeds the starting size.
    /// </summary>
    private UiText Text(string name, string text, float size, Color colour) =>
        new(name, World.Ui.Font, text, size)
        {
            Color = colour,
            HorizontalAlign = UiTextAlign.Center,
            VerticalAlign = UiVerticalAlign.Middle,
            AutoShrink = true,
            MinFontSize = MathF.Min(size, 16f),
        };
}
