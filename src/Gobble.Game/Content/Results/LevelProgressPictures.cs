/*
 * Supplies the level progress sprites, painting them in code when the registry does not have them
 * yet. The constructor asks Get for each sprite by name, and Get passes a painter method to the
 * registry if the lookup fails. Painters wrap the pixel span in Paint and lay shapes from back to
 * front, so the order of calls decides what covers what. World painters start with Backdrop and
 * use Clip to keep hills inside the same rounded card.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Quests;
using static Gobble.Engine.Ui.SpritePaint;

namespace Gobble.Game.Content.Results;

/// <summary>The level progress screen's pictures: the three box looks and the four worlds.</summary>
public sealed class LevelProgressPictures
{
    public const int BoxSize = 96;
    /// <summary>
    /// The 3:2 shape matches the 210 × 140 and 204 × 136 places where worlds are shown, so
    /// preserving the aspect leaves no gaps. The scenery uses fixed coordinates for 240 × 160;
    /// changing the size would move the backdrop and clip but not the scenery.
    /// </summary>
    public const int WorldWidth = 240;
    public const int WorldHeight = 160;

    public LevelProgressPictures(SpriteRegistry registry)
    {
        Completed = Get(registry, "progress.box.completed", BoxSize, BoxSize,
            (px, w, h) => PaintBox(px, w, h, Color.FromBytes(108, 214, 92), Color.FromBytes(46, 150, 70), tick: true));
        Current = Get(registry, "progress.box.current", BoxSize, BoxSize,
            (px, w, h) => PaintBox(px, w, h, Color.FromBytes(255, 206, 64), Color.FromBytes(246, 128, 30), tick: false));
        Locked = Get(registry, "progress.box.locked", BoxSize, BoxSize, PaintLocked);
        // Order matters: callers read the entries by index as world1 to world4.
        Worlds =
        [
            Get(registry, "progress.world.grassland", WorldWidth, WorldHeight, PaintGrassland),
            Get(registry, "progress.world.desert", WorldWidth, WorldHeight, PaintDesert),
            Get(registry, "progress.world.snowy", WorldWidth, WorldHeight, PaintSnowy),
            Get(registry, "progress.world.jelly", WorldWidth, WorldHeight, PaintJelly),
        ];
    }

    public Sprite Completed { get; }
    public Sprite Current { get; }
    public Sprite Locked { get; }

    /// <summary>Grassland, desert, snowy, jelly.</summary>
    public Sprite[] Worlds { get; }

    /// <summary>
    /// The name is the whole key. A sprite found under it is returned as it is, without comparing
    /// size or painter, so a different picture needs a different name.
    /// </summary>
    private static Sprite Get(SpriteRegistry registry, string name, int w, int h, SpritePainter painter) =>
        registry.Find(name) ?? registry.CreateProcedural(name, w, h, painter);

    private static Vector2 V(float x, float y) => new(x, y);

    private static void PaintBox(Span<byte> px, int w, int h, Color top, Color bottom, bool tick)
    {
        var p = new Paint(px, w, h);
        p.Fill(q => RoundedRect(q, V(6, 12), V(w - 6, h - 2), 20), new Color(0.1f, 0.04f, 0.22f, 0.3f), 5f);
        // This darker slab ends at h - 6 = 90 while the face painted over it ends at h - 12 = 84,
        // so a 6-pixel strip shows below as the box's thickness.
        p.Rect(V(6, 10), V(w - 6, h - 6), 20, Paint.Darker(bottom, 0.8f));
        p.Fill(q => RoundedRect(q, V(6, 4), V(w - 6, h - 12), 20), q => Vertical(q, 4, h - 12, top, bottom));
        p.Fill(q => RoundedRect(q, V(16, 10), V(w - 16, 34), 11), new Color(1f, 1f, 1f, 0.3f));
        if (tick)
        {
            p.Circle(V(w - 18, 18), 13, Color.White);
            // The two strokes share the point (w - 19, 23), which joins them into a tick on the
            // white badge.
            p.Line(V(w - 24, 18), V(w - 19, 23), 2.5f, Color.FromBytes(46, 150, 70));
            p.Line(V(w - 19, 23), V(w - 11, 12), 2.5f, Color.FromBytes(46, 150, 70));
        }
    }

    private static void PaintLocked(Span<byte> px, int w, int h)
    {
        // The plain box goes down first; the padlock is then painted over the same pixels.
        PaintBox(px, w, h, Color.FromBytes(196, 188, 222), Color.FromBytes(140, 130, 176), tick: false);
        var p = new Paint(px, w, h);
        var body = Color.FromBytes(250, 248, 255);
        // Taking the absolute distance to a circle of radius 13 and subtracting 4 leaves a ring
        // from radius 9 to 17. The body painted next starts at the ring's centre height and covers
        // its lower half, leaving an arch.
        p.Fill(q => MathF.Abs(Circle(q, V(w * 0.5f, 40), 13)) - 4f, body);
        p.Rect(V(w * 0.5f - 20, 40), V(w * 0.5f + 20, 70), 6, body);
        p.Circle(V(w * 0.5f, 53), 5, Color.FromBytes(140, 130, 176));
    }

    private static void Backdrop(Paint p, Color skyTop, Color skyBottom)
    {
        // Paint is a ref struct and cannot be captured by a lambda, so its sizes are copied to
        // locals first.
        int w = p.W, h = p.H;
        p.Fill(q => RoundedRect(q, V(2, 2), V(w - 2, h - 2), 26), q => Vertical(q, 0, h, skyTop, skyBottom));
    }

    /// <summary>Clips everything the hills draw to the card's rounded shape.</summary>
    private static Func<Vector2, float> Clip(int w, int h, Func<Vector2, float> shape) =>
        q => MathF.Max(shape(q), RoundedRect(q, V(2, 2), V(w - 2, h - 2), 26));

    private static void PaintGrassland(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        Backdrop(p, Color.FromBytes(120, 200, 255), Color.FromBytes(200, 238, 255));
        p.Circle(V(190, 42), 20, Color.FromBytes(255, 226, 90));
        // Clip takes the larger of two distances, which keeps the area inside both shapes. It is
        // needed because this ellipse reaches x = 60 - 130 = -70 and y = 210, well outside the
        // card.
        p.Fill(Clip(w, h, q => Paint.Ellipse(q, V(60, 150), V(130, 60))), Color.FromBytes(104, 200, 84));
        p.Fill(Clip(w, h, q => Paint.Ellipse(q, V(190, 160), V(120, 62))), Color.FromBytes(76, 176, 70));
        foreach (var (x, y) in new[] { (54f, 86f), (172f, 96f) })
        {
            p.Rect(V(x - 4, y), V(x + 4, y + 22), 2, Color.FromBytes(150, 90, 50));
            // The crown follows the trunk so that it hides the trunk's top end.
            p.Circle(V(x, y - 4), 16, Color.FromBytes(60, 160, 70));
        }
        foreach (var (x, y) in new[] { (100f, 128f), (120f, 138f), (140f, 126f) }) p.Circle(V(x, y), 5, Color.FromBytes(255, 120, 170));
    }

    private static void PaintDesert(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        Backdrop(p, Color.FromBytes(255, 170, 90), Color.FromBytes(255, 226, 160));
        p.Circle(V(60, 46), 22, Color.FromBytes(255, 246, 200));
        p.Fill(Clip(w, h, q => Paint.Ellipse(q, V(70, 160), V(140, 56))), Color.FromBytes(240, 196, 110));
        p.Fill(Clip(w, h, q => Paint.Ellipse(q, V(200, 166), V(110, 60))), Color.FromBytes(222, 168, 84));
        var cactus = Color.FromBytes(70, 170, 90);
        // The half-width of 8 makes the stem 16 pixels thick. Each arm is an upright and a
        // crossbar meeting at a shared point, with the crossbar ending on the stem's centre line
        // at x = 176.
        p.Line(V(176, 118), V(176, 72), 8, cactus);
        p.Line(V(162, 100), V(162, 86), 6, cactus);
        p.Line(V(162, 100), V(176, 100), 6, cactus);
        p.Line(V(190, 92), V(190, 80), 6, cactus);
        p.Line(V(190, 92), V(176, 92), 6, cactus);
        p.Polygon([V(80, 112), V(104, 76), V(128, 112)], Color.FromBytes(214, 150, 80));
    }

    private static void PaintSnowy(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        Backdrop(p, Color.FromBytes(150, 200, 250), Color.FromBytes(228, 244, 255));
        // The mountain is painted before the hills, whose crests lie above y = 120 across its
        // width and so hide its flat base.
        p.Polygon([V(40, 120), V(100, 34), V(160, 120)], Color.FromBytes(176, 196, 226));
        p.Polygon([V(84, 58), V(100, 34), V(116, 58), V(100, 64)], Color.White);
        p.Fill(Clip(w, h, q => Paint.Ellipse(q, V(70, 166), V(140, 58))), Color.FromBytes(248, 252, 255));
        p.Fill(Clip(w, h, q => Paint.Ellipse(q, V(200, 170), V(110, 62))), Color.FromBytes(226, 238, 252));
        foreach (var x in new[] { 176f, 204f })
        {
            p.Polygon([V(x, 62), V(x + 16, 104), V(x - 16, 104)], Color.FromBytes(50, 130, 100));
            p.Polygon([V(x, 62), V(x + 8, 80), V(x - 8, 80)], Color.White);
        }
        foreach (var (x, y) in new[] { (30f, 30f), (150f, 24f), (216f, 40f), (124f, 60f) }) p.Circle(V(x, y), 3, Color.White);
    }

    private static void PaintJelly(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        Backdrop(p, Color.FromBytes(196, 140, 255), Color.FromBytes(255, 196, 236));
        // Adding a sine to the distance makes the hill's edge ripple, by about 3 pixels near the
        // top, with a wave roughly 2π / 0.12 ≈ 52 pixels long.
        p.Fill(Clip(w, h, q => Paint.Ellipse(q, V(60, 160), V(130, 58)) + (3f * MathF.Sin(q.X * 0.12f))), Color.FromBytes(255, 120, 190));
        p.Fill(Clip(w, h, q => Paint.Ellipse(q, V(196, 168), V(112, 64)) + (3f * MathF.Sin(q.X * 0.1f + 1f))), Color.FromBytes(120, 220, 230));
        foreach (var (x, y, c) in new[] { (70f, 70f, Color.FromBytes(255, 236, 110)), (170f, 62f, Color.FromBytes(140, 240, 140)) })
        {
            // The second term is negative above y + 22, so the maximum cuts the ellipse flat
            // there. For y = 70 the ellipse would span 56 to 104, and the cut ends it at 92.
            p.Fill(q => MathF.Max(Paint.Ellipse(q, V(x, y + 10), V(22, 24)), q.Y - (y + 22)), c);
            p.Ellipse(V(x - 8, y), V(5, 7), new Color(1f, 1f, 1f, 0.6f));
        }
        foreach (var (x, y) in new[] { (120f, 30f), (30f, 40f), (214f, 30f) }) p.Circle(V(x, y), 4, new Color(1f, 1f, 1f, 0.8f));
    }
}
