using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Flow;

namespace Gobble.Game.Quests;

/// <summary>
/// Edge-of-screen pointers to what the quest still asks for: while no object of an unmet goal's kind
/// is in the picture, that goal's pointer sits at the edge in the direction of the nearest one, with
/// the goal's picture on it, and fades out as soon as one comes into view. The direction is the one
/// to drag: screen right is world +x and screen up world +z, as the stick steers.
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

    public QuestLayout quests = null!;

    public IQuestDisc ground = null!;

    /// <summary>The pointers, one per goal slot; child 0 of each is the goal's picture.</summary>
    public UiImage[] arrows = [];

    /// <summary>The pointer sprites by direction, counter-clockwise from screen right, evenly spaced.</summary>
    public Sprite[] directions = [];

    /// <summary>The rectangle of the picture the pointers' centres keep to, in virtual pixels: clear of the score, the quest row and the combo call-out.</summary>
    public UiRect lane = new(70f, LaneTop, UiRoot.VirtualWidth - 140f, UiRoot.VirtualHeight - LaneTop - 90f);

    private readonly List<SceneObject> _found = [];
    private readonly float[] _alpha = new float[3];

    protected override void LateUpdate()
    {
        float dt = World.Time.FrameDeltaTime;
        var quest = ground.gameEnabled ? quests.CurrentQuest : null;
        CameraView? view = null;
        if (quest is not null)
        {
            view = CameraView.Of(ground.Camera, UiRoot.VirtualWidth / UiRoot.VirtualHeight);
            _found.Clear();
            World.FindAllWithTag(LevelFlow.FeedTag, _found);
        }
        for (int slot = 0; slot < arrows.Length; slot++)
        {
            var arrow = arrows[slot];
            bool show = false;
            if (quest is not null && slot < quest.parts.Count && slot < _alpha.Length)
            {
                var goal = quest.parts[slot];
                if (!goal.IsScoreGoal && goal.progress < goal.value && Nearest(goal.type, view!.Value, out var target))
                {
                    show = true;
                    Aim(arrow, target, goal.type);
                }
            }
            float a = slot < _alpha.Length ? _alpha[slot] : 0f;
            a = show ? MathF.Min(1f, a + FadePerSecond * dt) : MathF.Max(0f, a - FadePerSecond * dt);
            if (slot < _alpha.Length) _alpha[slot] = a;
            arrow.Alpha = a;
            arrow.Visible = a > 0f;
        }
        _found.Clear();
    }

    /// <summary>
    /// The nearest live object of <paramref name="kind"/> on the island, in world x and z; false when
    /// there is none, or when one of them is already in the picture.
    /// </summary>
    private bool Nearest(FeedType kind, in CameraView view, out Vector3 target)
    {
        target = default;
        var disc = ground.Position;
        float reach = ground.IslandBound + ground.Radius + 1f;
        float best = float.PositiveInfinity;
        foreach (var o in _found)
        {
            if (o.IsDestroyed || o.GetComponent<IEdible>() is not { IsAlive: true } feed || feed.Kind != kind) continue;
            var p = o.Position;
            if (p.X * p.X + p.Z * p.Z > reach * reach || p.Y < -1f) continue;
            if (InView(view, p)) return false;
            float d = (p.X - disc.X) * (p.X - disc.X) + (p.Z - disc.Z) * (p.Z - disc.Z);
            if (d < best)
            {
                best = d;
                target = p;
            }
        }
        return best < float.PositiveInfinity;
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
