/*
 * Builds the shop and house-ad sprites by handing the registry a name, a pixel size and a painter
 * for each picture. A painter fills the buffer it is given by stacking SpritePaint.Shape calls
 * from back to front, so the order of calls decides what covers what. Shapes are signed distances,
 * negative inside: Min joins two shapes, Max keeps their overlap, Abs turns an outline into a
 * ring, and subtracting a number grows a shape by that much. The painters keep no state between
 * them; only the promo painter reads shared data, the Worlds table, by index.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Game.Content.Sprites;

/// <summary>
/// The shop's and the house ads' pictures, painted in code: the three upgrade icons, the padlock,
/// the watch-a-video marker, and one promotion picture per world of the island (a hole on its
/// island with the world's low-poly shapes around it). Images are painted when first drawn.
/// </summary>
public sealed class ShopSprites
{
    /// <summary>The four worlds the house ads promote, in the order of <see cref="Promos"/>.</summary>
    public static readonly (string Name, Color Sky, Color SkyLow, Color Land, Color LandEdge, Color Thing, Color ThingDark)[] Worlds =
    [
        ("GRASSLAND", Color.FromBytes(96, 200, 255), Color.FromBytes(190, 240, 255), Color.FromBytes(116, 214, 88), Color.FromBytes(66, 158, 62), Color.FromBytes(40, 170, 80), Color.FromBytes(24, 118, 60)),
        ("DESERT", Color.FromBytes(255, 178, 92), Color.FromBytes(255, 226, 160), Color.FromBytes(246, 206, 120), Color.FromBytes(214, 156, 80), Color.FromBytes(92, 180, 96), Color.FromBytes(52, 130, 70)),
        ("SNOWY", Color.FromBytes(120, 170, 255), Color.FromBytes(214, 232, 255), Color.FromBytes(240, 248, 255), Color.FromBytes(170, 196, 230), Color.FromBytes(44, 132, 120), Color.FromBytes(28, 92, 96)),
        ("JELLY", Color.FromBytes(196, 120, 255), Color.FromBytes(255, 190, 236), Color.FromBytes(255, 150, 200), Color.FromBytes(220, 90, 160), Color.FromBytes(120, 220, 255), Color.FromBytes(60, 150, 230)),
    ];

    public ShopSprites(SpriteRegistry registry)
    {
        Feed = registry.CreateProcedural("shop.feed", 128, 128, PaintFeed);
        Stomach = registry.CreateProcedural("shop.stomach", 128, 128, PaintStomach);
        Vacuum = registry.CreateProcedural("shop.vacuum", 128, 128, PaintSwirl);
        Lock = registry.CreateProcedural("shop.lock", 128, 128, PaintLock);
        // Three quarters as tall as the other icons. The painter scales by width alone, so its
        // layout is 128 by 96 units and the height has to stay in that proportion.
        Video = registry.CreateProcedural("shop.video", 128, 96, PaintVideo);
        var promos = new Sprite[Worlds.Length];
        for (int i = 0; i < promos.Length; i++)
        {
            // A copy for the lambda to capture. A for loop has one variable for all its rounds, so
            // a painter run after the loop would otherwise read i as 4, one past the end of
            // Worlds.
            int world = i;
            promos[i] = registry.CreateProcedural("ad.promo." + Worlds[i].Name.ToLowerInvariant(), 400, 300, (px, w, h) => PaintPromo(px, w, h, world));
        }
        Promos = promos;
    }

    public Sprite Feed { get; }
    public Sprite Stomach { get; }
    public Sprite Vacuum { get; }
    public Sprite Lock { get; }

    /// <summary>A screen with a play triangle: the upgrade comes with a video.</summary>
    public Sprite Video { get; }

    public IReadOnlyList<Sprite> Promos { get; }

    private static void PaintFeed(Span<byte> px, int w, int h)
    {
        // Layout units to pixels: the coordinates below are written for a picture 128 wide, so at
        // 128 pixels s is 1, and at 256 each position and radius doubles.
        float s = w / 128f;
        var deep = Color.FromBytes(190, 36, 64);
        // Two overlapping circles, x 14 to 82 and 46 to 114, joined by Min into one shape. Painted
        // in a single call they share one gradient and show no seam where they meet.
        SpritePaint.Shape(px, w, h, p => MathF.Min(SpritePaint.Circle(p, new Vector2(48f, 74f) * s, 34f * s), SpritePaint.Circle(p, new Vector2(80f, 74f) * s, 34f * s)),
            p => SpritePaint.Vertical(p, 40f * s, 110f * s, Color.FromBytes(255, 110, 110), deep));
        SpritePaint.Shape(px, w, h, p => SpritePaint.Segment(p, new Vector2(64f, 42f) * s, new Vector2(70f, 18f) * s, 4.5f * s), Color.FromBytes(120, 72, 40));
        var leaf = new[] { new Vector2(70f, 30f) * s, new Vector2(96f, 14f) * s, new Vector2(104f, 24f) * s, new Vector2(80f, 38f) * s };
        // Taking 2 units off the distance grows the leaf past its four corners and rounds them.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, leaf) - 2f * s, Color.FromBytes(70, 200, 90));
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, new Vector2(40f, 62f) * s, 9f * s), new Color(1f, 1f, 1f, 0.55f));
    }

    /// <summary>A round pink stomach with a bolt on it: the upgrade that makes the hole quicker.</summary>
    private static void PaintStomach(Span<byte> px, int w, int h)
    {
        float s = w / 128f;
        // The whole silhouette as one distance: a large and a small circle plus a thick segment
        // for the tube at the top. The outline and the fill both use it, so a change here keeps
        // them matched.
        float Body(Vector2 p) => MathF.Min(MathF.Min(SpritePaint.Circle(p, new Vector2(56f, 62f) * s, 36f * s),
            SpritePaint.Circle(p, new Vector2(78f, 86f) * s, 28f * s)), SpritePaint.Segment(p, new Vector2(52f, 30f) * s, new Vector2(62f, 8f) * s, 9f * s));
        // The same body grown by 4 units and painted first; the fill then covers all but a dark
        // border 4 units wide.
        SpritePaint.Shape(px, w, h, p => Body(p) - 4f * s, Color.FromBytes(176, 44, 96));
        SpritePaint.Shape(px, w, h, Body, p => SpritePaint.Vertical(p, 10f * s, 116f * s, Color.FromBytes(255, 150, 186), Color.FromBytes(232, 80, 136)));
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, new Vector2(40f, 48f) * s, 9f * s), new Color(1f, 1f, 1f, 0.5f));
        var bolt = new[]
        {
            new Vector2(72f, 40f) * s, new Vector2(46f, 76f) * s, new Vector2(63f, 76f) * s,
            new Vector2(56f, 104f) * s, new Vector2(86f, 64f) * s, new Vector2(69f, 64f) * s,
        };
        // An orange copy of the bolt, 3.5 units larger, goes under the yellow one and sets it off
        // from the pink.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, bolt) - 3.5f * s, Color.FromBytes(214, 120, 0));
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, bolt),
            p => SpritePaint.Vertical(p, 40f * s, 104f * s, Color.FromBytes(255, 240, 110), Color.FromBytes(255, 180, 30)));
    }

    private static void PaintSwirl(Span<byte> px, int w, int h)
    {
        float s = w / 128f;
        var c = new Vector2(64f, 64f) * s;
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, 52f * s), Color.FromBytes(40, 24, 80));
        for (int arm = 0; arm < 3; arm++)
        {
            // Arms are a third of a turn apart. Subtracting this from the pixel's angle lets the
            // three share one curve that starts at angle 0.
            float turn = arm * MathF.Tau / 3f;
            SpritePaint.Shape(px, w, h, p =>
            {
                var d = p - c;
                float r = d.Length() / s;
                float a = MathF.Atan2(d.Y, d.X) - turn;
                // An arm of the spiral r = 10 + 13·θ, a band 7 wide.
                float best = float.MaxValue;
                // Atan2 gives an angle within one turn, and turn shifts it further down, so whole
                // turns are added to find the one that lands on the arm. Straight above the
                // centre, arm 1 has a = -1.57 - 2.09 = -3.67; k = 1 brings it to 2.62, where the
                // curve's radius is about 44.
                for (int k = -1; k <= 2; k++)
                {
                    float theta = a + k * MathF.Tau;
                    // The arm covers angles 0 to 3.1, radius 10 to about 50. That is under one
                    // full turn, so at most one k passes; when none does, best stays huge and the
                    // pixel is left unpainted.
                    if (theta < 0f || theta > 3.1f) continue;
                    best = MathF.Min(best, MathF.Abs(r - (10f + 13f * theta)));
                }
                // Pixels within 5 units of the curve, measured along the radius, are inside. For
                // arm 0, a pixel 30 units straight below the centre has theta 1.57 and curve
                // radius 30.4, which gives about -4.6. The factor s turns layout units back into
                // pixels.
                return (best - 5f) * s;
            }, Color.FromBytes(120, 220, 255));
        }
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, 9f * s), Color.White);
    }

    private static void PaintLock(Span<byte> px, int w, int h)
    {
        float s = w / 128f;
        // Abs makes the circle of radius 26 a ring from 18 to 34, and Max with the row distance
        // cuts it off below y = 60, leaving an arch.
        SpritePaint.Shape(px, w, h, p => MathF.Max(MathF.Abs(SpritePaint.Circle(p, new Vector2(64f, 52f) * s, 26f * s)) - 8f * s, p.Y - 60f * s), Color.FromBytes(200, 200, 214));
        // Starts at y = 56, above the cut at 60, and is painted after the arch, so the body hides
        // its ends.
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(26f, 56f) * s, new Vector2(102f, 116f) * s, 14f * s),
            p => SpritePaint.Vertical(p, 56f * s, 116f * s, Color.FromBytes(255, 222, 110), Color.FromBytes(226, 150, 20)));
        SpritePaint.Shape(px, w, h, p => MathF.Min(SpritePaint.Circle(p, new Vector2(64f, 80f) * s, 9f * s),
            SpritePaint.Segment(p, new Vector2(64f, 82f) * s, new Vector2(64f, 100f) * s, 4.5f * s)), Color.FromBytes(120, 70, 10));
    }

    private static void PaintVideo(Span<byte> px, int w, int h)
    {
        float s = w / 128f;
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(6f, 8f) * s, new Vector2(122f, 88f) * s, 16f * s), Color.White);
        var play = new[] { new Vector2(52f, 28f) * s, new Vector2(84f, 48f) * s, new Vector2(52f, 68f) * s };
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, play) - 3f * s, Color.FromBytes(232, 58, 128));
    }

    /// <summary>A world's island seen from above at a slant: the dark hole swallowing its shapes.</summary>
    private static void PaintPromo(Span<byte> px, int w, int h, int world)
    {
        var look = Worlds[world];
        // A constant distance of -1 counts as inside everywhere, so the sky fills the whole
        // picture.
        SpritePaint.Shape(px, w, h, p => -1f, p => SpritePaint.Vertical(p, 0f, h, look.Sky, look.SkyLow));
        // Sun and clouds.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, new Vector2(w * 0.84f, h * 0.16f), h * 0.09f), new Color(1f, 0.98f, 0.8f, 0.95f));
        // Three overlapping puffs form one cloud. x is a share of the width, y and r of the
        // height: at 400 by 300 the first sits at (64, 42) with radius 15.
        foreach (var (x, y, r) in new[] { (0.16f, 0.14f, 0.05f), (0.22f, 0.12f, 0.065f), (0.28f, 0.15f, 0.045f) })
            SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, new Vector2(w * x, h * y), h * r), new Color(1f, 1f, 1f, 0.9f));

        var centre = new Vector2(w * 0.5f, h * 0.64f);
        // Approximate distance to an ellipse: the point is scaled to a unit circle and the result
        // multiplied by the shorter radius. The zero line is exact, but distances shrink along the
        // long axis. With radii 180 and 84, a point 10 pixels past the right end gives about 4.7,
        // so edges are softer there.
        float Island(Vector2 p, float rx, float ry)
        {
            var d = (p - centre) / new Vector2(rx, ry);
            return (d.Length() - 1f) * MathF.Min(rx, ry);
        }
        // Subtracting an offset from p moves the shape by that offset, here downward. At 300 high
        // the shadow sits 15 pixels low and the darker land 10.5, so a strip of it shows under the
        // top and reads as thickness.
        SpritePaint.Shape(px, w, h, p => Island(p - new Vector2(0f, h * 0.05f), w * 0.46f, h * 0.3f), new Color(0.1f, 0.05f, 0.25f, 0.28f), softness: 8f);
        SpritePaint.Shape(px, w, h, p => Island(p - new Vector2(0f, h * 0.035f), w * 0.45f, h * 0.28f), look.LandEdge);
        SpritePaint.Shape(px, w, h, p => Island(p, w * 0.45f, h * 0.28f), p => SpritePaint.Vertical(p, centre.Y - h * 0.28f, centre.Y + h * 0.28f, Color.Lerp(look.Land, Color.White, 0.2f), look.Land));

        // The hole, with a rim of light.
        var hole = centre + new Vector2(-w * 0.04f, h * 0.02f);
        // The grow argument is in plain pixels, with 0.6 of it applied vertically to keep the
        // slant. At 400 by 300 the opening has radii 52 by 22.5, and the rim, with grow 5, 57 by
        // 25.5.
        float Hole(Vector2 p, float grow)
        {
            var d = (p - hole) / new Vector2(w * 0.13f + grow, h * 0.075f + grow * 0.6f);
            return (d.Length() - 1f) * h * 0.075f;
        }
        SpritePaint.Shape(px, w, h, p => Hole(p, 5f), new Color(1f, 1f, 1f, 0.7f));
        SpritePaint.Shape(px, w, h, p => Hole(p, 0f), p => SpritePaint.Vertical(p, hole.Y - h * 0.075f, hole.Y + h * 0.075f, Color.FromBytes(20, 8, 40), Color.FromBytes(70, 40, 120)));

        // The world's shapes: cones on the left and right, a round one tipping into the hole.
        var spots = new[] { (0.2f, 0.6f, 1f), (0.3f, 0.5f, 0.8f), (0.75f, 0.55f, 1.1f), (0.83f, 0.68f, 0.8f), (0.64f, 0.76f, 0.7f), (0.34f, 0.78f, 0.75f) };
        // Each spot is a foot point as shares of width and height, plus a size. The last one, at
        // 400 by 300, stands at (136, 234), 36 tall and 15 to each side. Later spots paint over
        // earlier ones.
        foreach (var (x, y, size) in spots)
        {
            var foot = new Vector2(w * x, h * y);
            float tall = h * 0.16f * size, wide = w * 0.05f * size;
            SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, foot + new Vector2(wide * 0.3f, 2f), wide * 0.9f), new Color(0f, 0f, 0f, 0.22f), softness: 4f);
            // Index 3 of Worlds gets balls in place of cones, and the continue skips the cone
            // code. The test is on position, so reordering Worlds moves this look to another
            // world.
            if (world == 3)
            {
                SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, foot - new Vector2(0f, wide * 0.8f), wide), p => SpritePaint.Vertical(p, foot.Y - wide * 1.8f, foot.Y, Color.Lerp(look.Thing, Color.White, 0.35f), look.ThingDark));
                continue;
            }
            // The two halves share the upright edge from foot to tip; a light left and a dark
            // right make the flat triangle look like a lit cone.
            var left = new[] { foot + new Vector2(-wide, 0f), foot + new Vector2(0f, -tall), foot + new Vector2(0f, 0f) };
            var right = new[] { foot, foot + new Vector2(0f, -tall), foot + new Vector2(wide, 0f) };
            SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, left), Color.Lerp(look.Thing, Color.White, 0.12f));
            SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, right), look.ThingDark);
            // Index 2 also gets white tips, again by position in Worlds. At 0.65 of the height a
            // cone is 0.35 of its base width, so the cap's corners lie on its sides; the two
            // factors must add up to 1.
            if (world == 2) SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, [foot + new Vector2(-wide * 0.35f, -tall * 0.65f), foot + new Vector2(0f, -tall), foot + new Vector2(wide * 0.35f, -tall * 0.65f)]), Color.White);
        }
        // Painted last and offset from the hole's centre, 20 pixels right and 9 up at 400 by 300,
        // so the ball lies over the opening.
        var falling = hole + new Vector2(w * 0.05f, -h * 0.03f);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, falling, h * 0.05f), p => SpritePaint.Vertical(p, falling.Y - h * 0.05f, falling.Y + h * 0.05f, Color.FromBytes(255, 236, 120), Color.FromBytes(255, 150, 40)));
    }
}
