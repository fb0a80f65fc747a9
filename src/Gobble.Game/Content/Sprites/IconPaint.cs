using System.Numerics;
using Gobble.Engine.Rendering;

namespace Gobble.Game.Content.Sprites;

/// <summary>
/// Antialiased shape painting for the game's own pictures, from signed distances (negative inside);
/// the same strokes as the engine's interface sprites, whose painter the engine keeps to itself.
/// </summary>
internal static class IconPaint
{
    /// <summary>Blends a colour over a pixel with the given coverage.</summary>
    public static void Over(Span<byte> rgba, int width, int x, int y, Color color, float coverage)
    {
        var a = Math.Clamp(color.A * coverage, 0f, 1f);
        if (a <= 0f)
            return;
        var i = ((y * width) + x) * 4;
        var dstA = rgba[i + 3] / 255f;
        var outA = a + (dstA * (1f - a));
        if (outA <= 0f)
            return;
        for (var c = 0; c < 3; c++)
        {
            var src = c == 0 ? color.R : c == 1 ? color.G : color.B;
            var dst = rgba[i + c] / 255f;
            rgba[i + c] = IconPaint.ToByte(((src * a) + (dst * dstA * (1f - a))) / outA);
        }
        rgba[i + 3] = IconPaint.ToByte(outA);
    }

    /// <summary>A channel as a byte, clamped and rounded.</summary>
    public static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>Coverage of a pixel by a shape at a signed distance, over one pixel of soft edge.</summary>
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>Paints a shape given by a distance function, coloured per pixel.</summary>
    public static void Shape(Span<byte> rgba, int width, int height, Func<Vector2, float> distance, Func<Vector2, Color> color, float softness = 1f)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = distance(p);
                var cover = softness <= 1f ? Coverage(d) : Math.Clamp(0.5f - (d / softness), 0f, 1f);
                if (cover > 0f)
                    Over(rgba, width, x, y, color(p), cover);
            }
        }
    }

    public static void Shape(Span<byte> rgba, int width, int height, Func<Vector2, float> distance, Color color, float softness = 1f) =>
        Shape(rgba, width, height, distance, _ => color, softness);

    public static float RoundedRect(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var center = (min + max) * 0.5f;
        var half = ((max - min) * 0.5f) - new Vector2(radius);
        var q = Vector2.Abs(p - center) - half;
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfThickness)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - halfThickness;
    }

    public static float Polygon(Vector2 p, Vector2[] points)
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            best = MathF.Min(best, Segment(p, a, b, 0f));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < ((a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y)) + b.X)
                inside = !inside;
        }
        return inside ? -best : best;
    }

    public static Vector2[] Star(Vector2 center, float outer, float inner, int points)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            result[i] = center + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
        return result;
    }

    /// <summary>A vertical blend between two colours over a span of rows.</summary>
    public static Color Vertical(Vector2 p, float top, float bottom, Color a, Color b) =>
        Color.Lerp(a, b, Math.Clamp((p.Y - top) / MathF.Max(1f, bottom - top), 0f, 1f));
}
