/*
 * Checks how the results panel loads, shows and pays for advertisements, and that the money or
 * upgrade earned also reaches the saved record. Most tests run a ShopScene whose ad service either
 * plays a house ad on a card or fails to display. They wait for a loaded ad, trigger it, step the
 * clock and close the card with a tap. The retry test puts ScriptedAds in place of that service,
 * so that it can decide when a load fails or succeeds.
 */
using Gobble.Engine.Input;
using Gobble.Engine.Rendering;
using Gobble.Engine.Services;
using Gobble.Engine.Ui;
using Gobble.Game.Core;
using Gobble.Game.Results;
using Gobble.Game.Tests.Menu;
using Gobble.Game.Flow;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Results;

public sealed class AdPlacementsTests
{
    [Fact]
    public void Failed_loads_wait_2_to_64_seconds_a_success_resets_the_wait_and_the_two_units_count_apart()
    {
        using var s = new ShopScene(AdMode.House);
        s.OpenShop(); // play waits under the overlay, so the long waits step quickly
        // Shares the game's clock, so the recorded load times can be compared with the failure
        // times read below.
        var ads = new ScriptedAds(s.Game.World.Time);
        // Must come before StartTrigger and RaiseInitialised, so that the panel is listening to
        // this service when its events are raised.
        s.Game.World.Services.Register<IAdService>(ads);
        var panel = s.Panel;
        panel.StartTrigger();
        ads.RaiseInitialised();
        Assert.Equal([AdFormat.Rewarded, AdFormat.Interstitial], ads.Loads.Select(l => l.Format));
        Assert.True(ads.HasUserConsent);

        // The rewarded unit fails once while the interstitial fails seven times in a row.
        ads.FailRewarded();
        // The wait is 2 to the power of the failures in a row: 2, 4, 8 and so on up to 64 at the
        // sixth. The seventh would give 128 and is held at 64.
        double[] waits = [2, 4, 8, 16, 32, 64, 64];
        foreach (double wait in waits)
        {
            var failedAt = s.Game.World.Time.Time;
            ads.FailInterstitial();
            int before = ads.Count(AdFormat.Interstitial);
            // The frame limit allows 60 frames a second plus 5 spare, so 125 frames for a wait of
            // 2 seconds.
            s.Game.Host.StepUntil(() => ads.Count(AdFormat.Interstitial) > before, (int)(wait * 60) + 5, $"the load {wait} s after a failure");
            // The tolerance is a little more than one frame, since a load can only start on a
            // frame.
            Assert.Equal(wait, ads.Last(AdFormat.Interstitial) - failedAt, 0.02);
        }
        // retryAttempt counts interstitial failures and retryAttempt2 rewarded ones; seven against
        // one shows that they do not mix.
        Assert.Equal(7, panel.retryAttempt);
        Assert.Equal(1, panel.retryAttempt2);
        Assert.Equal(2, ads.Count(AdFormat.Rewarded));

        ads.LoadInterstitialSucceeded();
        Assert.Equal(0, panel.retryAttempt);
        var again = s.Game.World.Time.Time;
        ads.FailInterstitial();
        // The ninth load: the first one, seven retries and the one after this failure. A wait that
        // had not been reset would be 64 seconds and run past the 200 frames.
        s.Game.Host.StepUntil(() => ads.Count(AdFormat.Interstitial) == 9, 200, "the load after a failure that follows a success");
        Assert.Equal(2, ads.Last(AdFormat.Interstitial) - again, 0.02);
    }

    [Fact]
    public void After_three_reloads_every_event_reaches_its_handler_once_and_a_reward_pays_once()
    {
        using var s = new ShopScene(AdMode.House, devKeys: true);
        var survivor = s.Panel;
        for (int i = 0; i < 3; i++)
        {
            // The count of log lines is read before the key press, so the wait ends on this reload
            // and not on an earlier one.
            int loaded = s.Game.CountLines("New level loaded");
            s.Game.Host.Input.Press(s.Game.Host.Frame, Key.Space);
            s.Game.Host.StepUntil(() => s.Game.CountLines("New level loaded") > loaded, 10, "reload");
        }
        Assert.Same(survivor, s.Panel);
        Assert.Same(s.Panel, s.Game.World.Services.Get<IAdPlacements>());
        // The panel outlives each reload, so subscribing again every time would leave several
        // handlers and pay a reward more than once.
        Assert.Equal(1, s.Ads.Subscribers);

        // Without money the upgrade has to come from the video and not from a purchase.
        s.Record.money = 0;
        s.OpenShop();
        s.WaitForRewarded();
        Player.Tap(s.Game, s.Hub.Shop.stomachAnim!);
        // Just past the ten seconds after which the video counts as watched.
        s.Game.Host.StepSeconds(10.1f);
        Player.Tap(s.Game, s.Card.CloseButton);
        // A reward handled twice would have raised the level and its cost a second time.
        Assert.Equal((2, 2800), (s.Record.speedLevel, s.Record.speedCost));
        Assert.Equal(2, s.SavedRecord().speedLevel);
        // One hidden event, one new load.
        s.Game.Host.StepSeconds(1.6f);
        Assert.True(s.Ads.IsRewardedReady(s.Panel.rewardedID));
    }

    /// <summary>Ends the level with an interstitial due (the third level end with "ad_period" 2).</summary>
    private static int EndLevelWithInterstitialDue(ShopScene s)
    {
        s.Game.Host.StepUntil(() => s.Ads.IsInterstitialReady(s.Panel.interID), 120, "a loaded interstitial");
        // Stands in for the earlier level ends, so that the EndGame call below is the one that
        // asks for an interstitial.
        s.Panel.adCounter = RemoteConfigService.AdPeriodDefault;
        // Read before the level ends, so callers can tell whether the level has been paid yet.
        int money = s.Record.money;
        var disc = Hub.Disc(s.Game);
        disc.SCORE = 700;
        disc.ReadyToConfetti();
        disc.EndGame(25, true);
        return money;
    }

    [Fact]
    public void With_fail_display_a_level_end_whose_interstitial_fails_still_opens_the_panel_and_pays()
    {
        using var s = new ShopScene(AdMode.FailDisplay);
        int money = EndLevelWithInterstitialDue(s);
        Assert.Equal(0, s.Panel.adCounter); // the interstitial was asked for
        // Gives the failure time to come back and the panel time to open without an ad.
        s.Game.Host.StepFrames(3);

        Assert.True(s.Panel.endGamePanel.IsVisibleInHierarchy);
        Assert.Equal(ScreenNames.Results, s.Top);
        Assert.True(s.Record.money > money);
        Assert.Equal(s.Record.money, s.SavedRecord().money);
        Assert.False(s.Card.Root.Visible);
    }

    [Fact]
    public void A_house_interstitial_holds_the_panel_until_it_is_closed_after_3_seconds()
    {
        using var s = new ShopScene(AdMode.House);
        int money = EndLevelWithInterstitialDue(s);
        s.Game.Host.StepFrames(2);
        Assert.Equal(Content.Scene.HouseAdCard.ScreenName, s.Top);
        // The level's pay waits for the ad to close, just as the panel does.
        Assert.Equal(money, s.Record.money);
        // The ad hides the results panel and the island behind it.
        var canvas = new RecordingCanvas();
        // The canvas has to be in place before the step, because it records only what is drawn
        // afterwards.
        s.Game.Host.Renderer.UiCanvas = canvas;
        s.Game.Host.Step();
        Integration.Covers.AssertCoversAll(canvas, s.Card.Root);
        Assert.Equal("3", s.Card.Countdown.Text);
        Assert.False(s.Card.CloseButton.Interactable);

        s.Game.Host.StepSeconds(1.5f);
        // About 1.5 seconds in, the close button is still locked, so this tap must leave the ad on
        // top.
        Player.Tap(s.Game, s.Card.CloseButton);
        Assert.Equal(Content.Scene.HouseAdCard.ScreenName, s.Top);
        // 1.5 + 1.6 seconds passes the 3 second lock, so the cross shows and the next tap counts.
        s.Game.Host.StepSeconds(1.6f);
        Assert.True(s.Card.Cross.Visible);
        Player.Tap(s.Game, s.Card.CloseButton);

        Assert.Equal(ScreenNames.Results, s.Top);
        Assert.True(s.Record.money > money);
        Assert.Equal(s.Record.money, s.SavedRecord().money);
    }

    [Theory]
    [InlineData(10.1f, true)]
    [InlineData(4f, false)]
    public void The_multiplier_video_pays_and_saves_only_when_watched_to_its_end(float watched, bool paid)
    {
        using var s = new ShopScene(AdMode.House);
        s.WaitForRewarded();
        s.Record.Level = 2; // the level just won is odd: the multiplier is offered
        var disc = Hub.Disc(s.Game);
        disc.SCORE = 1000;
        disc.ReadyToConfetti();
        disc.EndGame(25, true);
        s.Game.Host.Step();
        // Read after the level's own pay, so that any later difference comes from the video alone.
        int afterLevel = s.Record.money;
        var panel = s.Panel;
        Player.Tap(s.Game, panel.claimButton);
        Assert.False(panel.sliderActive);
        // Read after the tap has stopped the slider; before that the multiplier could still
        // change.
        int multiplier = panel.sliderMultiplier;
        int loads = s.Ads.LoadCount;

        s.Game.Host.StepSeconds(watched);
        Player.Tap(s.Game, s.Card.CloseButton);

        // The level has already paid the score once, so a multiplier of 3 adds only twice the
        // score. A video closed after 4 seconds adds nothing.
        Assert.Equal(paid ? afterLevel + panel.score * (multiplier - 1) : afterLevel, s.Record.money);
        Assert.Equal(s.Record.money, s.SavedRecord().money);
        Assert.Equal(paid, panel.AfterClaimButton.Visible);
        Assert.False(panel.sliderActive); // frozen until the panel opens again, reward or not
        // Closing the video starts exactly one new load, with or without a reward.
        Assert.Equal(loads + 1, s.Ads.LoadCount);
    }

    [Fact]
    public void The_gallery_free_spin_video_opens_the_wheel_through_the_hub()
    {
        using var s = new ShopScene(AdMode.House);
        var panel = s.Panel;
        var wheel = s.Hub.Wheel.spinScreen!;
        var gallery = s.Hub.Gallery.gallery!;
        s.Hub.OpenGallery();
        s.WaitForRewarded();

        panel.ShowRewardedVideo(RewardCode.GallerySpin);
        // The two steps, 9.9 and then 0.2 seconds, lie on either side of the ten second mark: the
        // wheel must stay hidden until the video has been watched and closed.
        s.Game.Host.StepSeconds(9.9f);
        Assert.False(wheel.Visible);
        s.Game.Host.StepSeconds(0.2f);
        Assert.True(s.Ads.Close());
        s.Game.Host.Step();

        Assert.True(wheel.Visible);
        Assert.False(gallery.Visible);
        Assert.True(s.Hub.Wheel.SpinGranted);
        Assert.False(panel.spinNow.Visible);
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_centre_on_white()
    {
        using var s = new ShopScene();
        s.Panel.InitializeBannerAds();
        Assert.Equal((s.Panel.bannerAdUnitId, BannerPosition.BottomCenter, Color.White), s.Ads.Banner);
    }

    /// <summary>
    /// Tries the formula without a scene: 1 failure gives 2, 5 give 32 and 6 reach the limit of 64.
    /// The case of 40 checks that a long run of failures stays at the limit.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(40, 64)]
    public void The_retry_delay_doubles_up_to_64_seconds(int failures, float seconds) =>
        Assert.Equal(seconds, EndGame.RetryDelay(failures));
}

/// <summary>An advertisement service the test drives: it records loads on the game clock and raises what the test says.</summary>
internal sealed class ScriptedAds(Gobble.Engine.Timing.GameTime time) : IAdService
{
    /// <summary>
    /// Holds load requests in the order they were made, not their results; a result comes only when
    /// the test raises one.
    /// </summary>
    public List<(AdFormat Format, double At)> Loads { get; } = [];

    public bool HasUserConsent { get; private set; }

    public int Count(AdFormat format) => Loads.Count(l => l.Format == format);

    /// <summary>
    /// Throws if that format has not been loaded yet, so call it only after a load.
    /// </summary>
    public double Last(AdFormat format) => Loads.Last(l => l.Format == format).At;

    public void RaiseInitialised() => InitializationComplete?.Invoke();

    /// <summary>
    /// The handlers run inside this call, so their effects can be checked as soon as it returns;
    /// with no subscriber nothing happens.
    /// </summary>
    public void FailInterstitial() => InterstitialLoadFailed?.Invoke("i", new AdError(AdError.NoFill, "no fill"));

    public void FailRewarded() => RewardedLoadFailed?.Invoke("r", new AdError(AdError.NoFill, "no fill"));

    public void LoadInterstitialSucceeded() => InterstitialLoaded?.Invoke("i", new AdInfo("i", AdFormat.Interstitial, "test", 0));

    public event Action? InitializationComplete;
    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialClicked;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, AdError>? RewardedLoadFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    public void SetSdkKey(string sdkKey) { }
    public void SetUserId(string userId) { }
    public void Initialize() { }
    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    /// <summary>
    /// Notes only the format and the time. No answer follows by itself, so a load stays open until
    /// the test fails it or lets it succeed.
    /// </summary>
    public void LoadInterstitial(string adUnitIdentifier) => Loads.Add((AdFormat.Interstitial, time.Time));
    public void LoadRewarded(string adUnitIdentifier) => Loads.Add((AdFormat.Rewarded, time.Time));
    /// <summary>
    /// Neither format ever reports ready, so this service suits tests of loading but not of
    /// showing.
    /// </summary>
    public bool IsInterstitialReady(string adUnitIdentifier) => false;
    public bool IsRewardedReady(string adUnitIdentifier) => false;
    public void ShowInterstitial(string adUnitIdentifier) { }
    public void ShowRewarded(string adUnitIdentifier) { }
    public void CreateBanner(string adUnitIdentifier, BannerPosition position) { }
    public void SetBannerBackgroundColor(string adUnitIdentifier, Color color) { }

    // Quiet the unused-event analyzers: the test raises only some of them.
    public int Unused => (InterstitialDisplayed, InterstitialDisplayFailed, InterstitialClicked, InterstitialHidden, RewardedLoaded,
        RewardedDisplayed, RewardedDisplayFailed, RewardedClicked, RewardedHidden, RewardedRevenuePaid, RewardedReceivedReward).GetHashCode();
}
