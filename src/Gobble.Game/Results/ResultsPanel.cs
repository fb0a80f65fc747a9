/*
 * Builds a tree of interface elements once, in the constructor, and then serves as a set of
 * references to it. The private helpers make the repeated pieces (labels, cards, ribbons, buttons,
 * badges) with shared styling, and the constructor positions them, mostly by offsets measured down
 * from the top of their parent. No clicks are wired and no values are computed here: a driver
 * subscribes to the exposed buttons and changes text, widths and visibility through the
 * properties. Root and VideoNotLoaded are two separate trees, and the constructor attaches neither
 * to the interface, so the owner has to add both.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Core;

namespace Gobble.Game.Results;

/// <summary>
/// The results panel's layout: a dimmed backdrop over play with the money stage (the win badge,
/// the eaten share, the money earned, the multiplier strip and its claim button) and the
/// experience stage (the bar, the free-spin hint and the two ways on), plus the notice shown when
/// no video is ready. Built hidden; <see cref="EndGame"/> drives it.
/// </summary>
public sealed class ResultsPanel
{
    /// <summary>
    /// Both cards and the win and lose stages take this width. Inner pieces subtract their margins
    /// from it, for example CardWidth - 80 leaves 40 on each side.
    /// </summary>
    public const float CardWidth = 600f;
    /// <summary>
    /// Length of the meter when full. The trough, the clipping window and the filling are all sized
    /// from it, so code that sets the window's width should scale by this constant: 40 percent is
    /// 200 of 500.
    /// </summary>
    public const float BarWidth = 500f;
    public const float BarHeight = 52f;
    /// <summary>
    /// Length shared by the zones and the slider above them. The five equal zones each get 0.2 *
    /// 520 = 104 units.
    /// </summary>
    public const float StripWidth = 520f;
    public const float StripHeight = 64f;

    /// <summary>The star and its banner start under the wallet and the amount it shows under itself while it counts.</summary>
    public const float StageTop = 212f;
    public const float StarSize = 200f;
    /// <summary>
    /// Top of the banner within its stage: 200 + 18 = 218, which leaves an 18 unit gap under the
    /// star.
    /// </summary>
    public const float RibbonTop = StarSize + 18f;
    /// <summary>
    /// The 104 is the banner height set in Ribbon, so the two must change together. The result is
    /// 218 + 104 = 322, and the money card's position is derived from it.
    /// </summary>
    public const float StageHeight = RibbonTop + 104f;

    /// <summary>
    /// Static fields are initialised in the order they are written, and Zones below copies Sky,
    /// Leaf and Berry. Those colours must stay above it, or the zones would be built with default
    /// colour values.
    /// </summary>
    public static readonly Color Ink = UiPalette.Ink;
    public static readonly Color Violet = Color.FromBytes(98, 62, 196);
    public static readonly Color Tangerine = UiPalette.Tangerine;
    public static readonly Color Berry = UiPalette.Berry;
    public static readonly Color Leaf = Color.FromBytes(74, 201, 96);
    public static readonly Color Sky = Color.FromBytes(72, 176, 255);
    private static readonly Color SoftShadow = new(0.08f, 0.02f, 0.2f, 0.5f);
    private static readonly Color Backdrop = new(0.1f, 0.05f, 0.22f, 0.74f);
    private static readonly Color CardTint = Color.FromBytes(86, 52, 170);
    private static readonly Color Pale = Color.FromBytes(226, 214, 255);

    /// <summary>Pointer zones of the multiplier strip, left to right: start, end, label, colour.</summary>
    private static readonly (float From, float To, string Label, Color Color)[] Zones =
    [
        (0f, 0.2f, "x2", Sky),
        (0.2f, 0.4f, "x3", Leaf),
        (0.4f, 0.6f, "x6", Berry),
        (0.6f, 0.8f, "x3", Leaf),
        (0.8f, 1f, "x2", Sky),
    ];

    /// <summary>
    /// Later siblings draw over earlier ones, so the order of the Add calls is also the layering:
    /// glow before star, strip before zones, zones before the pointer.
    /// </summary>
    public ResultsPanel(UiSystem ui)
    {
        var kit = ui.Kit;
        var font = ui.Font;

        // Hiding Root hides both stages at once, but not the video notice, which has its own tree
        // and its own Visible flag.
        Root = new UiPanel("EndGamePanel", null) { Color = Backdrop, Visible = false };
        Root.Stretch();

        // Part 1: the money stage ---------------------------------------------------------------
        Part1 = Root.Add(new UiElement("Part1"));
        // Part1 and Part2 both fill Root and overlap. Part1 is built visible and Part2 hidden, so
        // moving on to the second stage means switching both flags.
        Part1.Stretch();

        // The win and lose images occupy the same rectangle, win shown and lose hidden at first.
        // Each outcome therefore has to set both, and the shared height keeps the money card in
        // place either way.
        Part1WinImage = Part1.Add(new UiElement("Part1WinImage"));
        Part1WinImage.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, StageTop), new Vector2(CardWidth, StageHeight));
        var glow = Part1WinImage.Add(new UiImage("Glow", kit.Glow) { Color = new Color(1f, 0.85f, 0.4f, 0.55f) });
        // Anchored at the stage's top centre but pivoted on its own middle, so the offset of half
        // a star (100) puts the glow's centre exactly on the star's centre, whatever the size of
        // either.
        glow.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, StarSize * 0.5f), new Vector2(380f, 380f));
        var star = Part1WinImage.Add(new UiImage("Star", kit.Star) { PreserveAspect = true });
        star.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, StarSize * 0.5f), new Vector2(StarSize, StarSize));
        // A child of the winning star, so the level number is hidden along with the win image. The
        // losing star carries no number.
        LevelInTrophy = star.Add(Label("LevelInTrophy", font, "1", 72f, Ink));
        LevelInTrophy.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(110f, 80f));
        LevelInTrophy.OutlineColor = new Color(1f, 1f, 1f, 0.7f);
        Ribbon(Part1WinImage, kit, font, "LEVEL COMPLETE!", Tangerine, RibbonTop);

        Part1LoseImage = Part1.Add(new UiElement("Part1LoseImage") { Visible = false });
        Part1LoseImage.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, StageTop), new Vector2(CardWidth, StageHeight));
        var emptyStar = Part1LoseImage.Add(new UiImage("Star", kit.StarEmpty) { PreserveAspect = true });
        emptyStar.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, StarSize * 0.5f), new Vector2(StarSize, StarSize));
        Ribbon(Part1LoseImage, kit, font, "SO CLOSE!", Color.FromBytes(150, 140, 170), RibbonTop);

        var moneyCard = Part1.Add(Card("MoneyCard", kit, 450f));
        // Replaces the zero position given by Card: 212 + 322 + 14 = 548. With a height of 450 the
        // card ends at 998, 42 above the claim button at 1040, whose position is a fixed number
        // and does not follow the card.
        moneyCard.Position = new Vector2(0f, StageTop + StageHeight + 14f);

        var eatenLabel = moneyCard.Add(Label("EatenLabel", font, "ISLAND EATEN", 30f, Pale));
        eatenLabel.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(40f, 34f), new Vector2(250f, 40f));
        eatenLabel.HorizontalAlign = UiTextAlign.Left;
        worldEatenPercent = moneyCard.Add(Label("WorldEatenPercent", font, "%100", 56f, Color.White));
        worldEatenPercent.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 24f), new Vector2(220f, 60f));
        worldEatenPercent.HorizontalAlign = UiTextAlign.Right;

        var moneyPill = moneyCard.Add(new UiImage("MoneyPill", kit.PanelFlat) { Color = new Color(0.16f, 0.08f, 0.36f, 0.75f) });
        moneyPill.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(CardWidth - 80f, 120f));
        var coin = moneyPill.Add(new UiImage("Coin", kit.Coin) { PreserveAspect = true });
        coin.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(84f, 84f));
        earnedMoney = moneyPill.Add(Label("EarnedMoney", font, "0", 64f, Color.White));
        // The text starts 14 after the coin, which ends at 26 + 84 = 110. Its width is 600 - 80 -
        // 150 = 370, so it ends at 494 and leaves the same 26 margin on the right of the 520 wide
        // pill as the coin has on the left.
        earnedMoney.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(124f, -2f), new Vector2(CardWidth - 80f - 150f, 90f));

        sliderPanel = moneyCard.Add(new UiElement("SliderPanel"));
        sliderPanel.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 262f), new Vector2(StripWidth, 150f));
        var strip = sliderPanel.Add(new UiImage("Strip", kit.PanelFlat) { Color = new Color(0.1f, 0.05f, 0.25f, 0.6f) });
        // The backing is 16 larger than the zones in both directions and starts 8 above them (56
        // against 64), which gives an even 8 unit border.
        strip.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(StripWidth + 16f, StripHeight + 16f));
        // The Zones table only draws the strip. Whatever turns the pointer's value into a
        // multiplier has to use the same borders, or the knob will point at one label while
        // another is applied.
        foreach (var (from, to, label, color) in Zones)
        {
            // Labels repeat, so two zones are named Zonex2 and two Zonex3. A search by name cannot
            // tell them apart; their order or position can.
            var zone = sliderPanel.Add(new UiImage("Zone" + label, kit.PanelFlat) { Color = color });
            float width = (to - from) * StripWidth;
            // Each zone is inset by 3 on both sides, which leaves a 6 unit gap between neighbours.
            // The second zone starts at 0.2 * 520 + 3 = 107 and is 104 - 6 = 98 wide.
            zone.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(from * StripWidth + 3f, 64f), new Vector2(width - 6f, StripHeight));
            var text = zone.Add(Label("Text", font, label, 34f, Color.White));
            text.Stretch(4f, 4f, 4f, 4f);
        }
        // The slider serves as a pointer moved by code: it takes no input, lets presses through,
        // and has its background and fill hidden so that only the handle shows. It is added after
        // the zones so the handle's stem is drawn over them.
        earnMoreSlider = sliderPanel.Add(new UiSlider("EarnMoreSlider", null, null, kit.Knob) { Interactable = false });
        earnMoreSlider.RaycastTarget = false;
        earnMoreSlider.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(StripWidth, 56f));
        earnMoreSlider.Background.Visible = false;
        earnMoreSlider.Fill.Visible = false;
        earnMoreSlider.Handle.SizeDelta = new Vector2(56f, 56f);
        earnMoreSlider.Handle.Color = Tangerine;
        // A stem from the knob down across the strip points at the zone.
        var stem = earnMoreSlider.Handle.Add(new UiImage("Stem", kit.PanelFlat) { Color = Color.White });
        // The stem hangs from the knob's centre and, as its child, travels with it. With the knob
        // centred at 28 in the 56 high slider, it reaches 28 + 96 = 124, just inside the zones'
        // lower edge at 64 + 64 = 128.
        stem.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(12f, 96f));
        stem.SetAsLastSibling();
        // Added after the stem, so it covers the stem's blunt top end on the knob; at 22 wide it
        // is broader than the 12 wide stem.
        var dot = earnMoreSlider.Handle.Add(new UiImage("Dot", kit.Circle) { Color = Color.White });
        dot.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 22f));

        claimButton = Part1.Add(PillButton("ClaimButton", kit, Leaf, 1040f, 460f, 124f));
        var claimBadge = claimButton.Add(AdBadge(kit, font));
        claimBadge.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(34f, -4f), new Vector2(74f, 52f));
        // This label has no property of its own, so code that changes the caption has to reach it
        // through the button's children, where it comes second, after the badge.
        var claimLabel = claimButton.Add(Label("Label", font, "CLAIM x2", 48f, Color.White));
        claimLabel.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(120f, -6f), new Vector2(300f, 70f));
        claimLabel.OutlineColor = new Color(0.1f, 0.35f, 0.12f, 0.6f);

        // Takes exactly the claim button's place and size, so only one of the two should be
        // visible at a time; the claim button is the one shown at first.
        AfterClaimButton = Part1.Add(PillButton("AfterClaimButton", kit, Tangerine, 1040f, 460f, 124f));
        AfterClaimButton.Visible = false;
        var collectLabel = AfterClaimButton.Add(Label("Label", font, "Collect x2", 48f, Color.White));
        collectLabel.Stretch(30f, 10f, 30f, 24f);
        collectLabel.OutlineColor = new Color(0.45f, 0.25f, 0f, 0.6f);

        noThanksButton = Part1.Add(TextButton("NoThanksButton", font, "NO THANKS", 1176f));

        // Part 2: the experience stage ------------------------------------------------------------
        Part2 = Root.Add(new UiElement("Part2") { Visible = false });
        Part2.Stretch();

        var header = Part2.Add(new UiElement("Header"));
        // The ring is 200 high around a centre at 90, so it spans -10 to 190 and the banner at 200
        // clears it. The banner ends at 304, past the header's own 280, which puts its foot at 454
        // on screen, 36 above the card.
        header.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(CardWidth, 280f));
        var spinGlow = header.Add(new UiImage("Glow", kit.Glow) { Color = new Color(0.6f, 0.8f, 1f, 0.5f) });
        spinGlow.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(380f, 380f));
        var ring = header.Add(new UiImage("Ring", kit.Ring) { Color = Tangerine, PreserveAspect = true });
        ring.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(200f, 200f));
        var wheelStar = header.Add(new UiImage("Star", kit.Star) { PreserveAspect = true });
        wheelStar.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(130f, 130f));
        Ribbon(header, kit, font, "EXPERIENCE", Violet, 200f);

        var expCard = Part2.Add(Card("ExperienceCard", kit, 330f));
        expCard.Position = new Vector2(0f, 490f);
        var expLabel = expCard.Add(Label("ExperienceLabel", font, "SPIN METER", 30f, Pale));
        expLabel.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(50f, 36f), new Vector2(260f, 40f));
        expLabel.HorizontalAlign = UiTextAlign.Left;
        percent = expCard.Add(Label("Percent", font, "%0", 56f, Color.White));
        percent.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-50f, 26f), new Vector2(200f, 60f));
        percent.HorizontalAlign = UiTextAlign.Right;

        var trough = expCard.Add(new UiImage("BarTrough", kit.GaugeBack));
        // The trough is 8 larger than the bar on each side; the window's x offset of 8 is that
        // same border.
        trough.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(BarWidth + 16f, BarHeight + 16f));
        // The bar is a window onto a full-length filling: only its width changes.
        percentBar = trough.Add(new UiElement("PercentBar") { ClipChildren = true });
        // Pivoted on its left edge, so a change of width moves only the right end. It is built at
        // full length while the text beside it reads %0, so set the width and the text together
        // before the stage is shown.
        percentBar.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(BarWidth, BarHeight));
        var filling = percentBar.Add(new UiImage("Filling", kit.GaugeFill) { Color = Tangerine });
        // Keeps the full length and is cut by the window instead of being squeezed, so the rounded
        // or shaded ends of the picture are not distorted at low values.
        filling.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BarWidth, BarHeight));
        // Belongs to the trough and not to the clipping window, so it stays whole at every fill
        // level. Its centre sits 6 inside the trough's right end, so about 36 of its 84 units
        // stick out beyond it.
        var goal = trough.Add(new UiImage("Goal", kit.Star) { PreserveAspect = true });
        goal.Place(new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-6f, -2f), new Vector2(84f, 84f));

        H100ToSpin = expCard.Add(Label("H100ToSpin", font, "Fill the meter to %100\nfor a FREE SPIN!", 32f, Pale));
        H100ToSpin.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 206f), new Vector2(CardWidth - 80f, 96f));

        spinNow = Part2.Add(PillButton("SpinNow", kit, Violet, 1000f, 460f, 124f));
        var spinBadge = spinNow.Add(AdBadge(kit, font));
        spinBadge.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(34f, -4f), new Vector2(74f, 52f));
        var spinLabel = spinNow.Add(Label("Label", font, "SPIN NOW", 48f, Color.White));
        spinLabel.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(120f, -6f), new Vector2(300f, 70f));

        noThanksButton2 = Part2.Add(PillButton("NoThanksButton2", kit, Tangerine, 1150f, 380f, 104f));
        var nextLabel = noThanksButton2.Add(Label("Label", font, "NEXT LEVEL", 42f, Color.White));
        nextLabel.Stretch(24f, 8f, 24f, 20f);
        nextLabel.OutlineColor = new Color(0.45f, 0.25f, 0f, 0.6f);

        // The notice for a video that is not ready ----------------------------------------------
        VideoNotLoaded = new UiPanel("VideoNotLoaded", null) { Color = new Color(0.05f, 0.02f, 0.12f, 0.55f), Visible = false };
        VideoNotLoaded.Stretch();
        var notice = VideoNotLoaded.Add(new UiPanel("Notice", kit.Panel) { Color = Color.White });
        notice.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 330f));
        var noticeTitle = notice.Add(Label("Title", font, "NO VIDEO RIGHT NOW", 40f, Ink));
        noticeTitle.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(460f, 56f));
        // The default label shadow suits light text on dark cards. Dark ink on the light notice
        // goes without it, as does the text on the ad badge.
        noticeTitle.ShadowColor = Color.Clear;
        var noticeText = notice.Add(Label("Text", ui.RegularFont, "Please try again in a moment.", 30f, Ink));
        noticeText.ShadowColor = Color.Clear;
        noticeText.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(460f, 80f));
        VideoNotLoadedClose = notice.Add(new UiButton("Close", kit.PillButton) { Color = Sky });
        // Anchored to the notice's bottom edge, 34 above it. In the 330 high notice the button
        // spans 200 to 296, so it clears the message, which ends at 184; a shorter notice would
        // close that 16 unit gap.
        VideoNotLoadedClose.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(240f, 96f));
        var ok = VideoNotLoadedClose.Add(Label("Label", font, "OK", 42f, Color.White));
        ok.Stretch(16f, 8f, 16f, 20f);
    }

    public UiPanel Root { get; }

    public UiElement Part1 { get; }
    public UiElement Part2 { get; }
    public UiElement Part1WinImage { get; }
    public UiElement Part1LoseImage { get; }
    public UiText LevelInTrophy { get; }
    public UiText worldEatenPercent { get; }
    public UiText earnedMoney { get; }
    public UiElement sliderPanel { get; }
    public UiSlider earnMoreSlider { get; }
    public UiButton claimButton { get; }
    public UiButton AfterClaimButton { get; }
    public UiButton noThanksButton { get; }
    public UiText percent { get; }
    /// <summary>
    /// Only the width is meant to change, from 0 up to BarWidth; the filling inside has a fixed
    /// size.
    /// </summary>
    public UiElement percentBar { get; }
    public UiText H100ToSpin { get; }
    public UiButton spinNow { get; }
    public UiButton noThanksButton2 { get; }
    public UiPanel VideoNotLoaded { get; }
    public UiButton VideoNotLoadedClose { get; }

    /// <summary>
    /// The given size is an upper limit: text too long for its box shrinks, down to 16. This lets
    /// growing amounts stay within the fixed boxes. Callers still have to place or stretch the
    /// label, and override alignment or shadow afterwards where they differ.
    /// </summary>
    private static UiText Label(string name, UiFont? font, string text, float size, Color color) => new(name, font, text, size)
    {
        Color = color,
        ShadowColor = SoftShadow,
        ShadowOffset = new Vector2(0f, 3f),
        HorizontalAlign = UiTextAlign.Center,
        AutoShrink = true,
        MinFontSize = 16f,
    };

    /// <summary>
    /// Returns the card at the top of its parent-to-be with a zero offset; the caller sets Position
    /// to move it down.
    /// </summary>
    private static UiPanel Card(string name, UiSpriteKit kit, float height)
    {
        var card = new UiPanel(name, kit.Panel) { Color = CardTint };
        card.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(CardWidth, height));
        return card;
    }

    /// <summary>
    /// Adds the banner to the parent itself and returns nothing, so its text is fixed once built.
    /// The y offset is measured from the parent's top, and the height of 104 is the one counted in
    /// StageHeight.
    /// </summary>
    private static void Ribbon(UiElement parent, UiSpriteKit kit, UiFont? font, string text, Color color, float y)
    {
        var ribbon = parent.Add(new UiImage("Ribbon", kit.PillButton) { Color = color });
        ribbon.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(520f, 104f));
        var label = ribbon.Add(Label("Text", font, text, 50f, Color.White));
        label.Stretch(36f, 8f, 36f, 22f);
        label.OutlineColor = new Color(0f, 0f, 0f, 0.18f);
    }

    /// <summary>
    /// The caller adds the button to a stage that fills the screen, so y is in effect the distance
    /// from the top of the screen.
    /// </summary>
    private static UiButton PillButton(string name, UiSpriteKit kit, Color color, float y, float width, float height)
    {
        var button = new UiButton(name, kit.PillButton) { Color = color };
        button.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(width, height));
        return button;
    }

    private static UiButton TextButton(string name, UiFont? font, string text, float y)
    {
        // A clear hit area around the words, so the press lands easily.
        var button = new UiButton(name, null) { Color = Color.Clear, PressedScale = 0.95f };
        button.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(320f, 76f));
        var label = button.Add(Label("Label", font, text, 36f, new Color(1f, 1f, 1f, 0.85f)));
        label.Stretch();
        return button;
    }

    /// <summary>
    /// Returned without a position or size; each caller places it at the left of its button, where
    /// it ends at 34 + 74 = 108 and the caption begins at 120.
    /// </summary>
    private static UiImage AdBadge(UiSpriteKit kit, UiFont? font)
    {
        var badge = new UiImage("AdBadge", kit.PanelFlat) { Color = new Color(1f, 1f, 1f, 0.95f) };
        var text = badge.Add(Label("Text", font, "AD", 30f, Ink));
        text.ShadowColor = Color.Clear;
        text.Stretch(4f, 2f, 4f, 4f);
        return badge;
    }
}
