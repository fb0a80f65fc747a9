using System.Globalization;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Timing;
using Gobble.Engine.Ui;
using Gobble.Game.Audio;
using Gobble.Game.Core;
using Gobble.Game.Results.LevelProgress;
using Gobble.Game.Save;
using Gobble.Game.Flow;

namespace Gobble.Game.Results;

/// <summary>
/// The results panel that closes every level. After an optional interstitial it shows the money
/// stage (the eaten share, the money earned and, on odd levels, the multiplier offer with its
/// sliding pointer) and then the experience stage (the bar growing from the old to the new
/// experience; a full bar leads to a free spin). The score and the experience are paid into the
/// record, and saved, the moment the panel opens.
/// </summary>
public sealed partial class EndGame : Component, IResultsSink, IRewardedVideos
{
    public const string ScreenName = ScreenNames.Results;

    /// <summary>The world's results panel; null until the registry's panel is created.</summary>
    public static EndGame? Of(World world) => world.Services.TryGet<EndGame>();
    public const string LevelCompletedEvent = "level_completed_event";
    public const string LevelNumberParameter = "levelno";

    public const int MinExpAward = 5;
    public const int FullExp = 100;
    public const float ButtonDelay = 0.4f;
    public const float BarDelay = 0.5f;
    public const float FullBarPause = 1.2f;
    public const float TickInterval = 0.11f;

    /// <summary>The colour of the money text after the multiplier reward.</summary>
    public static readonly Color RewardColor = new(0.68f, 1f, 0.63f, 1f);

    private static readonly string[] PercentTexts = BuildPercentTexts();

    // The panel's parts, set up when the component is created.
    public UiElement endGamePanel = null!;
    public UiText worldEatenPercent = null!;
    public UiText percent = null!;
    public UiElement percentBar = null!;
    public UiText earnedMoney = null!;
    public UiButton claimButton = null!;
    public UiButton spinNow = null!;
    public UiButton noThanksButton = null!;
    public UiButton noThanksButton2 = null!;

    /// <summary>The hub's spin-wheel screen, shown before the hub prepares a spin; set by the hub's content.</summary>
    public UiElement? spinScreen;

    public UiElement Part1 = null!, Part2 = null!;
    public UiElement Part1WinImage = null!, Part1LoseImage = null!;
    public UiText H100ToSpin = null!;
    public UiElement VideoNotLoaded = null!;
    public UiButton AfterClaimButton = null!;
    public UiText LevelInTrophy = null!;
    public UiElement sliderPanel = null!;
    public UiSlider earnMoreSlider = null!;

    public TrophySObject trophyS = null!;

    /// <summary>Seconds the bar takes to grow.</summary>
    public float AnimSeconds = 1.6f;

    public int startExp, endExp;
    public float timer, timerSound;

    /// <summary>The bar's width at 100 experience; taken from the layout at the first opening.</summary>
    public float BarBaseWidth = 100f;

    public bool growBarAnim, saveWidth, sliderActive;

    /// <summary>The pointer's direction: true moves it down, false up.</summary>
    public bool sliderBool;

    public int sliderMultiplier = 2;
    public int moneyEarnedTemp;
    public bool interEditorOpenGamePanelFix;
    public int score, exp;
    public bool win;

    /// <summary>The level the open panel is for; a completed quest has moved the record one past it.</summary>
    public int playedLevel;
    public int adCounter;
    public RewardCode rewardNo;

    /// <summary>The shown layout, for tests and screenshots.</summary>
    public ResultsPanel Panel { get; private set; } = null!;

    /// <summary>True from a level end's opening until the panel hands over; a second opening meanwhile pays nothing.</summary>
    public bool LevelEndOpen { get; private set; }

    private SC? soundController;
    private SequenceHandle _pendingNoThanks;
    private UiText _claimLabel = null!, _collectLabel = null!;
    private int _shownPercent = -1;

    protected override void Created()
    {
        Panel = new ResultsPanel(World.Ui);
        Wire(Panel);
        World.Ui.Root.Root.Add(endGamePanel);
        World.Ui.Root.Root.Add(VideoNotLoaded);
        trophyS ??= World.Services.Get<TrophySObject>();
        var screens = Screens.Of(World);
        screens.Register(ScreenName, this, () => endGamePanel.IsVisibleInHierarchy, OpenFromCommandLine);
        screens.Register(ScreenNames.NoVideo, this, () => VideoNotLoaded.IsVisibleInHierarchy, ShowVideoNotLoaded);
        World.Services.Register(this);
        World.Services.Register<IRewardedVideos>(this);
        World.Services.Register<IResultsSink>(this);
        World.Services.Register<IAdPlacements>(this);
        _pause = screens;
    }

    protected override void Destroyed()
    {
        endGamePanel.RemoveFromParent();
        VideoNotLoaded.RemoveFromParent();
        World.Services.Unregister(this);
        World.Services.Unregister<IRewardedVideos>(this);
        World.Services.Unregister<IResultsSink>(this);
        World.Services.Unregister<IAdPlacements>(this);
        _pause?.Unregister(this);
        Unsubscribe();
    }

    private Screens? _pause;

    /// <summary>The notice that no video is ready, over whatever asked for one.</summary>
    public void ShowVideoNotLoaded()
    {
        VideoNotLoaded.Visible = true;
        VideoNotLoaded.SetAsLastSibling();
        _pause?.Refresh();
    }

    private void Wire(ResultsPanel p)
    {
        endGamePanel = p.Root;
        Part1 = p.Part1;
        Part2 = p.Part2;
        Part1WinImage = p.Part1WinImage;
        Part1LoseImage = p.Part1LoseImage;
        LevelInTrophy = p.LevelInTrophy;
        worldEatenPercent = p.worldEatenPercent;
        earnedMoney = p.earnedMoney;
        sliderPanel = p.sliderPanel;
        earnMoreSlider = p.earnMoreSlider;
        claimButton = p.claimButton;
        AfterClaimButton = p.AfterClaimButton;
        noThanksButton = p.noThanksButton;
        percent = p.percent;
        percentBar = p.percentBar;
        H100ToSpin = p.H100ToSpin;
        spinNow = p.spinNow;
        noThanksButton2 = p.noThanksButton2;
        VideoNotLoaded = p.VideoNotLoaded;
        _claimLabel = (UiText)claimButton.GetChild(1);
        _collectLabel = (UiText)AfterClaimButton.GetChild(0);

        claimButton.Clicked += _ => ShowRewardedVideo(RewardCode.MoneyMultiplier);
        spinNow.Clicked += _ => ShowRewardedVideo(RewardCode.ResultsSpin);
        noThanksButton.Clicked += _ => NoThanksPart1();
        AfterClaimButton.Clicked += _ => AfterClaim();
        noThanksButton2.Clicked += _ => NoThanksPart2();
        var notice = Object.CreateChild("VideoNotLoaded").AddComponent(new VideoNotLoadedScript { notice = VideoNotLoaded });
        p.VideoNotLoadedClose.Clicked += _ => notice.Deactivate();
    }

    /// <summary>Takes the sound controller and starts counting level ends for the interstitials again.</summary>
    public void StartTrigger()
    {
        soundController = SC.Of(World);
        adCounter = 0;
        SetUpAds();
    }

    // Opening ------------------------------------------------------------------------------

    /// <summary>The level has ended: may show an interstitial first, then opens the panel.</summary>
    public void OpenEndGamePanel(int score2, int exp2, bool win2) => OpenEndGamePanel(score2, exp2, win2, trophyS.Level - 1);

    /// <summary>As <see cref="OpenEndGamePanel(int, int, bool)"/>, for the level that was played (a replay leaves the record's level as it is).</summary>
    public void OpenEndGamePanel(int score2, int exp2, bool win2, int playedLevel2)
    {
        if (LevelEndOpen)
        {
            World.Log.Error("results: the panel is already open for this level end; the second opening pays nothing");
            return;
        }
        LevelEndOpen = true;
        interEditorOpenGamePanelFix = false;
        adCounter++;
        World.Services.TryGet<AnalyticsLog>()?.LogEvent(LevelCompletedEvent, LevelNumberParameter, trophyS.Level);
        // Kept before the interstitial, whose closing opens the panel with them.
        score = score2;
        exp = exp2;
        win = win2;
        playedLevel = playedLevel2;
        var flow = LevelFlow.Of(World);
        if (flow is not null && flow.IsInterstitialReady() && adCounter > AdPeriod())
        {
            adCounter = 0;
            flow.ShowInterstitial();
            return;
        }
        OpenEndGamePanelAfterInters(score2, exp2, win2);
    }

    private int AdPeriod() =>
        MainService.Of(World)?.remoteConfigService is { } remote
            ? remote.GetIntRemoteConfig(RemoteConfigService.AdPeriodKey)
            : RemoteConfigService.AdPeriodDefault;

    /// <summary>Shows the panel, pays the score and the experience into the record and saves it.</summary>
    public void OpenEndGamePanelAfterInters(int score, int exp, bool win)
    {
        if (interEditorOpenGamePanelFix) return;
        interEditorOpenGamePanelFix = true;
        LevelFlow.Of(World)?.ResultsShown();

        if (!saveWidth)
        {
            BarBaseWidth = percentBar.Rect.Width > 0f ? percentBar.Rect.Width : percentBar.SizeDelta.X;
            saveWidth = true;
        }

        if (win)
        {
            Part1WinImage.Visible = true;
            Part1LoseImage.Visible = false;
            LevelInTrophy.Text = (playedLevel > 0 ? playedLevel : trophyS.Level - 1).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            Part1WinImage.Visible = false;
            Part1LoseImage.Visible = true;
        }

        int oldExp = trophyS.exp;
        soundController?.VolumeSlowly(0.5f, 0.8f);

        endGamePanel.Visible = true;
        endGamePanel.SetAsLastSibling();
        Part1.Visible = true;
        Part2.Visible = false;
        sliderPanel.Visible = true;
        noThanksButton.Visible = false;
        noThanksButton2.Visible = false;
        AfterClaimButton.Visible = false;
        VideoNotLoaded.Visible = false;
        earnedMoney.Color = Color.White;

        earnedMoney.Text = Money(score);
        worldEatenPercent.Text = "%" + EatenPercent(World.Services.TryGet<IPlayDisc>()?.Eaten ?? 0, CountFeedLeft()).ToString(CultureInfo.InvariantCulture);
        ShowPercent(oldExp);

        moneyEarnedTemp = score;
        trophyS.money = AddMoney(trophyS.money, score);
        Save();

        startExp = trophyS.exp;
        trophyS.exp += ExpAward(oldExp, exp);
        endExp = trophyS.exp;
        Save();

        SetBar(startExp);
        claimButton.Visible = true;
        sliderActive = true;

        if (trophyS.Level % 2 != 0)
        {
            if (!win) soundController?.PlaySound(SoundSlot.Lose);
            _pendingNoThanks = StartSequence(WaitAndActivate(noThanksButton, ButtonDelay));
        }
        else
        {
            NoThanksPart1();
        }
    }

    /// <summary>The award brought into 5 to 100, and no further than a full bar.</summary>
    public static int ExpAward(int oldExp, int award)
    {
        award = Math.Clamp(award, MinExpAward, FullExp);
        if (oldExp + award > FullExp) award = FullExp - oldExp;
        return award;
    }

    /// <summary>
    /// The eaten share in whole percent: eaten ÷ (eaten + left) rounded to two places, ties to the
    /// even digit. An island with nothing eaten and nothing left counts as all eaten.
    /// </summary>
    public static int EatenPercent(int eaten, int left)
    {
        long total = (long)eaten + left;
        if (total <= 0) return 100;
        double share = Math.Round((double)eaten / total, 2, MidpointRounding.ToEven);
        return (int)Math.Round(share * 100.0);
    }

    /// <summary>Money plus a payment, stopping at the 32-bit limit instead of wrapping.</summary>
    public static int AddMoney(int money, int payment)
    {
        long sum = (long)money + payment;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Thousands separated by commas, no decimals, whatever the machine's culture.</summary>
    public static string Money(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private readonly List<SceneObject> _feedLeft = [];

    private int CountFeedLeft()
    {
        _feedLeft.Clear();
        World.FindAllWithTag(LevelFlow.FeedTag, _feedLeft);
        int n = _feedLeft.Count;
        _feedLeft.Clear();
        return n;
    }

    // Every frame ---------------------------------------------------------------------------

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (sliderActive) MovePointer(dt);
        if (growBarAnim) GrowBar(dt);
    }

    private void MovePointer(float dt)
    {
        float v = earnMoreSlider.Value;
        if (v >= 1f) sliderBool = true;
        else if (v <= 0f) sliderBool = false;
        earnMoreSlider.Value = v + (sliderBool ? -dt : dt);
        v = earnMoreSlider.Value;
        var (label, multiplier) = Zone(v);
        _claimLabel.Text = label;
        sliderMultiplier = multiplier;
    }

    /// <summary>The claim label and the multiplier the pointer's value selects.</summary>
    public static (string Label, int Multiplier) Zone(float v)
    {
        if (v < 0.2f || v > 0.8f) return ("CLAIM x2", 2);
        if (v <= 0.4f || v >= 0.6f) return ("CLAIM x3", 4);
        return ("CLAIM x6", 9);
    }

    private void GrowBar(float dt)
    {
        timer += dt;
        timerSound += dt;
        if (timer > AnimSeconds)
        {
            World.Log.Info("growing");
            soundController?.PlaySound(SoundSlot.ExperienceTick);
            SetBar(endExp);
            ShowPercent(endExp);
            growBarAnim = false;
            if (trophyS.exp >= FullExp)
            {
                soundController?.PlaySound(SoundSlot.SpinGranted);
                StartSequence(waitForFinish());
            }
            return;
        }
        if (timerSound > TickInterval)
        {
            soundController?.PlaySound(SoundSlot.ExperienceTick);
            timerSound = 0f;
        }
        float f = timer / AnimSeconds;
        float x = startExp + f * (endExp - startExp);
        ShowPercent((int)x);
        SetBarExact(x);
    }

    private void SetBar(int value) => SetBarExact(value);

    private void SetBarExact(float value) => percentBar.SetWidth(BarBaseWidth * value / 100f);

    private void ShowPercent(int value)
    {
        if (value == _shownPercent) return;
        _shownPercent = value;
        percent.Text = (uint)value < (uint)PercentTexts.Length ? PercentTexts[value] : "%" + value.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] BuildPercentTexts()
    {
        var texts = new string[FullExp + 1];
        for (int i = 0; i <= FullExp; i++) texts[i] = "%" + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    // The stages ----------------------------------------------------------------------------

    /// <summary>Leaves the money stage without the multiplier; the bar starts half a second later.</summary>
    public void NoThanksPart1()
    {
        Part1.Visible = false;
        Part2.Visible = true;
        timer = 0f;
        noThanksButton.Visible = false;
        Part2Check();
        soundController?.PlaySound(SoundSlot.Button);
        StartSequence(DelaySeconds(BarDelay));
    }

    /// <summary>After the multiplier reward: on to the experience stage.</summary>
    public void AfterClaim()
    {
        soundController?.PlaySound(SoundSlot.Claim);
        claimButton.Visible = true;
        AfterClaimButton.Visible = false;
        noThanksButton.Visible = false;
        Part1.Visible = false;
        Part2.Visible = true;
        timer = 0f;
        StartSequence(DelaySeconds(BarDelay));
        earnedMoney.Color = Color.White;
        Part2Check();
    }

    /// <summary>Below a full bar offers the spin-now video and the way on; a full bar leads to the wheel.</summary>
    public void Part2Check()
    {
        if (trophyS.exp < FullExp)
        {
            H100ToSpin.Visible = true;
            spinNow.Visible = true;
            StartSequence(WaitAndActivate(noThanksButton2, ButtonDelay));
        }
        else
        {
            if (trophyS.exp != FullExp)
            {
                trophyS.exp = FullExp;
                Save();
            }
            spinNow.Visible = false;
            H100ToSpin.Visible = false;
        }
    }

    /// <summary>Goes on to the next level.</summary>
    public void NoThanksPart2()
    {
        growBarAnim = false;
        Part2.Visible = false;
        endGamePanel.Visible = false;
        HandOver();
        ReturnToGame();
        soundController?.PlaySound(SoundSlot.Button);
        soundController?.ChangeMusic(0);
    }

    /// <summary>Leaves the panel at once, without a sound.</summary>
    public void SkipAll()
    {
        Part1.Visible = false;
        Part2.Visible = false;
        endGamePanel.Visible = false;
        growBarAnim = false;
        sliderActive = false;
        HandOver();
        ReturnToGame();
    }

    public IEnumerator<Wait> WaitAndActivate(UiElement gmj, float time)
    {
        yield return Wait.ForSeconds(time);
        World.Log.Info(gmj.Name + "Activated");
        gmj.Visible = true;
    }

    public IEnumerator<Wait> DelaySeconds(float seconds)
    {
        World.Log.Info("bar delay from " + World.Time.Time.ToString("0.###", CultureInfo.InvariantCulture));
        yield return Wait.ForSeconds(seconds);
        growBarAnim = true;
    }

    /// <summary>A full bar: experience starts again and the free spin follows.</summary>
    public IEnumerator<Wait> waitForFinish()
    {
        yield return Wait.ForSeconds(FullBarPause);
        trophyS.exp = 0;
        Save();
        Part2.Visible = false;
        endGamePanel.Visible = false;
        HandOver();
        OpenSpin();
    }

    // Rewarded videos -------------------------------------------------------------------------

    /// <summary>
    /// Asks for a rewarded video for <paramref name="adNumber"/>; a value outside the codes does nothing.
    /// Without a ready video the not-loaded notice shows and nothing else changes.
    /// </summary>
    public void ShowRewardedVideo(RewardCode adNumber)
    {
        if (adNumber is < RewardCode.MoneyMultiplier or > RewardCode.VacuumUpgrade) return;
        var flow = LevelFlow.Of(World);
        if (flow is null || !flow.IsRewardedReady())
        {
            ShowVideoNotLoaded();
            return;
        }
        if (adNumber == RewardCode.MoneyMultiplier) sliderActive = false;
        rewardNo = adNumber;
        flow.ShowRewarded(adNumber);
    }

    /// <summary>The multiplier reward: the level pays its score times the pointer's multiplier in all.</summary>
    public void GiveRewardEarnMore(bool rewarded)
    {
        if (!rewarded || !LevelEndOpen || !Part1.Visible) return;
        sliderActive = false;
        soundController?.PlaySound(SoundSlot.Coins);
        World.Log.Info("moneyearnedtemp:" + moneyEarnedTemp.ToString(CultureInfo.InvariantCulture));
        World.Log.Info("slidermul:" + sliderMultiplier.ToString(CultureInfo.InvariantCulture));
        long extra = (long)moneyEarnedTemp * (sliderMultiplier - 1);
        trophyS.money = AddMoney(trophyS.money, (int)Math.Clamp(extra, int.MinValue, int.MaxValue));
        Save();
        moneyEarnedTemp = (int)Math.Clamp((long)moneyEarnedTemp * sliderMultiplier, int.MinValue, int.MaxValue);
        earnedMoney.Text = "+" + Money(moneyEarnedTemp);
        earnedMoney.Color = RewardColor;
        claimButton.Visible = false;
        noThanksButton.Visible = false;
        StopSequence(_pendingNoThanks);
        AfterClaimButton.Visible = true;
        _collectLabel.Text = "Collect x" + sliderMultiplier.ToString(CultureInfo.InvariantCulture);
        sliderPanel.Visible = false;
    }

    /// <summary>The spin-now reward: the panel closes and the wheel opens; experience is unchanged.</summary>
    public void GiveRewardSpinNow(bool rewarded)
    {
        if (!rewarded || !LevelEndOpen) return;
        World.Log.Info("FreeSpinGiven");
        soundController?.PlaySound(SoundSlot.SpinGranted);
        growBarAnim = false;
        Part2.Visible = false;
        endGamePanel.Visible = false;
        HandOver();
        OpenSpin();
    }

    // Handing over ----------------------------------------------------------------------------

    private void HandOver()
    {
        LevelEndOpen = false;
        sliderActive = false;
        VideoNotLoaded.Visible = false;
    }

    private void ReturnToGame() => LevelFlow.Of(World)?.ReturnToGame();

    /// <summary>Shows the wheel's panel and hands over to it; in a world without the hub the next level plays at once.</summary>
    private void OpenSpin()
    {
        if (LevelFlow.Of(World) is not { } flow) return;
        if (flow.HasHub)
        {
            if (spinScreen is not null) spinScreen.Visible = true;
            flow.OpenSpin();
            return;
        }
        World.Log.Info("results: no spin wheel in this build; on to the next level");
        flow.ReturnToGame();
    }

    private void Save() => MainService.Of(World)?.myTrophies?.SaveData();

    // IResultsSink ------------------------------------------------------------------------------

    /// <summary>The hub's copy of the level progress row, set by each scene's hub.</summary>
    public Confetti3D? LevelPanel;

    void IResultsSink.RefreshLevelPanel() => LevelPanel?.RefreshValues();

    /// <summary>
    /// <c>--open results</c>: completes the level a frame after start, once the island has been
    /// filled and play has begun, and ends it on the disc as the level-progress screen's close does.
    /// </summary>
    private void OpenFromCommandLine() => StartSequence(OpenNextFrame());

    private IEnumerator<Wait> OpenNextFrame()
    {
        yield return Wait.NextFrame;
        if (World.Services.TryGet<IPlayDisc>() is { } ground)
        {
            ground.ReadyToConfetti();
            ground.EndGame(25, true);
        }
        else
        {
            OpenEndGamePanel(0, 25, true);
        }
    }
}
