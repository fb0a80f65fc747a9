using System.Numerics;
using Gobble.Engine.Input;
using Gobble.Engine.Physics;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Menu;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Rewards;
using Gobble.Game.Save;
using Gobble.Game.Flow;

namespace Gobble.Game.Autoplay;

/// <summary>
/// A player made of code. It looks at the scene the way a player's eyes would (what is on the
/// island, how large the opening is, which buttons show) and acts only through the pointer: it
/// presses the panels' buttons by their laid-out rectangles, and on the island it holds the finger
/// down and drags toward the object it wants, as the stick expects.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    /// <summary>How far from the touch point the finger drags: well past the stick's full speed.</summary>
    public const float DragDistance = 110f;

    /// <summary>Game seconds between two choices of a target.</summary>
    public const float RetargetInterval = 0.25f;

    /// <summary>A target the disc has not come this much closer to in <see cref="StuckSeconds"/> is given up for a while.</summary>
    public const float StuckProgress = 0.5f;
    public const float StuckSeconds = 2.5f;
    public const float GiveUpSeconds = 12f;

    /// <summary>Game seconds the bot waits after a press for the panel to answer.</summary>
    public const float PressPause = 0.3f;

    private static readonly Vector2[] TouchPoints = [new(360f, 900f), new(360f, 760f), new(360f, 1040f), new(200f, 900f), new(520f, 900f)];

    /// <summary>Presses in a row of one button after which it is left alone for <see cref="IgnoreSeconds"/>.</summary>
    public const int RepeatLimit = 6;
    public const double IgnoreSeconds = 20;

    private readonly bool _takeAds;
    private readonly Dictionary<UiButton, double> _ignored = [];
    private UiButton? _lastPressed;
    private int _repeats;
    private readonly List<UiButton> _buttons = [];
    private readonly List<SceneObject> _feed = [];
    private readonly Dictionary<SceneObject, double> _givenUp = [];
    private readonly List<SceneObject> _expired = [];
    private World? _world;

    private bool _held;
    private Vector2 _pointer;
    private Vector2 _touch;
    private bool _releaseNext;
    private float _pause;

    private SceneObject? _target;
    private float _retarget;
    private float _closest;
    private float _sinceCloser;
    private float _wanderAngle;
    private int _rewardedUpgradeLevel;

    private readonly SightedBrain? _brain;
    private readonly SightViewBuilder? _sight;
    private readonly SightView _view = new();
    private int _brainLevel = -1;
    private readonly double[] _modeSeconds = new double[Enum.GetValues<SightedMode>().Length];

    /// <param name="takeAds">Take the rewarded offers.</param>
    /// <param name="sighted">
    /// Steer from what the screen shows alone (<see cref="SightedBrain"/>), instead of from every
    /// object on the island; <paramref name="seed"/> then sets the hand's wobble.
    /// </param>
    public AutoplayBot(bool takeAds = false, bool sighted = false, int seed = 0)
    {
        _takeAds = takeAds;
        if (!sighted) return;
        _brain = new SightedBrain(seed);
        _sight = new SightViewBuilder();
    }

    /// <summary>The sighted bot's brain, or null for the bot that sees the whole island.</summary>
    public SightedBrain? Brain => _brain;

    /// <summary>Presses the arena results' PLAY AGAIN (a run of several rounds); otherwise the results stay up.</summary>
    public bool PlaysArenaAgain { get; set; }

    /// <summary>Presses made so far, by button name: what the bot did, for tests and the log.</summary>
    public Dictionary<string, int> Presses { get; } = [];

    /// <summary>Lets the bot see <paramref name="world"/>; until then it does nothing.</summary>
    public void Attach(World world) => _world = world;

    public void Poll(long frame, InputState state)
    {
        var world = _world;
        if (world is null) return;
        float dt = world.Time.FrameDeltaTime;

        if (_releaseNext)
        {
            // The second half of a button press, at the spot it went down.
            state.ReleasePointer(_pointer);
            _releaseNext = false;
            _held = false;
            _pause = PressPause;
            return;
        }
        if (_pause > 0f)
        {
            _pause -= dt;
            return;
        }

        var button = ChooseButton(world, out var at);
        if (button is not null || at is not null)
        {
            if (_held)
            {
                // Lift the steering finger first; the press comes next frame.
                state.ReleasePointer(_pointer);
                _held = false;
                return;
            }
            _pointer = at ?? button!.Rect.Center;
            state.PressPointer(_pointer);
            _releaseNext = true;
            NoteRepeat(world, button);
            string name = button?.Name ?? BotButtons.StartOverlay;
            Presses[name] = Presses.TryGetValue(name, out int n) ? n + 1 : 1;
            return;
        }

        var disc = Ground.Of(world);
        bool steerable = disc is { IsDestroyed: false, gameEnabled: true } && Screens.Of(world).Top == ScreenNames.Play;
        if (!steerable)
        {
            if (_held)
            {
                state.ReleasePointer(_pointer);
                _held = false;
            }
            _target = null;
            return;
        }
        Steer(world, disc!, state, dt);
    }

    // Panels --------------------------------------------------------------------------------

    /// <summary>The button to press now, or the start overlay's point; null for neither.</summary>
    private UiButton? ChooseButton(World world, out Vector2? overlayPoint)
    {
        overlayPoint = null;
        var root = world.Ui.Root;
        var record = world.Services.Get<TrophySObject>();
        _buttons.Clear();
        UiElement? overlay = null;
        Collect(root.Root, ref overlay);
        // Looked up only for the chest's own button: the search walks every component in the world.
        bool? chestReady = null;

        UiButton? best = null;
        int bestRank = int.MaxValue;
        foreach (var b in _buttons)
        {
            if (!Reachable(root, b)) continue;
            if (_ignored.TryGetValue(b, out double until) && until > world.Time.Time) continue;
            bool chest = b.Name == BotButtons.Chest && (chestReady ??= world.FindFirst<ABchestScript>()?.isChestReady ?? false);
            int? rank = b.Name == BotButtons.ArenaPlayAgain ? (PlaysArenaAgain ? 14 : null) : BotButtons.Rank(b, _takeAds, chest);
            if (rank is null && overlay is not null && IsShopButton(b, record, out bool free) && (!free || TakeFreeUpgrade(record)))
                rank = 20;
            if (rank is { } r && r < bestRank)
            {
                best = b;
                bestRank = r;
            }
        }
        if (best is not null)
        {
            if (bestRank == 20 && IsShopButton(best, record, out bool video) && video) _rewardedUpgradeLevel = record.Level;
            return best;
        }
        if (overlay is not null)
        {
            // Anywhere on the overlay that no button covers.
            foreach (var p in TouchPoints)
            {
                var hit = root.HitTest(p);
                if (hit is null || hit == overlay || (hit.IsDescendantOf(overlay) && hit is not UiButton && !HasButtonAncestor(hit, overlay)))
                {
                    overlayPoint = p;
                    return null;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// A button pressed again and again without the panels changing does nothing the bot wants:
    /// it is left alone for a while, so the bot cannot loop on it.
    /// </summary>
    private void NoteRepeat(World world, UiButton? button)
    {
        if (button is null || button != _lastPressed)
        {
            _lastPressed = button;
            _repeats = 0;
            return;
        }
        if (++_repeats < RepeatLimit) return;
        _ignored[button] = world.Time.Time + IgnoreSeconds;
        _repeats = 0;
        world.Log.Info($"autoplay: '{button.Name}' did nothing after {RepeatLimit} presses; left alone for {IgnoreSeconds} s");
    }

    private void Collect(UiElement element, ref UiElement? overlay)
    {
        if (!element.Visible) return;
        if (element is UiButton { Interactable: true } b && b.Rect.Width > 1f && b.Rect.Height > 1f) _buttons.Add(b);
        if (element.Name == BotButtons.StartOverlay) overlay = element;
        for (int i = 0; i < element.ChildCount; i++) Collect(element.GetChild(i), ref overlay);
    }

    /// <summary>A press at the button's centre reaches it: nothing shown lies over it.</summary>
    private static bool Reachable(UiRoot root, UiButton b)
    {
        var hit = root.HitTest(b.Rect.Center);
        return hit is not null && (hit == b || hit.IsDescendantOf(b));
    }

    private static bool HasButtonAncestor(UiElement e, UiElement stop)
    {
        for (var p = e.Parent; p is not null && p != stop; p = p.Parent)
            if (p is UiButton) return true;
        return false;
    }

    private bool IsShopButton(UiButton b, TrophySObject record, out bool free)
    {
        free = false;
        foreach (var (name, price) in BotButtons.Shop)
        {
            if (b.Name != name) continue;
            // The vacuum's price panel shows only from its unlock level; before that it asks for a video.
            bool locked = name == "VacumButton" && record.Level < UpgradeShop.VacuumUnlockLevel;
            if (!locked && record.money >= price(record)) return true;
            // Short of money, the button offers the upgrade for a video.
            free = true;
            return _takeAds;
        }
        return false;
    }

    // One upgrade for a video per level, so the bot does not watch its way up the whole shop.
    private bool TakeFreeUpgrade(TrophySObject record) => _rewardedUpgradeLevel != record.Level;

    // The island ----------------------------------------------------------------------------

    private void Steer(World world, Ground disc, InputState state, float dt)
    {
        if (!_held)
        {
            _touch = FreeTouchPoint(world.Ui.Root);
            _pointer = _touch;
            state.PressPointer(_touch);
            _held = true;
            return;
        }

        if (_brain is not null)
        {
            SteerBySight(world, disc, state, dt);
            return;
        }

        var position = disc.Object.Position;
        _retarget -= dt;
        if (_target is { } t && (!Edible(t) || _givenUp.ContainsKey(t))) _target = null;
        if (_target is null || _retarget <= 0f)
        {
            var before = _target;
            _target = ChooseTarget(world, disc);
            _retarget = RetargetInterval;
            if (_target != before)
            {
                _closest = float.MaxValue;
                _sinceCloser = 0f;
            }
        }

        Vector2 direction;
        if (_target is { } target)
        {
            var d = new Vector2(target.Position.X - position.X, target.Position.Z - position.Z);
            float distance = d.Length();
            if (distance < _closest - StuckProgress)
            {
                _closest = distance;
                _sinceCloser = 0f;
            }
            else if ((_sinceCloser += dt) > StuckSeconds)
            {
                _givenUp[target] = world.Time.Time + GiveUpSeconds;
                _target = null;
            }
            direction = distance > 1e-3f ? d / distance : Vector2.UnitX;
        }
        else
        {
            // Nothing fits yet: sweep the island in wide circles to eat what tips in by the way.
            _wanderAngle += dt * 0.6f;
            var aim = new Vector2(MathF.Cos(_wanderAngle), MathF.Sin(_wanderAngle)) * disc.IslandBound * 0.6f;
            var d = aim - new Vector2(position.X, position.Z);
            direction = d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.UnitX;
        }
        // Screen right is world +x, screen up is world +z.
        _pointer = _touch + new Vector2(direction.X, -direction.Y) * DragDistance;
        state.MovePointer(_pointer);
    }

    /// <summary>The sighted bot's stick: where the brain, shown this frame's picture, pushes it.</summary>
    private void SteerBySight(World world, Ground disc, InputState state, float dt)
    {
        var record = world.Services.Get<TrophySObject>();
        if (record.Level != _brainLevel)
        {
            if (_brainLevel >= 0) LogModes(world);
            // A new island: what was seen on the last one means nothing here.
            _brain!.Reset();
            _brainLevel = record.Level;
        }
        _sight!.BuildForPlayer(world, _view);
        var position = disc.Object.Position;
        float radius = disc.Object.LocalScale.X;
        var self = new DiscState(new Vector2(position.X, position.Z), radius, disc.IslandBound + radius);
        var push = _brain!.Steer(_view, self, dt);
        _modeSeconds[(int)_brain.Mode] += dt;
        // Screen right is world +x, screen up is world +z.
        _pointer = _touch + new Vector2(push.X, -push.Y) * DragDistance;
        state.MovePointer(_pointer);
    }

    /// <summary>Where the sighted bot's time on the last island went, one log line.</summary>
    private void LogModes(World world)
    {
        var line = new System.Text.StringBuilder($"autoplay: level {_brainLevel} sighted seconds");
        foreach (var mode in Enum.GetValues<SightedMode>())
            line.Append(' ').Append(mode.ToString().ToLowerInvariant()).Append(' ').Append(Math.Round(_modeSeconds[(int)mode], 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        world.Log.Info(line.ToString());
        Array.Clear(_modeSeconds);
    }

    private static Vector2 FreeTouchPoint(UiRoot root)
    {
        foreach (var p in TouchPoints)
            if (root.HitTest(p) is null) return p;
        return TouchPoints[0];
    }

    private static bool Edible(SceneObject o) =>
        !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<Feed>() is { isAlive: true } && o.Position.Y > -1f;

    /// <summary>
    /// The object to go for: one the quest asks for, else the biggest that fits the opening, the
    /// nearer the better; what cannot fit yet is left alone.
    /// </summary>
    private SceneObject? ChooseTarget(World world, Ground disc)
    {
        double now = world.Time.Time;
        foreach (var (o, until) in _givenUp)
            if (until <= now || o.IsDestroyed) _expired.Add(o);
        foreach (var o in _expired) _givenUp.Remove(o);
        _expired.Clear();

        float opening = disc.Object.LocalScale.X;
        var position = disc.Object.Position;
        bool forScore = QuestWantsScore(world);
        _feed.Clear();
        world.FindAllWithTag(Feed.FeedTag, _feed);
        // The opening's edge reaches no further out than this; what lies beyond is out of reach.
        float reach = disc.IslandBound + 0.8f * opening;
        SceneObject? best = null;
        float bestScore = float.MinValue;
        foreach (var o in _feed)
        {
            if (!Edible(o) || _givenUp.ContainsKey(o)) continue;
            if (new Vector2(o.Position.X, o.Position.Z).Length() > reach) continue;
            float size = Footprint(o);
            if (size >= 1.8f * opening) continue;
            var feed = o.GetComponent<Feed>()!;
            float distance = Vector2.Distance(new Vector2(o.Position.X, o.Position.Z), new Vector2(position.X, position.Z));
            // A score goal is met fastest by what is worth most; otherwise size makes the disc grow.
            float worth = forScore ? MathF.Sqrt(MathF.Max(1, feed.Value)) : 0.5f + size;
            float score = worth / (1f + distance / (4f + 3f * opening));
            var kind = feed.feedType;
            if (QuestWants(world, kind)) score *= 6f;
            if (o == _target) score *= 1.3f; // keep going rather than dither between equals
            if (score > bestScore)
            {
                best = o;
                bestScore = score;
            }
        }
        _feed.Clear();
        return best;
    }

    /// <summary>The object's widest horizontal extent.</summary>
    private static float Footprint(SceneObject o)
    {
        var collider = o.GetComponent<Collider>() ?? o.GetComponentInChildren<Collider>();
        if (collider is null) return 1f;
        var b = collider.Bounds;
        return MathF.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z);
    }

    /// <summary>The level's quest has an open score goal.</summary>
    private static bool QuestWantsScore(World world)
    {
        if (QuestLayout.Of(world)?.CurrentQuest is not { } quest) return false;
        foreach (var part in quest.parts)
            if (!part.completed && part.IsScoreGoal) return true;
        return false;
    }

    /// <summary>The level's quest has an open goal for this kind of object.</summary>
    private static bool QuestWants(World world, FeedType kind)
    {
        if (QuestLayout.Of(world)?.CurrentQuest is not { } quest) return false;
        foreach (var part in quest.parts)
            if (!part.completed && part.type == kind) return true;
        return false;
    }
}
