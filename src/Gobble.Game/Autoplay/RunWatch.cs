using Gobble.Engine.Scene;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Results;
using Gobble.Game.Save;
using Gobble.Game.Worlds;
using Gobble.Game.Flow;

namespace Gobble.Game.Autoplay;

/// <summary>
/// Watches a run from outside, after every frame, and writes down each level: when play starts,
/// how long it is steerable, how it ends, what the results pay and what is bought before the next
/// level starts. It only reads the scene; it changes nothing.
/// </summary>
public sealed class RunWatch
{
    /// <summary>Game seconds of play between two samples of the disc's scale.</summary>
    public const double ScaleSampleInterval = 0.5;

    private readonly World _world;
    private readonly List<LevelReport> _levels = [];
    private readonly List<SceneObject> _feed = [];
    private LevelReport? _playing;
    private LevelReport? _ended;
    private int _upgradesAtStart;
    private bool _resultsOpen;
    private double _nextSample;

    /// <summary>The picture the report's screen sizes are given for: 540 × 960, three quarters of the virtual size.</summary>
    public const float ReportPictureScale = 540f / SightView.Width;

    private readonly SightViewBuilder? _sight;
    private readonly SightView _view = new();

    /// <param name="world">The game to watch.</param>
    /// <param name="measureSight">Also measure what the picture shows each frame of play (the hole's size, the quest's objects on screen).</param>
    public RunWatch(World world, bool measureSight = true)
    {
        _world = world;
        if (measureSight) _sight = new SightViewBuilder();
    }

    /// <summary>Every level seen so far, the one in play last.</summary>
    public IReadOnlyList<LevelReport> Levels => _levels;

    /// <summary>Levels whose end and the next level's start have both been seen.</summary>
    public int Finished { get; private set; }

    /// <summary>Levels that reached their end (the results panel opened).</summary>
    public int Ended { get; private set; }

    /// <summary>
    /// Roughly the managed bytes the watch itself holds (its levels and their scale samples), so a
    /// long run's memory growth can be told apart from the game's.
    /// </summary>
    public long HeldBytesEstimate
    {
        get
        {
            long bytes = 0;
            foreach (var l in _levels) bytes += 160 + 32L + l.ScaleOverTime.Capacity * 16L + 2L * (l.Quest.Length + l.World.Length + l.Layout.Length);
            return bytes;
        }
    }

    private TrophySObject Record => _world.Services.Get<TrophySObject>();

    /// <summary>Reads this frame's state; call after every frame.</summary>
    public void Observe()
    {
        var disc = Ground.Of(_world);
        if (disc is null || disc.IsDestroyed) return;
        var endGame = Results.EndGame.Of(_world);
        bool resultsOpen = endGame is { IsDestroyed: false, LevelEndOpen: true };
        bool steerable = disc.gameEnabled && !resultsOpen;

        if (_playing is null && steerable)
        {
            if (_ended is not null) Close(_ended);
            _ended = null;
            Begin(disc);
        }

        if (_playing is { } level)
        {
            if (steerable && Screens.Of(_world).Top == ScreenNames.Play)
            {
                level.GameSeconds += _world.Time.FrameDeltaTime;
                if (_sight is not null) MeasureSight(level);
                if (level.GameSeconds >= _nextSample)
                {
                    level.ScaleOverTime.Add((level.GameSeconds, disc.Object.LocalScale.X));
                    _nextSample += ScaleSampleInterval;
                }
            }
            if (level.Quest.Length == 0) level.Quest = QuestText();
            if (resultsOpen && !_resultsOpen) End(level, disc, endGame!);
        }
        _resultsOpen = resultsOpen;
    }

    /// <summary>
    /// Closes the level in hand at the run's end: the last level's money and purchases as they
    /// stand, and the level in play as unfinished, or dropped when <paramref name="keepUnfinished"/>
    /// is false (a run that stopped as that level began).
    /// </summary>
    public void Finish(bool keepUnfinished = true)
    {
        if (_ended is not null) Close(_ended);
        _ended = null;
        if (_playing is { } stopped && !keepUnfinished)
        {
            _levels.Remove(stopped);
            _playing = null;
        }
        if (_playing is { } level && Ground.Of(_world) is { IsDestroyed: false } disc)
        {
            level.Score = disc.SCORE;
            Snapshot(level, disc);
            Close(level, playedThrough: false);
            _playing = null;
        }
    }

    private void Begin(Ground disc)
    {
        var record = Record;
        var builder = WorldBuilder.Of(_world);
        _playing = new LevelReport
        {
            Level = record.Level,
            World = builder is null ? "" : IslandWorlds.Name(builder.CurrentWorld),
            Layout = builder?.CurrentLayout ?? "",
            MoneyBefore = record.money,
        };
        _upgradesAtStart = UpgradeLevels(record);
        _nextSample = 0;
        _levels.Add(_playing);
        _playing.ScaleOverTime.Add((0, disc.Object.LocalScale.X));
    }

    private void End(LevelReport level, Ground disc, EndGame endGame)
    {
        level.Completed = Record.Level > level.Level;
        level.Ended = level.Completed ? "quest" : endGame.exp == EndGame.MinExpAward ? "stomach" : "other";
        level.Score = endGame.score;
        level.Quest = QuestText(); // as played: a kind goal may have been fitted once the island settled
        Snapshot(level, disc);
        _playing = null;
        _ended = level;
        Ended++;
    }

    /// <summary>What the last drawn picture showed of the hole and the quest's objects.</summary>
    private void MeasureSight(LevelReport level)
    {
        _sight!.BuildForPlayer(_world, _view);
        float hole = _view.HoleScreenWidth * ReportPictureScale;
        if (hole > 0f && (level.HoleMinWidth <= 0f || hole < level.HoleMinWidth)) level.HoleMinWidth = hole;
        bool questShown = false;
        foreach (var o in _view.Objects)
        {
            if (o.Sinking || !_view.Wanted(o)) continue;
            questShown = true;
            if (_view.GoalFor(o.Kind) is null) continue;
            float height = o.Screen.Height * ReportPictureScale;
            if (level.QuestObjectMinHeight < 0f || height < level.QuestObjectMinHeight) level.QuestObjectMinHeight = height;
        }
        if (!questShown) level.NoQuestOnScreenSeconds += _world.Time.FrameDeltaTime;
    }

    /// <summary>The level's goals as "Flower 30, Tree 5" (a score goal as "score 9000"); "" before the quest starts.</summary>
    private string QuestText()
    {
        if (QuestLayout.Of(_world)?.CurrentQuest is not { parts.Count: > 0 } quest) return "";
        var text = new System.Text.StringBuilder();
        foreach (var part in quest.parts)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append(part.IsScoreGoal ? "score" : part.type.ToString()).Append(' ').Append(part.value);
        }
        return text.ToString();
    }

    private void Snapshot(LevelReport level, Ground disc)
    {
        level.DiscScale = disc.Object.LocalScale.X;
        level.Eaten = disc.EatenFeedCount;
        _feed.Clear();
        _world.FindAllWithTag(Feed.FeedTag, _feed);
        level.Left = _feed.Count;
        _feed.Clear();
        level.ScaleOverTime.Add((level.GameSeconds, level.DiscScale));
    }

    private void Close(LevelReport level, bool playedThrough = true)
    {
        var record = Record;
        level.MoneyAfter = record.money;
        level.Upgrades = UpgradeLevels(record) - _upgradesAtStart;
        level.FeedCost = record.feedCost;
        level.StomachCost = record.speedCost;
        level.VacuumCost = record.vacuumCost;
        level.ScaleOverTime.TrimExcess();
        if (playedThrough) Finished++;
    }

    private static int UpgradeLevels(TrophySObject r) => r.feedLevel + r.speedLevel + r.vacuumLevel;
}
