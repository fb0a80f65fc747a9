/*
 * Creates the menu hub's UI tree in code and hands the finished elements to HubOverlay and RateUs.
 * Build fetches the sprites, makes the start overlay and the settings button, then calls one
 * builder per panel. Each panel builder writes its buttons and texts straight into the overlay or
 * the rate-us object and returns its full-screen backdrop, which Build adds to the UI root and
 * stores. No click handlers are attached here, so Build has to run before other code reads those
 * fields. Modal, Ribbon, Prize and the two round-button helpers hold the look that the panels
 * share.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Sprites;
using Gobble.Game.Menu;
using static Gobble.Game.Core.UiPalette;
using static Gobble.Game.Content.Scene.UiBits;
using Gobble.Game.Core;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The menu hub's screens, built hidden straight into the hub's overlay and its rate-us prompt: the
/// start overlay with its level badge and settings and gallery buttons, the settings panel with its
/// three switches, the privacy agreement, the tutorial with a hand dragging the stick, the seasonal
/// gift, the game-finished panel and the rate-us prompt.
/// </summary>
internal static class HubOverlayContent
{
    /// <summary>
    /// Shared by the cards, with ribbon and text widths derived from it, such as 600 for the
    /// ribbon. The rows of switches and stars use fixed offsets instead and reach about 266 either
    /// side of the middle, so a card narrower than 532 would no longer hold them.
    /// </summary>
    public const float CardWidth = 620f;
    public const float CornerButtonSize = 104f;
    public const float SwitchSize = 150f;

    /// <summary>
    /// The palette class has to be named here: a bare Ink would bind to this field itself, not to
    /// the statically imported one, and leave it at its default value. The same goes for the other
    /// aliases below.
    /// </summary>
    public static readonly Color Ink = UiPalette.Ink;
    public static readonly Color Grape = UiPalette.Grape;
    public static readonly Color Mint = UiPalette.Mint;
    public static readonly Color Sky = Color.FromBytes(64, 168, 255);
    public static readonly Color Tangerine = UiPalette.Tangerine;
    public static readonly Color Berry = UiPalette.Berry;
    public static readonly Color Coral = UiPalette.Coral;
    /// <summary>
    /// Backdrop colour for panels made through Modal, 62 percent opaque. The tutorial passes its
    /// own lighter one.
    /// </summary>
    private static readonly Color Dim = new(0.09f, 0.04f, 0.2f, 0.62f);

    /// <summary>The policy the privacy panel shows; ours, short and plain.</summary>
    public const string PolicyText =
        "Gobble Isle is a game you play on your own computer.\n\n" +
        "What we keep: your progress (level, coins, upgrades, trophies and skin) and your settings " +
        "(music, sound and vibration) are saved in the game's folder on this computer, so you can carry on " +
        "where you left off.\n\n" +
        "What we do not do: the game does not ask for your name, e-mail or location, and it does not " +
        "send your progress anywhere. Notes the game writes about errors and play stay in the same folder.\n\n" +
        "Rating the game: only if you choose to rate it does the game open its store page in your browser.\n\n" +
        "Your choice: delete the game's folder at any time to remove everything it has kept.";

    /// <summary>
    /// Needs HubSprites registered in the world's services and the UI kit and fonts ready, since
    /// the builders read them straight away. It fills both objects in place and returns nothing.
    /// </summary>
    public static void Build(World world, HubOverlay overlay, RateUs rateUs)
    {
        var sprites = world.Services.Get<HubSprites>();
        var root = world.Ui.Root.Root;
        BuildStartOverlay(world, sprites, root, overlay);
        // Added to the root and not to the start overlay, so hiding that overlay does not hide
        // this button. The gallery button is a child of the overlay and goes with it.
        var settings = root.Add(CornerButton(world, "NewSettingsButton", sprites.Gear, Grape));
        // Place takes the anchor in the parent, the pivot in the element, the offset and the size.
        // Y runs downwards, so (0, 0) is the top left corner, and offsets from an anchor at the
        // foot are negative.
        settings.Place(Vector2.Zero, Vector2.Zero, new Vector2(22f, 40f), new Vector2(CornerButtonSize, CornerButtonSize));
        overlay.NewSettingsButton = settings;
        overlay.TutorialGifPanel = root.Add(BuildTutorial(world, sprites, overlay));
        overlay.SantaPanel = root.Add(BuildGift(world, sprites, overlay));
        rateUs.panel = root.Add(BuildRateUs(world, sprites, rateUs));
        overlay.gameFinishedPanel = root.Add(BuildFinished(world, sprites, overlay));
        overlay.SettingsPanel = root.Add(BuildSettings(world, sprites, overlay));
        // Shown as built: the hub hides it at creation unless this is the first run.
        overlay.PrivacyPanel = root.Add(BuildPrivacy(world, sprites, overlay));
        // Backdrop creates each panel with Visible false, so this one must be switched on
        // explicitly.
        overlay.PrivacyPanel.Visible = true;
        (overlay.soundOn, overlay.soundOff, overlay.musicOn, overlay.musicOff, overlay.vibOn, overlay.vibOff) =
            (sprites.SoundOn, sprites.SoundOff, sprites.MusicOn, sprites.MusicOff, sprites.VibOn, sprites.VibOff);
    }

    // The start overlay ---------------------------------------------------------------------

    public const float LevelRowScale = 0.46f;

    /// <summary>
    /// Unlike the panel builders, this adds its element to the root itself and returns nothing. The
    /// overlay has no dimming and starts hidden.
    /// </summary>
    private static void BuildStartOverlay(World world, HubSprites sprites, UiElement root, HubOverlay o)
    {
        var kit = world.Ui.Kit;
        var overlay = root.Add(new EventTriggerAlternative("pauseMenu") { Visible = false });
        // The start overlay is held in the field named pauseMenu, so code that shows or hides the
        // start screen goes through that field.
        o.pauseMenu = overlay;
        overlay.Stretch();

        // Narrow enough to stay clear of the chest under the settings button.
        var title = overlay.Add(Text(world, "Title", "GOBBLE\nISLE", 90f, Color.White));
        title.OutlineColor = Ink;
        title.ShadowColor = SoftShadow;
        title.ShadowOffset = new Vector2(0f, 8f);
        title.LineSpacing = 0.86f;
        // Spans 150 to 360 from the top, which leaves 20 before the badge starts at 380.
        title.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(380f, 210f));

        var badge = overlay.Add(new UiImage("LevelBadge", kit.PillButton) { Color = Berry });
        badge.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(300f, 96f));
        o.LevelText = badge.Add(Text(world, "Level", "LEVEL 1", 46f, Color.White));
        o.LevelText.ShadowColor = SoftShadow;
        // The larger inset at the bottom lifts the text: on a badge 96 high the text box runs from
        // 8 to 76, so its middle is at 42 and not at 48.
        o.LevelText.Stretch(24f, 8f, 24f, 20f);

        var prompt = overlay.Add(new TapPrompt("TapToPlay", sprites.Hand, world.Ui.Font));
        prompt.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -396f), new Vector2(560f, 250f));
        prompt.SetRipple(kit.Ring);

        // The world card is drawn smaller than at the level's end, between the prompt and the shop.
        o.ABlevelPanel = overlay.Add(new UiElement("ABlevelPanel") { VisualScale = LevelRowScale });
        // The size is the unscaled one; at 0.46 the card is drawn about 313 by 164. Without the
        // scale it would reach 214 + 356 = 570 above the foot and run into the prompt, which
        // starts at 396.
        o.ABlevelPanel.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -214f), new Vector2(680f, 356f));

        o.NewGalleryButton = overlay.Add(CornerButton(world, "NewGalleryButton", sprites.Gallery, Tangerine));
        o.NewGalleryButton.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-22f, 40f), new Vector2(CornerButtonSize, CornerButtonSize));
    }

    // Settings -----------------------------------------------------------------------------

    private static UiPanel BuildSettings(World world, HubSprites sprites, HubOverlay o)
    {
        var (dim, card) = Modal(world, sprites, "SettingsPanel", 680f, "SETTINGS", Grape);
        o.SettingsClose = CloseButton(world, card);

        // Names and colours are matched by index, and the tuple assignment after the loop relies
        // on the same order: music, sound, vibration. Reordering one without the others would wire
        // a switch to the wrong field.
        string[] labels = ["MUSIC", "SOUND", "VIBRATION"];
        Color[] colours = [Berry, Sky, Mint];
        var buttons = new UiButton[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives -190, 0 and 190 from the card's middle. With switches 150 wide that leaves
            // gaps of 40 between them and 45 to the card's edges.
            float x = (i - 1) * 190f;
            var back = card.Add(new UiImage(labels[i] + "Back", world.Ui.Kit.Circle) { Color = colours[i] });
            back.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 130f), new Vector2(SwitchSize, SwitchSize));
            var rim = back.Add(new UiImage("Rim", world.Ui.Kit.Ring) { Color = new Color(1f, 1f, 1f, 0.45f) });
            rim.Stretch();
            // Created without a picture. Build hands the on and off sprites to the overlay, and
            // one of them has to be set on the button to show the switch's state.
            buttons[i] = back.Add(new UiButton(labels[i] + "Button", null) { PreserveAspect = true });
            buttons[i].Stretch(28f, 28f, 28f, 28f);
            var label = card.Add(Text(world, labels[i] + "Label", labels[i], 30f, Ink));
            label.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 296f), new Vector2(180f, 44f));
        }
        (o.MusicButton, o.SoundButton, o.VibButton) = (buttons[0], buttons[1], buttons[2]);

        // The size is given to Pill and again to Place, here and for the other pills; change both
        // together.
        o.SettingsContinue = Pill(world, card, "SettingsContinue", "CONTINUE", Mint, new Vector2(360f, 110f));
        o.SettingsContinue.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -172f), new Vector2(360f, 110f));
        o.RestartButton = Pill(world, card, "SettingsRestart", "RESTART LEVEL", Tangerine, new Vector2(360f, 96f));
        // Takes up 50 to 146 above the foot, under the continue button at 172 to 282 and above the
        // version line, which ends at 40.
        o.RestartButton.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(360f, 96f));
        // The build's version, small in the card's foot.
        var version = card.Add(Text(world, "SettingsVersion", "VERSION " + world.App.VersionText, 22f, new Color(Ink.R, Ink.G, Ink.B, 0.55f)));
        version.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28f, -10f), new Vector2(220f, 30f));
        version.HorizontalAlign = UiTextAlign.Right;
        return dim;
    }

    // Privacy ------------------------------------------------------------------------------

    private static UiPanel BuildPrivacy(World world, HubSprites sprites, HubOverlay o)
    {
        var (dim, card) = Modal(world, sprites, "PrivacyPanel", 1020f, "YOUR PRIVACY", Sky);
        var kit = world.Ui.Kit;

        var shield = card.Add(new UiImage("Shield", sprites.Shield) { PreserveAspect = true });
        shield.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(120f, 120f));

        var well = card.Add(new UiImage("PolicyWell", kit.PanelFlat) { Color = new Color(0.94f, 0.93f, 0.98f) });
        well.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 228f), new Vector2(CardWidth - 70f, 500f));
        var scroll = well.Add(new UiScrollView("PolicyScroll"));
        scroll.Stretch(22f, 16f, 22f, 16f);
        // The scrolled height is fixed, not measured from the text, so check it when PolicyText
        // grows. The view is 500 - 16 - 16 = 468 high, so about half of the content shows at a
        // time.
        scroll.Content.SizeDelta = new Vector2(0f, 900f);
        o.PolicyText = scroll.Content.Add(new UiText("Policy", world.Ui.RegularFont, PolicyText, 27f)
        {
            Color = Ink,
            WordWrap = true,
            HorizontalAlign = UiTextAlign.Left,
            VerticalAlign = UiVerticalAlign.Top,
        });
        o.PolicyText.Stretch(4f, 8f, 4f, 8f);

        o.TogglePolicy = card.Add(new UiToggle("TogglePolicy", kit.PanelFlat, kit.Tick) { Color = new Color(0.86f, 0.83f, 0.97f) });
        o.TogglePolicy.Checkmark.Color = Grape;
        var box = o.TogglePolicy.Add(new UiImage("Box", kit.Ring) { Color = Grape });
        // Negative insets push the ring 6 beyond the toggle on each side, framing it instead of
        // covering its edge.
        box.Stretch(-6f, -6f, -6f, -6f);
        // Anchored to the card's foot but with its pivot at mid-height, like the label beside it.
        // Sharing the offset of -238 therefore keeps the two level although their heights are 72
        // and 86.
        o.TogglePolicy.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(48f, -238f), new Vector2(72f, 72f));
        var agree = card.Add(Text(world, "AgreeLabel", "I have read the privacy policy and I agree to it.", 28f, Ink));
        agree.Font = world.Ui.Font;
        agree.WordWrap = true;
        agree.HorizontalAlign = UiTextAlign.Left;
        // Starts at 140, clear of the toggle's ring, which ends at 48 + 72 + 6 = 126. The width of
        // 430 leaves 50 to the card's right edge.
        agree.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(140f, -238f), new Vector2(CardWidth - 190f, 86f));

        o.AcceptPolicy = Pill(world, card, "AcceptPolicy", "ACCEPT", Mint, new Vector2(380f, 112f));
        o.AcceptPolicy.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(380f, 112f));
        return dim;
    }

    // Tutorial -----------------------------------------------------------------------------

    private static UiPanel BuildTutorial(World world, HubSprites sprites, HubOverlay o)
    {
        var dim = Backdrop(world, "TutorialGifPanel", new Color(0.09f, 0.04f, 0.2f, 0.45f));
        var card = dim.Add(new UiPanel("Card", world.Ui.Kit.Panel) { Color = Color.White });
        card.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(CardWidth, 700f));
        Ribbon(world, sprites, card, "HOW TO PLAY", Tangerine);

        var hand = card.Add(new TutorialHand("Hand", world.Ui.Kit, sprites.Hand));
        // The rows are tightly stacked: the hand ends at 410, the first line runs from 420 to 476,
        // the second from 480 to 556, and the button starts at 566 on this card of 700.
        hand.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(440f, 330f));

        var line1 = card.Add(Text(world, "Line1", "HOLD AND DRAG TO MOVE", 40f, Ink));
        line1.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(CardWidth - 60f, 56f));
        var line2 = card.Add(Text(world, "Line2", "Swallow everything smaller than the hole to grow!", 28f, Grape));
        line2.Font = world.Ui.RegularFont;
        line2.WordWrap = true;
        line2.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 480f), new Vector2(CardWidth - 80f, 76f));

        o.TutorialClose = Pill(world, card, "TutorialClose", "GOT IT!", Mint, new Vector2(320f, 104f));
        o.TutorialClose.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(320f, 104f));
        return dim;
    }

    // Gift ---------------------------------------------------------------------------------

    private static UiPanel BuildGift(World world, HubSprites sprites, HubOverlay o)
    {
        var (dim, card) = Modal(world, sprites, "SantaPanel", 760f, "A GIFT FOR YOU!", Berry);
        Prize(world, sprites, card, sprites.Gift);
        var text = card.Add(Text(world, "Text", "Thank you for playing!\nOpen your gift for a free spin of the prize wheel.", 32f, Ink));
        text.WordWrap = true;
        text.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(CardWidth - 80f, 140f));
        o.SantaOpen = Pill(world, card, "SantaOpen", "OPEN", Mint, new Vector2(340f, 112f));
        o.SantaOpen.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(340f, 112f));
        return dim;
    }

    // Game finished ------------------------------------------------------------------------

    private static UiPanel BuildFinished(World world, HubSprites sprites, HubOverlay o)
    {
        var (dim, card) = Modal(world, sprites, "gameFinishedPanel", 780f, "YOU DID IT!", Tangerine);
        Prize(world, sprites, card, sprites.Cup);
        var text = card.Add(Text(world, "Text", "You have swallowed every island!\nPlay on, or start again from level 1 with your coins and trophies.", 32f, Ink));
        text.WordWrap = true;
        // Starts at 380, just below the cup, whose box ends at 250 + 110 = 360. The rays' box
        // reaches 420, so it lies partly behind this text's area.
        text.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(CardWidth - 80f, 110f));
        o.PlayAgain = Pill(world, card, "PlayAgain", "PLAY AGAIN", Tangerine, new Vector2(360f, 96f));
        o.PlayAgain.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -182f), new Vector2(360f, 96f));
        o.PlayOn = Pill(world, card, "PlayOn", "PLAY ON", Mint, new Vector2(400f, 112f));
        o.PlayOn.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(400f, 112f));
        return dim;
    }

    // Rate us ------------------------------------------------------------------------------

    private static UiPanel BuildRateUs(World world, HubSprites sprites, RateUs rateUs)
    {
        var (dim, card) = Modal(world, sprites, "RateUsPanel", 620f, "RATE US", Grape);
        rateUs.closeButton = CloseButton(world, card);
        var text = card.Add(Text(world, "Text", "Enjoying Gobble Isle?\nTap the stars to rate it!", 34f, Ink));
        text.WordWrap = true;
        text.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(CardWidth - 80f, 120f));

        var stars = new UiButton[5];
        // Stars are stored left to right, so index 0 is the leftmost. Each starts with the empty
        // picture.
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i] = card.Add(new UiButton("Star" + i, world.Ui.Kit.StarEmpty) { PreserveAspect = true });
            // Centres run from -216 to 216 in steps of 108, which leaves 8 between stars 100 wide.
            // The 2 is the middle index of five, so a different count needs a different value
            // here.
            stars[i].Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((i - 2) * 108f, 262f), new Vector2(100f, 100f));
        }
        rateUs.buttons = stars;
        (rateUs.starSprite, rateUs.emptyStar) = (world.Ui.Kit.Star, world.Ui.Kit.StarEmpty);

        rateUs.submitButton = Pill(world, card, "RateSubmit", "SUBMIT", Mint, new Vector2(340f, 112f));
        rateUs.submitButton.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(340f, 112f));
        return dim;
    }

    // Building blocks ----------------------------------------------------------------------

    private static UiPanel Backdrop(World world, string name, Color colour)
    {
        var dim = new UiPanel(name, world.Ui.Kit.White) { Color = colour, Visible = false };
        dim.Stretch();
        return dim;
    }

    /// <summary>A dimmed screen with a card in its middle, topped by a ribbon with the title.</summary>
    private static (UiPanel Dim, UiPanel Card) Modal(World world, HubSprites sprites, string name, float height, string title, Color ribbon)
    {
        var dim = Backdrop(world, name, Dim);
        var card = dim.Add(new UiPanel("Card", world.Ui.Kit.Panel) { Color = Color.White });
        // Centred 20 below the middle of the screen, which makes up for part of the ribbon rising
        // above the card's top edge.
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(CardWidth, height));
        Ribbon(world, sprites, card, title, ribbon);
        return (dim, card);
    }

    private static void Ribbon(World world, HubSprites sprites, UiElement card, string title, Color colour)
    {
        // Berry gets a white tint, which leaves the picture's own colours as they are. Other
        // colours are moved 15 percent towards white first, so a channel at 0.5 becomes 0.575. The
        // gift panel is the one that passes Berry.
        var ribbon = card.Add(new UiImage("Ribbon", sprites.Ribbon) { Color = colour == Berry ? Color.White : Color.Lerp(colour, Color.White, 0.15f) });
        // The pivot is the ribbon's centre, so it straddles the card's top edge, from 49 above it
        // to 61 below. Card contents should start lower than that.
        ribbon.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(CardWidth - 20f, 110f));
        var text = ribbon.Add(Text(world, "Title", title, 50f, Color.White));
        text.OutlineColor = new Color(0f, 0f, 0f, 0.18f);
        text.ShadowColor = SoftShadow;
        // The side insets end the title 210 from the middle, clear of the close button, which
        // begins at 242. The deeper bottom inset raises the text by 10.
        text.Stretch(90f, 10f, 90f, 30f);
    }

    /// <summary>
    /// Puts a picture over a ring of rays, both centred 250 below the card's top. The shared centre
    /// keeps them aligned while each is animated by its own element type.
    /// </summary>
    private static void Prize(World world, HubSprites sprites, UiElement card, Sprite picture)
    {
        var rays = card.Add(new Pulser("Rays", sprites.Rays));
        rays.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(340f, 340f));
        var prize = card.Add(new Bobber("Prize", picture));
        prize.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(220f, 220f));
    }

    private static UiButton CloseButton(World world, UiElement card)
    {
        var close = card.Add(new UiButton("Close", world.Ui.Kit.Circle) { Color = Coral });
        // Centred 26 in from the card's top right corner. Being 84 wide, it sticks out 16 past the
        // top and right edges.
        close.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-26f, 26f), new Vector2(84f, 84f));
        var cross = close.Add(new UiImage("Cross", world.Ui.Kit.Cross));
        cross.Stretch(10f, 10f, 10f, 10f);
        return close;
    }

    /// <summary>
    /// Returns the button without position, size or parent, so the caller has to add and place it.
    /// The ring and icon stretch with it: at 104 the inset of 22 leaves an icon area of 60.
    /// </summary>
    private static UiButton CornerButton(World world, string name, Sprite icon, Color colour)
    {
        var button = new UiButton(name, world.Ui.Kit.Circle) { Color = colour };
        var ring = button.Add(new UiImage("Ring", world.Ui.Kit.Ring) { Color = new Color(1f, 1f, 1f, 0.5f) });
        ring.Stretch();
        var image = button.Add(new UiImage("Icon", icon) { PreserveAspect = true });
        image.Stretch(22f, 22f, 22f, 22f);
        return button;
    }
}
