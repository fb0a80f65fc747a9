/*
 * Turns a skin description into a round RGBA picture. Paint fills a buffer row by row in parallel,
 * then copies it out and draws the emblem on top. For each sample, Pixel sorts the point by radius
 * into clear, outline, hole or rim, and Rim picks the pattern's colour, which Pixel then lights.
 * Points are in units of half the shorter side with y down, while angles run anticlockwise from
 * the right, which is why y is negated in the trigonometry. The bits some patterns scatter are
 * built once beforehand and only read by the rows.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Game.Content.Sprites;

/// <summary>The patterns a skin's rim can carry.</summary>
public enum SkinPattern
{
    /// <summary>
    /// The numeric values of Sprinkles, Confetti and Galaxy go into the seed in Scatter, so
    /// inserting a member ahead of them rearranges their bits.
    /// </summary>
    Dots,
    Swirl,
    Citrus,
    Waves,
    Petals,
    Stripes,
    Checker,
    Sprinkles,
    Tread,
    Melon,
    Kiwi,
    Zigzag,
    Flakes,
    Confetti,
    Pizza,
    Gems,
    Rainbow,
    Lava,
    Galaxy,
    Circuit,
    Scales,
    Flare,
}

/// <summary>How one skin looks: a pattern on the rim in up to three colours, repeated <see cref="Count"/> times round it.</summary>
public readonly record struct SkinLook(SkinPattern Pattern, Color A, Color B, Color C, int Count, int Emblem = 0);

/// <summary>
/// Paints a skin: a round medallion whose outer band is the disc's rim, patterned, glossy and
/// outlined, round a dark hole with a small emblem. The disc shows the band; the card shows all.
/// Each pixel is sampled four times, so pattern edges are smooth.
/// </summary>
public static class SkinPaint
{
    /// <summary>The hole's edge and the rim's outer edge, as fractions of the half-size.</summary>
    public const float HoleRadius = 0.6f;
    /// <summary>
    /// Pixel's outline runs 0.02 beyond this, to 0.98, and so still fits inside the image.
    /// </summary>
    public const float RimRadius = 0.96f;

    private static readonly Color HoleTop = Color.FromBytes(52, 30, 92);
    private static readonly Color HoleBottom = Color.FromBytes(14, 8, 30);
    private static readonly Color Outline = Color.FromBytes(40, 22, 70);

    /// <summary>
    /// A span cannot be captured by a lambda, so the parallel rows write to an array that is copied
    /// afterwards. The span must hold at least w * h * 4 bytes or the copy throws.
    /// </summary>
    public static void Paint(Span<byte> px, int w, int h, SkinLook look)
    {
        // Rows are painted side by side: a skin is painted the first time it is drawn.
        var buffer = new byte[w * h * 4];
        // Null for the other patterns. A new pattern that calls Sprinkle must be added to this
        // list, since Rim assumes the array is there.
        var sprinkles = look.Pattern is SkinPattern.Sprinkles or SkinPattern.Confetti or SkinPattern.Galaxy ? Scatter(look.Count, look.Pattern) : null;
        // Rows need no lock, because each writes only the bytes of its own y.
        Parallel.For(0, h, y => PaintRow(buffer, w, h, y, look, sprinkles));
        buffer.CopyTo(px);
        // Must follow the copy, which overwrites the whole picture.
        Emblem(px, w, h, look);
    }

    /// <summary>
    /// Takes a 2 by 2 grid of samples per pixel and averages them, weighting colour by alpha.
    /// </summary>
    private static void PaintRow(byte[] px, int w, int h, int y, SkinLook look, Vector3[]? sprinkles)
    {
        float half = MathF.Min(w, h) * 0.5f;
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        // Allocated once per row, outside the loop, because stack memory is not released until the
        // method returns.
        Span<float> acc = stackalloc float[4];
        for (int x = 0; x < w; x++)
        {
            acc.Clear();
            for (int sy = 0; sy < 2; sy++)
            {
                for (int sx = 0; sx < 2; sx++)
                {
                    // Samples sit a quarter and three quarters of the way across the pixel.
                    // Dividing by the shorter half-side keeps the medallion round in an image that
                    // is not square.
                    var p = (new Vector2(x + 0.25f + sx * 0.5f, y + 0.25f + sy * 0.5f) - centre) / half;
                    var c = Pixel(p, look, sprinkles);
                    // Weighting by alpha keeps clear samples from darkening the edge. Two outline
                    // samples and two clear ones give half alpha with the full outline colour.
                    acc[0] += c.R * c.A;
                    acc[1] += c.G * c.A;
                    acc[2] += c.B * c.A;
                    acc[3] += c.A;
                }
            }
            int i = (y * w + x) * 4;
            float a = acc[3] * 0.25f;
            // The colour sum is divided by the alpha sum, not by 4, and a fully clear pixel skips
            // the division by zero.
            px[i] = SpritePaint.ToByte(a > 0f ? acc[0] / acc[3] : 0f);
            px[i + 1] = SpritePaint.ToByte(a > 0f ? acc[1] / acc[3] : 0f);
            px[i + 2] = SpritePaint.ToByte(a > 0f ? acc[2] / acc[3] : 0f);
            px[i + 3] = SpritePaint.ToByte(a);
        }
    }

    /// <summary>The colour at a point, in units of the half-size with y down.</summary>
    private static Color Pixel(Vector2 p, SkinLook look, Vector3[]? scatter)
    {
        float r = p.Length();
        float angle = MathF.Atan2(-p.Y, p.X);
        // Moves the angle from -π..π to 0..2π, so that Rim's turn runs from 0 to 1.
        if (angle < 0f) angle += MathF.Tau;
        float outer = RimRadius;
        // Scallops the edge: it is at 0.96 on the sector borders and dips to 0.89 in the middle of
        // each sector.
        if (look.Pattern == SkinPattern.Petals) outer = RimRadius - 0.07f * (1f - MathF.Abs(MathF.Cos(angle * look.Count * 0.5f)));
        if (r > outer + 0.02f) return Color.Clear;
        // The radius tests run from the outside in, and each relies on the ones before it having
        // returned.
        if (r > outer - 0.035f) return Outline;
        if (r < HoleRadius)
        {
            if (r > HoleRadius - 0.035f) return Outline;
            var hole = Color.Lerp(HoleTop, HoleBottom, Math.Clamp((p.Y + HoleRadius) / (2f * HoleRadius), 0f, 1f));
            // A soft inner shadow under the rim.
            return Color.Lerp(hole, HoleBottom, Math.Clamp((r - HoleRadius + 0.16f) / 0.16f, 0f, 1f) * 0.6f);
        }
        // Position across the rim, 0 at the hole's edge and 1 at the outer edge. The outline has
        // already taken the last 0.035, so on a plain rim patterns see t only up to about 0.90.
        float t = (r - HoleRadius) / (outer - HoleRadius);
        var colour = Rim(look, angle, t, p, scatter);
        // Gloss over the upper left of the rim, shade along the lower right.
        float light = Vector2.Dot(Vector2.Normalize(p + new Vector2(1e-4f, 0f)), new Vector2(-0.6f, -0.8f));
        // The gloss is strongest at t = 0.55, with 28% white where light is 1, and fades to about
        // 6% at the hole's edge.
        if (light > 0f) colour = Color.Lerp(colour, Color.White, 0.28f * light * light * (1f - MathF.Abs(t - 0.55f) * 1.4f));
        else colour = Color.Lerp(colour, Color.Black, -0.16f * light);
        // The rim is always opaque, whatever alpha the skin's colours have.
        return colour with { A = 1f };
    }

    /// <summary>
    /// Gives the unlit pattern colour at a point. In cases with several tests the first match wins,
    /// so their order sets which detail lies on top.
    /// </summary>
    private static Color Rim(SkinLook look, float angle, float t, Vector2 p, Vector3[]? scatter)
    {
        var (a, b, c, n) = (look.A, look.B, look.C, look.Count);
        float turn = angle / MathF.Tau;
        // Position within one of n equal sectors, from 0 up to 1. With n = 8, a turn of 0.3 is 2.4
        // sectors, so sector is 0.4.
        float sector = Fract(turn * n);
        switch (look.Pattern)
        {
            case SkinPattern.Dots:
                return NearRing(p, n, HoleRadius + (RimRadius - HoleRadius) * 0.5f, 0.1f, 0f) ? b : a;
            case SkinPattern.Swirl:
                // Two bands per repeat make the colours alternate across the seam at angle 0 for
                // any whole n. Adding t slants the bands.
                return (int)MathF.Floor(turn * n * 2f + t * 1.6f) % 2 == 0 ? a : b;
            case SkinPattern.Stripes:
                return (int)MathF.Floor(turn * n * 2f + t * 0.9f) % 2 == 0 ? a : Color.Lerp(b, c, t);
            case SkinPattern.Citrus:
                // From the outside in: a band of c, a white ring, pale lines along the sector
                // borders, and a blend between them.
                if (t > 0.8f) return c;
                if (t > 0.7f) return Color.White;
                if (sector < 0.07f || sector > 0.93f || t < 0.1f) return Color.Lerp(Color.White, a, 0.25f);
                return Color.Lerp(b, a, t / 0.7f);
            case SkinPattern.Waves:
            {
                // The dividing line swings between 0.3 and 0.7 of the rim, n times round.
                float edge = 0.5f + 0.2f * MathF.Sin(angle * n);
                if (MathF.Abs(t - edge) < 0.06f) return Color.White;
                return t > edge ? a : Color.Lerp(b, c, t);
            }
            case SkinPattern.Petals:
                if (t < 0.28f) return c;
                return MathF.Abs(sector - 0.5f) > 0.44f ? Color.Lerp(a, b, 0.7f) : Color.Lerp(b, a, MathF.Min(1f, (t - 0.28f) * 2.2f));
            case SkinPattern.Checker:
                // Three rows of tiles. The first and last tile of a row meet at angle 0, so n must
                // be even for the colours to alternate there.
                return ((int)MathF.Floor(turn * n) + (int)MathF.Floor(t * 3f)) % 2 == 0 ? a : b;
            case SkinPattern.Sprinkles:
            case SkinPattern.Confetti:
            {
                var bits = Sprinkle(p, scatter!, look.Pattern == SkinPattern.Confetti ? 0.05f : 0.028f);
                if (bits >= 0) return Palette(bits, b, c);
                return look.Pattern == SkinPattern.Sprinkles && t < 0.22f ? Color.Lerp(a, Color.FromBytes(214, 150, 86), 0.8f) : a;
            }
            case SkinPattern.Tread:
                if (t < 0.12f || t > 0.88f) return b;
                // The block's centre slides back as t grows, which slants it. At t = 0.5 it covers
                // sectors 0.06 to 0.5.
                return sector < 0.56f && MathF.Abs(sector - 0.28f + (t - 0.5f) * 0.3f) < 0.22f ? a : b;
            case SkinPattern.Melon:
                if (t > 0.84f) return c;
                if (t > 0.7f) return Color.Lerp(Color.White, b, 0.5f);
                return NearRing(p, n, HoleRadius + (RimRadius - HoleRadius) * 0.35f, 0.032f, 0.3f) ? Color.FromBytes(30, 24, 20) : a;
            case SkinPattern.Kiwi:
                if (t > 0.86f) return c;
                if (NearRing(p, n, HoleRadius + (RimRadius - HoleRadius) * 0.3f, 0.025f, 0.5f)) return Color.FromBytes(24, 20, 14);
                return Color.Lerp(b, a, t);
            case SkinPattern.Zigzag:
            {
                // A triangle wave, 1 on the sector borders and 0 in the middle, so the line runs
                // between 0.8 and 0.2 of the rim.
                float tri = MathF.Abs(sector - 0.5f) * 2f;
                float edge = 0.2f + 0.6f * tri;
                return MathF.Abs(t - edge) < 0.09f ? c : t > edge ? a : b;
            }
            case SkinPattern.Flakes:
                return Flake(p, n) ? Color.White : Color.Lerp(a, b, t);
            case SkinPattern.Pizza:
                if (t > 0.76f) return Color.Lerp(c, Color.FromBytes(150, 86, 30), (t - 0.76f) * 3f);
                return NearRing(p, n, HoleRadius + (RimRadius - HoleRadius) * 0.38f, 0.065f, 0f) ? b : a;
            case SkinPattern.Gems:
            {
                float u = sector - 0.5f;
                // Adding the two scaled offsets makes a diamond, with d = 1 on its edge. The strip
                // up to 1.18 becomes its setting.
                float d = MathF.Abs(u) / 0.36f + MathF.Abs(t - 0.5f) / 0.36f;
                if (d < 1f) return u < 0f ? Color.Lerp(b, Color.White, 0.35f) : b;
                return d < 1.18f ? c : a;
            }
            case SkinPattern.Rainbow:
                return Color.Lerp(Hue(turn + t * 0.08f), Color.White, 0.15f + 0.2f * t);
            case SkinPattern.Lava:
            {
                // The inner sine bends the bands unevenly. Both angle terms repeat after a full
                // turn when n is whole, so no seam shows.
                float v = 0.5f + 0.5f * MathF.Sin(angle * n + t * 7f + MathF.Sin(angle * 3f) * 2f);
                return v > 0.8f ? c : Color.Lerp(a, b, v);
            }
            case SkinPattern.Galaxy:
            {
                if (Sprinkle(p, scatter!, 0.012f) >= 0) return Color.White;
                float v = 0.5f + 0.5f * MathF.Sin(angle * n + t * 9f);
                return Color.Lerp(a, b, v * v);
            }
            case SkinPattern.Circuit:
            {
                bool spoke = (sector < 0.05f || sector > 0.95f) && t > 0.15f && t < 0.85f;
                bool arc = MathF.Abs(t - 0.5f) < 0.045f && sector > 0.2f && sector < 0.8f;
                bool node = NearRing(p, n, HoleRadius + (RimRadius - HoleRadius) * 0.5f, 0.04f, 0.2f);
                if (node) return c;
                return spoke || arc ? b : a;
            }
            case SkinPattern.Scales:
            {
                float rows = 3f;
                float row = MathF.Floor(t * rows);
                // Odd rows shift by half a scale, so each scale sits over the gap between two in
                // the next row.
                float u = Fract(turn * n + row * 0.5f);
                float v = Fract(t * rows);
                float arc = MathF.Sqrt((u - 0.5f) * (u - 0.5f) * 1.2f + v * v);
                return arc > 0.62f ? c : Color.Lerp(b, a, arc / 0.62f);
            }
            case SkinPattern.Flare:
            {
                // Gives n flames, reaching 0.3 of the rim at the sector borders and 0.9 in the
                // middle.
                float edge = 0.3f + 0.6f * MathF.Pow(MathF.Abs(MathF.Sin(angle * n * 0.5f)), 2f);
                return t < edge ? Color.Lerp(c, b, t / edge) : a;
            }
            default:
                return a;
        }
    }

    /// <summary>True near one of <paramref name="count"/> points spaced round a circle, each at a turn offset.</summary>
    private static bool NearRing(Vector2 p, int count, float radius, float size, float offset)
    {
        float angle = MathF.Atan2(-p.Y, p.X);
        float step = MathF.Tau / count;
        // Rounding finds the nearest point directly, so only one is tested. With 8 points and an
        // offset of 0.3, an angle of 50 degrees gives k = 1, the point at 58.5 degrees.
        float k = MathF.Round((angle / step) - offset);
        float a = (k + offset) * step;
        var centre = new Vector2(MathF.Cos(a), -MathF.Sin(a)) * radius;
        return Vector2.Distance(p, centre) < size;
    }

    private static bool Flake(Vector2 p, int count)
    {
        float angle = MathF.Atan2(-p.Y, p.X);
        float step = MathF.Tau / count;
        float k = MathF.Round(angle / step);
        float a = k * step;
        var centre = new Vector2(MathF.Cos(a), -MathF.Sin(a)) * (HoleRadius + (RimRadius - HoleRadius) * 0.5f);
        var d = p - centre;
        float len = d.Length();
        if (len > 0.1f) return false;
        // The sine of three times the angle is zero in six directions, which makes six spokes.
        // Multiplying by the length keeps each spoke's width nearly even.
        float spoke = MathF.Abs(MathF.Sin(MathF.Atan2(d.Y, d.X) * 3f));
        return spoke * len < 0.012f || len < 0.025f;
    }

    /// <summary>Short bits at fixed seeded places over the rim: x, y and a direction each.</summary>
    private static Vector3[] Scatter(int count, SkinPattern pattern)
    {
        var result = new Vector3[count];
        // The seed depends only on count and pattern, so a skin gets the same layout whenever it
        // is painted.
        uint state = (uint)(count * 2654435761u) ^ (uint)pattern * 40503u + 1u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // Keeps 24 bits, which a float holds exactly, so the result is at least 0 and below 1.
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
        for (int i = 0; i < count; i++)
        {
            float a = Next() * MathF.Tau;
            // Keeps centres between 0.66 and 0.90, clear of both rim edges.
            float r = HoleRadius + 0.06f + Next() * (RimRadius - HoleRadius - 0.12f);
            // Half a turn of directions is enough, since a bit looks the same reversed. The order
            // of the Next calls fixes the layout.
            result[i] = new Vector3(MathF.Cos(a) * r, -MathF.Sin(a) * r, Next() * MathF.PI);
        }
        return result;
    }

    /// <summary>The index of the bit under the point, or −1.</summary>
    private static int Sprinkle(Vector2 p, Vector3[] bits, float size)
    {
        // Where bits overlap, the one with the lowest index wins. The search runs for every rim
        // sample, so its cost grows with the count.
        for (int i = 0; i < bits.Length; i++)
        {
            var b = bits[i];
            var dir = new Vector2(MathF.Cos(b.Z), MathF.Sin(b.Z)) * size * 1.3f;
            var c = new Vector2(b.X, b.Y);
            if (SpritePaint.Segment(p, c - dir, c + dir, size * 0.55f) < 0f) return i;
        }
        return -1;
    }

    /// <summary>
    /// The colour follows from the bit's index, so every sample of one bit agrees.
    /// </summary>
    private static Color Palette(int i, Color b, Color c) => (i % 5) switch
    {
        0 => b,
        1 => c,
        2 => Color.FromBytes(255, 255, 255),
        3 => Color.FromBytes(80, 200, 255),
        _ => Color.FromBytes(255, 214, 40),
    };

    private static Color Hue(float h)
    {
        // Wraps any number of turns into six colour ranges. For 0.25 this gives 1.5, so x is 0.5
        // and the second range returns (0.5, 1, 0.1).
        h = Fract(h) * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        return (int)h switch
        {
            0 => new Color(1f, x, 0.1f),
            1 => new Color(x, 1f, 0.1f),
            2 => new Color(0.1f, 1f, x),
            3 => new Color(0.1f, x, 1f),
            4 => new Color(x, 0.1f, 1f),
            _ => new Color(1f, 0.1f, x),
        };
    }

    /// <summary>
    /// Floor keeps the result at zero or above for negative input too: -0.25 gives 0.75.
    /// </summary>
    private static float Fract(float v) => v - MathF.Floor(v);

    /// <summary>A small mark in the hole: 1 a sparkle, 2 a star, 3 a crowned star.</summary>
    private static void Emblem(Span<byte> px, int w, int h, SkinLook look)
    {
        if (look.Emblem <= 0) return;
        var c = new Vector2(w, h) * 0.5f;
        float s = MathF.Min(w, h) * 0.5f;
        var colour = Color.Lerp(look.A, Color.White, 0.35f);
        switch (look.Emblem)
        {
            case 1:
                SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, SpritePaint.Star(c, s * 0.16f, s * 0.05f, 4)), colour.WithAlpha(0.85f));
                break;
            case 2:
                SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, SpritePaint.Star(c, s * 0.24f, s * 0.1f, 5)), colour.WithAlpha(0.9f));
                break;
            default:
                // Any emblem above 2 lands here. The glow goes down first, then the large star,
                // then a paler small one on top.
                SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, s * 0.4f), Color.FromBytes(255, 220, 90, 60), softness: 12f);
                SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, SpritePaint.Star(c, s * 0.3f, s * 0.13f, 8)), Color.FromBytes(255, 214, 60));
                SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, SpritePaint.Star(c, s * 0.2f, s * 0.09f, 8)), Color.FromBytes(255, 246, 190));
                break;
        }
    }
}
