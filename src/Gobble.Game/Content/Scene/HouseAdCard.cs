/*
 * Shows whatever ad the HouseAdService currently holds, by polling rather than by events. Created
 * builds the hidden tree once and registers it as a screen. Update then compares the service's ad
 * with the one held here, calling Open or Hide on a change and Follow on each frame with an ad.
 * The buttons only call the service and never touch the panel, so the card closes when a later
 * Update finds that the shown ad has changed.
 */
using System.Globalization;
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Sprites;
using static Gobble.Game.Core.UiPalette;
using Gobble.Game.Flow;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The house ad on screen: a full-screen promotion of one of the island's worlds, with the
/// countdown in its corner. An interstitial's corner counts down to its close button; a rewarded
/// ad counts down to its reward and can be closed at any time, earning nothing before the end.
/// Follows the house-ad service's shown ad every frame and closes through it.
/// </summary>
public sealed class HouseAdCard : Component
{
    public const string ScreenName = ScreenNames.Ad;

    /// <summary>
    /// Open indexes this table with the number it uses for ShopSprites.Worlds and Promos, so the
    /// three must keep the same order, and this one needs an entry for each world.
    /// </summary>
    private static readonly (string Title, string Line)[] Copy =
    [
        ("GREEN MEADOWS", "Gobble up flowers, barrels and whole houses!"),
        ("SUNNY DUNES", "Swallow tents, wells and camels in the desert!"),
        ("SNOWY PEAKS", "Slurp snowy pines, rocks and huts on the frozen isle!"),
        ("JELLY WORLD", "Wobbly slimes and giant mushrooms: eat them all!"),
    ];

    private HouseAdService? _ads;
    private Screens? _pause;
    private ShownAd? _current;
    /// <summary>
    /// These three hold what Follow last wrote to the texts and buttons, so that it can tell when
    /// nothing has changed.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownClosable, _shownEarned;

    /// <summary>
    /// Build fills these, so they are null until Created has run.
    /// </summary>
    public UiPanel Root { get; private set; } = null!;
    public UiImage Picture { get; private set; } = null!;
    public UiText Title { get; private set; } = null!;
    public UiText Line { get; private set; } = null!;
    public UiButton PlayNow { get; private set; } = null!;
    public UiButton CloseButton { get; private set; } = null!;
    public UiText Countdown { get; private set; } = null!;
    public UiImage Cross { get; private set; } = null!;
    public UiElement RewardStrip { get; private set; } = null!;
    public UiText RewardText { get; private set; } = null!;
    public UiImage RewardFill { get; private set; } = null!;

    protected override void Created()
    {
        // May be null when no ad service is registered; Update then sees no ad and the card stays
        // hidden.
        _ads = World.Services.TryGet<HouseAdService>();
        _pause = Screens.Of(World);
        Build();
        World.Ui.Root.Root.Add(Root);
        // Comes after Build because the check reads Root. It reads the live visibility, so Open
        // and Hide need only set the flag and refresh.
        _pause.Register(ScreenName, this, () => Root.IsVisibleInHierarchy, () => { });
    }

    protected override void Destroyed()
    {
        Root.RemoveFromParent();
        _pause?.Unregister(this);
    }

    protected override void Update()
    {
        var shown = _ads?.Shown;
        // Compared by reference, so a second ad that directly follows the first opens afresh even
        // if its contents are equal.
        if (!ReferenceEquals(shown, _current))
        {
            _current = shown;
            if (shown is null) Hide();
            else Open(shown);
        }
        // Runs in the same frame as Open, so a new ad never shows the countdown left by the one
        // before.
        if (shown is not null) Follow(shown);
    }

    private void Open(ShownAd shown)
    {
        // The promotions take turns, starting from the player's level so each run does not open on the same one.
        int level = World.Services.TryGet<SceneAssets>()?.Progress.Level ?? 0;
        // With four worlds, creative 2 at level 3 gives 5 % 4 = 1, the dunes. The cast to uint
        // keeps the index from going negative if the sum does.
        int creative = (int)((uint)(shown.Info.Creative + level) % (uint)ShopSprites.Worlds.Length);
        var world = ShopSprites.Worlds[creative];
        // A darkened sky that keeps more of its blue: a white sky would give 0.35, 0.3, 0.5. Full
        // alpha hides the game behind the ad.
        Root.Color = new Color(world.Sky.R * 0.35f, world.Sky.G * 0.3f, world.Sky.B * 0.5f, 1f);
        Picture.Sprite = World.Services.Get<ShopSprites>().Promos[creative];
        Title.Text = Copy[creative].Title;
        Line.Text = Copy[creative].Line;
        RewardStrip.Visible = shown.Format == AdFormat.Rewarded;
        // Minus one and the two inverted flags cannot match the ad's state, so the next Follow
        // gets past its early return and writes every text.
        _shownSeconds = -1;
        _shownClosable = !shown.CanClose;
        _shownEarned = !shown.RewardEarned;
        Root.Visible = true;
        // Elements added to the tree since this card was created would otherwise come after it.
        Root.SetAsLastSibling();
        // Must follow the change of visibility, which the registered check reads.
        _pause?.Refresh();
    }

    private void Hide()
    {
        Root.Visible = false;
        _pause?.Refresh();
    }

    /// <summary>Texts change only when the whole seconds, the close state or the reward change.</summary>
    private void Follow(ShownAd shown)
    {
        int seconds = shown.SecondsLeft;
        bool closable = shown.CanClose;
        bool earned = shown.RewardEarned;
        if (shown.Format == AdFormat.Rewarded)
        {
            // A reward time of zero or less counts as one second, which avoids dividing by zero.
            // Otherwise 3 seconds of 10 fill 0.3 of the bar.
            double total = shown.RewardAfter <= 0 ? 1 : shown.RewardAfter;
            RewardFill.FillAmount = (float)Math.Clamp(shown.Elapsed / total, 0, 1);
        }
        // The bar above is set before this return, so it moves smoothly while the texts wait for
        // the next whole second.
        if (seconds == _shownSeconds && closable == _shownClosable && earned == _shownEarned) return;
        _shownSeconds = seconds;
        _shownClosable = closable;
        _shownEarned = earned;

        // An interstitial counts until it can be closed, a rewarded ad until the reward is earned.
        // A rewarded ad that can already be closed therefore shows its number on a faint button
        // that still takes presses.
        bool showCount = shown.Format == AdFormat.Interstitial ? !closable : !earned;
        Countdown.Visible = showCount;
        Cross.Visible = !showCount;
        Countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
        CloseButton.Interactable = closable;
        CloseButton.Color = showCount ? new Color(1f, 1f, 1f, 0.25f) : Berry;
        if (shown.Format == AdFormat.Rewarded)
            RewardText.Text = earned ? "REWARD EARNED!" : "REWARD IN " + seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void Build()
    {
        var kit = World.Ui.Kit;
        var sprites = World.Services.Get<ShopSprites>();
        Root = new UiPanel("HouseAd", kit.White) { Color = Ink, Visible = false };
        Root.Stretch();

        var glow = Root.Add(new UiImage("Glow", kit.Glow) { Color = new Color(1f, 1f, 1f, 0.22f) });
        glow.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(900f, 900f));

        var tag = Root.Add(new UiImage("AdTag", kit.PillButton) { Color = new Color(0f, 0f, 0f, 0.35f) });
        tag.Place(Vector2.Zero, Vector2.Zero, new Vector2(28f, 44f), new Vector2(110f, 56f));
        var tagText = tag.Add(Text("Text", "AD", 30f, Color.White));
        tagText.Stretch(8f, 4f, 8f, 8f);

        CloseButton = Root.Add(new UiButton("Close", kit.Circle) { Color = Berry });
        CloseButton.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-28f, 30f), new Vector2(88f, 88f));
        // The countdown and the cross share the button; Follow shows exactly one of them.
        Countdown = CloseButton.Add(Text("Countdown", "3", 44f, Color.White));
        Countdown.Stretch(8f, 6f, 8f, 12f);
        Cross = CloseButton.Add(new UiImage("Cross", kit.Cross));
        Cross.Stretch(18f, 18f, 18f, 18f);
        CloseButton.Clicked += _ => _ads?.Close();

        RewardStrip = Root.Add(new UiElement("RewardStrip"));
        RewardStrip.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(560f, 70f));
        var back = RewardStrip.Add(new UiImage("Back", kit.PillButton) { Color = new Color(0f, 0f, 0f, 0.4f) });
        back.Stretch();
        // Inset by 6 on each side, so the darker strip behind shows as a border; Follow sets how
        // much is filled.
        RewardFill = RewardStrip.Add(new UiImage("Fill", kit.PillButton) { Color = Mint, FillMethod = UiFillMethod.Horizontal, FillOrigin = UiFillOrigin.Left });
        RewardFill.Stretch(6f, 6f, 6f, 6f);
        RewardText = RewardStrip.Add(Text("Text", "REWARD IN 10", 36f, Color.White));
        RewardText.ShadowColor = SoftShadow;
        RewardText.Stretch(20f, 6f, 20f, 12f);

        var card = Root.Add(new UiPanel("Card", kit.Panel) { Color = Color.White });
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(640f, 860f));
        var ribbon = card.Add(new UiImage("Ribbon", World.Services.Get<HubSprites>().Ribbon) { Color = Color.FromBytes(255, 176, 36) });
        ribbon.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(620f, 110f));
        Title = ribbon.Add(Text("Title", "GREEN MEADOWS", 50f, Color.White));
        Title.ShadowColor = SoftShadow;
        Title.Stretch(90f, 10f, 90f, 30f);

        var frame = card.Add(new UiImage("Frame", kit.Panel) { Color = Color.FromBytes(236, 230, 250) });
        frame.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(580f, 440f));
        Picture = frame.Add(new UiImage("Picture", sprites.Promos[0]) { PreserveAspect = true, Sliced = false });
        Picture.Stretch(12f, 12f, 12f, 12f);

        Line = card.Add(Text("Line", "Gobble up flowers, barrels and whole houses!", 36f, Ink));
        Line.WordWrap = true;
        Line.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 548f), new Vector2(560f, 120f));

        PlayNow = card.Add(new UiButton("PlayNow", kit.PillButton) { Color = Mint });
        PlayNow.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(400f, 120f));
        var play = PlayNow.Add(Text("Label", "PLAY NOW", 50f, Color.White));
        play.OutlineColor = new Color(0f, 0f, 0f, 0.2f);
        play.ShadowColor = SoftShadow;
        play.Stretch(30f, 12f, 30f, 26f);
        PlayNow.Clicked += _ => _ads?.Click();
    }

    private UiText Text(string name, string text, float size, Color colour) => UiBits.Text(World, name, text, size, colour);
}
