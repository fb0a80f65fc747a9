/*
 * Drives the built-in ad service through loading, showing, closing and rewarding, using game time
 * instead of real time. The nested Rig builds a world with the service, initialises it and records
 * each event it raises, and the tests then step frames and compare the record. An ad must be
 * loaded before it can be shown, and a shown ad must be closed before its hidden event arrives.
 * The AdMode passed in decides whether loads and shows succeed, fail or happen without delay.
 */
using Gobble.Engine.Scene;
using Gobble.Engine.Services;

namespace Gobble.Engine.Tests.Services;

public sealed class HouseAdServiceTests
{
    private const string Inter = "0123456789abcdef";
    private const string Rewarded = "fedcba9876543210";
    /// <summary>
    /// Length of one simulated frame in seconds; the waits in these tests are turned into whole
    /// frames of this length.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A world with the service in it, initialised, and every event it raised in order.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The handlers are attached before Initialize so that the init event is caught too, and
        /// the closing Step gives the service the frame it needs. Each rig therefore starts with
        /// "init" as its first event.
        /// </summary>
        public Rig(AdMode mode, int seed = 7)
        {
            World = new World(new WorldOptions { Seed = seed });
            Ads = World.AddSystem(new HouseAdService(World, mode));
            Ads.InitializationComplete += () => Record("init");
            Ads.InterstitialLoaded += (u, _) => Record("inter loaded", u);
            Ads.InterstitialLoadFailed += (u, _) => Record("inter load failed", u);
            Ads.InterstitialDisplayed += (u, _) => Record("inter displayed", u);
            Ads.InterstitialDisplayFailed += (u, _, _) => Record("inter display failed", u);
            Ads.InterstitialHidden += (u, _) => Record("inter hidden", u);
            Ads.RewardedLoaded += (u, _) => Record("rewarded loaded", u);
            Ads.RewardedLoadFailed += (u, _) => Record("rewarded load failed", u);
            Ads.RewardedDisplayed += (u, _) => Record("rewarded displayed", u);
            Ads.RewardedDisplayFailed += (u, _, _) => Record("rewarded display failed", u);
            Ads.RewardedHidden += (u, _) => Record("rewarded hidden", u);
            Ads.RewardedReceivedReward += (u, _, _) => Record("reward", u);
            Ads.SetSdkKey(new string('k', 86));
            Ads.SetUserId("USER_ID");
            Ads.Initialize();
            Step();
        }

        public World World { get; }

        public HouseAdService Ads { get; }

        public List<string> Events { get; } = [];

        /// <summary>
        /// Game time of each event in seconds, at the same index as its entry in Events.
        /// </summary>
        public List<double> Times { get; } = [];

        public List<int> Threads { get; } = [];

        private void Record(string what, string? unit = null)
        {
            Events.Add(what);
            Times.Add(World.Time.Time);
            Threads.Add(Environment.CurrentManagedThreadId);
            // Events about an ad must name one of the two units in use; init passes none.
            Assert.True(unit is null || unit is Inter or Rewarded);
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Frame(Frame);
        }

        /// <summary>
        /// Rounds up to whole frames, so at least about the requested time passes: 1.6 seconds is
        /// 96 frames. The small subtraction keeps a rounding error just above a whole number from
        /// adding a frame.
        /// </summary>
        public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Frame - 1e-6));

        public double Now => World.Time.Time;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void A_load_takes_0_3_to_1_5_seconds_of_game_time_and_raises_loaded_on_the_frame_thread(int seed)
    {
        var rig = new Rig(AdMode.House, seed);
        Assert.Equal(["init"], rig.Events);
        double start = rig.Now;
        rig.Ads.LoadInterstitial(Inter);
        rig.Ads.LoadRewarded(Rewarded);
        Assert.False(rig.Ads.IsInterstitialReady(Inter));

        // Sixteen frames, about 0.27 seconds, end just short of the shortest load.
        rig.StepSeconds(0.3 - 2 * Frame);
        Assert.Equal(["init"], rig.Events);
        // Another 75 frames bring the total to 91, or about 1.52 seconds, past the longest load.
        rig.StepSeconds(1.2 + 3 * Frame);
        Assert.Contains("inter loaded", rig.Events);
        Assert.Contains("rewarded loaded", rig.Events);
        // Starts at 1 because entry 0 is init, raised before the start time was taken. Two frames
        // of slack allow for events being seen at frame boundaries.
        for (int i = 1; i < rig.Times.Count; i++) Assert.InRange(rig.Times[i] - start, 0.3, 1.5 + 2 * Frame);
        Assert.All(rig.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.True(rig.Ads.IsInterstitialReady(Inter));
        Assert.True(rig.Ads.IsRewardedReady(Rewarded));
        // Readiness belongs to a format as well as a unit: the loaded interstitial does not count
        // as a rewarded ad.
        Assert.False(rig.Ads.IsRewardedReady(Inter));
    }

    [Fact]
    public void An_interstitial_closes_only_after_3_seconds_and_raises_hidden_once()
    {
        var rig = new Rig(AdMode.House);
        rig.Ads.LoadInterstitial(Inter);
        // Longer than the longest load of 1.5 seconds, so the ad is ready whatever the seed drew.
        rig.StepSeconds(1.6);
        rig.Ads.ShowInterstitial(Inter);
        rig.Step();
        Assert.Equal("inter displayed", rig.Events[^1]);
        // Showing uses up the loaded ad, so another load is needed before the next show.
        Assert.False(rig.Ads.IsInterstitialReady(Inter));
        Assert.Equal(3, rig.Ads.Shown!.SecondsLeft);

        rig.StepSeconds(2.8);
        // Only 169 frames, about 2.82 seconds, have passed since the show, so closing is refused
        // and the ad stays up.
        Assert.False(rig.Ads.Close());
        Assert.NotNull(rig.Ads.Shown);
        // Eighteen more frames make about 3.12 seconds, which is past the limit.
        rig.StepSeconds(0.3);
        Assert.True(rig.Ads.Shown!.CanClose);
        Assert.True(rig.Ads.Close());
        // The ad is already closed, so a second call returns false and must not raise hidden
        // again.
        Assert.False(rig.Ads.Close());
        rig.Step(2);
        Assert.Single(rig.Events, "inter hidden");
        Assert.Null(rig.Ads.Shown);
        Assert.False(rig.Ads.IsInterstitialReady(Inter));
    }

    [Theory]
    [InlineData(9.8, false)]
    [InlineData(10.1, true)]
    public void A_rewarded_ad_pays_only_once_its_10_seconds_have_run(double watched, bool paid)
    {
        var rig = new Rig(AdMode.House);
        rig.Ads.LoadRewarded(Rewarded);
        rig.StepSeconds(1.6);
        rig.Ads.ShowRewarded(Rewarded);
        rig.StepSeconds(watched);
        Assert.Equal(paid, rig.Ads.Shown!.RewardEarned);
        // Unlike an interstitial, a rewarded ad may be closed early; at 9.8 seconds that simply
        // forfeits the reward.
        Assert.True(rig.Ads.Close());
        rig.Step(2);
        Assert.Equal(paid ? 1 : 0, rig.Events.Count(e => e == "reward"));
        // Hidden comes last, so a handler for it can rely on any reward having been reported
        // already.
        Assert.Equal("rewarded hidden", rig.Events[^1]);
    }

    [Fact]
    public void The_modes_fail_loads_fail_shows_or_serve_at_once()
    {
        var none = new Rig(AdMode.None);
        none.Ads.LoadRewarded(Rewarded);
        // The failure also arrives within the normal load time.
        none.StepSeconds(1.6);
        Assert.Equal(["init", "rewarded load failed"], none.Events);
        Assert.False(none.Ads.IsRewardedReady(Rewarded));

        var failing = new Rig(AdMode.FailDisplay);
        failing.Ads.LoadInterstitial(Inter);
        failing.StepSeconds(1.6);
        Assert.True(failing.Ads.IsInterstitialReady(Inter));
        failing.Ads.ShowInterstitial(Inter);
        failing.Step();
        Assert.Equal("inter display failed", failing.Events[^1]);
        Assert.Null(failing.Ads.Shown);
        // A failed show still consumes the loaded ad.
        Assert.False(failing.Ads.IsInterstitialReady(Inter));

        var instant = new Rig(AdMode.Instant);
        instant.Ads.LoadRewarded(Rewarded);
        // Ready with no frame in between, and the ad below can be closed straight away with its
        // reward paid.
        Assert.True(instant.Ads.IsRewardedReady(Rewarded));
        instant.Ads.ShowRewarded(Rewarded);
        Assert.True(instant.Ads.Close());
        instant.Step();
        Assert.Equal(["init", "rewarded loaded", "rewarded displayed", "reward", "rewarded hidden"], instant.Events);
    }

    [Fact]
    public void Nothing_loads_before_initialisation_and_initialisation_needs_the_key_and_the_user()
    {
        var world = new World();
        // A world created without options must log to a MemoryLog, or this cast throws.
        var log = (MemoryLog)world.Log;
        var ads = world.AddSystem(new HouseAdService(world, AdMode.Instant));
        var failed = new List<int>();
        ads.RewardedLoadFailed += (_, e) => failed.Add(e.Code);
        ads.LoadRewarded(Rewarded);
        ads.SetUserId("USER_ID");
        // Only the user is set, so initialisation is refused with a log line; the service stays
        // usable and can be initialised later.
        ads.Initialize();
        world.Frame(Frame);
        Assert.False(ads.IsInitialized);
        Assert.Equal([AdError.NotInitialised], failed);
        Assert.Contains(log.Lines, l => l.StartsWith("ads: initialise needs", StringComparison.Ordinal));

        ads.SetSdkKey("Secret_account_key");
        ads.Initialize();
        // An empty unit is rejected with its own error code, and the valid load after it still
        // succeeds.
        ads.LoadRewarded("");
        ads.LoadRewarded(Rewarded);
        world.Frame(Frame);
        Assert.True(ads.IsInitialized);
        Assert.Equal([AdError.NotInitialised, AdError.BadUnit], failed);
        Assert.True(ads.IsRewardedReady(Rewarded));
        // Neither the unit nor the account key may show up in the log.
        Assert.DoesNotContain(log.Lines, l => l.Contains(Rewarded, StringComparison.Ordinal) || l.Contains("Secret_account_key", StringComparison.Ordinal));
    }

    [Fact]
    public void A_show_without_a_loaded_ad_fails_to_display_and_a_second_ad_cannot_cover_the_first()
    {
        var rig = new Rig(AdMode.Instant);
        // Nothing has been loaded yet, so this is the first of the two display failures counted
        // below.
        rig.Ads.ShowRewarded(Rewarded);
        rig.Ads.LoadInterstitial(Inter);
        rig.Ads.LoadRewarded(Rewarded);
        rig.Ads.ShowInterstitial(Inter);
        // The rewarded ad did load, but it is not reported as ready while the interstitial is on
        // screen.
        Assert.False(rig.Ads.IsRewardedReady(Rewarded));
        rig.Ads.ShowRewarded(Rewarded);
        rig.Step();
        Assert.Equal(2, rig.Events.Count(e => e == "rewarded display failed"));
        Assert.Equal(AdFormat.Interstitial, rig.Ads.Shown!.Format);
    }
}
