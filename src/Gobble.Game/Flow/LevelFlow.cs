using Gobble.Engine.Scene;
using Gobble.Game.Save;

namespace Gobble.Game.Flow;

/// <summary>
/// The way between levels: one per world, with an explicit <see cref="Stage"/>, and the only place
/// that says whether play runs (<see cref="gameEnabled"/>). The start chain, the disc, the results
/// panel and the hub ask it to move on; it builds the island, starts play, and makes every
/// hand-over: eaten objects to the quest, a level's end to the results panel, the panel's
/// advertisements to the placements, the results to the hub, payouts to the shop. A world without a start chain plays from
/// the first frame.
/// </summary>
public sealed class LevelFlow
{
    /// <summary>The last level of the authored run; past it the game-finished panel offers to start again or play on.</summary>
    public const int LastLevel = 50;

    /// <summary>The tag of every edible object.</summary>
    public const string FeedTag = "Feed";

    private readonly World _world;
    private bool _held;

    public LevelFlow(World world) => _world = world;

    /// <summary>The world's flow; null for worlds configured without one.</summary>
    public static LevelFlow? Of(World world) => world.Services.TryGet<LevelFlow>();

    public LevelStage Stage { get; private set; } = LevelStage.Playing;

    /// <summary>Play is running: the disc steers, sucks and eats, and the level's timers count.</summary>
    public bool gameEnabled => Stage == LevelStage.Playing && !_held;

    /// <summary>The level's quest, which hears of every eaten object; null while there is none (an arena round sets it aside).</summary>
    public IQuestSink? QuestSink { get; set; }

    /// <summary>Counts every change of stage, so a test or a watcher can tell one visit of a stage from the next.</summary>
    public int StageChanges { get; private set; }

    /// <summary>
    /// Clears and fills the island for the record's level. Past the last level the game-finished
    /// panel comes up over it, offering to start again from level 1 or to play on.
    /// </summary>
    public void BuildLevel()
    {
        int level = Level;
        MoveTo(LevelStage.Building);
        Get<ILevelBuilder>()?.StartGame();
        MoveTo(LevelStage.StartOverlay);
        if (level > LastLevel && Get<IHubFlow>() is { } hub)
        {
            hub.ShowGameFinished();
            MoveTo(LevelStage.Finished);
        }
    }

    /// <summary>The island is built and waits under the start overlay (opened by name, or a restart asked for).</summary>
    public void ShowStartOverlay() => MoveTo(LevelStage.StartOverlay);

    /// <summary>The game-finished panel closed to play on: back to the start overlay, or on with a level already under way.</summary>
    public void FinishedClosed()
    {
        if (Stage == LevelStage.Finished) MoveTo(LevelStage.StartOverlay);
    }

    /// <summary>Starts play of the record's level on the island that is already built.</summary>
    public void StartPlay()
    {
        Get<IPlayDisc>()?.RefreshValues();
        Get<IHubQuests>()?.StartQuest(Level);
        _held = false;
        MoveTo(LevelStage.Playing);
        Get<IPlayDisc>()?.ShowGamePanel();
    }

    /// <summary>A round of another mode plays on the island as it stands: play runs without a level's start.</summary>
    public void StartRound()
    {
        _held = false;
        MoveTo(LevelStage.Playing);
    }

    /// <summary>Holds the level still while a first-run panel teaches it; <see cref="ResumePlay"/> lets it go.</summary>
    public void HoldPlay() => _held = true;

    public void ResumePlay() => _held = false;

    /// <summary>The quest is complete: play stops and the level progress screen shows.</summary>
    public void LevelCompleted() => MoveTo(LevelStage.ProgressScreen);

    /// <summary>The level has ended: play stops, and the disc's <see cref="OpenEndGamePanel"/> follows.</summary>
    public void LevelEnded() => MoveTo(LevelStage.Results);

    // Hand-overs ----------------------------------------------------------------------------

    /// <summary>An eaten object of <paramref name="feedType"/> worth <paramref name="value"/> goes to the quest; true when it completed the quest.</summary>
    public bool PushFeedToQuest(FeedType feedType, int value) => QuestSink?.PushFeedToQuest(feedType, value) ?? false;

    /// <summary>The start's overlap removal is over; the quest hears of it, so its goals ask no more than the island holds.</summary>
    public void IslandSettled() => QuestSink?.IslandSettled();

    /// <summary>The level's quest, or null before one is chosen or while it is set aside.</summary>
    public Quest? CurrentQuest => QuestSink?.CurrentQuest;

    /// <summary>
    /// The disc's level end hands over: the results panel opens for <paramref name="playedLevel"/>
    /// with the level's score (it may let an interstitial play first), then the quest's progress is cleared.
    /// </summary>
    public void OpenEndGamePanel(int score, int exp, bool win, int playedLevel)
    {
        Get<IResultsSink>()?.OpenEndGamePanel(score, exp, win, playedLevel);
        QuestSink?.RefreshProgresses();
    }

    /// <summary>The hub's level panel is refreshed for the level about to start.</summary>
    public void RefreshLevelPanel() => Get<IResultsSink>()?.RefreshLevelPanel();

    /// <summary>An interstitial is loaded and can be shown now; never without placements.</summary>
    public bool IsInterstitialReady() => Get<IAdPlacements>()?.IsInterstitialReady() ?? false;

    /// <summary>The interstitial plays before the results panel; its closing opens the panel.</summary>
    public void ShowInterstitial()
    {
        MoveTo(LevelStage.Interstitial);
        Get<IAdPlacements>()?.ShowInterstitial();
    }

    /// <summary>A rewarded video is loaded and can be shown now; never without placements.</summary>
    public bool IsRewardedReady() => Get<IAdPlacements>()?.IsRewardedReady() ?? false;

    /// <summary>Shows a rewarded video; an earned reward comes back through the results panel's reward for <paramref name="code"/>.</summary>
    public void ShowRewarded(RewardCode code) => Get<IAdPlacements>()?.ShowRewarded(code);

    /// <summary>The results panel shows, after an interstitial or without one.</summary>
    public void ResultsShown() => MoveTo(LevelStage.Results);

    // The results' hand-overs to the hub --------------------------------------------------

    /// <summary>There is a hub to take the results' hand-overs: the start overlay, the spin wheel and the shop.</summary>
    public bool HasHub => Get<IHubFlow>() is not null;

    /// <summary>
    /// The results hand back: the hub returns to the start overlay with the next island built.
    /// Without a hub the island is filled again and the next level plays at once.
    /// </summary>
    public void ReturnToGame()
    {
        if (Get<IHubFlow>() is { } hub)
        {
            hub.ReturnToGame();
            return;
        }
        BuildLevel();
        StartPlay();
    }

    /// <summary>The results hand over to the spin wheel, whose panel they show: a fresh band, fitted to the screen.</summary>
    public void OpenSpin()
    {
        if (Get<IHubFlow>() is not { } hub) return;
        MoveTo(LevelStage.Spin);
        hub.PrepareSpin();
        hub.FixSizes();
    }

    /// <summary>
    /// The hub asks for a rewarded video for <paramref name="code"/>: the results panel shows it, or
    /// its notice that none is ready. False when there is no results panel to ask.
    /// </summary>
    public bool ShowRewardedVideo(RewardCode code)
    {
        if (Get<IRewardedVideos>() is not { } videos) return false;
        videos.ShowRewardedVideo(code);
        return true;
    }

    /// <summary>A watched video's reward that the hub pays: the gallery's free spin, or an upgrade without payment.</summary>
    public void GiveHubReward(RewardCode code)
    {
        if (Get<IHubFlow>() is not { } hub) return;
        switch (code)
        {
            case RewardCode.GallerySpin: hub.ShowSpinWheel(); break;
            case RewardCode.FeedUpgrade: hub.UpgradeFeed(); break;
            case RewardCode.StomachUpgrade: hub.UpgradeStomach(); break;
            case RewardCode.VacuumUpgrade: hub.UpgradeVacuum(); break;
        }
    }

    /// <summary>
    /// Money changed outside the shop (a chest, a daily reward): the shop rewrites its prices, so an
    /// upgrade the payout made affordable shows its price instead of the video offer.
    /// </summary>
    public void PaidOut() => Get<IShopRefresh>()?.FillButtons();

    private void MoveTo(LevelStage stage)
    {
        if (stage == Stage) return;
        Stage = stage;
        StageChanges++;
    }

    /// <summary>The level progress screen's caption for the level just finished.</summary>
    public static string CompletedCaption(int finishedLevel) =>
        "Level " + finishedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Completed";

    private int Level => Get<TrophySObject>()?.Level ?? 1;

    private T? Get<T>() where T : class => _world.Services.TryGet<T>();
}
