/*
 * Paints the goal pictures and the in-play score badge as procedural sprites. Create walks two
 * parallel tables of painters and names, asking the registry for each sprite by name before having
 * it painted; Points does the same for one separate sprite. Each painter wraps the pixel span in a
 * Paint and draws back to front, so the order of its calls is part of the picture. Shapes are
 * distance functions, negative inside: MathF.Min joins two, MathF.Max keeps their overlap, and
 * subtracting a number grows the outline. Coordinates are written for a 128 by 128 square with y
 * pointing down.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Quests;
using static Gobble.Engine.Ui.SpritePaint;
using static Gobble.Game.Core.UiPalette;

namespace Gobble.Game.Content.Quests;

/// <summary>
/// The goal pictures, one per index of <see cref="QuestLayout.ImageIndex"/>: bright, chunky shapes
/// with a soft shadow, painted once per world.
/// </summary>
public static class FeedPictures
{
    /// <summary>
    /// Width and height of each sprite; the painters' literal coordinates assume this square, with
    /// its middle at (64, 64).
    /// </summary>
    public const int Size = 128;

    private static readonly Color Wood = Color.FromBytes(176, 104, 52);
    private static readonly Color Leaf = Color.FromBytes(92, 196, 72);
    private static readonly Color Stone = Color.FromBytes(170, 176, 190);
    /// <summary>
    /// Also colours the tent's flag and the chicken's comb, so a change here reaches beyond the
    /// well and the house.
    /// </summary>
    private static readonly Color Roof = Color.FromBytes(236, 76, 72);
    private static readonly Color Cream = Color.FromBytes(255, 244, 220);

    public static Sprite[] Create(SpriteRegistry registry)
    {
        // The position in this list is the picture's index, so inserting or reordering an entry
        // changes which picture a quest's ImageIndex selects.
        SpritePainter[] painters =
        [
            Barrel, Bush, Rock, Flower, Tree, Well, Score, Mushroom, House, Egg, Tent, Camel, Chicken, Slime, Villager,
        ];
        // Runs in step with the painters: index 6 pairs Score with "quest.score". A missing name
        // would throw in the loop, and a misplaced one would register a picture under the wrong
        // key.
        string[] names =
        [
            "barrel", "bush", "rock", "flower", "tree", "well", "score", "mushroom", "house", "egg", "tent", "camel", "chicken", "slime", "villager",
        ];
        var sprites = new Sprite[painters.Length];
        for (int i = 0; i < painters.Length; i++)
            sprites[i] = registry.Find("quest." + names[i]) ?? registry.CreateProcedural("quest." + names[i], Size, Size, painters[i]);
        return sprites;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Barrel(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        // The last two numbers follow the ellipse's vertical extent: 66 - 50 = 16 at the top and
        // 66 + 50 = 116 at the bottom. The other Solid calls keep to their shapes in much the same
        // way, so move both together.
        p.Solid(q => Paint.Ellipse(q, V(64, 66), V(38, 50)) + 0f, Color.FromBytes(214, 138, 70), Darker(Wood), 16, 116);
        // The two hoops mirror each other about the barrel's middle at y 66, each covering 20 to
        // 30 units away from it.
        p.Rect(V(24, 36), V(104, 46), 4, Color.FromBytes(120, 112, 120));
        p.Rect(V(24, 86), V(104, 96), 4, Color.FromBytes(120, 112, 120));
        // Three stave lines, at x 48, 64 and 80 on top and 46, 64 and 82 below, so the outer two
        // lean outwards.
        for (int i = -1; i <= 1; i++) p.Line(V(64 + i * 16, 22), V(64 + i * 18, 110), 1.5f, Paint.Darker(Wood, 0.75f));
        p.Ellipse(V(50, 56), V(6, 14), new Color(1f, 1f, 1f, 0.25f));
    }

    private static Color Darker(Color c) => Paint.Darker(c, 0.8f);

    private static void Bush(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        // The smallest of the three distances is negative wherever any circle covers the point,
        // which merges them into one outline with a single shading across it.
        p.Solid(q => MathF.Min(MathF.Min(Circle(q, V(40, 76), 28), Circle(q, V(88, 76), 28)), Circle(q, V(64, 54), 34)),
            Color.FromBytes(134, 224, 96), Color.FromBytes(52, 150, 60), 20, 104);
        p.Circle(V(52, 44), 9, new Color(1f, 1f, 1f, 0.3f));
        p.Circle(V(80, 70), 5, Color.FromBytes(240, 80, 110));
        p.Circle(V(44, 82), 5, Color.FromBytes(240, 80, 110));
    }

    private static void Rock(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        Vector2[] shape = [V(20, 96), V(30, 50), V(58, 26), V(92, 34), V(110, 70), V(104, 100)];
        // Subtracting 4 pushes the outline out by 4 units and rounds the polygon's corners.
        p.Solid(q => Polygon(q, shape) - 4f, Color.FromBytes(208, 212, 224), Color.FromBytes(122, 126, 146), 26, 100);
        p.Polygon([V(40, 54), V(58, 36), V(74, 40), V(54, 60)], new Color(1f, 1f, 1f, 0.45f));
    }

    private static void Flower(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        p.Line(V(64, 70), V(64, 118), 5, Color.FromBytes(70, 170, 70));
        p.Ellipse(V(80, 100), V(14, 7), Leaf);
        var c = V(64, 52);
        var petal = Color.FromBytes(255, 110, 170);
        // Six petals sit 60 degrees apart, 24 units from the centre. Neighbouring centres are also
        // 24 apart, less than twice the radius of 17, so the petals overlap into one shape.
        p.Fill(q =>
        {
            float d = float.MaxValue;
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3f;
                d = MathF.Min(d, Circle(q, c + V(MathF.Cos(a) * 24, MathF.Sin(a) * 24), 17));
            }
            return d;
        }, petal);
        // Has to follow the petals: they stop 24 - 17 = 7 units short of the centre, and this disc
        // of radius 15 covers the gap.
        p.Circle(c, 15, Color.FromBytes(255, 210, 60));
        p.Circle(c - V(4, 4), 5, new Color(1f, 1f, 1f, 0.5f));
    }

    private static void Tree(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        // Drawn before the foliage, which then hides the trunk's top and leaves only its foot
        // showing.
        p.Rect(V(56, 80), V(72, 120), 4, Wood);
        // Two stacked triangles, the lower one's tip at y 34 reaching above the upper one's base
        // at y 60, so they join without a gap.
        p.Solid(q => MathF.Min(Polygon(q, [V(64, 8), V(100, 60), V(28, 60)]), Polygon(q, [V(64, 34), V(112, 96), V(16, 96)])) - 3f,
            Color.FromBytes(110, 210, 90), Color.FromBytes(36, 130, 64), 8, 96);
        p.Polygon([V(64, 14), V(74, 30), V(58, 40)], new Color(1f, 1f, 1f, 0.3f));
    }

    private static void Well(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        p.Rect(V(30, 30), V(38, 88), 2, Wood);
        p.Rect(V(90, 30), V(98, 88), 2, Wood);
        p.Solid(q => Polygon(q, [V(64, 8), V(112, 38), V(16, 38)]) - 2f, Roof, Paint.Darker(Roof, 0.75f), 8, 38);
        // Covers the feet of the posts, which run down to y 88, so they seem to stand inside the
        // wall.
        p.Solid(q => RoundedRect(q, V(22, 72), V(106, 118), 10), Stone, Paint.Darker(Stone, 0.7f), 72, 118);
        p.Ellipse(V(64, 74), V(42, 9), Color.FromBytes(60, 80, 130));
        for (int i = 0; i < 3; i++) p.Line(V(30 + i * 30, 96), V(48 + i * 30, 96), 1.5f, Paint.Darker(Stone, 0.6f));
    }

    /// <summary>A score goal: a red and white target with a star on its bullseye, so a goal never reads as coins.</summary>
    private static void Score(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        var red = Color.FromBytes(240, 70, 80);
        // The discs must go from largest to smallest, as each covers the middle of the one before:
        // radii 52, 40, 29 and 18 leave rings of 12, 11 and 11 units.
        p.Solid(q => Circle(q, V(64, 64), 52), red, Paint.Darker(red, 0.8f), 12, 116);
        p.Circle(V(64, 64), 40, Color.FromBytes(255, 255, 255));
        p.Circle(V(64, 64), 29, red);
        p.Circle(V(64, 64), 18, Color.FromBytes(255, 255, 255));
        p.Polygon(SpritePaint.Star(V(64, 65), 15, 6.5f, 5), Color.FromBytes(255, 196, 40));
        p.Ellipse(V(44, 36), V(10, 6), new Color(1f, 1f, 1f, 0.4f));
    }

    /// <summary>The level's score in play: a blue badge with a white star, points rather than money.</summary>
    public static Sprite Points(SpriteRegistry registry) =>
        registry.Find("hud.points") ?? registry.CreateProcedural("hud.points", Size, Size, PaintPoints);

    private static void PaintPoints(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        p.Solid(q => Circle(q, V(64, 64), 52), Color.FromBytes(90, 200, 255), Color.FromBytes(40, 110, 230), 12, 116);
        // Taking the absolute distance to a circle of radius 44 and subtracting 2.5 leaves a thin
        // ring between radii 41.5 and 46.5.
        p.Fill(q => MathF.Abs(Circle(q, V(64, 64), 44)) - 2.5f, new Color(1f, 1f, 1f, 0.35f));
        // A darker, slightly larger star 3 units lower, which shows as a shadow once the white
        // star is drawn over it.
        p.Polygon(SpritePaint.Star(V(64, 67), 34, 15, 5), Color.FromBytes(40, 80, 190));
        p.Polygon(SpritePaint.Star(V(64, 64), 32, 14, 5), Color.White);
        p.Ellipse(V(44, 38), V(11, 6), new Color(1f, 1f, 1f, 0.45f));
    }

    private static void Mushroom(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        p.Solid(q => RoundedRect(q, V(48, 58), V(80, 116), 12), Cream, Color.FromBytes(226, 204, 170), 58, 116);
        // The second term cuts the ellipse off below y 66, leaving a flat-bottomed cap that
        // overlaps the stem's top at y 58.
        p.Solid(q => MathF.Max(Paint.Ellipse(q, V(64, 64), V(54, 46)), q.Y - 66f), Color.FromBytes(255, 90, 80), Color.FromBytes(200, 40, 50), 18, 66);
        p.Circle(V(44, 44), 8, Cream);
        p.Circle(V(76, 34), 7, Cream);
        p.Circle(V(92, 54), 6, Cream);
        p.Circle(V(60, 56), 5, Cream);
    }

    private static void House(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        p.Solid(q => RoundedRect(q, V(26, 56), V(102, 116), 4), Cream, Color.FromBytes(230, 212, 180), 56, 116);
        // The roof's base at y 62 lies below the wall's top at y 56, so no gap shows between them.
        p.Solid(q => Polygon(q, [V(64, 12), V(118, 62), V(10, 62)]) - 3f, Roof, Paint.Darker(Roof, 0.72f), 12, 62);
        p.Rect(V(54, 84), V(74, 116), 4, Wood);
        p.Rect(V(82, 72), V(96, 86), 2, Color.FromBytes(110, 190, 255));
        p.Rect(V(32, 72), V(46, 86), 2, Color.FromBytes(110, 190, 255));
    }

    private static void Egg(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        p.Solid(q => Paint.Ellipse(q, V(64, 68), V(38, 48)), Color.FromBytes(255, 252, 240), Color.FromBytes(236, 214, 176), 20, 116);
        p.Ellipse(V(50, 48), V(9, 14), new Color(1f, 1f, 1f, 0.8f));
        p.Circle(V(78, 84), 5, Color.FromBytes(240, 196, 140));
        p.Circle(V(62, 96), 4, Color.FromBytes(240, 196, 140));
    }

    private static void Tent(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        p.Solid(q => Polygon(q, [V(64, 14), V(118, 112), V(10, 112)]) - 2f, Color.FromBytes(255, 170, 60), Color.FromBytes(226, 104, 40), 14, 112);
        p.Polygon([V(64, 50), V(82, 112), V(46, 112)], Color.FromBytes(120, 56, 40));
        p.Line(V(64, 14), V(64, 4), 2, Wood);
        p.Polygon([V(64, 4), V(80, 9), V(64, 14)], Roof);
    }

    private static void Camel(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        var fur = Color.FromBytes(226, 170, 96);
        var dark = Paint.Darker(fur, 0.78f);
        // The legs come first so that the body, which reaches down to y 90, hides their upper ends
        // at y 76.
        foreach (var x in new[] { 34f, 48f, 80f, 94f }) p.Line(V(x, 76), V(x, 116), 5, dark);
        p.Solid(q => MathF.Min(MathF.Min(Paint.Ellipse(q, V(62, 72), V(40, 18)), Circle(q, V(50, 56), 16)), Circle(q, V(78, 56), 14)),
            fur, dark, 40, 90);
        p.Line(V(100, 70), V(110, 34), 7, fur);
        p.Ellipse(V(112, 30), V(12, 8), fur);
        p.Circle(V(114, 27), 2.5f, Ink);
    }

    private static void Chicken(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        p.Line(V(56, 96), V(52, 118), 3, Color.FromBytes(250, 160, 40));
        p.Line(V(72, 96), V(76, 118), 3, Color.FromBytes(250, 160, 40));
        // Body and head are joined into one shape, so the shading runs unbroken from the head's
        // top at y 24 to the body's bottom at y 106.
        p.Solid(q => MathF.Min(Paint.Ellipse(q, V(62, 76), V(38, 30)), Circle(q, V(84, 44), 20)), Color.White, Color.FromBytes(222, 222, 236), 24, 106);
        p.Circle(V(80, 22), 7, Roof);
        p.Circle(V(90, 24), 6, Roof);
        p.Polygon([V(102, 40), V(118, 46), V(102, 52)], Color.FromBytes(255, 176, 36));
        p.Circle(V(90, 40), 3.5f, Ink);
        p.Ellipse(V(50, 76), V(16, 10), Color.FromBytes(236, 236, 246));
    }

    private static void Slime(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        // The whole ellipse would reach y 134, past the edge of the picture; the cut at y 112
        // gives the slime a flat base instead.
        p.Solid(q => MathF.Max(Paint.Ellipse(q, V(64, 82), V(50, 52)), q.Y - 112f), Color.FromBytes(120, 236, 220), Color.FromBytes(40, 170, 190), 30, 112);
        p.Ellipse(V(44, 56), V(10, 14), new Color(1f, 1f, 1f, 0.45f));
        p.Circle(V(50, 80), 8, Color.White);
        p.Circle(V(80, 80), 8, Color.White);
        p.Circle(V(52, 82), 4, Ink);
        p.Circle(V(82, 82), 4, Ink);
    }

    private static void Villager(Span<byte> px, int w, int h)
    {
        var p = new Paint(px, w, h);
        p.Solid(q => RoundedRect(q, V(38, 62), V(90, 118), 20), Color.FromBytes(90, 160, 255), Color.FromBytes(50, 100, 220), 62, 118);
        p.Solid(q => Circle(q, V(64, 40), 24), Color.FromBytes(255, 214, 170), Color.FromBytes(236, 176, 130), 16, 64);
        // Hair: a circle slightly larger than the head and 4 units higher, cut off below y 30 so
        // that it stays clear of the eyes at y 42.
        p.Fill(q => MathF.Max(Circle(q, V(64, 36), 25), q.Y - 30f), Color.FromBytes(130, 76, 40));
        p.Circle(V(56, 42), 3, Ink);
        p.Circle(V(72, 42), 3, Ink);
        p.Line(V(58, 52), V(70, 52), 1.5f, Color.FromBytes(200, 90, 80));
    }
}
