/*
 * Follows the wallet on screen while money is paid or spent through taps and the disc's own end of
 * level. Watch notes the text, performs the payment, then samples the wallet each frame into a
 * Payout; AssertCountedUp holds the rules that a gain must meet. Watch trusts the text it finds at
 * the start, so a test lets earlier counting settle before calling it. The last test leaves
 * payouts aside and compares the icons' mean colours.
 */
using System.Numerics;
using Gobble.Engine.Services;
using Gobble.Game.Content.Scene;
using Gobble.Game.Flow;
using Gobble.Game.Tests.Menu;
using Gobble.Game.Tests.Rewards;

namespace Gobble.Game.Tests.Scene;

public sealed class WalletTests
{
    /// <summary>What the wallet showed frame by frame through one payout, until it had settled.</summary>
    private sealed record Payout(List<string> Counts, List<string> Gains, int MostCoinsInFlight, bool CoinsCloseIn, bool OverEverything);

    /// <summary>Runs <paramref name="pay"/> (a press that pays or spends) and follows the wallet for <paramref name="frames"/> frames.</summary>
    private static Payout Watch(GameScene game, Wallet wallet, Action pay, int frames = 200)
    {
        // Read before paying, because a tap steps two frames of its own and the wallet may already
        // have changed when the loop begins.
        var counts = new List<string> { wallet.Count.Text };
        pay();
        var gains = new List<string>();
        int most = 0;
        bool closeIn = false, over = true;
        var root = game.World.Ui.Root.Root;
        // For each coin image, its distance from the wallet when it was first seen in flight.
        var first = new Dictionary<int, float>();
        for (int f = 0; f < frames; f++)
        {
            game.Host.Step();
            // Only changes are added: a text that stands for ten frames is one entry, and the last
            // entry is the final text.
            if (counts[^1] != wallet.Count.Text) counts.Add(wallet.Count.Text);
            // Read only while the gain is visible, with repeats merged, so a payout announced as
            // one sum leaves one entry.
            if (wallet.Gain.IsVisibleInHierarchy && (gains.Count == 0 || gains[^1] != wallet.Gain.Text)) gains.Add(wallet.Gain.Text);
            var target = wallet.Coin.Rect.Center;
            int flying = 0;
            for (int i = 0; i < wallet.FlyingCoinImages.Count; i++)
            {
                var coin = wallet.FlyingCoinImages[i];
                if (!coin.IsVisibleInHierarchy) continue;
                flying++;
                float d = Vector2.Distance(coin.Position, target);
                // TryAdd succeeds on the first sighting, which stores the distance and judges
                // nothing. Later frames compare with it: a coin first seen 400 away counts as
                // closing in once it is nearer than 200.
                if (!first.TryAdd(i, d) && d < first[i] * 0.5f) closeIn = true;
            }
            // The peak number in any single frame, not the total that flew.
            most = Math.Max(most, flying);
            // While it counts the wallet is the last thing on screen: no panel hides it.
            if (wallet.IsCounting && root.GetChild(root.ChildCount - 1).Name != "Wallet") over = false;
        }
        return new Payout(counts, gains, most, closeIn, over);
    }

    /// <summary>
    /// The amounts are given as the wallet writes them, with thousands commas, since they are
    /// compared with its text.
    /// </summary>
    private static void AssertCountedUp(Payout payout, string from, string to, string gain)
    {
        Assert.Equal(from, payout.Counts[0]);
        Assert.Equal(to, payout.Counts[^1]);
        var values = payout.Counts.Select(c => int.Parse(c.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Eight entries are the starting text and at least seven changes, so a jump straight to
        // the new sum fails.
        Assert.True(values.Count >= 8, $"the wallet jumped: {string.Join(" ", payout.Counts)}");
        // The list equals its sorted copy only if the count never went down on the way.
        Assert.Equal(values.Order(), values);
        Assert.Equal([gain], payout.Gains);
        Assert.True(payout.MostCoinsInFlight >= 5, $"{payout.MostCoinsInFlight} coins flew");
        Assert.True(payout.CoinsCloseIn, "the coins did not fly into the wallet");
        Assert.True(payout.OverEverything, "a panel covered the wallet while it counted");
    }

    [Fact]
    public void The_daily_gift_counts_into_the_wallet_over_play_and_the_wallet_goes_once_it_has_settled()
    {
        using var rewards = new RewardsGame();
        var r = rewards.Start(RewardsGame.Day0, before: record => record.money = 420);
        var wallet = r.Game.World.FindFirst<Wallet>()!;
        Assert.True(r.Daily.IsPanelShown);
        Assert.False(wallet.IsShown); // in play the pill at the top is the level's score

        // The first day's gift is 1,500, so 420 becomes 1,920.
        var payout = Watch(r.Game, wallet, () => Player.Tap(r.Game, r.DailyView.DayButton(1)));
        AssertCountedUp(payout, "420", "1,920", "+1,500");
        Assert.False(wallet.IsShown);
    }

    [Fact]
    public void A_chest_claimed_on_the_start_overlay_counts_in_and_the_wallet_stays()
    {
        using var rewards = new RewardsGame();
        var r = rewards.Start(RewardsGame.Day0);
        r.Daily.CloseDailyPanel();
        r.Start(RewardsGame.Day0.AddMinutes(1), before: record => record.money = 1000);
        if (r.Daily.IsPanelShown) r.Daily.CloseDailyPanel();
        Gobble.Game.Menu.SpinScreen.Of(r.Game.World)!.ReturnToGame();
        // Outlasts a count and its hold, so the text Watch reads first is a settled one. The
        // wallet still being shown after that is what sets the start overlay apart from play.
        r.Game.Host.StepSeconds(Wallet.CountSeconds + Wallet.HoldSeconds);
        var wallet = r.Game.World.FindFirst<Wallet>()!;
        Assert.True(wallet.IsShown);
        Player.Tap(r.Game, r.Chest.ABChest);
        // Read before claiming. The test does not fix the chest's amount, so the expected texts
        // are built from it: "250" would lead to "1,250" and "+250".
        string value = r.Chest.earnedMoney.Text;
        var payout = Watch(r.Game, wallet, () => Player.Tap(r.Game, r.ChestView.ClaimButton));
        int paid = int.Parse(value.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        AssertCountedUp(payout, "1,000", Gobble.Game.Results.EndGame.Money(1000 + paid), "+" + value);
        Assert.True(wallet.IsShown);
        Assert.Equal(ScreenNames.Hub, Screens.Of(r.Game.World).Top);
    }

    [Fact]
    public void The_first_levels_pay_counts_into_the_wallet_over_the_results_though_the_offer_is_skipped()
    {
        using var s = new ShopScene(AdMode.None);
        var wallet = s.Game.World.FindFirst<Wallet>()!;
        int before = s.Record.money;
        var disc = Gobble.Game.Play.Ground.Of(s.Game.World)!;
        disc.SCORE = 1500;
        // The record must move on before the level ends, so both calls are made in this order
        // inside the watched payment.
        var payout = Watch(s.Game, wallet, () =>
        {
            disc.ReadyToConfetti(); // level 1 done: the record moves to 2, an even level
            disc.EndGame(25, true);
        }, frames: 90);
        Assert.Equal(ScreenNames.Results, s.Top);
        Assert.False(s.Panel.Part1.Visible);
        // Taken from the record, as the pay is more than the score of 1500 alone.
        int pay = s.Record.money - before;
        Assert.True(pay > 1500, $"paid {pay}");
        AssertCountedUp(payout, Gobble.Game.Results.EndGame.Money(before), Gobble.Game.Results.EndGame.Money(s.Record.money), "+" + Gobble.Game.Results.EndGame.Money(pay));
    }

    [Fact]
    public void A_videos_reward_counts_in_once_the_ad_is_closed_and_never_over_it()
    {
        using var s = new ShopScene(AdMode.House);
        s.WaitForRewarded();
        s.Record.Level = 2; // the level just won is odd: the multiplier is offered
        var disc = Gobble.Game.Play.Ground.Of(s.Game.World)!;
        var wallet = s.Game.World.FindFirst<Wallet>()!;
        disc.SCORE = 1000;
        // Moves the record on from 2 to 3, where the test above ends on 2 and gets no offer.
        disc.ReadyToConfetti();
        disc.EndGame(25, true);
        // Lets the level's own pay finish counting, so that afterLevel and the wallet's text agree
        // before the video's reward is added.
        s.Game.Host.StepSeconds(Wallet.CountSeconds + Wallet.HoldSeconds + 0.2f);
        int afterLevel = s.Record.money;
        Player.Tap(s.Game, s.Panel.claimButton);
        // Stepped by hand for 660 frames so that the wallet is checked in each one, not just at
        // the end.
        for (int f = 0; f < 11 * 60; f++)
        {
            s.Game.Host.Step();
            Assert.False(wallet.IsShown, "the wallet showed over the ad");
        }
        Assert.True(s.Record.money > afterLevel); // paid while the ad still shows
        // The record already holds the reward but the wallet has not shown it, so the count must
        // still begin from afterLevel when the ad is closed.
        var payout = Watch(s.Game, wallet, () => Player.Tap(s.Game, s.Card.CloseButton));
        AssertCountedUp(payout, Gobble.Game.Results.EndGame.Money(afterLevel), Gobble.Game.Results.EndGame.Money(s.Record.money),
            "+" + Gobble.Game.Results.EndGame.Money(s.Record.money - afterLevel));
    }

    [Fact]
    public void Money_spent_counts_down_without_coins_or_a_gain()
    {
        using var s = new ShopScene();
        s.Record.money = 5000;
        s.OpenShop();
        var wallet = s.Game.World.FindFirst<Wallet>()!;
        // Gives the wallet time to arrive at the 5,000 set directly in the record; otherwise that
        // change would mix with the spending.
        s.Game.Host.StepSeconds(Wallet.CountSeconds + Wallet.HoldSeconds);
        Assert.Equal("5,000", wallet.Count.Text);
        // This purchase costs 2000, which takes 5000 down to 3000.
        var payout = Watch(s.Game, wallet, () => Player.Tap(s.Game, s.Hub.Shop.feedAnim!), frames: 150);
        Assert.Equal(3000, s.Record.money);
        Assert.Equal("3,000", payout.Counts[^1]);
        // The start, the end and at least one value in between.
        Assert.True(payout.Counts.Count >= 3, $"the wallet jumped: {string.Join(" ", payout.Counts)}");
        Assert.Empty(payout.Gains);
        Assert.Equal(0, payout.MostCoinsInFlight);
    }

    /// <summary>The mean colour of a sprite's opaque pixels.</summary>
    private static Vector3 MeanColour(Gobble.Engine.Ui.Sprite sprite)
    {
        var image = sprite.Image;
        var sum = Vector3.Zero;
        int n = 0;
        // Only the sprite's own region is read, as its image may hold more than this sprite.
        for (int y = (int)sprite.Region.Y; y < (int)(sprite.Region.Y + sprite.Region.Height); y++)
            for (int x = (int)sprite.Region.X; x < (int)(sprite.Region.X + sprite.Region.Width); x++)
            {
                var c = image.GetPixel(x, y);
                // Pixels less than half opaque are skipped, so a clear border does not pull the
                // mean towards its colour.
                if (c.A < 0.5f) continue;
                sum += new Vector3(c.R, c.G, c.B);
                n++;
            }
        // With no opaque pixel this divides by zero and gives NaN, which fails the caller's
        // greater-than check.
        return sum / n;
    }

    [Fact]
    public void The_wallet_the_levels_score_and_a_score_goal_each_look_their_own()
    {
        using var game = new GameScene();
        game.Host.Step();
        var wallet = game.World.FindFirst<Wallet>()!.Coin.Sprite!;
        var score = game.World.FindFirst<PlayHud>()!.ScoreIcon.Sprite!;
        var quests = Gobble.Game.Quests.QuestLayout.Of(game.World)!;
        Assert.True(quests.CurrentQuest!.parts[0].IsScoreGoal); // level 1: 2500 points
        // The goal's icon is the first child of its panel; the cast throws if that child is not an
        // image.
        var goal = ((Gobble.Engine.Ui.UiImage)quests.CurrentQuest.parts[0].panel!.GetChild(0)).Sprite!;
        (string, Gobble.Engine.Ui.Sprite)[] looks = [("wallet", wallet), ("score", score), ("goal", goal)];
        // Starting j after i compares each pair once: wallet with score, wallet with goal, score
        // with goal.
        for (int i = 0; i < looks.Length; i++)
            for (int j = i + 1; j < looks.Length; j++)
            {
                // A straight-line distance over red, green and blue: a difference of 0.15 in two
                // of them gives about 0.21 and passes, while in one alone it fails.
                float apart = Vector3.Distance(MeanColour(looks[i].Item2), MeanColour(looks[j].Item2));
                Assert.True(apart > 0.2f, $"the {looks[i].Item1} and the {looks[j].Item1} look alike (colours {apart:0.00} apart)");
            }
    }
}
