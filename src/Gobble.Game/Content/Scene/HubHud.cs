/*
 * Builds the hub's panels in code and exposes their buttons, texts and panels as properties,
 * attaching no click handlers itself; whoever holds the component wires them and decides what is
 * visible. Created fetches the sprites, then runs one Build method per screen and adds each result
 * to the interface root through Own, which records it so that Destroyed can take it off again.
 * Most screens start from Modal, which gives a dimmed backdrop and a card, and are filled with the
 * helpers at the end of the class. Positions are fixed numbers, so a changed height or offset has
 * to be checked against its neighbours. The only work done per frame is fitting the scrolled
 * policy area to its text.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Sprites;
using Gobble.Game.Menu;
using static Gobble.Game.Core.UiPalette;
using Gobble.Game.Core;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The menu hub's screens: the start overlay with its level badge and settings and gallery buttons,
/// the settings panel with its three switches, the privacy agreement, the tutorial with a hand
/// dragging the stick, the seasonal gift, the game-finished panel and the rate-us prompt. Built when
/// the component is created, hidden, and taken off the interface tree with it.
/// </summary>
public sealed class HubHud : Component
{
    /// <summary>
    /// Several text and ribbon widths are derived from this, but the offsets of the switches and
    /// stars are fixed: the star row is 532 wide and has to fit inside.
    /// </summary>
    public const float CardWidth = 620f;
    public const float CornerButtonSize = 104f;
    public const float SwitchSize = 150f;

    /// <summary>
    /// These members hide the palette's names imported by the static using, so inside this class
    /// the plain names mean these fields. Only SoftShadow is still taken straight from the palette.
    /// </summary>
    public static readonly Color Ink = UiPalette.Ink;
    public static readonly Color Grape = UiPalette.Grape;
    public static readonly Color Mint = UiPalette.Mint;
    public static readonly Color Sky = Color.FromBytes(64, 168, 255);
    public static readonly Color Tangerine = UiPalette.Tangerine;
    public static readonly Color Berry = UiPalette.Berry;
    public static readonly Color Coral = UiPalette.Coral;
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
    /// The elements added directly to the interface root. Their children leave the tree with them
    /// and need no entry here.
    /// </summary>
    private readonly List<UiElement> _owned = [];
    /// <summary>
    /// Kept from BuildPrivacy so that Update can resize the scrolled area to the text inside it.
    /// </summary>
    private UiElement _policyContent = null!;
    private UiText _policyText = null!;

    public EventTriggerAlternative StartOverlay { get; private set; } = null!;
    public UiText LevelText { get; private set; } = null!;

    /// <summary>Holds the hub's row of the world's levels, at the foot of the start overlay.</summary>
    public UiElement LevelRow { get; private set; } = null!;
    public UiButton NewSettingsButton { get; private set; } = null!;
    public UiButton NewGalleryButton { get; private set; } = null!;

    /// <summary>
    /// Each panel property is the full-screen backdrop, not the card, so switching its Visible flag
    /// shows or hides the whole screen.
    /// </summary>
    public UiPanel SettingsPanel { get; private set; } = null!;
    public UiButton MusicButton { get; private set; } = null!;
    public UiButton SoundButton { get; private set; } = null!;
    public UiButton VibButton { get; private set; } = null!;
    public UiButton SettingsClose { get; private set; } = null!;
    public UiButton SettingsContinue { get; private set; } = null!;

    /// <summary>Shown when the settings open over play: starts the level again on a fresh island.</summary>
    public UiButton SettingsRestart { get; private set; } = null!;

    public UiPanel PrivacyPanel { get; private set; } = null!;
    public UiToggle TogglePolicy { get; private set; } = null!;
    public UiButton AcceptPolicy { get; private set; } = null!;
    public UiScrollView PolicyScroll { get; private set; } = null!;

    public UiPanel TutorialGifPanel { get; private set; } = null!;
    public UiButton TutorialClose { get; private set; } = null!;
    public TutorialHand TutorialHand { get; private set; } = null!;

    public UiPanel SantaPanel { get; private set; } = null!;
    public UiButton SantaOpen { get; private set; } = null!;

    public UiPanel GameFinishedPanel { get; private set; } = null!;
    public UiButton PlayAgain { get; private set; } = null!;
    public UiButton PlayOn { get; private set; } = null!;

    public UiPanel RateUsPanel { get; private set; } = null!;
    public UiButton[] Stars { get; private set; } = [];
    public UiButton RateSubmit { get; private set; } = null!;
    public UiButton RateClose { get; private set; } = null!;

    public HubSprites Sprites { get; private set; } = null!;

    protected override void Created()
    {
        // Has to come first, since the Build methods and their helpers read Sprites.
        Sprites = World.Services.Get<HubSprites>();
        var root = World.Ui.Root.Root;
        BuildStartOverlay(root);
        // Added to the root rather than to the start overlay, so hiding the overlay leaves this
        // button up. The gallery button is the overlay's child and disappears with it.
        NewSettingsButton = Own(root.Add(CornerButton("NewSettingsButton", Sprites.Gear, Grape)));
        NewSettingsButton.Place(Vector2.Zero, Vector2.Zero, new Vector2(22f, 40f), new Vector2(CornerButtonSize, CornerButtonSize));
        TutorialGifPanel = Own(root.Add(BuildTutorial()));
        SantaPanel = Own(root.Add(BuildGift()));
        RateUsPanel = Own(root.Add(BuildRateUs()));
        GameFinishedPanel = Own(root.Add(BuildFinished()));
        SettingsPanel = Own(root.Add(BuildSettings()));
        // Shown as built: the hub hides it at creation unless this is the first run.
        PrivacyPanel = Own(root.Add(BuildPrivacy()));
        PrivacyPanel.Visible = true;
    }

    protected override void Destroyed()
    {
        // The interface tree belongs to the world and not to this component, so the panels would
        // stay on it if they were not removed here.
        foreach (var e in _owned) e.RemoveFromParent();
        _owned.Clear();
    }

    protected override void Update()
    {
        // The policy's scrolled area follows the laid-out height of its text.
        float height = _policyText.TextHeight + 24f;
        // The 24 covers the text's insets of 8 above and below and leaves 8 spare. A text 1200
        // high asks for 1224, which replaces the 900 set at first; differences of up to half a
        // pixel are ignored, so a settled layout is not written again.
        if (MathF.Abs(_policyContent.SizeDelta.Y - height) > 0.5f) _policyContent.SizeDelta = new Vector2(0f, height);
    }

    /// <summary>
    /// Hands the same element back, so adding, recording and assigning fit in one expression. A new
    /// top-level element must pass through here or Destroyed will miss it.
    /// </summary>
    private T Own<T>(T element) where T : UiElement
    {
        _owned.Add(element);
        return element;
    }

    // The start overlay ---------------------------------------------------------------------

    public const float LevelRowScale = 0.46f;

    private void BuildStartOverlay(UiElement root)
    {
        var kit = World.Ui.Kit;
        // Starts hidden, and the title, badge, prompt, level row and gallery button inside it are
        // hidden with it.
        StartOverlay = Own(root.Add(new EventTriggerAlternative("pauseMenu") { Visible = false }));
        StartOverlay.Stretch();

        // Narrow enough to stay clear of the chest under the settings button.
        var title = StartOverlay.Add(Text("Title", "GOBBLE\nISLE", 90f, Color.White));
        title.OutlineColor = Ink;
        title.ShadowColor = SoftShadow;
        title.ShadowOffset = new Vector2(0f, 8f);
        title.LineSpacing = 0.86f;
        // Spans 150 to 360 from the top, leaving 20 above the badge, which runs from 380 to 476.
        title.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(380f, 210f));

        var badge = StartOverlay.Add(new UiImage("LevelBadge", kit.PillButton) { Color = Berry });
        badge.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(300f, 96f));
        LevelText = badge.Add(Text("Level", "LEVEL 1", 46f, Color.White));
        LevelText.ShadowColor = SoftShadow;
        LevelText.Stretch(24f, 8f, 24f, 20f);

        var prompt = StartOverlay.Add(new TapPrompt("TapToPlay", Sprites.Hand, World.Ui.Font));
        // Measured from the foot of the screen, the prompt takes 396 to 646.
        prompt.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -396f), new Vector2(560f, 250f));
        prompt.SetRipple(kit.Ring);

        // The world card is drawn smaller than at the level's end, between the prompt and the shop.
        LevelRow = StartOverlay.Add(new UiElement("ABlevelPanel") { VisualScale = LevelRowScale });
        LevelRow.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -214f), new Vector2(680f, 356f));

        NewGalleryButton = StartOverlay.Add(CornerButton("NewGalleryButton", Sprites.Gallery, Tangerine));
        // Mirrors the settings button: the same 22 from the side and 40 from the top, on the
        // right.
        NewGalleryButton.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-22f, 40f), new Vector2(CornerButtonSize, CornerButtonSize));
    }

    // Settings -----------------------------------------------------------------------------

    private UiPanel BuildSettings()
    {
        var (dim, card) = Modal("SettingsPanel", 680f, "SETTINGS", Grape);
        SettingsClose = CloseButton(card);

        // Names, colours and buttons go by the same index, and the assignment after the loop
        // relies on the order music, sound, vibration.
        string[] labels = ["MUSIC", "SOUND", "VIBRATION"];
        Color[] colours = [Berry, Sky, Mint];
        var buttons = new UiButton[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives -190, 0 and 190, so discs 150 wide stand 40 apart with the middle one centred.
            float x = (i - 1) * 190f;
            var back = card.Add(new UiImage(labels[i] + "Back", World.Ui.Kit.Circle) { Color = colours[i] });
            back.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 130f), new Vector2(SwitchSize, SwitchSize));
            var rim = back.Add(new UiImage("Rim", World.Ui.Kit.Ring) { Color = new Color(1f, 1f, 1f, 0.45f) });
            rim.Stretch();
            // Created without a sprite. The coloured disc and the rim belong to its parent, so
            // giving the button another picture leaves them alone. The insets of 28 leave it 94 by
            // 94.
            buttons[i] = back.Add(new UiButton(labels[i] + "Button", null) { PreserveAspect = true });
            buttons[i].Stretch(28f, 28f, 28f, 28f);
            var label = card.Add(Text(labels[i] + "Label", labels[i], 30f, Ink));
            label.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 296f), new Vector2(180f, 44f));
        }
        (MusicButton, SoundButton, VibButton) = (buttons[0], buttons[1], buttons[2]);

        SettingsContinue = Pill(card, "SettingsContinue", "CONTINUE", Mint, new Vector2(360f, 110f));
        // Counted from the card's foot, this pill takes 172 to 282 and the restart pill 50 to 146.
        // Continue therefore keeps its place whether or not restart is shown.
        SettingsContinue.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -172f), new Vector2(360f, 110f));
        SettingsRestart = Pill(card, "SettingsRestart", "RESTART LEVEL", Tangerine, new Vector2(360f, 96f));
        SettingsRestart.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(360f, 96f));
        // The build's version, small in the card's foot.
        var version = card.Add(Text("SettingsVersion", "VERSION " + World.App.VersionText, 22f, new Color(Ink.R, Ink.G, Ink.B, 0.55f)));
        // Takes 10 to 40 above the card's foot, just under the restart pill, which starts at 50.
        version.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28f, -10f), new Vector2(220f, 30f));
        version.HorizontalAlign = UiTextAlign.Right;
        return dim;
    }

    // Privacy ------------------------------------------------------------------------------

    private UiPanel BuildPrivacy()
    {
        // The card is filled from both ends: the shield and the policy well hang from the top and
        // end at 728, while the tick row and the button are measured from the foot. In a card 1020
        // high the row's label starts at 739, so a lower card would push it into the well.
        var (dim, card) = Modal("PrivacyPanel", 1020f, "YOUR PRIVACY", Sky);
        var kit = World.Ui.Kit;

        var shield = card.Add(new UiImage("Shield", Sprites.Shield) { PreserveAspect = true });
        shield.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(120f, 120f));

        var well = card.Add(new UiImage("PolicyWell", kit.PanelFlat) { Color = new Color(0.94f, 0.93f, 0.98f) });
        well.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 228f), new Vector2(CardWidth - 70f, 500f));
        PolicyScroll = well.Add(new UiScrollView("PolicyScroll"));
        PolicyScroll.Stretch(22f, 16f, 22f, 16f);
        _policyContent = PolicyScroll.Content;
        // Holds only until the first Update measures the text.
        _policyContent.SizeDelta = new Vector2(0f, 900f);
        // Built directly rather than through Text, which centres and turns on shrinking: a long
        // policy should keep its size and scroll.
        _policyText = _policyContent.Add(new UiText("Policy", World.Ui.RegularFont, PolicyText, 27f)
        {
            Color = Ink,
            WordWrap = true,
            HorizontalAlign = UiTextAlign.Left,
            VerticalAlign = UiVerticalAlign.Top,
        });
        _policyText.Stretch(4f, 8f, 4f, 8f);

        TogglePolicy = card.Add(new UiToggle("TogglePolicy", kit.PanelFlat, kit.Tick) { Color = new Color(0.86f, 0.83f, 0.97f) });
        TogglePolicy.Checkmark.Color = Grape;
        var box = TogglePolicy.Add(new UiImage("Box", kit.Ring) { Color = Grape });
        // Negative insets push the ring 6 beyond each side, making an 84 square frame around the
        // 72 square toggle.
        box.Stretch(-6f, -6f, -6f, -6f);
        TogglePolicy.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(48f, -238f), new Vector2(72f, 72f));
        var agree = card.Add(Text("AgreeLabel", "I have read the privacy policy and I agree to it.", 28f, Ink));
        agree.Font = World.Ui.Font;
        agree.WordWrap = true;
        agree.HorizontalAlign = UiTextAlign.Left;
        // Shares the toggle's vertical pivot of 0.5 and its offset of -238, so the two stay
        // centred on one line whatever their heights. The toggle ends at 120 and the label starts
        // at 140.
        agree.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(140f, -238f), new Vector2(CardWidth - 190f, 86f));

        AcceptPolicy = Pill(card, "AcceptPolicy", "ACCEPT", Mint, new Vector2(380f, 112f));
        AcceptPolicy.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(380f, 112f));
        return dim;
    }

    // Tutorial -----------------------------------------------------------------------------

    private UiPanel BuildTutorial()
    {
        // Does not use Modal, since this backdrop is lighter, 0.45 against 0.62, and the card sits
        // 70 above the screen's foot instead of in the middle.
        var dim = Backdrop("TutorialGifPanel", new Color(0.09f, 0.04f, 0.2f, 0.45f));
        var card = dim.Add(new UiPanel("Card", World.Ui.Kit.Panel) { Color = Color.White });
        card.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(CardWidth, 700f));
        Ribbon(card, "HOW TO PLAY", Tangerine);

        TutorialHand = card.Add(new TutorialHand("Hand", World.Ui.Kit, Sprites.Hand));
        TutorialHand.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(440f, 330f));

        var line1 = card.Add(Text("Line1", "HOLD AND DRAG TO MOVE", 40f, Ink));
        line1.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(CardWidth - 60f, 56f));
        var line2 = card.Add(Text("Line2", "Swallow everything smaller than the hole to grow!", 28f, Grape));
        // Text gives every label the main font, so the lighter one is set afterwards.
        line2.Font = World.Ui.RegularFont;
        line2.WordWrap = true;
        line2.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 480f), new Vector2(CardWidth - 80f, 76f));

        TutorialClose = Pill(card, "TutorialClose", "GOT IT!", Mint, new Vector2(320f, 104f));
        TutorialClose.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(320f, 104f));
        return dim;
    }

    // Gift ---------------------------------------------------------------------------------

    private UiPanel BuildGift()
    {
        var (dim, card) = Modal("SantaPanel", 760f, "A GIFT FOR YOU!", Berry);
        Prize(card, Sprites.Gift);
        var text = card.Add(Text("Text", "Thank you for playing!\nOpen your gift for a free spin of the prize wheel.", 32f, Ink));
        text.WordWrap = true;
        // Starts at 420, exactly where the rays drawn by Prize end.
        text.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(CardWidth - 80f, 140f));
        SantaOpen = Pill(card, "SantaOpen", "OPEN", Mint, new Vector2(340f, 112f));
        SantaOpen.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(340f, 112f));
        return dim;
    }

    // Game finished ------------------------------------------------------------------------

    private UiPanel BuildFinished()
    {
        var (dim, card) = Modal("gameFinishedPanel", 780f, "YOU DID IT!", Tangerine);
        Prize(card, Sprites.Cup);
        var text = card.Add(Text("Text", "You have swallowed every island!\nPlay on, or start again from level 1 with your coins and trophies.", 32f, Ink));
        text.WordWrap = true;
        // Starts at 380, higher than on the gift card, to make room for two buttons: it ends at
        // 490 and PLAY AGAIN begins at 502. The text shrinks to stay within its 110.
        text.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(CardWidth - 80f, 110f));
        PlayAgain = Pill(card, "PlayAgain", "PLAY AGAIN", Tangerine, new Vector2(360f, 96f));
        PlayAgain.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -182f), new Vector2(360f, 96f));
        PlayOn = Pill(card, "PlayOn", "PLAY ON", Mint, new Vector2(400f, 112f));
        PlayOn.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(400f, 112f));
        return dim;
    }

    // Rate us ------------------------------------------------------------------------------

    private UiPanel BuildRateUs()
    {
        var (dim, card) = Modal("RateUsPanel", 620f, "RATE US", Grape);
        RateClose = CloseButton(card);
        var text = card.Add(Text("Text", "Enjoying Gobble Isle?\nTap the stars to rate it!", 34f, Ink));
        text.WordWrap = true;
        text.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(CardWidth - 80f, 120f));

        // Ordered from left to right, so index 0 is the leftmost star and a star's rating is its
        // index plus one.
        Stars = new UiButton[5];
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i] = card.Add(new UiButton("Star" + i, World.Ui.Kit.StarEmpty) { PreserveAspect = true });
            // The offsets run from -216 to 216 in steps of 108, leaving 8 between stars 100 wide.
            Stars[i].Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((i - 2) * 108f, 262f), new Vector2(100f, 100f));
        }

        RateSubmit = Pill(card, "RateSubmit", "SUBMIT", Mint, new Vector2(340f, 112f));
        RateSubmit.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(340f, 112f));
        return dim;
    }

    // Building blocks ----------------------------------------------------------------------

    private UiPanel Backdrop(string name, Color colour)
    {
        // Starts hidden, and so does every panel made from it; Created turns the privacy panel on
        // afterwards.
        var dim = new UiPanel(name, World.Ui.Kit.White) { Color = colour, Visible = false };
        dim.Stretch();
        return dim;
    }

    /// <summary>A dimmed screen with a card in its middle, topped by a ribbon with the title.</summary>
    private (UiPanel Dim, UiPanel Card) Modal(string name, float height, string title, Color ribbon)
    {
        var dim = Backdrop(name, Dim);
        var card = dim.Add(new UiPanel("Card", World.Ui.Kit.Panel) { Color = Color.White });
        // Set 20 below the middle, which makes up for part of the ribbon's 49 above the card's top
        // edge.
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(CardWidth, height));
        Ribbon(card, title, ribbon);
        return (dim, card);
    }

    private void Ribbon(UiElement card, string title, Color colour)
    {
        // Berry is the special case and leaves the sprite with a plain white tint. Other colours
        // are mixed 15% towards white, so a channel of 0.4 becomes 0.49.
        var ribbon = card.Add(new UiImage("Ribbon", Sprites.Ribbon) { Color = colour == Berry ? Color.White : Color.Lerp(colour, Color.White, 0.15f) });
        // Centred 6 below the card's top edge, so at 110 high it reaches 49 above the card and 61
        // into it. Content has to start below that.
        ribbon.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(CardWidth - 20f, 110f));
        var text = ribbon.Add(Text("Title", title, 50f, Color.White));
        text.OutlineColor = new Color(0f, 0f, 0f, 0.18f);
        text.ShadowColor = SoftShadow;
        text.Stretch(90f, 10f, 90f, 30f);
    }

    private void Prize(UiElement card, Sprite picture)
    {
        // The rays are added before the picture, and both are centred 250 below the card's top.
        // The rays span 80 to 420 and the picture 140 to 360, which sets where a text beneath may
        // begin.
        var rays = card.Add(new Pulser("Rays", Sprites.Rays));
        rays.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(340f, 340f));
        var prize = card.Add(new Bobber("Prize", picture));
        prize.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(220f, 220f));
    }

    private UiButton CloseButton(UiElement card)
    {
        var close = card.Add(new UiButton("Close", World.Ui.Kit.Circle) { Color = Coral });
        // Centred 26 in from the card's top right corner, so a button 84 wide sticks out 16 past
        // both edges.
        close.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-26f, 26f), new Vector2(84f, 84f));
        var cross = close.Add(new UiImage("Cross", World.Ui.Kit.Cross));
        cross.Stretch(10f, 10f, 10f, 10f);
        return close;
    }

    private UiButton CornerButton(string name, Sprite icon, Color colour)
    {
        // Returned without a parent or a place, unlike Pill and CloseButton, which add to the card
        // themselves; the caller must do both.
        var button = new UiButton(name, World.Ui.Kit.Circle) { Color = colour };
        var ring = button.Add(new UiImage("Ring", World.Ui.Kit.Ring) { Color = new Color(1f, 1f, 1f, 0.5f) });
        ring.Stretch();
        var image = button.Add(new UiImage("Icon", icon) { PreserveAspect = true });
        image.Stretch(22f, 22f, 22f, 22f);
        return button;
    }

    private UiButton Pill(UiElement parent, string name, string label, Color colour, Vector2 size)
    {
        var button = parent.Add(new UiButton(name, World.Ui.Kit.PillButton) { Color = colour });
        // Callers pass the same size again to Place, so a change of size has to be made in both
        // arguments.
        button.SizeDelta = size;
        var text = button.Add(Text("Label", label, 46f, Color.White));
        text.OutlineColor = new Color(0f, 0f, 0f, 0.2f);
        text.ShadowColor = SoftShadow;
        text.Stretch(30f, 12f, 30f, 26f);
        return button;
    }

    /// <summary>
    /// The common style for labels; callers that need wrapping, another font or left alignment
    /// change it on the result. Text too wide for its box shrinks down to 18. Taking the smaller of
    /// the two keeps the floor from exceeding the asked size: a label of 16 would get a floor of
    /// 16.
    /// </summary>
    private UiText Text(string name, string text, float size, Color colour) =>
        new(name, World.Ui.Font, text, size)
        {
            Color = colour,
            HorizontalAlign = UiTextAlign.Center,
            VerticalAlign = UiVerticalAlign.Middle,
            AutoShrink = true,
            MinFontSize = MathF.Min(size, 18f),
        };
}
