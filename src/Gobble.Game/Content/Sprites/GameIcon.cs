using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Game.Content.Sprites;

/// <summary>
/// The game's icon, painted in code: a rounded tile of meadow with the purple-rimmed hole, a red
/// apple tipping into it and a little tree beside. Painted larger and averaged down, so the small
/// sizes stay smooth.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes desktops ask for, in pixels.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private const int Master = 512;

    /// <summary>The icon as RGBA bytes, <paramref name="size"/> pixels square (1 to 512).</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, Master);
        // Four samples a side per pixel are enough and keep the window's icon cheap at start-up.
        int n = Math.Min(Master, size * 4);
        var master = new byte[n * n * 4];
        PaintMaster(master, n);
        return size == n ? master : Downsample(master, n, size);
    }

    private static void PaintMaster(Span<byte> px, int n)
    {
        float s = n / 512f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        // The tile: a soft shadow, then meadow green from light to deep.
        SpritePaint.Shape(px, n, n, p => SpritePaint.RoundedRect(p, P(20, 30), P(492, 500), 104 * s), new Color(0f, 0f, 0f, 0.28f), softness: 14f * s);
        SpritePaint.Shape(px, n, n, p => SpritePaint.RoundedRect(p, P(16, 12), P(496, 492), 104 * s),
            p => SpritePaint.Vertical(p, 12 * s, 492 * s, new Color(0.56f, 0.86f, 0.38f), new Color(0.22f, 0.62f, 0.30f)));
        // A sunny gloss over the top.
        SpritePaint.Shape(px, n, n, p => SpritePaint.RoundedRect(p, P(44, 30), P(468, 200), 80 * s),
            p => SpritePaint.Vertical(p, 30 * s, 200 * s, new Color(1f, 1f, 1f, 0.30f), new Color(1f, 1f, 1f, 0f)));

        // The hole: an ellipse seen from above at an angle, purple rim round a deep inside.
        var centre = P(256, 330);
        float Ellipse(Vector2 p, float rx, float ry)
        {
            var q = (p - centre) / new Vector2(rx * s, ry * s);
            return (q.Length() - 1f) * MathF.Min(rx, ry) * s;
        }
        SpritePaint.Shape(px, n, n, p => Ellipse(p, 196, 112), new Color(0.55f, 0.36f, 0.95f));
        SpritePaint.Shape(px, n, n, p => Ellipse(p, 178, 98), new Color(0.93f, 0.90f, 1f));
        SpritePaint.Shape(px, n, n, p => Ellipse(p, 160, 86),
            p => SpritePaint.Vertical(p, centre.Y - 86 * s, centre.Y + 86 * s, new Color(0.05f, 0.02f, 0.12f), new Color(0.22f, 0.10f, 0.36f)));

        // A little round tree on the left, leaning toward the hole.
        SpritePaint.Shape(px, n, n, p => SpritePaint.Segment(p, P(118, 250), P(132, 176), 12 * s), new Color(0.55f, 0.34f, 0.18f));
        SpritePaint.Shape(px, n, n, p => SpritePaint.Circle(p, P(134, 150), 58 * s),
            p => SpritePaint.Vertical(p, 92 * s, 208 * s, new Color(0.40f, 0.80f, 0.30f), new Color(0.12f, 0.46f, 0.20f)));

        // The apple, tipping in: below an arc that follows the opening it is already out of sight.
        var apple = P(296, 270);
        var lip = P(256, 372);
        float Sunk(Vector2 p)
        {
            var q = (p - lip) / new Vector2(170 * s, 86 * s);
            return -(q.Length() - 1f) * 86 * s;
        }
        SpritePaint.Shape(px, n, n, p => MathF.Max(SpritePaint.Circle(p, apple, 72 * s), Sunk(p)),
            p => SpritePaint.Vertical(p, apple.Y - 72 * s, apple.Y + 40 * s, new Color(1f, 0.38f, 0.30f), new Color(0.70f, 0.08f, 0.16f)));
        SpritePaint.Shape(px, n, n, p => SpritePaint.Circle(p, P(270, 238), 19 * s), new Color(1f, 1f, 1f, 0.55f));
        SpritePaint.Shape(px, n, n, p => SpritePaint.Segment(p, P(298, 200), P(306, 166), 7 * s), new Color(0.45f, 0.28f, 0.14f));
        SpritePaint.Shape(px, n, n, p => SpritePaint.Segment(p, P(310, 172), P(340, 156), 12 * s), new Color(0.36f, 0.78f, 0.32f));
    }

    /// <summary>Averages squares of pixels, weighting colour by coverage so edges stay clean.</summary>
    private static byte[] Downsample(byte[] source, int from, int to)
    {
        var result = new byte[to * to * 4];
        float scale = (float)from / to;
        for (int y = 0; y < to; y++)
        {
            for (int x = 0; x < to; x++)
            {
                int x0 = (int)(x * scale), x1 = Math.Max(x0 + 1, (int)((x + 1) * scale));
                int y0 = (int)(y * scale), y1 = Math.Max(y0 + 1, (int)((y + 1) * scale));
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = ((sy * from) + sx) * 4;
                        float alpha = source[i + 3] / 255f;
                        r += source[i] * alpha;
                        g += source[i + 1] * alpha;
                        b += source[i + 2] * alpha;
                        a += alpha;
                    }
                }
                int o = ((y * to) + x) * 4;
                int count = (x1 - x0) * (y1 - y0);
                if (a > 0f)
                {
                    result[o] = (byte)MathF.Round(r / a);
                    result[o + 1] = (byte)MathF.Round(g / a);
                    result[o + 2] = (byte)MathF.Round(b / a);
                }
                result[o + 3] = SpritePaint.ToByte(a / count);
            }
        }
        return result;
    }
}
