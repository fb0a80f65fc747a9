using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Core;
using Gobble.Game.Flow;
using Gobble.Game.Play;
using Gobble.Game.Quests;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// Keeps the picture readable however far the disc's growth pulls the camera back: the rig sits a
/// fixed share of its follow offset away (the same distance at every level start), never so far that the
/// opening spans less than <see cref="MinHoleShare"/> of the picture's width, nor so far that the
/// smallest thing the quest still needs shrinks below <see cref="SmallestReadablePixels"/> on a
/// 960-pixel-tall picture. What the quest needs: for an open kind goal, every object of that kind
/// left on the island; for a score goal, the most valuable objects the opening takes now, as many as
/// hold the points still wanted. Past that the camera may back away as far as the hole allows, so a
/// large hole sees far. The distance eases between limits, so a finished goal or a growth step
/// never makes the picture jump; it starts afresh at each level start.
/// </summary>
public sealed class CameraFraming : Component
{
    /// <summary>
    /// The share of the follow offset the camera sits at. The offset alone lags far behind what a
    /// grown hole allows (at radius 1.5 it is about 18 units away where the hole's limit is 37), so
    /// the camera sits farther along it and the limits below hold it: at every level start the
    /// hole's (the opening spans 1/8 of the width there), and mostly the hole's or the quest's later.
    /// </summary>
    public const float DistanceScale = 1.6f;

    /// <summary>The least share of the picture's width the opening spans.</summary>
    public const float MinHoleShare = 1f / 8f;

    public const float SmallestReadablePixels = 16f;
    public const float ReferenceHeightPixels = 960f;

    /// <summary>How often the island is looked over for what must stay readable, in seconds.</summary>
    public const float LookInterval = 0.25f;

    /// <summary>The most the distance changes per second, as a share of itself.</summary>
    public const float ZoomRate = 0.35f;

    /// <summary>Below the rate's cap the distance closes on its limit with this time constant, in seconds.</summary>
    public const float ZoomSmoothing = 0.5f;

    public FollowCamera rig = null!;

    public Ground ground = null!;

    /// <summary>The quest whose goals decide what must stay readable; found by the world when not set.</summary>
    public QuestLayout? quests;

    private EdibleIndex? _edibles;
    private Sighting[] _sightings = new Sighting[64];
    private float _needed = float.PositiveInfinity;
    private float _sinceLook = float.PositiveInfinity;
    private float _distance;
    private int _levelStarts = -1;

    /// <summary>The distance the camera eases towards: the limit for what the island and quest hold now.</summary>
    public float TargetDistance { get; private set; }

    protected override void Created()
    {
        rig.DistanceScale = DistanceScale;
        rig.MaxDistance = StartDistance(rig.FieldOfView);
    }

    protected override void Update()
    {
        float dt = World.Time.FrameDeltaTime;
        float radius = ground.Radius;
        bool fresh = ground.LevelStarts != _levelStarts;
        _sinceLook += dt;
        if (fresh || _sinceLook >= LookInterval)
        {
            _sinceLook = 0f;
            _needed = NeededHeight();
        }
        float target = MaxDistanceFor(radius, rig.FieldOfView, _needed);
        TargetDistance = target;
        if (fresh || !(_distance > 0f))
        {
            _levelStarts = ground.LevelStarts;
            _distance = target;
        }
        else
        {
            _distance = Ease(_distance, target, dt);
        }
        // The hole's limit holds at once: a disc that shrinks never spans less than its share.
        rig.MaxDistance = MathF.Min(_distance, HoleDistance(radius, rig.FieldOfView));
    }

    /// <summary>Moves <paramref name="distance"/> towards <paramref name="target"/> over <paramref name="dt"/> seconds, smoothly and at a capped relative rate.</summary>
    public static float Ease(float distance, float target, float dt)
    {
        if (!(target > 0f) || float.IsPositiveInfinity(target)) return distance;
        float gap = MathF.Log(target / distance);
        float step = gap * (1f - MathF.Exp(-dt / ZoomSmoothing));
        float cap = ZoomRate * dt;
        return distance * MathF.Exp(Math.Clamp(step, -cap, cap));
    }

    /// <summary>The on-screen height, in world units at the point looked at, the camera must keep readable now.</summary>
    private float NeededHeight()
    {
        quests ??= QuestLayout.Of(World);
        var quest = quests?.CurrentQuest;
        _edibles ??= EdibleIndex.Of(World);
        var entries = _edibles.Entries;
        if (_sightings.Length < entries.Count) _sightings = new Sighting[entries.Count * 2];
        float reach = ground.IslandBound + ground.Radius + 1f;
        int n = 0;
        foreach (var e in entries)
        {
            var o = e.Object;
            var feed = e.Edible;
            if (o.IsDestroyed || !feed.IsAlive || o.Tag != LevelFlow.FeedTag) continue;
            var p = o.Position;
            if (p.Y < -1f || p.X * p.X + p.Z * p.Z > reach * reach) continue;
            _sightings[n++] = new Sighting(feed.Kind, feed.Value, feed.DrawnWidth, feed.DrawnHeight, feed.DrawnDepth);
        }
        var offset = rig.FollowOffset;
        float pitch = MathF.Atan2(offset.Y, MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z));
        return NeededHeight(quest?.parts, _sightings.AsSpan(0, n), ground.Radius, pitch, ground.saveFile.feedLevel);
    }

    /// <summary>An object on the island as the framing weighs it: its kind, worth and drawn size.</summary>
    public readonly record struct Sighting(FeedType Kind, int Value, float Width, float Height, float Depth);

    /// <summary>
    /// How tall, on screen, the smallest thing the quest still needs shows, in world units at the point
    /// looked at, for a camera looking down at <paramref name="pitch"/> radians; infinite when nothing
    /// is needed. An open kind goal needs every object of its kind on the island; a score goal (and a
    /// hole with no open goal) needs the most valuable objects the opening of <paramref name="radius"/>
    /// takes now, as many as hold the points still wanted, each counted at what it pays at
    /// <paramref name="feedLevel"/>. Reorders <paramref name="island"/>.
    /// </summary>
    public static float NeededHeight(IReadOnlyList<QuestPart>? goals, Span<Sighting> island, float radius, float pitch, int feedLevel = 1)
    {
        float cos = MathF.Cos(pitch), sin = MathF.Sin(pitch);
        float smallest = float.PositiveInfinity;
        long wanted = 0;
        bool open = false;
        if (goals is not null)
        {
            foreach (var goal in goals)
            {
                if (goal.completed || goal.progress >= goal.value) continue;
                open = true;
                if (goal.IsScoreGoal)
                {
                    wanted = Math.Max(wanted, (long)goal.value - goal.progress);
                    continue;
                }
                foreach (var s in island)
                    if (s.Kind == goal.type) smallest = MathF.Min(smallest, OnScreen(s, cos, sin));
            }
        }
        if (!open) wanted = long.MaxValue;
        if (wanted <= 0) return smallest;
        // Most valuable first among what fits; those past the points wanted are not worth framing.
        int fits = 0;
        for (int i = 0; i < island.Length; i++)
        {
            if (island[i].Width > 2f * radius) continue;
            (island[fits], island[i]) = (island[i], island[fits]);
            fits++;
        }
        var taken = island[..fits];
        taken.Sort(static (a, b) => b.Value.CompareTo(a.Value));
        long sum = 0;
        foreach (var s in taken)
        {
            if (sum >= wanted) break;
            smallest = MathF.Min(smallest, OnScreen(s, cos, sin));
            sum += Math.Max(1, GameMath.ScaleByLevel(s.Value, feedLevel));
        }
        return smallest;
    }

    /// <summary>How tall an upright object shows, in world units at its own depth, seen from <paramref name="cos"/>/<paramref name="sin"/> of the pitch: its height foreshortened, plus its footprint's depth.</summary>
    private static float OnScreen(in Sighting s, float cos, float sin) => s.Height * cos + s.Depth * sin;

    /// <summary>The farthest the camera may sit from an opening of <paramref name="radius"/> and keep it <see cref="MinHoleShare"/> of the picture's width.</summary>
    public static float HoleDistance(float radius, float fieldOfViewDegrees)
    {
        float t = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float aspect = UiRoot.VirtualWidth / UiRoot.VirtualHeight;
        // The opening's diameter over the picture's width at depth d is radius / (d·t·aspect).
        return radius / (MinHoleShare * t * aspect);
    }

    /// <summary>Where every level starts: the hole's limit for the starting opening.</summary>
    public static float StartDistance(float fieldOfViewDegrees) => HoleDistance(Ground.StartStomach, fieldOfViewDegrees);

    /// <summary>
    /// The farthest the camera may sit from a disc whose opening has <paramref name="radius"/>, when the
    /// smallest thing needed shows <paramref name="neededHeight"/> tall (world units at its depth). Never
    /// nearer than <see cref="StartDistance"/>, so every level starts at the same distance.
    /// </summary>
    public static float MaxDistanceFor(float radius, float fieldOfViewDegrees, float neededHeight)
    {
        float t = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        // An object h tall on screen at depth d is h·(H/2)/(d·t) pixels tall on a picture H pixels tall.
        float forNeeded = neededHeight * ReferenceHeightPixels * 0.5f / (SmallestReadablePixels * t);
        float hole = HoleDistance(radius, fieldOfViewDegrees);
        return MathF.Min(hole, MathF.Max(forNeeded, StartDistance(fieldOfViewDegrees)));
    }
}
