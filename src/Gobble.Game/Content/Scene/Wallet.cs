using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Ui;
using Gobble.Game.Results;
using Gobble.Game.Save;
using static Gobble.Game.Core.UiPalette;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The wallet: a gold-coin pill with the record's money, shown on the start overlay. When money
/// comes in (a level's pay, the chest, the daily gift, a video's reward) the pill comes up over
/// whatever panel paid, coins fly into it from the middle of the screen, the amount paid shows
/// under it ("+1,500") and the number counts up to the new sum; it stays a moment and goes again
/// if no overlay is under it. Money spent counts down without coins. While a house ad shows, the
/// wallet waits beneath it.
/// </summary>
public sealed class Wallet : Component
{
    public const float CountSeconds = 1.1f;
    public const float HoldSeconds = 1.3f;
    public const int FlyingCoins = 12;
    public const float FlightSeconds = 0.6f;
    public const float CoinStagger = 0.045f;
    public const float Top = 46f;
    public static readonly Vector2 PillSize = new(300f, 88f);

    /// <summary>Where the flying coins set off: the middle of the screen, where every payout's panel shows its amount.</summary>
    public static readonly Vector2 CoinsFrom = new(UiRoot.VirtualWidth * 0.5f, UiRoot.VirtualHeight * 0.5f);

    public TrophySObject record = null!;

    /// <summary>The start overlay: the wallet shows whenever it does.</summary>
    public UiElement? overlay;

    private UiElement _layer = null!;
    private readonly UiImage[] _coins = new UiImage[FlyingCoins];
    private int _from, _to, _shown = int.MinValue;
    private int _gainFrom;
    private float _countTime = CountSeconds, _coinTime = float.MaxValue, _hold;

    public UiImage Pill { get; private set; } = null!;
    public UiImage Coin { get; private set; } = null!;

    /// <summary>The money as the wallet shows it now.</summary>
    public UiText Count { get; private set; } = null!;

    /// <summary>The pill under the wallet that carries <see cref="Gain"/>.</summary>
    public UiImage GainPill { get; private set; } = null!;

    /// <summary>The amount the running payout brought, "+" and the sum.</summary>
    public UiText Gain { get; private set; } = null!;

    /// <summary>The number still moving towards the record's money.</summary>
    public bool IsCounting => _countTime < CountSeconds;

    /// <summary>Coins of the running payout, in flight or waiting to set off.</summary>
    public IReadOnlyList<UiImage> FlyingCoinImages => _coins;

    public bool IsShown => _layer.Visible;

    private HouseAdService? _ads;

    protected override void Created()
    {
        _ads = World.Services.TryGet<HouseAdService>();
        Build();
        World.Ui.Root.Root.Add(_layer);
        Settle();
        _from = _to = record.money;
        ShowCount(_to);
    }

    protected override void Destroyed() => _layer.RemoveFromParent();

    protected override void Update()
    {
        // A video's reward is paid while the ad still shows: the wallet waits under it and counts the
        // reward in once the ad has gone, so the ad covers everything and the payout is still seen.
        if (_ads?.Shown is not null)
        {
            _layer.Visible = false;
            return;
        }
        float dt = World.Time.DeltaTime;
        int money = record.money;
        if (money != _to) StartCount(money);

        if (_countTime < CountSeconds)
        {
            _countTime = MathF.Min(CountSeconds, _countTime + dt);
            float f = 1f - MathF.Pow(1f - _countTime / CountSeconds, 3f);
            ShowCount((int)(_from + (long)MathF.Round((float)((long)_to - _from) * f)));
            if (_countTime >= CountSeconds) _hold = HoldSeconds;
        }
        else if (_hold > 0f)
        {
            _hold -= dt;
            if (_hold <= 0f) Settle();
        }
        FlyCoins(dt);

        bool payout = IsCounting || _hold > 0f;
        GainPill.Visible = payout && _to > _gainFrom;
        _layer.Visible = payout || (overlay?.IsVisibleInHierarchy ?? false);
    }

    private void StartCount(int money)
    {
        bool rising = money > _to;
        // A payout that follows one still counting adds to the amount shown under the pill.
        if (!rising || !(IsCounting || _hold > 0f)) _gainFrom = _shown;
        _from = _shown;
        _to = money;
        _countTime = 0f;
        _hold = 0f;
        if (!rising) return;
        Gain.Text = "+" + EndGame.Money((int)Math.Clamp((long)_to - _gainFrom, 0, int.MaxValue));
        _coinTime = 0f;
        // Over the panel that paid, and over everything drawn since.
        _layer.SetAsLastSibling();
    }

    /// <summary>Back to its place just over the start overlay, under the panels that open over it.</summary>
    private void Settle()
    {
        if (overlay is not null) _layer.SetAbove(overlay);
    }

    private void FlyCoins(float dt)
    {
        if (_coinTime == float.MaxValue) return;
        _coinTime += dt;
        var target = Coin.Rect.Center;
        bool any = false;
        for (int i = 0; i < _coins.Length; i++)
        {
            float t = (_coinTime - i * CoinStagger) / FlightSeconds;
            var coin = _coins[i];
            coin.Visible = t is > 0f and < 1f;
            if (!coin.Visible)
            {
                any |= t <= 0f;
                continue;
            }
            any = true;
            // Each coin leaves on its own bearing and curves up into the pill.
            float bearing = i * 2.39996f;
            var start = CoinsFrom + new Vector2(MathF.Cos(bearing), MathF.Sin(bearing)) * (60f + 8f * (i % 4));
            float ease = t * t * (3f - 2f * t);
            var p = Vector2.Lerp(start, target, ease);
            p.X += MathF.Sin(t * MathF.PI) * (i % 2 == 0 ? 70f : -70f);
            coin.Position = p;
            coin.VisualScale = 1.1f - 0.45f * ease;
        }
        if (!any) _coinTime = float.MaxValue;
    }

    private void ShowCount(int value)
    {
        if (value == _shown) return;
        _shown = value;
        Count.Text = EndGame.Money(value);
    }

    private void Build()
    {
        var ui = World.Ui;
        var kit = ui.Kit;
        _layer = new UiElement("Wallet") { Visible = false };
        _layer.Stretch();

        // The coins fly under the pill, so they never hide the amount and drop into it.
        for (int i = 0; i < _coins.Length; i++)
        {
            _coins[i] = _layer.Add(new UiImage("FlyingCoin", kit.Coin) { PreserveAspect = true, Visible = false });
            _coins[i].Place(Vector2.Zero, new Vector2(0.5f, 0.5f), CoinsFrom, new Vector2(56f, 56f));
        }
        Pill = _layer.Add(new UiImage("MoneyPanel", kit.PillButton) { Color = new Color(0.14f, 0.07f, 0.3f, 0.92f) });
        Pill.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, Top), PillSize);
        Coin = Pill.Add(new UiImage("Coin", kit.Coin) { PreserveAspect = true });
        Coin.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, -2f), new Vector2(72f, 72f));
        Count = Pill.Add(new UiText("MoneyCount", ui.Font, "0", 46f)
        {
            Color = Color.White,
            ShadowColor = SoftShadow,
            ShadowOffset = new Vector2(0f, 2f),
            HorizontalAlign = UiTextAlign.Center,
            VerticalAlign = UiVerticalAlign.Middle,
            AutoShrink = true,
            MinFontSize = 16f,
        });
        Count.Stretch(88f, 8f, 22f, 16f);

        // On its own pill, so the amount reads over whatever is under it.
        GainPill = Pill.Add(new UiImage("GainPill", kit.PillButton) { Color = Berry, Visible = false });
        GainPill.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(220f, 64f));
        Gain = GainPill.Add(new UiText("Gain", ui.Font, "", 40f)
        {
            Color = Color.White,
            ShadowColor = SoftShadow,
            ShadowOffset = new Vector2(0f, 3f),
            HorizontalAlign = UiTextAlign.Center,
            VerticalAlign = UiVerticalAlign.Middle,
            AutoShrink = true,
            MinFontSize = 20f,
        });
        Gain.Stretch(16f, 4f, 16f, 12f);
    }
}
