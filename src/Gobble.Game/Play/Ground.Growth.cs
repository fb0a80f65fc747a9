using System.Globalization;
using System.Numerics;
using Gobble.Engine.Animation;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Audio;
using Gobble.Game.Core;

namespace Gobble.Game.Play;

public sealed partial class Ground
{
    public const int WinBonusPerLevel = 1200;
    public const float StartStomach = 0.5f;
    public const float StartStomachRate = 0.08f;
    public const float BigStomachRate = 0.24f;
    public static readonly Vector3 StartCameraOffset = new(0f, 12.17f, -6.75f);

    /// <summary>The level's score, paid out as money by the results panel.</summary>
    public int SCORE;

    /// <summary>Objects eaten this level.</summary>
    public int EatenFeedCount;

    /// <summary>Growth divisors by size band: smallest, middle, largest.</summary>
    public int[] HardnessLevels = [1000, 2500, 6000];

    /// <summary>The island mesh has been cut this level.</summary>
    public bool CutMesh;

    public float caY = 0.0006f;
    public float caZ = 0.0008f;

    /// <summary>The stomach: the disc's virtual size.</summary>
    public float ABStomachValue;

    /// <summary>The base of the next visible growth step.</summary>
    public float ABStomachTarget;

    /// <summary>The stomach increase needed for the next visible step.</summary>
    public float ABStomachRate = 0.05f;

    public float ABStomachcaY, ABStomachcaZ;

    public float aimedSizeX, aimedSizeZ;
    public float cameraAngleY, cameraAngleZ;

    public bool ABstreakBonus;
    public float ABstreakBonusTime;
    public float ABstreakBonusTimeRate = 1f;
    public int ABstreakBonusCount;
    public UiText? ABstreakBonusText;

    public UiText? GameMoney;
    public UiElement? GamePanel;
    public UiElement? ProgressBar;
    public UiElement? TutorialTip;

    /// <summary>Carries the island mesh that is cut once the disc reaches the middle band.</summary>
    public SceneObject? GroundToCut;

    /// <summary>Marks where the growth text appears.</summary>
    public SceneObject? Hulahop;

    public Template? GrowingText;
    public Template? MoneyBonusText;

    /// <summary>The trigger of <see cref="ScorePulse"/> that pops the score counter.</summary>
    public const string ScorePulseTrigger = "pulse";

    /// <summary>Pops the score counter whenever the score is written.</summary>
    public Animator? ScorePulse;

    private int _lastShownScore = int.MinValue;
    private Action? _disableTip;

    /// <summary>One eaten object: <paramref name="i"/> its base value, <paramref name="upgradedMass"/> its scaled value.</summary>
    public void Grow(int i, int upgradedMass)
    {
        if (!gameEnabled) return;

        if (ABstreakBonus)
        {
            ABstreakBonusTime = 0f;
            ABstreakBonusCount++;
            ShowCombo();
        }

        SC.Of(World)?.PlayPitchSound(SoundSlot.Eat);

        EatenFeedCount++;
        SCORE = AddSaturated(SCORE, upgradedMass);

        float a = i / 2;
        float s = Object.LocalScale.X;
        float b;
        bool cameraMoves = true;
        if (s > 2.5f)
        {
            b = 1f;
            cameraMoves = false;
        }
        else if (s > 2.0f)
        {
            b = 1f + a / (HardnessLevels[2] * 5);
        }
        else if (s > 1.45f)
        {
            caY = 0.00025f;
            caZ = 0.0003f;
            b = 1f + a / HardnessLevels[2];
            if (!CutMesh)
            {
                GroundToCut?.GetComponentInChildren<IMeshCutter>(includeInactive: true)?.CutMesh();
                CutMesh = true;
            }
        }
        else if (s > 1.0f)
        {
            caY = 0.00023f;
            caZ = 0.00025f;
            b = 1f + a / HardnessLevels[1];
        }
        else
        {
            caY = 0.00045f;
            caZ = 0.00045f;
            b = 1f + a / HardnessLevels[0];
        }

        if (ABStomachValue > 0.8f && ABStomachRate == StartStomachRate) ABStomachRate = BigStomachRate;

        ABStomachValue *= ABStomachValue < 1f ? b * 1.02f : b;
        ABStomachcaY += caY;
        ABStomachcaZ += caZ;

        if (ABStomachValue > ABStomachTarget + ABStomachRate)
        {
            if (GrowingText is not null)
                World.Instantiate(GrowingText, Hulahop?.Position ?? Object.Position, Quaternion.Identity);
            SC.Of(World)?.PlaySound(SoundSlot.GrowStep);
            aimedSizeX = ABStomachValue;
            aimedSizeZ = ABStomachValue;
            ABStomachTarget += ABStomachRate;
            if (cameraMoves)
            {
                var offset = CameraAngler.FollowOffset;
                cameraAngleY = offset.Y + ABStomachcaY * a;
                cameraAngleZ = offset.Z - ABStomachcaZ * a;
            }
            World.Log.Info("GROWING");
            World.Log.Info(aimedSizeX.ToString(CultureInfo.InvariantCulture));
            ABStomachcaY = 0f;
            ABStomachcaZ = 0f;
        }

        ShowScore();
    }

    /// <summary>The longest streak whose combo text is kept once formatted.</summary>
    public const int ComboTextCacheSize = 1000;

    private readonly List<string?> _comboTexts = [];

    private void ShowCombo()
    {
        if (ABstreakBonusText is null) return;
        if (ABstreakBonusCount >= 3)
        {
            ABstreakBonusText.Text = ComboText(ABstreakBonusCount);
            ABstreakBonusText.Visible = true;
        }
        else
        {
            ABstreakBonusText.Visible = false;
        }
    }

    /// <summary>"COMBO x<paramref name="count"/>", formatted once per count for streaks up to <see cref="ComboTextCacheSize"/>.</summary>
    private string ComboText(int count)
    {
        if (count >= ComboTextCacheSize) return "COMBO x" + count.ToString(CultureInfo.InvariantCulture);
        while (_comboTexts.Count <= count) _comboTexts.Add(null);
        return _comboTexts[count] ??= "COMBO x" + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ends a streak after a second without eating; three or more in a row pay a bonus.</summary>
    private void StreakUpdate()
    {
        if (!ABstreakBonus || !gameEnabled) return;
        ABstreakBonusTime += World.Time.DeltaTime;
        if (ABstreakBonusTime < ABstreakBonusTimeRate) return;

        SC.Of(World)?.RefreshPitch();
        if (ABstreakBonusCount > 2)
        {
            int bonus = StreakBonus(ABstreakBonusCount, saveFile.feedLevel);
            if (MoneyBonusText is not null)
            {
                var p = Object.Position;
                var text = World.Instantiate(MoneyBonusText, new Vector3(p.X, 0f, p.Z), Quaternion.Identity);
                if (text.GetComponent<Text3D>() is { } label)
                {
                    label.Text = "BONUS +" + bonus.ToString(CultureInfo.InvariantCulture);
                    label.Color = new Color(1f, 0.5f, 0.75f, 1f);
                    label.FontSize = 7f;
                }
            }
            SC.Of(World)?.PlaySound(SoundSlot.StreakBonus);
            SCORE = AddSaturated(SCORE, bonus);
            ShowScore();
        }
        ABstreakBonusTime = 0f;
        ABstreakBonusCount = 0;
        if (ABstreakBonusText is not null) ABstreakBonusText.Visible = false;
    }

    /// <summary>The bonus of a streak of <paramref name="count"/> objects: 60 each, scaled by the feed upgrade.</summary>
    public static int StreakBonus(int count, int feedLevel) =>
        GameMath.ToInt(GameMath.FeedMultiplier(feedLevel) * (count * 60));

    private static int AddSaturated(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Writes the score on the counter (only when it changed) and pulses it.</summary>
    private void ShowScore()
    {
        ScorePulse?.SetTrigger(ScorePulseTrigger);
        if (GameMoney is null || SCORE == _lastShownScore) return;
        _lastShownScore = SCORE;
        GameMoney.Text = SCORE.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>Resets the disc for a level start.</summary>
    public void RefreshValues()
    {
        if (ABstreakBonus)
        {
            ABstreakBonusTime = 0f;
            ABstreakBonusCount = 0;
            if (ABstreakBonusText is not null) ABstreakBonusText.Visible = false;
        }

        SCORE = 0;
        LevelAdvanced = false;
        LevelStarts++;
        ABStomachValue = StartStomach;
        ABStomachTarget = StartStomach;
        ABStomachRate = StartStomachRate;
        EatenFeedCount = 0;

        Object.LocalScale = new Vector3(0.5f, 1f, 0.5f);
        Object.Position = Vector3.Zero;
        aimedSizeX = aimedSizeZ = 0.5f;

        var offset = CameraAngler.FollowOffset;
        CameraAngler.FollowOffset = new Vector3(offset.X, StartCameraOffset.Y, StartCameraOffset.Z);
        cameraAngleY = StartCameraOffset.Y;
        cameraAngleZ = StartCameraOffset.Z;

        ProgressBar?.SetWidth(World.App.ScreenWidth);
        if (GameMoney is not null)
        {
            GameMoney.Text = "0";
            _lastShownScore = 0;
        }
        if (GamePanel is { Visible: true }) GamePanel.Visible = false;

        CutMesh = false;
        SpeedBonus = Math.Clamp(saveFile.speedLevel * 2, 0, 100);
        BaseSpeed = saveFile.Speed;

        if (saveFile.Level == 1)
        {
            if (TutorialTip is not null) TutorialTip.Visible = true;
            Invoke(_disableTip ??= DisableTip, 3f);
        }
        else if (TutorialTip is not null)
        {
            TutorialTip.Visible = false;
        }

        _flow?.RefreshLevelPanel();
    }

    private void CheckHardnessLevels()
    {
        var h = HardnessLevels;
        if (h is { Length: >= 3 } && h[0] > 0 && h[1] > 0 && h[2] > 0) return;
        World.Log.Error("Ground: HardnessLevels needs three positive entries; using 1000, 2500, 6000.");
        HardnessLevels = [1000, 2500, 6000];
    }

    public void ShowGamePanel()
    {
        if (GamePanel is not null) GamePanel.Visible = true;
    }

    public void DisableTip()
    {
        if (TutorialTip is not null) TutorialTip.Visible = false;
    }

    /// <summary>The quest is complete: play stops and the record moves to the next level, saved at once.</summary>
    public void ReadyToConfetti()
    {
        _flow?.LevelCompleted();
        StopPlay();
        saveFile.Level++;
        LevelAdvanced = true;
        MainService.Of(World)?.myTrophies?.SaveData();
    }

    /// <summary>The record's level moved on this level (the quest was completed); the next level start clears it.</summary>
    public bool LevelAdvanced;

    /// <summary>Level starts so far (<see cref="RefreshValues"/> calls), to tell one level's play from the next.</summary>
    public int LevelStarts;

    /// <summary>The level that is, or was last, played: the record's level, less the one a completed quest added.</summary>
    public int PlayedLevel => LevelAdvanced ? saveFile.Level - 1 : saveFile.Level;

    /// <summary>Pays the win bonus, opens the results panel and clears the level's score.</summary>
    public void EndGame(int exp, bool win)
    {
        _flow?.LevelEnded();
        StopPlay();
        if (win) SCORE = AddSaturated(SCORE, (int)Math.Clamp((long)saveFile.Level * WinBonusPerLevel, int.MinValue, int.MaxValue));
        _flow?.OpenEndGamePanel(SCORE, exp, win, PlayedLevel);
        SCORE = 0;
    }

    /// <summary>Stops steering and hides the in-play panel; the level flow has stopped play.</summary>
    public void StopPlay()
    {
        MoveActive = false;
        SetStickVisible(false);
        if (GamePanel is not null) GamePanel.Visible = false;
        // The steering tip belongs to play; a level ended within its first seconds must not keep it up.
        DisableTip();
    }
}
