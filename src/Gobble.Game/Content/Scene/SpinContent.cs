/*
 * Builds the wheel's and the gallery's interface once, filling the fields of components it adds to
 * the hub's object. Build creates the cursor, gallery and wheel first, lets BuildSpin,
 * BuildGallery, BuildWin and BuildDuplicate create the elements and store them in those
 * components, and only then connects the clicks, because the buttons do not exist earlier. The
 * four screens start hidden: three through Backdrop, the gallery by its own flag. Pill, Text,
 * Modal and Backdrop are the shared pieces, so a change to one of them reaches several screens.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Sprites;
using Gobble.Game.Menu;
using Gobble.Game.Play;
using static Gobble.Game.Core.UiPalette;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The wheel's and the gallery's screens, built hidden straight into the hub's wheel and gallery
/// components: the spin panel with its band window, cursor and buttons, the new-trophy and
/// duplicate panels, and the gallery with its bonus row, scrolling grid of cards and buttons.
/// </summary>
internal static class SpinContent
{
    /// <summary>
    /// The window size before its borders are taken off. BuildSpin adds 40 for the frame, then
    /// insets the well and the view, which leaves 660 by 340 visible.
    /// </summary>
    public const float WindowWidth = 680f;
    public const float WindowHeight = 360f;
    /// <summary>
    /// Must stay below the view's 340 height, or the band is clipped at top and bottom.
    /// </summary>
    public const float BandHeight = 300f;

    private static readonly Color Dim = new(0.09f, 0.04f, 0.2f, 0.7f);

    public static void Build(World world, SpinScreen hub, Ground ground)
    {
        var builder = hub.Object;
        var catalog = world.Services.Get<TrophyCatalog>();
        // The cursor's object comes before the wheel, so it counts its time first in each frame.
        var cursor = builder.CreateChild("Cursor").AddComponent<Cursor>();
        // Both components start without their elements; the Build methods below fill them in, so
        // nothing may use their buttons or panels before that.
        var gallery = builder.AddComponent<TrophyGallery>();
        var wheel = builder.AddComponent<SpinWheel>();
        var kit = world.Ui.Kit;
        // One style object is shared by every card in the gallery, the default one included.
        var style = new TrophyCardStyle
        {
            Card = kit.PanelFlat,
            Glow = kit.Glow,
            Banner = kit.PillButton,
            TickBadge = catalog.TickBadge,
            Font = world.Ui.Font,
            Ink = Ink,
        };
        var root = world.Ui.Root.Root;
        // The two cursor elements come back as a pair because the cursor component, not the wheel,
        // keeps them.
        var (cursorBox, cursorTop) = BuildSpin(world, root, wheel);
        // The gallery joins the root after the spin screen, and the win and duplicate panels after
        // both, so that those two lie on top when they open.
        BuildGallery(world, root, gallery, style);
        BuildWin(world, root, wheel);
        BuildDuplicate(world, root, wheel);
        (cursor.marker, cursor.cursorAnim) = (cursorBox, cursorTop);
        wheel.cursor = cursor;
        // The spread makes a new collection, so adding to or removing from the gallery's list
        // leaves the catalogue's own unchanged.
        gallery.Skins = [.. catalog.Skins];
        // Searched for at this moment, so the ground must already have its DiscSkin when Build
        // runs.
        gallery.SkinObject = ground.Object.GetComponentInChildren<DiscSkin>();

        // The null-forgiving marks hold because the Build calls above have set each button; moving
        // these lines above those calls would fail on null.
        wheel.spinButton!.Clicked += _ => wheel.StartSpin();
        wheel.spinCloseButton!.Clicked += _ => hub.CloseSpinScreen();
        // The panel is read from the wheel when the click happens, not when the handler is
        // attached.
        wheel.winCloseButton!.Clicked += _ => wheel.CloseNewTrophyPanel(wheel.wintrophyUI!);
        // Despite the field's name this click wears the won trophy; the button's label is "WEAR
        // IT".
        wheel.winGalleryButton!.Clicked += _ => wheel.WearWonTrophy();
        wheel.duplicateCloseButton!.Clicked += _ => wheel.CloseDuplicatePanel();
        gallery.galleryCloseButton!.Clicked += _ => gallery.CloseGallery();
        gallery.bestSkinButton!.Clicked += _ => gallery.EquipBestSkin();
        gallery.freeSpinButton!.Clicked += _ => gallery.FreeSpinButton();
        if (Core.GameOptions.Of(world).DevKeys) AddFingerMarker(world, builder);
        // The results panel shows the wheel before it asks the hub for a band.
        if (Game.Results.EndGame.Of(world) is { } endGame) endGame.spinScreen = wheel.spinScreen;
    }

    /// <summary>With the developer keys a finger follows the pointer, so recorded runs show each press.</summary>
    private static void AddFingerMarker(World world, SceneObject builder)
    {
        // The pivot lies 36% across and 10% down the 72 by 90 picture, about 26 and 9 from its top
        // left corner. That point, not the middle of the hand, is what the element's position
        // refers to.
        var hand = world.Ui.Root.Root.Add(new UiImage("Finger", world.Services.Get<HubSprites>().Hand)
        {
            PreserveAspect = true,
            Pivot = new Vector2(0.36f, 0.1f),
            SizeDelta = new Vector2(72f, 90f),
            Alpha = 0.9f,
        });
        builder.CreateChild("CursorFollow").AddComponent(new CursorFollow { cursor = hand });
    }

    // The wheel -------------------------------------------------------------------------------

    /// <summary>The spin panel; gives back the cursor's box and the pointer over the window.</summary>
    private static (UiElement Box, UiElement Top) BuildSpin(World world, UiElement root, SpinWheel wheel)
    {
        var kit = world.Ui.Kit;
        var hub = world.Services.Get<HubSprites>();
        // This full-screen dimmer is also the parent of the whole spin screen, so showing or
        // hiding it covers everything below.
        var dim = root.Add(Backdrop(world, "spinScreen", Dim));
        wheel.spinScreen = dim;
        var title = dim.Add(new UiImage("Ribbon", hub.Ribbon) { Color = Color.White });
        // Offsets here run from the screen's centre, negative upwards: ribbon at -330, hint at
        // -240, window from -200 to 200, buttons at 290 and 420.
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(600f, 120f));
        var titleText = title.Add(Text(world, "Title", "PRIZE SPIN", 54f, Color.White));
        titleText.ShadowColor = SoftShadow;
        // The larger bottom inset, 34 against 12, lifts the words 11 above the picture's middle.
        titleText.Stretch(90f, 12f, 90f, 34f);
        var hint = dim.Add(Text(world, "Hint", "Stop on a trophy to wear it on your hole!", 30f, Color.White));
        hint.ShadowColor = SoftShadow;
        hint.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -240f), new Vector2(640f, 50f));

        // Added before the window, so the rays stay behind it. At 760 square against a window of
        // 720 by 400 they show mainly above and below.
        var rays = dim.Add(new Pulser("Rays", hub.Rays) { Alpha = 0.8f });
        rays.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(760f, 760f));

        var frame = dim.Add(new UiImage("Window", kit.Panel) { Color = Grape });
        frame.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WindowWidth + 40f, WindowHeight + 40f));
        var well = frame.Add(new UiImage("Well", kit.PanelFlat) { Color = Color.FromBytes(40, 22, 80) });
        // Takes the 720 by 400 frame down to 672 by 352. The left and right insets are equal,
        // which keeps the well's middle in line with the frame's.
        well.Stretch(24f, 18f, 24f, 30f);
        // Clips the long band to the window; its own inset of 6 leaves 660 by 340.
        var view = well.Add(new UiElement("View") { ClipChildren = true });
        view.Stretch(6f, 6f, 6f, 6f);
        var band = view.Add(new UiElement("spinBand"));
        // Anchored and pivoted at the left, so at offset zero the band's start meets the view's
        // left edge and a negative x slides it left. Its 6000 width is about nine views.
        band.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(6000f, BandHeight));
        wheel.spinBand = band;

        // Shade the window's ends so cards slide in and out of the light.
        foreach (float side in new[] { 0f, 1f })
        {
            var shade = view.Add(new UiImage("Shade", kit.Glow) { Color = new Color(0.05f, 0.02f, 0.12f, 0.55f), Sliced = false });
            // Each shade is centred on an end of the view, so half of its 160 width is clipped and
            // 80 fades the cards inside. The 520 height overshoots the 340 view so that the glow's
            // top and bottom fall outside.
            shade.Place(new Vector2(side, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 520f));
        }

        var box = view.Add(new UiImage("Cursor", kit.White) { Color = new Color(1f, 1f, 1f, 0.85f) });
        // Stays fixed in the middle of the view while the band moves beneath it; at 320 high it
        // reaches 10 past the band at both ends and still fits the view.
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6f, BandHeight + 20f));
        // A child of the frame rather than the clipped view, because it sticks out over the
        // frame's top edge: centred at 4, it reaches from -38 to 46. It lines up with the box
        // because both are centred horizontally.
        var top = frame.Add(new UiImage("Pointer", world.Services.Get<TrophyCatalog>().Pointer) { PreserveAspect = true });
        top.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(84f, 84f));

        // The size is passed to Pill and again to Place; keep the two equal when changing one.
        wheel.spinButton = Pill(world, dim, "SpinButton", "SPIN!", Tangerine, new Vector2(380f, 124f), 58f);
        wheel.spinButton.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 290f), new Vector2(380f, 124f));
        wheel.spinCloseButton = Pill(world, dim, "SpinClose", "CONTINUE", Mint, new Vector2(340f, 104f), 42f);
        wheel.spinCloseButton.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 420f), new Vector2(340f, 104f));
        return (box, top);
    }

    // The new-trophy and duplicate panels ------------------------------------------------

    private static void BuildWin(World world, UiElement root, SpinWheel wheel)
    {
        var (dim, card) = Modal(world, root, "wintrophyUI", 820f, "NEW TROPHY!", Tangerine);
        wheel.wintrophyUI = dim;
        var rays = card.Add(new Pulser("Rays", world.Services.Get<HubSprites>().Rays));
        // The rays and the trophy frame share the centre point 300 below the card's top, with the
        // rays added first so the trophy stands in front.
        rays.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(460f, 460f));
        wheel.trophyFrame = card.Add(new UiElement("trophyFrame"));
        wheel.trophyFrame.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(214f, 320f));
        // Starts empty, as does the rarity below; both are handed to the wheel, which knows what
        // was won.
        var name = card.Add(Text(world, "Name", "", 46f, Ink));
        name.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 500f), new Vector2(560f, 60f));
        wheel.winNameText = name;
        var rarity = card.Add(Text(world, "Rarity", "", 34f, Color.White));
        rarity.OutlineColor = new Color(0.15f, 0.08f, 0.3f, 0.9f);
        rarity.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 556f), new Vector2(400f, 46f));
        wheel.winRarityText = rarity;
        wheel.winGalleryButton = Pill(world, card, "WinGallery", "WEAR IT", HubOverlayContent.Sky, new Vector2(260f, 108f), 40f);
        // Offsets of 140 either side of the centre with widths of 260 leave 20 between the two
        // buttons.
        wheel.winGalleryButton.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-140f, -50f), new Vector2(260f, 108f));
        wheel.winCloseButton = Pill(world, card, "WinClose", "NICE!", Mint, new Vector2(260f, 108f), 44f);
        wheel.winCloseButton.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(140f, -50f), new Vector2(260f, 108f));
    }

    private static void BuildDuplicate(World world, UiElement root, SpinWheel wheel)
    {
        var (dim, card) = Modal(world, root, "duplicateScreen", 780f, "ALREADY YOURS", Grape);
        wheel.duplicateScreen = dim;
        wheel.duplicateFrame = card.Add(new UiElement("duplicateFrame"));
        // Nearly the same proportions as the 214 by 320 frame of the win panel, only smaller, to
        // leave room for the explanation.
        wheel.duplicateFrame.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 270f), new Vector2(180f, 268f));
        var stamp = card.Add(new UiImage("Stamp", world.Ui.Kit.PillButton) { Color = Coral });
        // Centred at 390 while the frame ends at 404, so the stamp lies across the trophy's lower
        // edge.
        stamp.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 390f), new Vector2(250f, 70f));
        var stampText = stamp.Add(Text(world, "StampText", "DUPLICATE", 34f, Color.White));
        stampText.Stretch(20f, 6f, 20f, 16f);
        var name = card.Add(Text(world, "Name", "", 40f, Ink));
        name.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 466f), new Vector2(560f, 56f));
        wheel.duplicateNameText = name;
        var text = card.Add(Text(world, "Text", "This trophy is in your collection already. Better luck on the next spin!", 30f, Grape));
        text.Font = world.Ui.RegularFont;
        // Without wrapping, this sentence would have to fit the 540 width on one line.
        text.WordWrap = true;
        text.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 550f), new Vector2(540f, 96f));
        wheel.duplicateCloseButton = Pill(world, card, "DuplicateClose", "OK", Mint, new Vector2(300f, 108f), 46f);
        wheel.duplicateCloseButton.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(300f, 108f));
    }

    // The gallery ------------------------------------------------------------------------------

    private static void BuildGallery(World world, UiElement root, TrophyGallery gallery, TrophyCardStyle style)
    {
        var kit = world.Ui.Kit;
        // Starts hidden and fills the screen with its own background, so unlike the other screens
        // it needs no dimmer.
        var panel = root.Add(new UiPanel("gallery", kit.Gradient) { Color = Color.FromBytes(206, 196, 255), Visible = false, Sliced = false });
        panel.Stretch();
        gallery.gallery = panel;

        var header = panel.Add(new UiImage("Header", kit.PanelFlat) { Color = Grape });
        // Starts 30 above the screen's top, so of its 290 height 260 is visible; the scroll area's
        // top inset depends on this.
        header.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(760f, 290f));
        var title = header.Add(Text(world, "Title", "TROPHIES", 60f, Color.White));
        title.ShadowColor = SoftShadow;
        title.OutlineColor = new Color(0f, 0f, 0f, 0.18f);
        title.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(420f, 80f));
        var close = header.Add(new UiButton("Close", kit.Circle) { Color = Coral });
        close.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-96f, 104f), new Vector2(84f, 84f));
        close.Add(new UiImage("Cross", kit.Cross)).Stretch(10f, 10f, 10f, 10f);
        gallery.galleryCloseButton = close;

        // The order matters: index 0, 1 and 2 are handed to the gallery below as the collection,
        // skin and total values.
        string[] labels = ["COLLECTION", "SKIN", "TOTAL"];
        var values = new UiText[3];
        for (int i = 0; i < 3; i++)
        {
            var chip = header.Add(new UiImage(labels[i] + "Chip", kit.PanelFlat) { Color = Color.White });
            // Gives x offsets of -220, 0 and 220; with chips 200 wide that leaves 20 between them.
            chip.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((i - 1) * 220f, 158f), new Vector2(200f, 104f));
            var label = chip.Add(Text(world, "Label", labels[i], 22f, Grape));
            label.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(180f, 30f));
            values[i] = chip.Add(Text(world, "Value", "%0", 44f, Ink));
            values[i].OutlineColor = new Color(0.1f, 0.05f, 0.2f, 0.55f);
            values[i].Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(180f, 60f));
        }
        (gallery.BonusSpeedPercent, gallery.SkinSpeedValue, gallery.TotalSpeedValue) = (values[0], values[1], values[2]);
        var note = header.Add(Text(world, "Note", "speed bonus of the worn skin and of every trophy you own", 20f, new Color(1f, 1f, 1f, 0.8f)));
        note.Font = world.Ui.RegularFont;
        note.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(600f, 28f));

        var scroll = panel.Add(new UiScrollView("GalleryScroll"));
        // The top inset of 272 is the header's visible 260 plus a gap of 12; the bottom inset of
        // 150 is the visible part of the button bar.
        scroll.Stretch(24f, 272f, 24f, 150f);
        var grid = scroll.Content.Add(new UiGridLayout("GalleryChapterUI")
        {
            Columns = 4,
            PaddingLeft = 7f,
            PaddingRight = 7f,
            PaddingTop = 14f,
            Spacing = new Vector2(10f, 16f),
        });
        // Anchors at opposite corners with no extra size make the grid exactly as large as the
        // scroll content.
        grid.AnchorMin = Vector2.Zero;
        grid.AnchorMax = new Vector2(1f, 1f);
        grid.SizeDelta = Vector2.Zero;
        (gallery.GalleryScroll, gallery.GalleryContent, gallery.GalleryChapterUI) = (scroll, scroll.Content, grid);

        // The plain hole has a card of its own with no speed bonus. It is made clickable and
        // switched on here because it belongs to no catalogue entry.
        var defaultCard = new Trophy("Classic Hole", Trophy.Rarity.Common, 0, style) { isClickable = true, Gallery = gallery };
        defaultCard.SwitchState(true);
        AddCard(grid, defaultCard);
        // Kept apart from Chapter1, so an index there matches the catalogue entry, while the same
        // card sits one cell later in the grid.
        gallery.DefaultSkin = defaultCard;
        var entries = TrophyCatalog.Entries;
        var cards = new Trophy[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            // Cards follow the order of the catalogue's entries; unlike the default card, they are
            // not made clickable here.
            cards[i] = new Trophy(entries[i].Name, entries[i].Rarity, entries[i].SpeedBonus, style) { Gallery = gallery };
            AddCard(grid, cards[i]);
        }
        gallery.Chapter1 = cards;

        var bar = panel.Add(new UiImage("Bar", kit.PanelFlat) { Color = Color.White });
        // Hangs 30 below the screen, which leaves 150 of its 180 visible.
        bar.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(760f, 180f));
        gallery.bestSkinButton = Pill(world, bar, "BestSkin", "BEST SKIN", HubOverlayContent.Sky, new Vector2(300f, 106f), 40f);
        // The two buttons mirror each other around the bar's centre, using the gallery's own
        // offset with opposite signs.
        gallery.bestSkinButton.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-TrophyGallery.BestSkinOffset, 18f), new Vector2(300f, 106f));
        gallery.freeSpinButton = Pill(world, bar, "freeSpinButton", "FREE SPIN", Berry, new Vector2(300f, 106f), 40f);
        gallery.freeSpinButton.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(TrophyGallery.BestSkinOffset, 18f), new Vector2(300f, 106f));
    }

    /// <summary>
    /// Used for the default card and the catalogue cards alike, so each gets its own FixScrollRect,
    /// constructed with the card it sits in.
    /// </summary>
    private static void AddCard(UiGridLayout grid, Trophy card)
    {
        card.Add(new FixScrollRect(card));
        grid.Add(card);
    }

    // Building blocks --------------------------------------------------------------------------

    private static UiPanel Backdrop(World world, string name, Color colour)
    {
        // Returned hidden and without a parent; the caller adds it to the root and decides when it
        // shows.
        var dim = new UiPanel(name, world.Ui.Kit.White) { Color = colour, Visible = false };
        dim.Stretch();
        return dim;
    }

    /// <summary>
    /// Returns the dimmer and the card separately: the dimmer is what gets shown or hidden, the
    /// card is what the caller fills. The card itself stays visible and relies on its hidden
    /// parent.
    /// </summary>
    private static (UiPanel Dim, UiPanel Card) Modal(World world, UiElement root, string name, float height, string title, Color ribbon)
    {
        var dim = root.Add(Backdrop(world, name, Dim));
        var card = dim.Add(new UiPanel("Card", world.Ui.Kit.Panel) { Color = Color.White });
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(HubOverlayContent.CardWidth, height));
        // Moves the colour 15% of the way to white, so a channel at 0.4 becomes 0.49.
        var band = card.Add(new UiImage("Ribbon", world.Services.Get<HubSprites>().Ribbon) { Color = Color.Lerp(ribbon, Color.White, 0.15f) });
        // Centred 6 below the card's top edge, so the 110 high ribbon rises 49 above the card and
        // covers its first 61; content has to start lower.
        band.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(HubOverlayContent.CardWidth - 20f, 110f));
        var text = band.Add(Text(world, "Title", title, 50f, Color.White));
        text.OutlineColor = new Color(0f, 0f, 0f, 0.18f);
        text.ShadowColor = SoftShadow;
        text.Stretch(90f, 10f, 90f, 30f);
        return (dim, card);
    }

    // The wheel's and the gallery's texts shrink a little further than the hub's.
    private static UiButton Pill(World world, UiElement parent, string name, string label, Color colour, Vector2 size, float fontSize) =>
        UiBits.Pill(world, parent, name, label, colour, size, fontSize, minSize: 16f);

    private static UiText Text(World world, string name, string text, float size, Color colour) =>
        UiBits.Text(world, name, text, size, colour, minSize: 16f);
}
