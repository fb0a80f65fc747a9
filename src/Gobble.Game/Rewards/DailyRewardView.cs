/*
 * Builds the daily reward panel and restyles it as the days move on. The constructor lays out the
 * backdrop, the card, three DayCard columns, the footer and the close button once; after that only
 * texts, colours, visibility and scale change. The owner attaches the panel to a root, calls
 * ShowDays to give each column its look, and calls ShowPanel to open or close it. While it is
 * open, Animate has to be called with the frame time, because ShowPanel leaves the card at the
 * first scale of its pop. No press is handled here: the buttons are exposed for the owner to wire.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Game.Rewards;

/// <summary>
/// What the daily reward looks like: a panel with the three days side by side (claimed days
/// ticked, today's glowing with its claim button, later days locked), a line under them and a
/// close button.
/// </summary>
public sealed class DailyRewardView
{
    /// <summary>
    /// The constructor's three arrays and its centring of the columns both assume this count, so a
    /// different number means changing them too.
    /// </summary>
    public const int Days = 3;
    public static readonly Vector2 CardSize = new(660f, 730f);
    public static readonly Vector2 DaySize = new(196f, 430f);
    /// <summary>
    /// The row is 3 * 196 + 2 * 10 = 608 wide, which leaves 26 on either side of the 660 wide card.
    /// </summary>
    public const float DayGap = 10f;

    private static readonly Color TodayColor = Color.FromBytes(255, 240, 178);
    private static readonly Color ClaimedColor = Color.FromBytes(212, 244, 206);
    private static readonly Color LockedColor = Color.FromBytes(232, 226, 248);

    /// <summary>
    /// Indexed from zero, while the public methods take days from 1, so they look up day - 1; a day
    /// outside 1 to 3 throws.
    /// </summary>
    private readonly DayCard[] _days = new DayCard[Days];
    private readonly UiPanel _card;
    /// <summary>
    /// Seconds the pop has run since the last ShowPanel call. It stops growing once the pop is
    /// over.
    /// </summary>
    private float _time;

    /// <param name="day2">The trophy day 2 gives (<see cref="ABdailyReward.Day2Trophy"/>).</param>
    /// <param name="day3">The trophy day 3 gives (<see cref="ABdailyReward.Day3Trophy"/>).</param>
    public DailyRewardView(UiSystem ui, RewardArt art, DailyGift day2, DailyGift day3)
    {
        var kit = ui.Kit;
        Panel = RewardUi.Backdrop("DailyRewardPanel", kit);
        var card = _card = RewardUi.Card(Panel, kit, CardSize, 20f);
        RewardUi.Ribbon(card, ui, art, "DAILY REWARD");

        var subtitle = card.Add(RewardUi.Label(ui.RegularFont, "Subtitle", "Come back every day for a new gift!", 30f, RewardUi.Ink));
        subtitle.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(580f, 44f));

        // These three arrays run in parallel, one entry per day. Day 1 gives money, so its picture
        // and lines are built here instead of coming from a DailyGift.
        Sprite[] pictures = [art.Coins, day2.Picture, day3.Picture];
        string[] rewards = [RewardMath.Money(ABdailyReward.Day1Money), day2.Name.ToUpperInvariant(), day3.Name.ToUpperInvariant()];
        string[] bonuses = ["COINS", BonusLine(day2), BonusLine(day3)];
        for (int i = 0; i < Days; i++)
        {
            // Offset from the card's centre line: day 1 lands at -206, day 2 at 0 and day 3 at
            // 206. Subtracting 1 centres the row only because there are three columns.
            float x = (i - 1) * (DaySize.X + DayGap);
            _days[i] = new DayCard(card, ui, art, i + 1, pictures[i], rewards[i], bonuses[i], new Vector2(x, 150f));
        }

        // Starts empty; the owner writes it through the property. Longer lines shrink from 36 down
        // to 20 to fit the box.
        Footer = card.Add(new UiText("Footer", ui.Font, "", 36f)
        {
            Color = RewardUi.Ink,
            ShadowColor = new Color(0.1f, 0.04f, 0.22f, 0.15f),
            AutoShrink = true,
            MinFontSize = 20f,
        });
        Footer.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(580f, 64f));

        CloseButton = card.Add(new UiButton("CloseButton", kit.Circle) { Color = RewardUi.Berry });
        // The button is pinned by its centre, 22 in from the card's top right corner. Being 84
        // wide, it sticks out 20 past both edges.
        CloseButton.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-22f, 22f), new Vector2(84f, 84f));
        var cross = CloseButton.Add(new UiImage("Cross", kit.Cross) { Color = Color.White });
        cross.Stretch(14f, 14f, 14f, 14f);
    }

    /// <summary>A skin's speed bonus, the percent sign first: "%30 SPEED".</summary>
    public static string BonusLine(DailyGift gift) =>
        "%" + gift.SpeedBonusPercent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " SPEED";

    public UiImage Panel { get; }

    public UiButton CloseButton { get; }

    /// <summary>The line under the days: what to do now, or when the next gift comes.</summary>
    public UiText Footer { get; }

    /// <summary>Day <paramref name="day"/>'s claim button (1 to 3).</summary>
    public UiButton DayButton(int day) => _days[day - 1].Button;

    /// <summary>Day <paramref name="day"/>'s card (1 to 3), for tests and screenshots.</summary>
    public UiElement DayCardOf(int day) => _days[day - 1].Card;

    /// <summary>Day <paramref name="day"/>'s picture, reward line and the line under it (1 to 3).</summary>
    public (Sprite? Picture, string Reward, string Bonus) DayReward(int day) =>
        (_days[day - 1].Picture.Sprite, _days[day - 1].Reward.Text, _days[day - 1].Bonus.Text);

    /// <summary>The state line of day <paramref name="day"/>'s card: "CLAIMED", "TODAY", "TOMORROW", ...</summary>
    public string DayState(int day) => _days[day - 1].State.Text;

    public void AttachTo(UiElement root) => root.Add(Panel);

    public void Detach() => Panel.RemoveFromParent();

    /// <summary>
    /// Styles the cards for the day offered next: earlier days are ticked, that day glows, later
    /// days are locked. While no offer is open the next day waits too, a day further off. A day
    /// above three means every gift was claimed.
    /// </summary>
    public void ShowDays(int nextDay, bool offered)
    {
        for (int i = 0; i < Days; i++)
        {
            int day = i + 1;
            // With nextDay 2, day 1 is claimed, day 2 is today's or next depending on the offer,
            // and day 3 is locked. With nextDay 4 every day compares lower, so all three are
            // claimed.
            var look = day < nextDay ? DayLook.Claimed : day == nextDay ? (offered ? DayLook.Today : DayLook.Next) : DayLook.Locked;
            // The extra 1 accounts for the wait until the next offer opens. For nextDay 2, day 3
            // gets 3 - 2 = 1 while the offer is open and 2 while it is not. Claimed days get zero
            // or a negative number, which Show ignores for them.
            _days[i].Show(look, day - nextDay + (offered ? 0 : 1));
        }
    }

    /// <summary>
    /// Opening moves the panel behind no sibling, so it covers screens added after it. The clock
    /// and scale are reset on closing as well, so the next opening starts from the first frame of
    /// the pop.
    /// </summary>
    public void ShowPanel(bool shown)
    {
        if (shown) Panel.SetAsLastSibling();
        Panel.Visible = shown;
        _time = 0f;
        _card.VisualScale = RewardUi.PopScale(0f);
    }

    /// <summary>Pops the card in while the panel opens.</summary>
    public void Animate(float deltaTime)
    {
        // The time is tested before it is advanced, so the step that crosses PopSeconds still sets
        // the scale; the card ends on the value for a finished pop, not on the frame before it.
        if (!Panel.Visible || _time > RewardUi.PopSeconds) return;
        _time += deltaTime;
        _card.VisualScale = RewardUi.PopScale(_time);
    }

    /// <summary>
    /// The looks exclude one another. Today and Next are the same day with the offer open or not
    /// yet open; both get the bright border, but Next keeps the padlock and the faded picture.
    /// </summary>
    private enum DayLook
    {
        Claimed,
        Today,
        Next,
        Locked,
    }

    /// <summary>
    /// One day's column. The picture, reward and bonus are fixed when it is built; Show changes
    /// only the state-dependent parts and can be called repeatedly in any order, since it sets all
    /// of them each time.
    /// </summary>
    private sealed class DayCard
    {
        private readonly UiPanel _border;
        private readonly UiImage _picture;
        private readonly UiText _reward;
        private readonly UiElement _tick;
        private readonly UiImage _lock;

        public DayCard(UiElement parent, UiSystem ui, RewardArt art, int day, Sprite picture, string reward, string bonus, Vector2 position)
        {
            var kit = ui.Kit;
            _border = parent.Add(new UiPanel("Day" + day, kit.PanelFlat) { Color = RewardUi.Tangerine });
            _border.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), position, DaySize);
            Card = _border.Add(new UiPanel("Card", kit.PanelFlat) { Color = LockedColor });
            // The inset of 6 on all sides is what leaves the border panel visible as a frame
            // around the card.
            Card.Stretch(6f, 6f, 6f, 6f);

            var header = Card.Add(RewardUi.Label(ui.Font, "Header", "DAY " + day, 38f, RewardUi.Ink));
            header.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(164f, 50f));

            _picture = Card.Add(new UiImage("Picture", picture) { PreserveAspect = true });
            _picture.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 76f), new Vector2(150f, 150f));

            _tick = Card.Add(new UiImage("Tick", kit.Circle) { Color = RewardUi.Leaf });
            _tick.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(48f, 196f), new Vector2(64f, 64f));
            var tickMark = _tick.Add(new UiImage("Mark", kit.Tick) { Color = Color.White });
            tickMark.Stretch(8f, 8f, 8f, 8f);

            _lock = Card.Add(new UiImage("Lock", art.Padlock) { Color = Color.FromBytes(150, 130, 200) });
            // Shares its centre with the tick, over the picture's lower right corner. Show never
            // makes both visible, so they don't collide.
            _lock.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(48f, 196f), new Vector2(56f, 56f));

            _reward = Card.Add(RewardUi.Label(ui.Font, "Reward", reward, 32f, RewardUi.Berry));
            _reward.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 232f), new Vector2(176f, 42f));
            Bonus = Card.Add(RewardUi.Label(ui.Font, "Bonus", bonus, 26f, RewardUi.Ink));
            Bonus.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 274f), new Vector2(170f, 34f));

            State = Card.Add(RewardUi.Label(ui.Font, "State", "", 28f, RewardUi.Ink));
            // This line and the claim button take up the same strip at the bottom of the card. The
            // button is added later and is the taller of the two.
            State.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(170f, 56f));

            Button = RewardUi.PillButton(Card, ui, "Day" + day + "Button", "CLAIM", RewardUi.Leaf, new Vector2(170f, 92f), 36f);
            Button.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(170f, 92f));
            // Show doesn't touch this flag. Whoever calls ShowDays must also show or hide the
            // claim button through DayButton.
            Button.Visible = false;
        }

        public UiPanel Card { get; }

        public UiImage Picture => _picture;

        public UiText Reward => _reward;

        public UiText Bonus { get; }

        public UiButton Button { get; }

        public UiText State { get; }

        public void Show(DayLook look, int daysAhead)
        {
            // The border is hidden by a colour with zero alpha rather than by Visible, because the
            // card is its child and has to stay on screen.
            _border.Color = look is DayLook.Today or DayLook.Next ? RewardUi.Tangerine : Color.FromBytes(255, 255, 255, 0);
            Card.Color = look switch
            {
                DayLook.Today => TodayColor,
                DayLook.Claimed => ClaimedColor,
                _ => LockedColor,
            };
            _tick.Visible = look == DayLook.Claimed;
            _lock.Visible = look is DayLook.Locked or DayLook.Next;
            _picture.Color = look is DayLook.Locked or DayLook.Next ? new Color(1f, 1f, 1f, 0.55f) : Color.White;
            _reward.Color = look == DayLook.Claimed ? RewardUi.LeafDark : RewardUi.Berry;
            State.Color = look == DayLook.Claimed ? RewardUi.LeafDark : RewardUi.Ink;
            // The look decides the text first; daysAhead matters only for locked days, where 1
            // reads "TOMORROW" and 2 reads "IN 2 DAYS".
            State.Text = look switch
            {
                DayLook.Claimed => "CLAIMED",
                DayLook.Today => "TODAY",
                DayLook.Next => "NEXT",
                _ => daysAhead == 1 ? "TOMORROW" : "IN " + daysAhead + " DAYS",
            };
        }
    }
}
