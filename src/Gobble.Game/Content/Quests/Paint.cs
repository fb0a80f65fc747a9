/*
 * Paints shapes into a caller's pixel span by handing distance functions to SpritePaint.Shape. A
 * shape function takes a point and returns a value below zero inside and above zero outside; the
 * Fill overloads add a flat or per-point colour, and the named shape methods wrap Fill. Paints go
 * onto the same span in call order, so later shapes cover earlier ones.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Game.Content.Quests;

/// <summary>Shape helpers for the quest and progress pictures, over the engine's sprite painting.</summary>
internal readonly ref struct Paint(Span<byte> px, int w, int h)
{
    private static readonly Color Shadow = new(0.12f, 0.05f, 0.25f, 0.28f);

    private readonly Span<byte> _px = px;

    public int W { get; } = w;
    public int H { get; } = h;

    public static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        // Scaling by the radii turns the ellipse into a unit circle. The result is exact on the
        // edge and approximate elsewhere: radii (130, 60) give -60 at the centre. Both radii must
        // be non-zero.
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    public void Fill(Func<Vector2, float> shape, Color color, float softness = 1f) =>
        SpritePaint.Shape(_px, W, H, shape, color, softness);

    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> color) => SpritePaint.Shape(_px, W, H, shape, color);

    /// <summary>A soft shadow a little below the shape, then the shape with a light-to-dark gradient.</summary>
    public void Solid(Func<Vector2, float> shape, Color top, Color bottom, float y0, float y1)
    {
        // Sampling 5 units higher moves the shadow 5 down; it goes first so the shape covers it.
        SpritePaint.Shape(_px, W, H, p => shape(p - new Vector2(0f, 5f)), Shadow, 5f);
        SpritePaint.Shape(_px, W, H, shape, p => SpritePaint.Vertical(p, y0, y1, top, bottom));
    }

    public void Circle(Vector2 c, float r, Color color) => Fill(p => SpritePaint.Circle(p, c, r), color);

    public void Ellipse(Vector2 c, Vector2 r, Color color) => Fill(p => Ellipse(p, c, r), color);

    public void Rect(Vector2 min, Vector2 max, float radius, Color color) => Fill(p => SpritePaint.RoundedRect(p, min, max, radius), color);

    public void Polygon(Vector2[] points, Color color) => Fill(p => SpritePaint.Polygon(p, points), color);

    public void Line(Vector2 a, Vector2 b, float half, Color color) => Fill(p => SpritePaint.Segment(p, a, b, half), color);

    public static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
