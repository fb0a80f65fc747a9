using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Game.Rewards;

/// <summary>
/// What the chest looks like: the chest button on the hub (the chest with its countdown pill
/// under it) and the panel that shows what an opened chest holds, with its claim button.
/// </summary>
public sealed class ChestView
{
    public const float ButtonWidth = 176f;
    public const float ButtonHeight = 196f;
    /// <summary>Under the settings button, below the row of goal panels that spans the screen in play.</summary>
    public static readonly Vector2 ButtonPosition = new(18f, 292f);
    public static readonly Vector2 CardSize = new(600f, 800f);

    private static readonly Color TimerPill = Color.FromBytes(64, 40, 112);

    private readonly UiPanel _pill;
    private readonly UiPanel _card;
    private readonly UiImage _rays;
    private float _time;

    public ChestView(UiSystem ui, RewardArt art)
    {
        var kit = ui.Kit;

        Button = new UiButton("ABChest") { Color = Color.Clear, Visible = false, PressedScale = 0.94f };
        Button.Place(Vector2.Zero, Vector2.Zero, ButtonPosition, new Vector2(ButtonWidth, ButtonHeight));
        Picture = Button.Add(new ChestPicture(kit, art));
        Picture.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(150f, 136f));
        _pill = Button.Add(new UiPanel("TimerPill", kit.PillButton) { Color = TimerPill });
        _pill.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(164f, 62f));
        Timer = _pill.Add(RewardUi.Label(ui.Font, "Timer", "", 32f, Color.White));
        Timer.ShadowColor = RewardUi.SoftShadow;
        Timer.Stretch(16f, 6f, 16f, 14f);

        Panel = RewardUi.Backdrop("ChestPanel", kit);
        var card = _card = RewardUi.Card(Panel, kit, CardSize, 30f);
        RewardUi.Ribbon(card, ui, art, "TREASURE CHEST");

        _rays = card.Add(new UiImage("Rays", art.Rays) { Color = new Color(1f, 0.84f, 0.3f, 0.85f) });
        _rays.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 280f), new Vector2(540f, 540f));
        var chest = card.Add(new UiImage("OpenChest", art.ChestOpen) { PreserveAspect = true });
        chest.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 280f), new Vector2(330f, 330f));

        var found = card.Add(RewardUi.Label(ui.RegularFont, "Found", "The chest is full of coins!", 32f, RewardUi.Ink));
        found.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 452f), new Vector2(520f, 44f));

        var valueRow = card.Add(new UiPanel("ValueRow", kit.PanelFlat) { Color = Color.FromBytes(255, 236, 186) });
        valueRow.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 508f), new Vector2(420f, 104f));
        var coin = valueRow.Add(new UiImage("Coin", kit.Coin) { PreserveAspect = true });
        coin.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(80f, 80f));
        EarnedMoney = valueRow.Add(new UiText("EarnedMoney", ui.Font, "0", 64f)
        {
            Color = RewardUi.Ink,
            ShadowColor = new Color(0.1f, 0.04f, 0.22f, 0.18f),
            ShadowOffset = new Vector2(0f, 3f),
            AutoShrink = true,
            MinFontSize = 28f,
        });
        EarnedMoney.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(112f, -2f), new Vector2(290f, 84f));

        ClaimButton = RewardUi.PillButton(card, ui, "ClaimButton", "CLAIM", RewardUi.Leaf, new Vector2(340f, 118f), 52f);
        ClaimButton.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(340f, 118f));
    }

    /// <summary>The chest on the hub; a press on it opens the chest. Hidden until the hub shows it.</summary>
    public UiButton Button { get; }

    public ChestPicture Picture { get; }

    /// <summary>The countdown under the chest, or "READY".</summary>
    public UiText Timer { get; }

    /// <summary>The screen-filling panel of an opened chest.</summary>
    public UiImage Panel { get; }

    public UiText EarnedMoney { get; }

    public UiButton ClaimButton { get; }

    /// <summary>Puts the chest button and the panel on the interface.</summary>
    public void AttachTo(UiElement root)
    {
        root.Add(Button);
        root.Add(Panel);
    }

    public void Detach()
    {
        Button.RemoveFromParent();
        Panel.RemoveFromParent();
    }

    /// <summary>The countdown pill turns green while the chest is ready.</summary>
    public void ShowReady(bool ready) => _pill.Color = ready ? RewardUi.Leaf : TimerPill;

    /// <summary>Brings the panel in front of every other screen.</summary>
    public void ShowPanel(bool shown)
    {
        if (shown) Panel.SetAsLastSibling();
        Panel.Visible = shown;
        _time = 0f;
        _card.VisualScale = RewardUi.PopScale(0f);
    }

    /// <summary>Pops the card in and breathes the rays behind the open chest while the panel shows.</summary>
    public void Animate(float deltaTime)
    {
        if (!Panel.Visible) return;
        _time += deltaTime;
        _card.VisualScale = RewardUi.PopScale(_time);
        float pulse = 0.5f + (0.5f * MathF.Sin(_time * 2.4f));
        _rays.VisualScale = 0.92f + (0.1f * pulse);
        _rays.Alpha = 0.65f + (0.35f * pulse);
    }
}
