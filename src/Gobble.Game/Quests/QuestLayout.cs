using System.Globalization;
using Gobble.Engine.Input;
using Gobble.Engine.Ui;
using Gobble.Engine.Scene;
using Gobble.Game.Audio;
using Gobble.Game.Core;
using Gobble.Game.Save;
using Gobble.Game.Flow;

namespace Gobble.Game.Quests;

/// <summary>
/// The level's quest: picks it from the table when play starts, shows one goal panel per goal,
/// advances the goals as objects are eaten (with their sounds and a buzz) and, once every goal is
/// met, ends the level: play stops, the music fades, the record moves on a level and the level
/// progress screen opens. A level whose index falls past the table, or whose layout lacks the
/// objects its quest asks for, plays a score goal instead, and a score goal worth more than the
/// island can give is lowered to what it can, so every level can be finished. Score goals are fixed
/// when play starts, from the island as built. A kind goal is fitted once the start's overlap removal
/// is over (at once when play starts on a settled island): it asks at most what it has counted plus
/// what is left, and is never changed again.
/// </summary>
public sealed class QuestLayout : Component, IQuestSink, IProgressRecordHolder, IHubQuests
{
    public const long TakenVibration = 100;
    public const int ScorePerLevel = 1500;
    public const float MusicFadeSeconds = 1.5f;

    public static QuestLayout? Of(World world) => world.Services.TryGet<QuestLayout>();

    public List<Quest> questList = [];

    /// <summary>Makes one goal panel: child 0 the picture, child 1 the counter text.</summary>
    public Func<UiElement> QuestPanel = null!;

    public IQuestDisc ground = null!;

    /// <summary>The goal panels' container.</summary>
    public UiElement questLayout = null!;

    public SC? SoundController;

    public TrophySObject saveFile { get; set; } = null!;

    /// <summary>Goal pictures by the index of <see cref="findImage"/>; 15 entries.</summary>
    public Sprite[] sprites = [];

    /// <summary>The level-end copy of the level progress screen.</summary>
    public IProgressScreen? ABconfetti;

    /// <summary>The screen's caption: the same text object as its level-completed banner.</summary>
    public UiText? ABconfettiText;

    /// <summary>The index into <see cref="questList"/> of the current quest.</summary>
    public int currentLevel;

    /// <summary>What each level's layout places; with none, quests are taken as the table has them.</summary>
    public ILayoutSupplySource? Supply;

    private Quest? _current;
    private bool _devKeys;

    /// <summary>The level being played, and whether its kind goals still wait for the island to settle.</summary>
    private int _level;
    private bool _fitPending;

    /// <summary>The quest being played, or null before the first start.</summary>
    public Quest? CurrentQuest => _current;

    public QuestFallback CurrentFallback { get; private set; }

    /// <summary>Every goal of the current quest is met.</summary>
    public bool IsComplete => _current is { } q && AllMet(q);

    /// <summary>Level ends reached in this run (by the quest or the developer key), across scene reloads.</summary>
    public int LevelsCompleted => _run.LevelsCompleted;

    private RunTally _run = null!;

    /// <summary>Counts of the whole run, kept by the world so a reloaded scene's quest goes on counting.</summary>
    private sealed class RunTally
    {
        public int LevelsCompleted;
    }

    protected override void Created()
    {
        World.Services.Register(this);
        World.Services.Register<IHubQuests>(this);
        _run = World.Services.TryGet<RunTally>() ?? new RunTally();
        World.Services.Register(_run);
        _devKeys = GameOptions.Of(World).DevKeys;
        if (LevelFlow.Of(World) is { } flow) flow.QuestSink = this;
        FillQuests();
    }

    protected override void Destroyed()
    {
        if (Of(World) == this) World.Services.Unregister(this);
        World.Services.Unregister<IHubQuests>(this);
        if (LevelFlow.Of(World) is { } flow && flow.QuestSink == this) flow.QuestSink = null;
    }

    protected override void Update()
    {
        // The developer key finishes a level being played; over the progress screen it would skip a level.
        if (_devKeys && World.Input.KeyDown(Key.B) && ground is { gameEnabled: true })
            CompleteLevel();
    }

    public void FillQuests() => questList = QuestTables.Build(QuestTables.Active);

    public void FillQuests2() => questList = QuestTables.Build(QuestTables.Alternative);

    /// <summary>
    /// The quest of <paramref name="level"/> from <paramref name="quests"/>, fitted to
    /// <paramref name="supply"/>: a quest of score goals the island cannot give keeps its shape with
    /// each such goal lowered to <see cref="LayoutSupply.ScoringPoints"/>; a quest asking for objects
    /// the island lacks gives way to a stand-in score goal. <paramref name="scoreFactor"/> scales the
    /// layout's values as the feed upgrade scales eaten ones.
    /// </summary>
    public static QuestChoice ChooseQuest(int level, IReadOnlyList<Quest> quests, LayoutSupply? supply, float scoreFactor = 1f)
    {
        int n = quests.Count;
        int index = level;
        if (n < level)
        {
            index = level % (n + 1);
            if (index == 0) index = 1;
        }
        if (index < 0 || index >= n) return new(index, ScoreQuest(index, supply, scoreFactor), QuestFallback.PastTable);
        var quest = quests[index];
        if (supply is null || supply.CanSupply(quest, scoreFactor)) return new(index, quest, QuestFallback.None);
        if (OnlyScoreGoals(quest) && supply.ScoringPoints(scoreFactor) > 0)
            return new(index, Lowered(quest, supply.ScoringPoints(scoreFactor)), QuestFallback.ScoreLowered);
        return new(index, ScoreQuest(index, supply, scoreFactor), QuestFallback.LayoutLacks);
    }

    private static bool OnlyScoreGoals(Quest quest)
    {
        foreach (var goal in quest.parts)
            if (!goal.IsScoreGoal) return false;
        return true;
    }

    /// <summary>
    /// <paramref name="quest"/> with each kind goal asking at most what it has counted plus what
    /// <paramref name="settled"/> still holds of its kind; score goals are left as chosen. Lowered goals
    /// are new objects carrying the old ones' panels and progress, so the table stays as it is; the
    /// same quest comes back when nothing needs lowering.
    /// </summary>
    public static Quest FitKindGoals(Quest quest, LayoutSupply settled)
    {
        Quest? fitted = null;
        for (int i = 0; i < quest.parts.Count; i++)
        {
            var goal = quest.parts[i];
            if (goal.IsScoreGoal) continue;
            long holds = (long)goal.progress + settled.CountOf(goal.type);
            if (holds >= goal.value) continue;
            fitted ??= Copy(quest);
            fitted.parts[i] = new QuestPart(goal.type, (int)holds) { panel = goal.panel, progress = goal.progress, completed = goal.completed };
        }
        return fitted ?? quest;
    }

    private static Quest Copy(Quest quest)
    {
        var copy = new Quest();
        copy.parts.AddRange(quest.parts);
        return copy;
    }

    /// <summary>A copy of <paramref name="quest"/> whose score goals ask at most <paramref name="points"/>; the table stays as it is.</summary>
    private static Quest Lowered(Quest quest, long points)
    {
        var copy = new Quest();
        foreach (var goal in quest.parts)
            copy.parts.Add(new QuestPart(goal.type, (int)Math.Min(goal.value, points)));
        return copy;
    }

    /// <summary><see cref="RandomQuestGenerator(int)"/>, lowered to the layout's <see cref="LayoutSupply.ScoringPoints"/> when that is less.</summary>
    private static Quest ScoreQuest(int index, LayoutSupply? supply, float scoreFactor)
    {
        var quest = RandomQuestGenerator(index);
        var goal = quest.parts[0];
        if (supply?.ScoringPoints(scoreFactor) is > 0 and var points && points < goal.value) goal.value = (int)points;
        return quest;
    }

    public Quest RandomQuestGenerator() => RandomQuestGenerator(currentLevel);

    /// <summary>A single score goal of <paramref name="index"/> × 1500 points.</summary>
    public static Quest RandomQuestGenerator(int index)
    {
        var quest = new Quest();
        quest.parts.Add(new QuestPart(FeedType.None, (int)Math.Clamp((long)index * ScorePerLevel, 1, int.MaxValue)));
        return quest;
    }

    /// <summary>Selects and shows the quest of <paramref name="level"/>.</summary>
    public void StartQuest(int level)
    {
        var choice = ChooseQuest(level, questList, Supply?.SupplyFor(level), GameMath.FeedMultiplier(saveFile.feedLevel));
        currentLevel = choice.Index;
        _current = choice.Quest;
        CurrentFallback = choice.Fallback;
        if (choice.Fallback != QuestFallback.None)
            World.Log.Info($"quest: level {level} plays a score goal of {choice.Quest.parts[0].value} ({choice.Fallback})");
        ShowCurrent();
        RefreshProgresses();
        foreach (var goal in _current.parts) ShowProgress(goal);
        _level = level;
        _fitPending = true;
        if (ground is not { IsSettling: true }) IslandSettled();
    }

    /// <summary>
    /// Fits the kind goals to the settled island, once per level: objects eaten while it settled are
    /// in the goals' progress, the rest are still on the island.
    /// </summary>
    public void IslandSettled()
    {
        if (!_fitPending || _current is null) return;
        _fitPending = false;
        if (Supply?.SupplyFor(_level) is not { } settled) return;
        var fitted = FitKindGoals(_current, settled);
        if (ReferenceEquals(fitted, _current)) return;
        for (int i = 0; i < fitted.parts.Count; i++)
        {
            var goal = fitted.parts[i];
            if (ReferenceEquals(goal, _current.parts[i])) continue;
            World.Log.Info($"quest: level {_level} asks {goal.value} {FeedCensus.KindName(goal.type)} instead of {_current.parts[i].value}: the start's overlaps left no more");
            ShowProgress(goal);
        }
        _current = fitted;
        CheckFinish();
    }

    /// <summary>One goal panel per goal of the current quest, in order.</summary>
    private void ShowCurrent()
    {
        questLayout.ClearChildren();
        foreach (var goal in _current!.parts)
        {
            var panel = questLayout.Add(QuestPanel());
            if (panel.GetChild(0) is UiImage picture) picture.Sprite = findImage(goal.type);
            goal.panel = panel;
        }
    }

    public bool CheckQuestListBounds() => _current is null;

    public void RefreshProgresses()
    {
        _fitPending = false;
        if (_current is null) return;
        foreach (var goal in _current.parts)
        {
            goal.progress = 0;
            goal.completed = false;
        }
    }

    public bool PushFeedToQuest(FeedType feedType, int value)
    {
        if (CheckQuestListBounds()) return false;
        foreach (var goal in _current!.parts)
        {
            if (goal.IsScoreGoal && goal.progress < goal.value)
            {
                goal.progress = (int)Math.Min((long)goal.progress + Math.Max(0, value), goal.value);
                ShowProgress(goal);
            }
            else if (goal.type != feedType || goal.progress >= goal.value)
            {
                PlaySound(SoundSlot.Eat);
            }
            else
            {
                new Vibration1(World).Vibrate(TakenVibration);
                PlaySound(SoundSlot.GoalAdvanced);
                goal.progress++;
                ShowProgress(goal);
            }
        }
        return CheckFinish();
    }

    public bool CheckFinish()
    {
        if (CheckQuestListBounds()) return false;
        bool allMet = true;
        foreach (var goal in _current!.parts)
        {
            if (goal.value != goal.progress) allMet = false;
            else if (!goal.completed)
            {
                goal.completed = true;
                if (goal.panel is not null) goal.panel.Visible = false;
                PlaySound(SoundSlot.GoalCompleted);
            }
        }
        if (!allMet) return false;
        CompleteLevel();
        return true;
    }

    /// <summary>The level's end: the music fades, play stops, the record moves on and the progress screen opens.</summary>
    public void CompleteLevel()
    {
        SoundController?.VolumeSlowly(0f, MusicFadeSeconds);
        ground.ReadyToConfetti();
        ABconfetti?.Show();
        if (ABconfettiText is not null) ABconfettiText.Text = CompletedCaption(saveFile.Level - 1);
        _run.LevelsCompleted++;
    }

    /// <summary>The caption of the level progress screen for the level just finished.</summary>
    public static string CompletedCaption(int finishedLevel) => LevelFlow.CompletedCaption(finishedLevel);

    /// <summary>The current quest's goals for the run's summary: kind, target and progress of each.</summary>
    public List<Dictionary<string, object>> SummarizeGoals()
    {
        var goals = new List<Dictionary<string, object>>();
        if (_current is null) return goals;
        foreach (var goal in _current.parts)
            goals.Add(new Dictionary<string, object> { ["kind"] = FeedCensus.KindName(goal.type), ["need"] = goal.value, ["have"] = goal.progress });
        return goals;
    }

    /// <summary>The goal picture by kind: 15 pictures, score and bonus kinds sharing one.</summary>
    public static int ImageIndex(FeedType type) => type switch
    {
        FeedType.Barrel => 0,
        FeedType.Bush => 1,
        FeedType.Rock => 2,
        FeedType.Flower => 3,
        FeedType.Tree => 4,
        FeedType.Well => 5,
        FeedType.Mushroom => 7,
        FeedType.House => 8,
        FeedType.Egg => 9,
        FeedType.Tent => 10,
        FeedType.Camel => 11,
        FeedType.Chicken => 12,
        FeedType.Slime => 13,
        FeedType.Adam => 14,
        _ => 6,
    };

    public Sprite? findImage(FeedType type)
    {
        int i = ImageIndex(type);
        return i < sprites.Length ? sprites[i] : null;
    }

    private static bool AllMet(Quest quest)
    {
        foreach (var goal in quest.parts)
            if (goal.progress != goal.value) return false;
        return true;
    }

    private void ShowProgress(QuestPart goal)
    {
        if (goal.panel is not { ChildCount: > 1 } panel || panel.GetChild(1) is not UiText text) return;
        // Written on every object a goal takes: one string, formatted on the stack.
        Span<char> buffer = stackalloc char[24];
        goal.progress.TryFormat(buffer, out int used, default, CultureInfo.InvariantCulture);
        buffer[used++] = '/';
        goal.value.TryFormat(buffer[used..], out int more, default, CultureInfo.InvariantCulture);
        text.Text = new string(buffer[..(used + more)]);
    }

    private void PlaySound(SoundSlot slot) => (SoundController ?? SC.Of(World))?.PlaySound(slot);
}
