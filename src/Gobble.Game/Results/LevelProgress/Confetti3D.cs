using System.Globalization;
using System.Numerics;
using Gobble.Engine.Animation;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;
using Gobble.Engine.Ui;
using Gobble.Game.Audio;
using Gobble.Game.Save;
using Gobble.Game.Flow;

namespace Gobble.Game.Results.LevelProgress;

/// <summary>
/// The level progress screen: the row of the current world's level boxes (completed, current,
/// locked) with the pictures and names of this world and the next. The level-end copy also bursts
/// confetti over the disc, shows the level-completed banner, runs the counter towards unlocking
/// the next world and offers its next button after a moment; the hub's copy (<see cref="isOnMenu"/>)
/// shows the row only.
/// </summary>
public sealed class Confetti3D : Component, IProgressScreen
{
    public const float ButtonDelay = 1.2f;
    public const float UnlockStep = 0.12f;
    public const int LevelEndExperience = 25;
    public const float ConfettiHeight = 1.5f;
    public const string ShakeFlag = "shake";
    public const string ColorTrigger = "color";
    public const string ReadyTrigger = "ready";
    public const string StartUnlockEvent = "StartUnlock";

    public Sprite? completedLevel, currentLevel, lockedLevel;
    public Sprite? world1, world2, world3, world4;
    public UiImage? currentWorld, nextWorld;
    public TrophySObject saveFile = null!;
    public ParticleEffect? confetti3D;

    /// <summary>Makes one level box: a picture whose child 0 is the number text.</summary>
    public Func<UiImage> levelBox = null!;

    /// <summary>Controllers of a box ("color") and of its number ("shake"), made per box.</summary>
    public Func<AnimatorController>? BoxAnimations, NumberAnimations;

    public UiElement levelPanel = null!;
    public UiElement? QLayout;
    public IPlayDisc? GROUND;
    public UiElement? nextButton;
    public UiText? currentWorldtext, nextWorldtext;
    public bool isOnMenu;
    public int ABunlockBeginPercent, ABunlockLastPercent;
    public UiImage? ABunlockImage, ABunlockImageBack;
    public UiText? ABunlockText;
    public UiElement? ABunlockOldPanel, ABunlockNewPanel;
    public UiText? levelXCompleted;

    /// <summary>The screen's own interface: hidden while play runs.</summary>
    public UiElement Screen = null!;

    /// <summary>Plays the screen's entrance on "ready"; its end event starts the unlock counter.</summary>
    public Animator? Entrance;

    private readonly List<LevelBox> _boxes = [];
    private Action? _activateButton;
    private DelayedCall? _buttonCall;
    private SequenceHandle? _unlock;

    public IReadOnlyList<LevelBox> Boxes => _boxes;

    public bool IsShown => Screen.IsVisibleInHierarchy;

    /// <summary>The values the unlock counter showed, in order, since the screen was last rebuilt.</summary>
    public List<int> ShownPercents { get; } = [];

    protected override void Created()
    {
        if (Entrance is not null) Entrance.ClipEvent += OnEntranceEvent;
        if (nextButton is not null) nextButton.Clicked += _ => CloseConfetti3D();
        if (!isOnMenu) World.Services.TryGet<Screens>()?.Register(ScreenNames.Progress, this, () => IsShown, OpenForInspection);
    }

    /// <summary>
    /// Opened by name: play stops and the screen shows the record's level as if the one before had
    /// just ended. It waits a frame, so a level that starts in the same first frame is stopped too.
    /// </summary>
    private void OpenForInspection() => StartSequence(OpenAfterLevelStart());

    private IEnumerator<Wait> OpenAfterLevelStart()
    {
        yield return Wait.NextFrame;
        LevelFlow.Of(World)?.LevelCompleted();
        GROUND?.StopPlay();
        Show();
        if (levelXCompleted is not null) levelXCompleted.Text = LevelFlow.CompletedCaption(Math.Max(1, saveFile.Level - 1));
    }

    protected override void Destroyed()
    {
        if (Entrance is not null) Entrance.ClipEvent -= OnEntranceEvent;
        Screen.RemoveFromParent();
    }

    private void OnEntranceEvent(string name)
    {
        if (name == StartUnlockEvent && IsShown && !isOnMenu) StartWaitAndTickUnlock();
    }

    /// <summary>Shows the screen and rebuilds it for the record's level.</summary>
    public void Show()
    {
        Screen.Visible = true;
        // Over the play screen's corner buttons, which are built after it.
        Screen.SetAsLastSibling();
        RefreshValues();
        if (Entrance is null) return;
        // Taken at once, so the screen never shows a frame before its entrance starts.
        Entrance.SetTrigger(ReadyTrigger);
        Entrance.Advance(0f);
    }

    public void RefreshValues()
    {
        var at = LevelWorlds.For(saveFile.Level);
        var picture = WorldPicture(at.World);
        var next = WorldPicture(at.NextWorld);
        if (currentWorld is not null) currentWorld.Sprite = picture;
        if (nextWorld is not null) nextWorld.Sprite = next;
        if (currentWorldtext is not null) currentWorldtext.Text = at.Name;
        if (nextWorldtext is not null) nextWorldtext.Text = at.NextName;
        if (!isOnMenu)
        {
            if (ABunlockImage is not null) ABunlockImage.Sprite = next;
            if (ABunlockImageBack is not null) ABunlockImageBack.Sprite = next;
        }

        BuildBoxes(at);
        if (isOnMenu) return;

        if (confetti3D is not null)
        {
            confetti3D.Object.SetActive(true);
            var p = GROUND?.Position ?? Vector3.Zero;
            confetti3D.Object.Position = p + new Vector3(0f, ConfettiHeight, 0f);
            confetti3D.Stop(clear: true);
            confetti3D.Play();
        }

        if (nextButton is not null) nextButton.Visible = false;
        if (_buttonCall is not null) _buttonCall.Cancel();
        _buttonCall = Invoke(_activateButton ??= ActivateButton, ButtonDelay);

        if (ABunlockNewPanel is not null) ABunlockNewPanel.Visible = false;
        if (ABunlockOldPanel is not null) ABunlockOldPanel.Visible = true;
        SetUnlockValues(at);

        if (levelXCompleted is not null)
            levelXCompleted.Text = "LEVEL " + at.Layout.ToString(CultureInfo.InvariantCulture) + "COMPLETED";
    }

    /// <summary>
    /// The counter runs over the share of this world's boxes done, before and after this level; on
    /// the first level of a new world it fills the world just reached up to 100 and shows it unlocked.
    /// </summary>
    private void SetUnlockValues(LevelWorlds at)
    {
        if (_unlock is { } running) StopSequence(running);
        _unlock = null;
        ShownPercents.Clear();
        int done = at.Position - 1;
        if (done == 0 && saveFile.Level > 1)
        {
            var previous = LevelWorlds.For(saveFile.Level - 1);
            ABunlockBeginPercent = (previous.Count - 1) * 100 / previous.Count;
            ABunlockLastPercent = 100;
            var reached = WorldPicture(at.World);
            if (ABunlockImage is not null) ABunlockImage.Sprite = reached;
            if (ABunlockImageBack is not null) ABunlockImageBack.Sprite = reached;
        }
        else
        {
            ABunlockBeginPercent = Math.Max(0, done - 1) * 100 / at.Count;
            ABunlockLastPercent = done * 100 / at.Count;
        }
        ShowPercent(ABunlockBeginPercent);
    }

    private void BuildBoxes(LevelWorlds at)
    {
        foreach (var box in _boxes)
        {
            World.Destroy(box.BoxAnimator);
            World.Destroy(box.NumberAnimator);
        }
        _boxes.Clear();
        levelPanel.ClearChildren();
        int level = saveFile.Level;
        for (int position = at.FirstPosition; position < at.FirstPosition + at.Count; position++)
        {
            var box = levelPanel.Add(levelBox());
            var number = (UiText)box.GetChild(0);
            var boxAnimator = Object.AddComponent(new Animator { Controller = BoxAnimations?.Invoke(), Target = new UiAnimationTarget(box) });
            var numberAnimator = Object.AddComponent(new Animator { Controller = NumberAnimations?.Invoke(), Target = new UiAnimationTarget(number) });
            int n = at.BoxLevel(position);
            BoxLook look = n < level ? BoxLook.Completed : n == level ? BoxLook.Current : BoxLook.Locked;
            box.Sprite = look switch
            {
                BoxLook.Completed => completedLevel,
                BoxLook.Current => currentLevel,
                _ => lockedLevel,
            };
            number.Text = look == BoxLook.Locked ? "" : n.ToString(CultureInfo.InvariantCulture);
            if (look == BoxLook.Current)
            {
                numberAnimator.SetBool(ShakeFlag, true);
                boxAnimator.SetTrigger(ColorTrigger);
            }
            _boxes.Add(new LevelBox(box, number, n, look, boxAnimator, numberAnimator));
        }
    }

    private Sprite? WorldPicture(int world) => world switch
    {
        0 => world1,
        1 => world2,
        2 => world3,
        _ => world4,
    };

    public void ActivateButton()
    {
        _buttonCall = null;
        if (nextButton is not null) nextButton.Visible = true;
    }

    /// <summary>The next button: clears the goal panels, hides the screen and hands over to the disc's level end.</summary>
    public void CloseConfetti3D()
    {
        if (!IsShown) return;
        QLayout?.ClearChildren();
        Screen.Visible = false;
        if (_unlock is { } running) StopSequence(running);
        _unlock = null;
        confetti3D?.Stop();
        GROUND?.EndGame(LevelEndExperience, true);
    }

    public void StartWaitAndTickUnlock()
    {
        if (_unlock is { } running) StopSequence(running);
        ShownPercents.Clear();
        _unlock = StartSequence(WaitAndTickUnlock(ABunlockBeginPercent, ABunlockLastPercent));
    }

    public IEnumerator<Wait> WaitAndTickUnlock(int beginPercent, int lastPercent)
    {
        int b = beginPercent;
        while (true)
        {
            yield return Wait.ForSeconds(UnlockStep);
            ShowPercent(b);
            ShownPercents.Add(b);
            if (b >= 100) ShowUnlocked();
            if (b >= lastPercent) break;
            b++;
            if (b == 100)
            {
                World.Log.Info("next world unlocked");
                SC.Of(World)?.PlaySound(SoundSlot.Unlocked);
            }
            else
            {
                SC.Of(World)?.PlaySound(SoundSlot.Tick);
            }
        }
        _unlock = null;
    }

    private void ShowPercent(int percent)
    {
        if (ABunlockText is not null) ABunlockText.Text = "%" + percent.ToString(CultureInfo.InvariantCulture);
        if (ABunlockImage is not null) ABunlockImage.FillAmount = percent / 100f;
    }

    private void ShowUnlocked()
    {
        if (ABunlockOldPanel is not null) ABunlockOldPanel.Visible = false;
        if (ABunlockNewPanel is not null) ABunlockNewPanel.Visible = true;
    }
}
