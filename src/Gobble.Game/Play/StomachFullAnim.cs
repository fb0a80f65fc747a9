using Gobble.Engine.Animation;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Flow;

namespace Gobble.Game.Play;

/// <summary>
/// The stomach-full end. While a level is played it looks twice a second at what is left on the
/// island; once the quest can no longer be completed from it (objects destroyed at the level
/// start, shoved off the shore, or eaten while play was off), it shows <see cref="SFullError"/>
/// and plays its animation, whose end calls <see cref="Decativate"/>: the level ends as a replay
/// of the same level. It acts once per level, and only while play is still running.
/// </summary>
public sealed class StomachFullAnim : Component
{
    public const string EndEvent = "Decativate";
    public const string PlayTrigger = "full";
    public const int Experience = 5;
    public const float CheckInterval = 0.5f;

    /// <summary>The disc.</summary>
    public Ground GROUND = null!;

    /// <summary>The warning shown with the animation.</summary>
    public UiElement? SFullError;

    /// <summary>Plays the warning's animation; its clip's end event is <see cref="EndEvent"/>.</summary>
    public Animator? animator;

    private float _timer;
    private int _levelStart = -1;
    private bool _playing;
    private bool _ended;

    /// <summary>The animation is running for this level.</summary>
    public bool IsPlaying => _playing;

    private bool _asked;

    protected override void Created()
    {
        if (animator is not null) animator.ClipEvent += OnClipEvent;
        if (SFullError is not null) SFullError.Visible = false;
        // Opened by name, it plays as soon as the level is under way, whatever the island holds.
        World.Services.TryGet<Screens>()?.Register(ScreenNames.StomachFull, this, () => SFullError?.IsVisibleInHierarchy ?? false, () => _asked = true);
    }

    protected override void Destroyed()
    {
        if (animator is not null) animator.ClipEvent -= OnClipEvent;
        // The warning belongs to this scene: a reloaded one brings its own.
        SFullError?.RemoveFromParent();
    }

    private void OnClipEvent(string name)
    {
        if (name == EndEvent) Decativate();
    }

    protected override void Update()
    {
        if (GROUND.LevelStarts != _levelStart)
        {
            _levelStart = GROUND.LevelStarts;
            _playing = false;
            _ended = false;
            _timer = 0f;
            if (SFullError is not null) SFullError.Visible = false;
        }
        if (_playing || _ended || !GROUND.gameEnabled || GROUND.SpecialFeedControl) return;
        if (_asked)
        {
            _asked = false;
            Play();
            return;
        }
        _timer += World.Time.DeltaTime;
        if (_timer < CheckInterval) return;
        _timer = 0f;
        if (LevelFlow.Of(World)?.CurrentQuest is not { } quest || QuestReach.IsComplete(quest)) return;
        if (QuestReach.CanStillComplete(quest, World, GROUND)) return;
        Play();
    }

    /// <summary>Shows the warning and starts the animation that ends the level.</summary>
    public void Play()
    {
        if (_playing || _ended) return;
        _playing = true;
        World.Log.Info($"stomach full: level {GROUND.PlayedLevel}'s quest can no longer be completed; the level ends");
        if (SFullError is not null)
        {
            SFullError.Visible = true;
            SFullError.SetAsLastSibling();
        }
        if (animator is null) Decativate();
        else animator.SetTrigger(PlayTrigger);
    }

    /// <summary>The animation's end: the level ends on the disc (experience 5, as a win) and the warning goes.</summary>
    public void Decativate()
    {
        bool act = _playing && !_ended && GROUND.gameEnabled;
        _playing = false;
        if (act)
        {
            _ended = true;
            GROUND.EndGame(Experience, true);
        }
        if (SFullError is not null) SFullError.Visible = false;
    }
}
