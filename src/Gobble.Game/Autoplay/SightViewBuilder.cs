using System.Globalization;
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Flow;

namespace Gobble.Game.Autoplay;

/// <summary>
/// Builds a <see cref="SightView"/> from the last drawn frame: each edible object's drawn meshes at
/// their drawn poses are tested against the camera's view, and only what lies inside is written
/// into the view. The quest panel and the guidance arrows are read off the interface as laid out.
/// </summary>
public sealed class SightViewBuilder
{
    /// <summary>The interface panel that holds the guidance arrows, and each arrow's name.</summary>
    public const string GuidancePanel = QuestGuidance.PanelName, GuidanceArrow = QuestGuidance.ArrowName;

    /// <summary>An object drawn smaller than this on screen (virtual pixels, its larger side) is too small to make out.</summary>
    public const float SmallestVisible = 3f;

    /// <summary>An arrow fainter than this is not taken as shown.</summary>
    public const float FaintestArrow = 0.25f;

    /// <summary>The picture's width over its height.</summary>
    public const float Aspect = SightView.Width / SightView.Height;

    private static readonly FeedType[] Kinds = Enum.GetValues<FeedType>();

    private readonly List<SceneObject> _feed = [];
    private readonly List<MeshRenderer> _renderers = [];

    /// <summary>The camera a hole at <paramref name="center"/> would have with the rig's <paramref name="offset"/>, for a view from a hole that has no camera of its own.</summary>
    public static CameraView CameraAround(Vector3 center, Vector3 offset, float fieldOfView = 60f) =>
        new(center + offset, center, fieldOfView, Aspect, 0.3f, 250f);

    /// <summary>The player's view: the game's camera, its hole, the quest panel and the guidance arrows.</summary>
    public void BuildForPlayer(World world, SightView view)
    {
        var rig = FollowCamera.Find(world);
        var camera = CameraView.Of(rig, Aspect);
        var disc = Ground.Of(world);
        var hole = disc is { IsDestroyed: false } d ? world.Interpolation.RenderPosition(d.Object) : Vector3.Zero;
        float radius = disc is { IsDestroyed: false } ? disc.Object.LocalScale.X : 0f;
        Build(world, camera, hole, radius, view);
        ReadQuestPanel(world, view);
        ReadGuidance(world, view);
    }

    /// <summary>
    /// What a hole at <paramref name="hole"/> with an opening of <paramref name="holeRadius"/> sees
    /// through <paramref name="camera"/>: the objects and the hole itself. Goals and guidance are
    /// left empty for the caller to add (<see cref="SightView.AddGoal"/>).
    /// </summary>
    public void Build(World world, in CameraView camera, Vector3 hole, float holeRadius, SightView view)
    {
        view.Clear();
        view.Time = world.Time.Time;
        view.Camera = camera;
        if (camera.TryProjectToPixels(hole, SightView.Width, SightView.Height, out var holePixel)) view.HoleOnScreen = holePixel;
        view.HoleScreenWidth = ScreenWidth(camera, hole, holeRadius);

        var frustum = camera.Frustum;
        _feed.Clear();
        world.FindAllWithTag(Feed.FeedTag, _feed);
        foreach (var o in _feed)
        {
            if (o.IsDestroyed || o.GetComponent<Feed>() is not { isAlive: true } feed) continue;
            if (!DrawnBox(world, o, out var box)) continue;
            // Gone down the hole: the ground hides it.
            if (box.Max.Y < 0f) continue;
            if (!frustum.Intersects(box)) continue;
            var rect = ScreenRect(camera, box);
            if (MathF.Max(rect.Width, rect.Height) < SmallestVisible) continue;
            var center = box.Center;
            float footprint = Footprint(world, o);
            // Without a turn of its own to measure in, the drawn box's width stands for it.
            if (footprint <= 0f) footprint = MathF.Max(box.Size.X, box.Size.Z);
            // Going down the hole: over the opening and drawn lower than the ground (some shapes
            // stand a little into the ground at rest, away from any hole).
            var ground = new Vector2(center.X, center.Z);
            bool sinking = box.Min.Y < -0.15f && Vector2.Distance(ground, new Vector2(hole.X, hole.Z)) < holeRadius + 0.5f * footprint;
            view.Add(new SeenObject(o.Id, feed.feedType, ground, footprint, rect, sinking));
        }
        _feed.Clear();
    }

    /// <summary>The width on screen, in virtual pixels, of a circle of <paramref name="radius"/> lying flat at <paramref name="center"/>.</summary>
    public static float ScreenWidth(in CameraView camera, Vector3 center, float radius)
    {
        if (radius <= 0f) return 0f;
        var right = Vector3.Normalize(new Vector3(camera.ScreenRight.X, 0f, camera.ScreenRight.Z));
        if (!camera.TryProjectToPixels(center - right * radius, SightView.Width, SightView.Height, out var a)) return 0f;
        if (!camera.TryProjectToPixels(center + right * radius, SightView.Width, SightView.Height, out var b)) return 0f;
        return Vector2.Distance(a, b);
    }

    /// <summary>The world box around the object's drawn meshes at their drawn poses; false when nothing of it is drawn.</summary>
    private bool DrawnBox(World world, SceneObject o, out Bounds box)
    {
        box = default;
        bool any = false;
        _renderers.Clear();
        o.GetComponentsInChildren(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.ShouldDraw) continue;
            var b = ViewFrustum.WorldBox(r.Mesh!.Bounds, world.Interpolation.RenderMatrix(r.Object));
            box = any ? box.Encapsulate(b) : b;
            any = true;
        }
        return any;
    }

    /// <summary>Directions over a half turn along which the drawn vertices are measured on the ground.</summary>
    private const int Directions = 24;

    private static readonly float[] Cos = DirectionTable(MathF.Cos), Sin = DirectionTable(MathF.Sin);

    private static float[] DirectionTable(Func<float, float> f)
    {
        var t = new float[Directions];
        for (int i = 0; i < Directions; i++) t[i] = f(i * MathF.PI / Directions);
        return t;
    }

    /// <summary>
    /// The drawn shape's width as seen from above: its drawn vertices at their drawn poses laid on
    /// the ground, and the longer side of the smallest box round them there. A square turned on the
    /// ground is as wide as it is, not as its diagonal; a shape whose root leans under an upright
    /// drawing is as wide as it is drawn, not as the box round it in the lean.
    /// </summary>
    private float Footprint(World world, SceneObject o)
    {
        Span<float> low = stackalloc float[Directions];
        Span<float> high = stackalloc float[Directions];
        low.Fill(float.PositiveInfinity);
        high.Fill(float.NegativeInfinity);
        bool any = false;
        foreach (var r in _renderers)
        {
            if (!r.ShouldDraw) continue;
            var m = world.Interpolation.RenderMatrix(r.Object);
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = Vector3.Transform(v, m);
                for (int i = 0; i < Directions; i++)
                {
                    float along = p.X * Cos[i] + p.Z * Sin[i];
                    low[i] = MathF.Min(low[i], along);
                    high[i] = MathF.Max(high[i], along);
                }
                any = true;
            }
        }
        if (!any) return 0f;
        float width = 0f, bestArea = float.PositiveInfinity;
        for (int i = 0; i < Directions / 2; i++)
        {
            float a = high[i] - low[i], b = high[i + Directions / 2] - low[i + Directions / 2];
            if (a * b >= bestArea) continue;
            bestArea = a * b;
            width = MathF.Max(a, b);
        }
        return width;
    }

    private static UiRect ScreenRect(in CameraView camera, Bounds box)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            if (!camera.TryProjectToPixels(corner, SightView.Width, SightView.Height, out var p)) continue;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return x1 < x0 ? default : new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The open goals as the quest panel shows them: each shown card's picture and its "have/need" counter.</summary>
    private static void ReadQuestPanel(World world, SightView view)
    {
        if (QuestLayout.Of(world) is not { questLayout: { } cards } quests || !cards.IsVisibleInHierarchy) return;
        for (int i = 0; i < cards.ChildCount; i++)
        {
            var card = cards.GetChild(i);
            if (!card.Visible || card.ChildCount < 2 || card.GetChild(0) is not UiImage { Sprite: { } picture } || card.GetChild(1) is not UiText counter) continue;
            if (!TryKind(quests, picture, out var kind) || !TryCounter(counter.Text, out int have, out int need) || have >= need) continue;
            view.AddGoal(new SeenGoal(kind, have, need));
        }
    }

    private static bool TryKind(QuestLayout quests, Sprite picture, out FeedType kind)
    {
        foreach (var k in Kinds)
        {
            if (quests.findImage(k) != picture) continue;
            kind = k;
            return true;
        }
        kind = FeedType.None;
        return false;
    }

    private static bool TryCounter(string text, out int have, out int need)
    {
        have = need = 0;
        int slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) return false;
        var s = text.AsSpan();
        return int.TryParse(s[..slash], NumberStyles.None, CultureInfo.InvariantCulture, out have)
            && int.TryParse(s[(slash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out need);
    }

    /// <summary>The shown guidance arrows, each read as a ground direction from the hole towards the arrow.</summary>
    private static void ReadGuidance(World world, SightView view)
    {
        var panel = FindNamed(world.Ui.Root.Root, GuidancePanel);
        if (panel is null || !panel.IsVisibleInHierarchy) return;
        ReadArrows(panel, view, Opacity(panel));
    }

    private static void ReadArrows(UiElement e, SightView view, float alpha)
    {
        for (int i = 0; i < e.ChildCount; i++)
        {
            var child = e.GetChild(i);
            if (!child.Visible) continue;
            float a = alpha * child.Alpha;
            if (child.Name == GuidanceArrow)
            {
                if (a >= FaintestArrow && child.Rect.Width > 0f && ArrowDirection(view, child.Rect.Center) is { } d) view.AddGuidance(d);
                continue;
            }
            ReadArrows(child, view, a);
        }
    }

    /// <summary>The way an arrow points, as the stick steers: from the hole on screen towards the arrow, screen right as +x and screen up as +z.</summary>
    private static Vector2? ArrowDirection(SightView view, Vector2 pixel)
    {
        var d = new Vector2(pixel.X - view.HoleOnScreen.X, view.HoleOnScreen.Y - pixel.Y);
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : null;
    }

    private static float Opacity(UiElement e)
    {
        float a = 1f;
        for (var p = e; p is not null; p = p.Parent) a *= p.Alpha;
        return a;
    }

    private static UiElement? FindNamed(UiElement e, string name)
    {
        if (e.Name == name) return e;
        if (!e.Visible) return null;
        for (int i = 0; i < e.ChildCount; i++)
            if (FindNamed(e.GetChild(i), name) is { } found) return found;
        return null;
    }
}
