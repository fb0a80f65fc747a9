using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Flow;

namespace Gobble.Game.Quests;

/// <summary>
/// Edge-of-screen pointers to what the quest still asks for, each with its goal's picture on it. A
/// kind goal's pointer shows while no object of its kind that the hole can take is in the picture,
/// towards the nearest such one (or, while none of that kind fits yet, while none shows at all,
/// towards the nearest of the kind). A score goal's pointer shows while nothing the hole can take is
/// in the picture, or only what is worth little beside a cluster out of view, towards the richest
/// nearby cluster of what it can. Each fades out as soon as what it points to comes into view. The
/// direction is the one to drag: screen right is world +x and screen up world +z, as the stick steers.
/// </summary>
public sealed class QuestGuidance : Component
{
    /// <summary>The panel's name and its pointers' names, which the sighted bot reads.</summary>
    public const string PanelName = "Guidance";
    public const string ArrowName = "GuideArrow";

    /// <summary>Alpha gained or lost per second while a pointer fades in or out.</summary>
    public const float FadePerSecond = 4f;

    /// <summary>How far inside the picture's edges an object's centre must be to count as in view, in virtual pixels.</summary>
    public const float InViewMargin = 24f;

    /// <summary>The top of the pointers' lane: a pointer's top edge stays under the score, the quest row and the combo call-out.</summary>
    public const float LaneTop = 440f;

    /// <summary>The side of the ground patches a score pointer sums worth over, in world units; a cluster is a patch and its eight neighbours.</summary>
    public const float ClusterCell = 4f;

    /// <summary>
    /// A cluster's worth is divided by its distance plus this (world units): at twice this distance a
    /// cluster must be worth about three times as much as one next to the hole to be chosen.
    /// </summary>
    public const float ClusterReach = 8f;

    /// <summary>How much more the cluster already pointed at must be worth to keep it, so the pointer does not swap between near equals.</summary>
    public const float ClusterKeep = 1.25f;

    /// <summary>
    /// While something that fits is in the picture, a score pointer still shows when a cluster out of
    /// view scores this many times the best one in view: a pebble on screen does not hide the way to a
    /// rich patch the goal needs.
    /// </summary>
    public const float ClusterOverView = 3f;

    public QuestLayout quests = null!;

    public IQuestDisc ground = null!;

    /// <summary>The pointers, one per goal slot; child 0 of each is the goal's picture.</summary>
    public UiImage[] arrows = [];

    /// <summary>The pointer sprites by direction, counter-clockwise from screen right, evenly spaced.</summary>
    public Sprite[] directions = [];

    /// <summary>The rectangle of the picture the pointers' centres keep to, in virtual pixels: clear of the score, the quest row and the combo call-out.</summary>
    public UiRect lane = new(70f, LaneTop, UiRoot.VirtualWidth - 140f, UiRoot.VirtualHeight - LaneTop - 90f);

    private EdibleIndex? _edibles;
    private readonly float[] _alpha = new float[3];

    // The score pointer's patches: worth and worth-weighted position of what fits, per patch.
    private double[] _worth = [];
    private double[] _worthX = [];
    private double[] _worthZ = [];
    private bool[] _seen = [];
    private readonly List<int> _touched = [];
    private int _side;
    private float _gridRadius;
    private int _cluster = -1;

    protected override void LateUpdate()
    {
        float dt = World.Time.FrameDeltaTime;
        var quest = ground.gameEnabled ? quests.CurrentQuest : null;
        CameraView? view = null;
        if (quest is not null)
        {
            view = CameraView.Of(ground.Camera, UiRoot.VirtualWidth / UiRoot.VirtualHeight);
            _edibles ??= EdibleIndex.Of(World);
        }
        for (int slot = 0; slot < arrows.Length; slot++)
        {
            var arrow = arrows[slot];
            bool show = false;
            if (quest is not null && slot < quest.parts.Count && slot < _alpha.Length)
            {
                var goal = quest.parts[slot];
                if (goal.progress < goal.value)
                {
                    show = goal.IsScoreGoal
                        ? RichestCluster(goal.value - goal.progress, view!.Value, out var target)
                        : Nearest(goal.type, view!.Value, out target);
                    if (show) Aim(arrow, target, goal.type);
                }
            }
            float a = slot < _alpha.Length ? _alpha[slot] : 0f;
            a = show ? MathF.Min(1f, a + FadePerSecond * dt) : MathF.Max(0f, a - FadePerSecond * dt);
            if (slot < _alpha.Length) _alpha[slot] = a;
            arrow.Alpha = a;
            arrow.Visible = a > 0f;
        }
    }

    /// <summary>The opening takes an object no wider than itself; one not yet measured counts as fitting.</summary>
    private bool Fits(IEdible feed) => feed.DrawnWidth <= 2f * ground.Radius;

    /// <summary>A live object on the island, above the ground; its position in <paramref name="p"/>.</summary>
    private static bool OnIsland(in EdibleIndex.Entry e, float reach, out Vector3 p)
    {
        p = default;
        var o = e.Object;
        if (o.IsDestroyed || !e.Edible.IsAlive || o.Tag != LevelFlow.FeedTag) return false;
        p = o.Position;
        return p.X * p.X + p.Z * p.Z <= reach * reach && p.Y >= -1f;
    }

    private float Reach => ground.IslandBound + ground.Radius + 1f;

    /// <summary>
    /// The nearest live object of <paramref name="kind"/> the hole can take, in world x and z, or the
    /// nearest of the kind while none fits; false when there is none, or when such an object is
    /// already in the picture.
    /// </summary>
    private bool Nearest(FeedType kind, in CameraView view, out Vector3 target)
    {
        var disc = ground.Position;
        float reach = Reach;
        float bestFit = float.PositiveInfinity, bestAny = float.PositiveInfinity;
        Vector3 fit = default, any = default;
        bool fitInView = false, anyInView = false;
        foreach (var e in _edibles!.Entries)
        {
            var feed = e.Edible;
            if (feed.Kind != kind || !OnIsland(e, reach, out var p)) continue;
            bool fits = Fits(feed);
            if (InView(view, p))
            {
                anyInView = true;
                fitInView |= fits;
                continue;
            }
            float d = (p.X - disc.X) * (p.X - disc.X) + (p.Z - disc.Z) * (p.Z - disc.Z);
            if (d < bestAny)
            {
                bestAny = d;
                any = p;
            }
            if (fits && d < bestFit)
            {
                bestFit = d;
                fit = p;
            }
        }
        if (fitInView || (bestFit == float.PositiveInfinity && anyInView))
        {
            target = default;
            return false;
        }
        target = bestFit < float.PositiveInfinity ? fit : any;
        return bestAny < float.PositiveInfinity;
    }

    /// <summary>
    /// Where a score goal's pointer leads: the cluster of what fits out of view whose worth (up to the
    /// <paramref name="left"/> points still wanted), over its distance plus <see cref="ClusterReach"/>,
    /// is largest. False when nothing fits anywhere out of view, or when something that fits is in
    /// view and no cluster out of view scores <see cref="ClusterOverView"/> times the best one in view
    /// (a cluster is in view when its own patch holds something in the picture).
    /// </summary>
    private bool RichestCluster(int left, in CameraView view, out Vector3 target)
    {
        target = default;
        float reach = Reach;
        if (_gridRadius != reach || _worth.Length == 0)
        {
            _gridRadius = reach;
            _side = Math.Max(1, (int)MathF.Ceiling(2f * reach / ClusterCell));
            _worth = new double[_side * _side];
            _worthX = new double[_worth.Length];
            _worthZ = new double[_worth.Length];
            _seen = new bool[_worth.Length];
            _touched.Clear();
            _cluster = -1;
        }
        foreach (int i in _touched)
        {
            _worth[i] = _worthX[i] = _worthZ[i] = 0;
            _seen[i] = false;
        }
        _touched.Clear();
        bool anyInView = false;
        foreach (var e in _edibles!.Entries)
        {
            var feed = e.Edible;
            if (!OnIsland(e, reach, out var p) || !Fits(feed)) continue;
            int cx = Math.Clamp((int)((p.X + reach) / ClusterCell), 0, _side - 1);
            int cz = Math.Clamp((int)((p.Z + reach) / ClusterCell), 0, _side - 1);
            int i = cz * _side + cx;
            if (InView(view, p)) anyInView = _seen[i] = true;
            double w = Math.Max(1, feed.Value);
            if (_worth[i] == 0) _touched.Add(i);
            _worth[i] += w;
            _worthX[i] += w * p.X;
            _worthZ[i] += w * p.Z;
        }
        if (_touched.Count == 0)
        {
            _cluster = -1;
            return false;
        }
        var disc = ground.Position;
        int best = -1;
        double bestScore = double.MinValue, bestInView = 0;
        Vector3 bestAt = default;
        foreach (int i in _touched)
        {
            int cx = i % _side, cz = i / _side;
            double worth = 0, x = 0, z = 0;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = cx + dx, nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= _side || nz >= _side) continue;
                int j = nz * _side + nx;
                worth += _worth[j];
                x += _worthX[j];
                z += _worthZ[j];
            }
            var at = new Vector3((float)(x / worth), 0f, (float)(z / worth));
            float distance = MathF.Sqrt((at.X - disc.X) * (at.X - disc.X) + (at.Z - disc.Z) * (at.Z - disc.Z));
            double score = Math.Min(worth, Math.Max(1, left)) / (distance + ClusterReach);
            if (_seen[i])
            {
                bestInView = Math.Max(bestInView, score);
                continue;
            }
            if (i == _cluster) score *= ClusterKeep;
            if (score > bestScore)
            {
                best = i;
                bestScore = score;
                bestAt = at;
            }
        }
        if (best < 0 || (anyInView && bestScore < ClusterOverView * bestInView))
        {
            _cluster = -1;
            return false;
        }
        _cluster = best;
        target = bestAt;
        return true;
    }

    /// <summary>Whether a world point lands inside the picture, <see cref="InViewMargin"/> in from its edges.</summary>
    public static bool InView(in CameraView view, Vector3 point) =>
        TryProject(view, point, out var s)
        && s.X >= InViewMargin && s.X <= UiRoot.VirtualWidth - InViewMargin
        && s.Y >= InViewMargin && s.Y <= UiRoot.VirtualHeight - InViewMargin;

    /// <summary>Where a world point lands in the picture, in virtual pixels from the top left; false behind the camera.</summary>
    public static bool TryProject(in CameraView view, Vector3 point, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), view.ViewProjection);
        if (clip.W <= 0.01f)
        {
            screen = default;
            return false;
        }
        screen = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * UiRoot.VirtualWidth, (0.5f - clip.Y / clip.W * 0.5f) * UiRoot.VirtualHeight);
        return true;
    }

    private void Aim(UiImage arrow, Vector3 target, FeedType kind)
    {
        var disc = ground.Position;
        var dir = new Vector2(target.X - disc.X, -(target.Z - disc.Z));
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0f, -1f);
        dir = Vector2.Normalize(dir);
        var from = HoleOnScreen();
        var at = EdgePoint(lane, from, dir);
        var size = arrow.SizeDelta;
        arrow.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), at, size);
        if (directions.Length > 0)
        {
            float angle = MathF.Atan2(-dir.Y, dir.X);
            int index = (int)MathF.Round(angle / (MathF.Tau / directions.Length));
            index = ((index % directions.Length) + directions.Length) % directions.Length;
            arrow.Sprite = directions[index];
        }
        if (arrow.ChildCount > 0 && arrow.GetChild(0) is UiImage icon) icon.Sprite = quests.findImage(kind);
    }

    /// <summary>The disc's centre in the picture: the camera looks at it, so the middle unless it is off the rig.</summary>
    private Vector2 HoleOnScreen()
    {
        var view = CameraView.Of(ground.Camera, UiRoot.VirtualWidth / UiRoot.VirtualHeight);
        var middle = new Vector2(UiRoot.VirtualWidth * 0.5f, UiRoot.VirtualHeight * 0.5f);
        if (!TryProject(view, ground.Position, out var s)) return middle;
        return new Vector2(Math.Clamp(s.X, lane.X, lane.X + lane.Width), Math.Clamp(s.Y, lane.Y, lane.Y + lane.Height));
    }

    /// <summary>Where a ray from <paramref name="from"/> (inside <paramref name="box"/>) along <paramref name="dir"/> leaves the box.</summary>
    public static Vector2 EdgePoint(UiRect box, Vector2 from, Vector2 dir)
    {
        float t = float.PositiveInfinity;
        if (dir.X > 1e-6f) t = MathF.Min(t, (box.X + box.Width - from.X) / dir.X);
        else if (dir.X < -1e-6f) t = MathF.Min(t, (box.X - from.X) / dir.X);
        if (dir.Y > 1e-6f) t = MathF.Min(t, (box.Y + box.Height - from.Y) / dir.Y);
        else if (dir.Y < -1e-6f) t = MathF.Min(t, (box.Y - from.Y) / dir.Y);
        if (!float.IsFinite(t) || t < 0f) t = 0f;
        return from + dir * t;
    }
}
