/*
 * Runs a timed contest between holes as a scene component, with entrants, island, camera and
 * screen elements supplied from outside. StartRound rebuilds the island and sets the phase to
 * Running. Update then counts down, brings back swallowed holes, steers the rivals, tests for
 * swallows and redraws the board, in that order. When the clock reaches zero, Finish stops the
 * holes, ranks them, pays the player and shows the results, from which StartRound or GoHome leads
 * on. The live board, the final ranking and the summary share the _ranked list, which SortBySize
 * refills from _entrants.
 */
using System.Globalization;
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Audio;
using Gobble.Game.Core;
using Gobble.Game.Flow;
using Gobble.Game.Save;

namespace Gobble.Game.Arena;

/// <summary>
/// The competitive round: the player's hole and four rivals on a full island for two minutes of
/// game time. It places the holes, steers the rivals through their pilots, lets a hole swallow a
/// smaller one whose centre its opening covers, brings swallowed holes back after a while, keeps
/// the live board and the countdown, and at the end ranks the holes by size, pays the player's
/// reward once (saved at once) and shows the results. Its clock stands still while play is paused.
/// </summary>
public sealed class ArenaRound : Component
{
    /// <summary>
    /// Running is the only phase in which Update advances the round. StartRound is accepted from
    /// both other phases, Finish only from Running.
    /// </summary>
    public enum RoundPhase { Idle, Running, Finished }

    public const string ScreenName = "arena-results";
    public const string PlayerName = "YOU";
    public const SoundSlot SwallowSound = SoundSlot.Bloop;
    public const SoundSlot ResultsSound = SoundSlot.Coins;
    public const float AnnounceSeconds = 2.2f;

    public static ArenaRound? Of(World world) => world.Services.TryGet<ArenaRound>();

    // Wired by the scene ------------------------------------------------------------------------

    public TrophySObject Record = null!;
    /// <summary>
    /// StartRound reads this without a null check, so it must be set before a round can start. The
    /// nullable members around it may stay unset.
    /// </summary>
    public IArenaIsland Island = null!;
    public FollowCamera? Camera;

    /// <summary>Hides what covers the island (the start overlay, the level's panels) before a round.</summary>
    public Action? BeforeRound;

    /// <summary>Back to the start overlay with the record's level built.</summary>
    public Action? Home;

    public UiElement? Hud;
    public UiText? Countdown;
    public UiText? Announce;
    /// <summary>
    /// Filled by index: row 0 shows the leader, and the dot with the same index takes that
    /// entrant's colour. Fewer rows than entrants leaves the lowest places off the board.
    /// </summary>
    public UiText[] BoardRows = [];
    public UiImage[] BoardDots = [];
    public UiElement? ResultsPanel;
    public UiText[] ResultRows = [];
    public UiImage[] ResultDots = [];
    public UiText? ResultTitle;
    public UiText? RewardText;
    public UiButton? PlayAgainButton;
    public UiButton? HomeButton;

    /// <summary>The start overlay's way in; shown from <see cref="ArenaRules.FirstLevel"/> on.</summary>
    public UiButton? EntryButton;

    // State -------------------------------------------------------------------------------------

    private readonly List<ArenaEntrant> _entrants = [];
    /// <summary>
    /// The holes of _entrants in the same order, kept as a list of their own because the pilots
    /// take a list of IHole. Add through AddEntrant so the two stay in step.
    /// </summary>
    private readonly List<IHole> _holes = [];
    /// <summary>
    /// Scratch list, cleared and refilled by SortBySize. Between sorts it keeps the last order, so
    /// it can still hold a past round's entrants while the phase is Idle.
    /// </summary>
    private readonly List<ArenaEntrant> _ranked = [];
    private readonly Vector3[] _starts = new Vector3[ArenaRules.RivalCount + 1];
    /// <summary>
    /// Index of the island's look, 0 to 3 after the first round. The -1 makes StartRound draw the
    /// first at random; later rounds step by one and wrap, so 3 is followed by 0.
    /// </summary>
    private int _look = -1;
    private float _announceLeft;
    /// <summary>
    /// The whole seconds last written to Countdown. No real time gives -1, so that value forces a
    /// write on the next ShowBoard.
    /// </summary>
    private int _shownSeconds = -1;
    /// <summary>
    /// The string last handled for each board row. It has RivalCount + 1 = 5 slots, so rows and
    /// entrants must not both exceed five.
    /// </summary>
    private readonly string[] _boardTexts = new string[ArenaRules.RivalCount + 1];

    public RoundPhase Phase { get; private set; }

    public float SecondsLeft { get; private set; }

    /// <summary>Rounds that reached their end in this run.</summary>
    public int RoundsFinished { get; private set; }

    /// <summary>Rounds started in this run.</summary>
    public int RoundsStarted { get; private set; }

    /// <summary>The player's place in each finished round, in order.</summary>
    public List<int> PlayerRanks { get; } = [];

    public IReadOnlyList<ArenaEntrant> Entrants => _entrants;

    /// <summary>The last swallowing shown: eater and eaten, for tests and the log.</summary>
    public (string Eater, string Eaten)? LastSwallow { get; private set; }

    public int SwallowCount { get; private set; }

    /// <summary>
    /// Call order matters: it picks the hole's start point in StartRound and settles the last tie
    /// in BySize. An entrant without a pilot counts as the player.
    /// </summary>
    public void AddEntrant(ArenaEntrant entrant)
    {
        _entrants.Add(entrant);
        _holes.Add(entrant.Hole);
    }

    protected override void Created()
    {
        World.Services.Register(this);
    }

    protected override void BeforeFirstFrame()
    {
        if (PlayAgainButton is not null) PlayAgainButton.Clicked += _ => StartRound();
        if (HomeButton is not null) HomeButton.Clicked += _ => GoHome();
        // Registers the results screen with a test for whether it is showing and FinishNow as the
        // way to open it.
        Screens.Of(World).Register(ScreenName, 60, () => ResultsPanel?.IsVisibleInHierarchy == true, FinishNow);
        SetShown(Hud, false);
        SetShown(ResultsPanel, false);
    }

    protected override void Destroyed()
    {
        // Unregisters only if the service is still this instance, so destroying an old round does
        // not remove another that has taken its place.
        if (Of(World) == this) World.Services.Unregister(this);
    }

    public bool ResultsShown => ResultsPanel?.IsVisibleInHierarchy == true;

    /// <summary>Starts a round: a new island in the next world's look, every hole afresh at a start of its own.</summary>
    public void StartRound()
    {
        // A running round is not restarted; from Idle or Finished the call goes through.
        if (Phase == RoundPhase.Running) return;
        BeforeRound?.Invoke();
        SetShown(ResultsPanel, false);
        _look = _look < 0 ? World.Random.Range(0, 4) : (_look + 1) % 4;
        // The starts lie evenly on a circle turned by a random angle. With five starts they are 72
        // degrees apart, and an island radius of 20 puts them 20 * 0.55 = 11 from the centre.
        float ring = Island.IslandRadius * ArenaRules.StartRing;
        float turn = World.Random.Range(0f, MathF.Tau);
        for (int i = 0; i < _starts.Length; i++)
        {
            float a = turn + i * MathF.Tau / _starts.Length;
            _starts[i] = new Vector3(MathF.Cos(a) * ring, 0f, MathF.Sin(a) * ring);
        }
        for (int i = 0; i < _entrants.Count; i++)
        {
            var e = _entrants[i];
            e.Clear();
            // The modulo keeps the index inside _starts: a sixth entrant would share the first
            // one's start.
            e.Hole.ResetAt(_starts[i % _starts.Length]);
        }
        Island.BuildArena(_look, _starts);
        foreach (var e in _entrants)
        {
            // Comes after BuildArena, so the feed index and the pilots' memory are renewed against
            // the new island and not the one it replaces.
            if (e.Hole is ISteeredHole steered) steered.RefreshFeedIndex();
            e.Pilot?.Reset();
            e.Hole.Playing = true;
        }
        Camera?.SnapToTarget();
        SecondsLeft = ArenaRules.RoundSeconds;
        Phase = RoundPhase.Running;
        RoundsStarted++;
        SwallowCount = 0;
        LastSwallow = null;
        _shownSeconds = -1;
        _announceLeft = 0f;
        SetShown(Announce, false);
        SetShown(Hud, true);
        ShowBoard();
        World.Log.Info("arena: round " + RoundsStarted.ToString(CultureInfo.InvariantCulture) + " started in look " + _look.ToString(CultureInfo.InvariantCulture));
    }

    private bool _askedStarted;

    protected override void Update()
    {
        // Asked for on the command line: the first frame, once the start chain has filled the level.
        if (!_askedStarted)
        {
            _askedStarted = true;
            if (GameOptions.Of(World).Arena && Phase == RoundPhase.Idle) StartRound();
        }
        if (EntryButton is not null)
        {
            bool offered = Record.Level >= ArenaRules.FirstLevel;
            if (EntryButton.Visible != offered) EntryButton.Visible = offered;
        }
        // This countdown sits above the phase check, so it depends on the pause alone and not on a
        // round running.
        if (_announceLeft > 0f && !World.Time.PhysicsPaused)
        {
            _announceLeft -= World.Time.DeltaTime;
            if (_announceLeft <= 0f) SetShown(Announce, false);
        }
        // Everything below is frozen while physics is paused: the clock, the respawn timers, the
        // steering and the swallow tests.
        if (Phase != RoundPhase.Running || World.Time.PhysicsPaused) return;
        float dt = World.Time.DeltaTime;
        SecondsLeft = MathF.Max(0f, SecondsLeft - dt);

        foreach (var e in _entrants)
        {
            // A positive RespawnIn marks a hole that is out. It is skipped for steering, also in
            // the frame it returns, so a rival's first steering after its pilot's reset comes one
            // frame later.
            if (e.RespawnIn > 0f)
            {
                e.RespawnIn -= dt;
                if (e.RespawnIn <= 0f)
                {
                    e.RespawnIn = 0f;
                    e.Hole.PutBack(FreeSpot(), e.RespawnSize);
                    e.Pilot?.Reset();
                }
                continue;
            }
            if (e.Pilot is { } pilot && e.Hole is ISteeredHole steered) steered.Steering = pilot.Steer(_holes, dt);
        }
        // Runs after the respawns and before the end test, so swallows in the last frame still
        // count towards the final ranking.
        CheckSwallows();
        ShowBoard();
        if (SecondsLeft <= 0f) Finish();
    }

    /// <summary>
    /// Tries each ordered pair, so either hole can be the eater. InPlay is read again inside the
    /// loops because a swallow earlier in the same pass may have taken a hole out.
    /// </summary>
    private void CheckSwallows()
    {
        for (int i = 0; i < _entrants.Count; i++)
        {
            var a = _entrants[i];
            if (!a.Hole.InPlay) continue;
            for (int j = 0; j < _entrants.Count; j++)
            {
                var b = _entrants[j];
                if (i == j || !b.Hole.InPlay) continue;
                if (!Swallows(a.Hole, b.Hole)) continue;
                Swallow(a, b);
                if (!a.Hole.InPlay) break;
            }
        }
    }

    /// <summary>True when <paramref name="a"/>'s opening covers <paramref name="b"/>'s centre and is at least the swallow ratio larger.</summary>
    public static bool Swallows(IHole a, IHole b)
    {
        // The negated comparison also rejects a NaN radius. With positive radii two holes can't
        // swallow each other: a radius of 1.2 can take one of 1.0, but not the reverse.
        if (!(a.Radius >= ArenaRules.SwallowRatio * b.Radius)) return false;
        float dx = a.Position.X - b.Position.X, dz = a.Position.Z - b.Position.Z;
        // Compares squares on the ground plane and ignores height. The test is strict: for a
        // radius of 1.2, a centre 1.1 away is covered and one exactly at the rim is not.
        return dx * dx + dz * dz < a.Radius * a.Radius;
    }

    private void Swallow(ArenaEntrant eater, ArenaEntrant eaten)
    {
        // Set before TakeOut, because RankSize switches to RespawnSize once the hole is out. A
        // size of 2 comes back as 1.4; a size of 0.6 would give 0.42 and is raised to 0.5.
        eaten.RespawnSize = MathF.Max(0.5f, eaten.Hole.Size * ArenaRules.KeptShare);
        eaten.Hole.TakeOut();
        eaten.RespawnIn = ArenaRules.RespawnSeconds;
        eaten.TimesSwallowed++;
        eater.HolesSwallowed++;
        SwallowCount++;
        LastSwallow = (eater.Name, eaten.Name);
        string text = eater.IsPlayer ? "YOU SWALLOWED " + eaten.Name + "!"
            : eaten.IsPlayer ? eater.Name + " SWALLOWED YOU!"
            : eater.Name + " SWALLOWED " + eaten.Name + "!";
        if (Announce is not null)
        {
            Announce.Text = text;
            Announce.Color = eater.IsPlayer ? new Color(1f, 0.85f, 0.2f, 1f) : eater.Colour;
            Announce.Visible = true;
            _announceLeft = AnnounceSeconds;
        }
        SC.Of(World)?.PlaySound(SwallowSound);
        Camera?.AddShake(eater.IsPlayer || eaten.IsPlayer ? 0.6f : 0.3f);
        World.Log.Info("arena: " + text);
    }

    /// <summary>The start point furthest from every hole in play, among the starts and a few random points.</summary>
    private Vector3 FreeSpot()
    {
        float radius = Island.IslandRadius * 0.85f;
        Vector3 best = Vector3.Zero;
        float bestRoom = float.MinValue;
        // Tries 16 candidates: the five starts, then eleven random points within 85% of the
        // island's radius.
        for (int k = 0; k < 16; k++)
        {
            Vector3 p;
            if (k < _starts.Length) p = _starts[k];
            else
            {
                float a = World.Random.Range(0f, MathF.Tau);
                // The square root spreads the points evenly over the disc's area; without it they
                // would crowd the centre. A draw of 0.25 lands at half the radius.
                float d = MathF.Sqrt(World.Random.Value) * radius;
                p = new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d);
            }
            float room = float.MaxValue;
            foreach (var h in _holes)
            {
                if (!h.InPlay) continue;
                // Room is measured to the hole's rim, so it is negative for a point inside an
                // opening. With no hole in play it stays at float.MaxValue and the first start
                // wins.
                room = MathF.Min(room, Vector3.Distance(p, h.Position) - h.Radius);
            }
            if (room > bestRoom)
            {
                bestRoom = room;
                best = p;
            }
        }
        return best;
    }

    /// <summary>Ends the round: ranks, pays the player once (saved at once) and shows the results.</summary>
    public void Finish() => Finish(pay: true);

    private void Finish(bool pay)
    {
        // Together with the phase change below, this makes a second call do nothing, so the reward
        // can't be paid twice for one round.
        if (Phase != RoundPhase.Running) return;
        Phase = RoundPhase.Finished;
        RoundsFinished++;
        foreach (var e in _entrants)
        {
            if (e.Hole is ISteeredHole steered) steered.Steering = Vector2.Zero;
            e.Hole.Playing = false;
        }
        // Must come before the payment and ShowResults, which read the Rank and Reward set here.
        Rank();
        var player = PlayerEntrant;
        if (player is not null)
        {
            PlayerRanks.Add(player.Rank);
            // An unpaid round still records the player's place; only the reward is cleared, so the
            // results show +0.
            if (!pay) player.Reward = 0;
            if (player.Reward > 0)
            {
                // Adds as long and caps at int.MaxValue, so a very large balance stops there
                // instead of wrapping to a negative number.
                Record.money = (int)Math.Min(int.MaxValue, (long)Record.money + player.Reward);
                MainService.Of(World)?.myTrophies?.SaveData();
            }
        }
        SC.Of(World)?.PlaySound(ResultsSound);
        ShowResults();
        World.Log.Info("arena: round " + RoundsFinished.ToString(CultureInfo.InvariantCulture) + " finished, the player came " + (player?.Rank ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>For <c>--open arena-results</c>: a round is started and ended at once; a round not played earns nothing.</summary>
    private void FinishNow()
    {
        // A round already running is ended as it stands, also without pay.
        if (Phase != RoundPhase.Running) StartRound();
        Finish(pay: false);
    }

    public ArenaEntrant? PlayerEntrant
    {
        get
        {
            foreach (var e in _entrants)
                if (e.IsPlayer) return e;
            return null;
        }
    }

    /// <summary>
    /// Fixes the places from the current sizes. Only the player gets a reward figure; rivals keep
    /// 0.
    /// </summary>
    private void Rank()
    {
        SortBySize();
        for (int i = 0; i < _ranked.Count; i++)
        {
            _ranked[i].Rank = i + 1;
            _ranked[i].Reward = _ranked[i].IsPlayer ? ArenaRules.RewardFor(i + 1) : 0;
        }
    }

    /// <summary>The holes by size, largest first; ties go to the one that ate more, then to the earlier entrant.</summary>
    private void SortBySize()
    {
        _ranked.Clear();
        _ranked.AddRange(_entrants);
        // The delegate is made once and kept, since this sort runs in every unpaused frame of a
        // round.
        _ranked.Sort(_bySize ??= BySize);
    }

    private Comparison<ArenaEntrant>? _bySize;

    /// <summary>
    /// Operands are swapped for size and food eaten to sort downwards. List.Sort is not stable, so
    /// the final comparison by entrant index is what keeps equal holes from changing places between
    /// frames.
    /// </summary>
    private int BySize(ArenaEntrant x, ArenaEntrant y)
    {
        int c = y.RankSize.CompareTo(x.RankSize);
        if (c != 0) return c;
        c = y.Hole.Eaten.CompareTo(x.Hole.Eaten);
        return c != 0 ? c : _entrants.IndexOf(x).CompareTo(_entrants.IndexOf(y));
    }

    /// <summary>
    /// Only the rivals are taken out; the player's hole stays for whatever follows. Home is invoked
    /// last, once the phase is Idle and the arena has ended.
    /// </summary>
    private void GoHome()
    {
        SetShown(ResultsPanel, false);
        SetShown(Hud, false);
        SetShown(Announce, false);
        Phase = RoundPhase.Idle;
        foreach (var e in _entrants)
            if (!e.IsPlayer) e.Hole.TakeOut();
        Island.EndArena();
        Home?.Invoke();
    }

    // Screen ------------------------------------------------------------------------------------

    private void ShowBoard()
    {
        // Rounds up, so the clock opens at 2:00 and shows 0:00 only when no time is left: 59.2
        // seconds reads as 1:00.
        int seconds = (int)MathF.Ceiling(SecondsLeft);
        if (Countdown is not null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            Countdown.Text = (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
            Countdown.Color = seconds <= 10 ? new Color(1f, 0.35f, 0.35f, 1f) : Color.White;
        }
        SortBySize();
        for (int i = 0; i < BoardRows.Length && i < _ranked.Count; i++)
        {
            var e = _ranked[i];
            string text = BoardLine(i + 1, e);
            // BoardLine returns the same string instance for an unchanged line, so the reference
            // test usually settles it without comparing characters. The text is assigned only when
            // it differs.
            if (!ReferenceEquals(text, _boardTexts[i]) && text != BoardRows[i].Text) BoardRows[i].Text = text;
            _boardTexts[i] = text;
            BoardRows[i].Color = e.IsPlayer ? new Color(1f, 0.9f, 0.3f, 1f) : Color.White;
            if (i < BoardDots.Length) BoardDots[i].Color = e.Colour;
        }
    }

    /// <summary>
    /// Cache of board lines keyed by place, name and size in tenths. It outlives a round and is
    /// emptied once it holds more than 4096 lines, which bounds its memory.
    /// </summary>
    private readonly Dictionary<(int, string, int), string> _lines = [];

    /// <summary>"1 KIKI 12": place, name and size in tenths; formatted once per distinct line.</summary>
    private string BoardLine(int place, ArenaEntrant e)
    {
        int tenths = (int)(e.RankSize * 10f);
        var key = (place, e.Name, tenths);
        if (_lines.TryGetValue(key, out var line)) return line;
        if (_lines.Count > 4096) _lines.Clear();
        line = place.ToString(CultureInfo.InvariantCulture) + "  " + e.Name + "  " + SizeText(e.RankSize);
        _lines[key] = line;
        return line;
    }

    public static string SizeText(float size) => (size * 10f).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Relies on the order and ranks Rank has just set, as it does not sort again. A row reads like
    /// "1ST  KIKI   SIZE 34   ATE 50 + 1 HOLE"; the last part is left out when no hole was
    /// swallowed.
    /// </summary>
    private void ShowResults()
    {
        SetShown(Hud, false);
        SetShown(Announce, false);
        var player = PlayerEntrant;
        if (ResultTitle is not null)
            ResultTitle.Text = player is null ? "TIME'S UP!" : player.Rank == 1 ? "YOU WIN!" : "YOU CAME " + Ordinal(player.Rank) + "!";
        for (int i = 0; i < ResultRows.Length && i < _ranked.Count; i++)
        {
            var e = _ranked[i];
            ResultRows[i].Text = Ordinal(e.Rank) + "  " + e.Name + "   SIZE " + SizeText(e.RankSize)
                + "   ATE " + e.Hole.Eaten.ToString(CultureInfo.InvariantCulture)
                + (e.HolesSwallowed > 0 ? " + " + e.HolesSwallowed.ToString(CultureInfo.InvariantCulture) + (e.HolesSwallowed == 1 ? " HOLE" : " HOLES") : "");
            ResultRows[i].Color = e.IsPlayer ? new Color(0.95f, 0.55f, 0.05f, 1f) : new Color(0.23f, 0.14f, 0.4f, 1f);
            if (i < ResultDots.Length) ResultDots[i].Color = e.Colour;
        }
        if (RewardText is not null) RewardText.Text = "+" + (player?.Reward ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        if (ResultsPanel is not null)
        {
            ResultsPanel.Visible = true;
            // Moves the panel to the end of its siblings as it is shown.
            ResultsPanel.SetAsLastSibling();
        }
    }

    /// <summary>
    /// Gives the right ending for 1 to 20, which covers the places of five entrants.
    /// </summary>
    public static string Ordinal(int rank) => rank switch
    {
        1 => "1ST",
        2 => "2ND",
        3 => "3RD",
        _ => rank.ToString(CultureInfo.InvariantCulture) + "TH",
    };

    private static void SetShown(UiElement? element, bool shown)
    {
        if (element is not null) element.Visible = shown;
    }

    // Summary -----------------------------------------------------------------------------------

    /// <summary>The round for the run's summary: whether it finished, the player's place, the time left and each hole.</summary>
    public Dictionary<string, object> Summarize()
    {
        var holes = new List<Dictionary<string, object>>();
        // While Idle the list stays empty and the rank 0, even if _ranked still holds the last
        // round.
        if (_entrants.Count > 0 && Phase != RoundPhase.Idle)
        {
            SortBySize();
            foreach (var e in _ranked)
            {
                holes.Add(new Dictionary<string, object>
                {
                    ["name"] = e.Name,
                    ["player"] = e.IsPlayer,
                    ["size"] = Math.Round(e.RankSize, 4),
                    ["eaten"] = e.Hole.Eaten,
                    ["swallowed"] = e.HolesSwallowed,
                    ["timesSwallowed"] = e.TimesSwallowed,
                });
            }
        }
        int rank = 0;
        // During a round the rank is the player's live position in the sorted list; after it, the
        // place fixed by Finish.
        for (int i = 0; i < _ranked.Count && Phase != RoundPhase.Idle; i++)
            if (_ranked[i].IsPlayer) rank = Phase == RoundPhase.Finished ? _ranked[i].Rank : i + 1;
        return new Dictionary<string, object>
        {
            ["finished"] = Phase == RoundPhase.Finished,
            ["rank"] = rank,
            ["secondsLeft"] = Math.Round(SecondsLeft, 4),
            ["roundsFinished"] = RoundsFinished,
            ["holes"] = holes,
        };
    }
}
