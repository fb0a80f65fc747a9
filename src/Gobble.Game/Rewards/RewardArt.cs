/*
 * Paints the reward sprites from distance functions. Of keeps one set in the world's services; the
 * constructor registers a painter with a size for every sprite. The painters stack layers back to
 * front through SpritePaint, so the order of calls decides what covers what. A shape is a function
 * that is negative inside and zero on its edge: the larger of two distances intersects shapes, the
 * smaller joins them, and adding a constant shrinks one. The chests share the body, band and lock
 * helpers, which take positions as parameters.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;

namespace Gobble.Game.Rewards;

/// <summary>
/// The pictures of the timed rewards, painted in code the first time they are drawn: the chest
/// shut and open, a burst of rays, a pile of coins, a padlock and the title
/// ribbon. One set per world, shared by reloaded scenes.
/// </summary>
public sealed class RewardArt
{
    private static readonly Color Outline = Color.FromBytes(92, 46, 22);
    private static readonly Color GoldLight = Color.FromBytes(255, 222, 98);
    private static readonly Color GoldDark = Color.FromBytes(226, 148, 28);
    private static readonly Color GoldEdge = Color.FromBytes(160, 92, 12);
    private static readonly Color Shadow = new(0.12f, 0.05f, 0.2f, 0.32f);

    private RewardArt(SpriteRegistry sprites)
    {
        // Apart from the rays, the painters use fixed pixel coordinates that fit the sizes given
        // here. Changing a size alone would crop or misplace the drawing, not scale it.
        ChestShut = sprites.CreateProcedural("rewards.chest.shut", 256, 232, PaintChestShut);
        ChestOpen = sprites.CreateProcedural("rewards.chest.open", 256, 256, PaintChestOpen);
        Rays = sprites.CreateProcedural("rewards.rays", 256, 256, PaintRays);
        Coins = sprites.CreateProcedural("rewards.coins", 160, 160, PaintCoins);
        Padlock = sprites.CreateProcedural("rewards.padlock", 96, 96, PaintPadlock);
        Ribbon = sprites.CreateProcedural("rewards.ribbon", 520, 128, PaintRibbon);
    }

    /// <summary>The world's set, made on first use.</summary>
    public static RewardArt Of(World world)
    {
        // Looking in the services first is what makes reloaded scenes share a set; the sprites are
        // registered again only for a world that has none.
        if (world.Services.TryGet<RewardArt>() is { } art) return art;
        art = new RewardArt(world.Ui.Sprites);
        world.Services.Register(art);
        return art;
    }

    public Sprite ChestShut { get; }
    public Sprite ChestOpen { get; }

    /// <summary>A soft sunburst, white, to tint.</summary>
    public Sprite Rays { get; }

    public Sprite Coins { get; }

    /// <summary>A padlock in white and greys, to tint.</summary>
    public Sprite Padlock { get; }

    /// <summary>A title banner with folded tails, in white and greys, to tint.</summary>
    public Sprite Ribbon { get; }

    /// <summary>
    /// Approximate distance to an ellipse: the point is scaled to a unit circle and the result
    /// scaled back by the shorter radius. With radii 112 and 14, a point 7 below the bottom edge
    /// gives 7, but one 56 beyond the right edge also gives 7. The zero line is exact, while soft
    /// edges spread wider along the long axis. Both radii must be above zero.
    /// </summary>
    private static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    private static float Box(Vector2 p, float x0, float y0, float x1, float y1, float radius) =>
        SpritePaint.RoundedRect(p, new Vector2(x0, y0), new Vector2(x1, y1), radius);

    /// <summary>
    /// Wraps the gradient as a colour function of the point, the form the shape painter takes for
    /// fills that aren't one flat colour.
    /// </summary>
    private static Func<Vector2, Color> Vertical(float top, float bottom, Color a, Color b) =>
        p => SpritePaint.Vertical(p, top, bottom, a, b);

    /// <summary>
    /// Draws the outline wholly inside the shape's edge. At width 6 the result is negative for
    /// distances between -6 and 0 and lowest at -3, so an outline never makes a shape larger.
    /// </summary>
    private static void Stroke(Span<byte> px, int w, int h, Func<Vector2, float> shape, float width, Color color) =>
        SpritePaint.Shape(px, w, h, p => MathF.Abs(shape(p) + (width * 0.5f)) - (width * 0.5f), color);

    /// <summary>
    /// Layers from back to front: ground shadow, body, lid, rim, lock. The pixel span can't be
    /// captured by a lambda, so it is handed from call to call while the lambdas hold only
    /// coordinates.
    /// </summary>
    private static void PaintChestShut(Span<byte> px, int w, int h)
    {
        SpritePaint.Shape(px, w, h, p => Ellipse(p, new Vector2(128f, 214f), new Vector2(112f, 14f)), Shadow, softness: 6f);
        PaintChestBody(px, w, h, top: 112f, bottom: 208f);

        // The lid, domed, with its rim and bands.
        Func<Vector2, float> lid = p => MathF.Max(Box(p, 20f, 30f, 236f, 150f, 52f), p.Y - 118f);
        // The lid is a tall rounded box cut flat at y 118, which keeps the large upper curves and
        // drops most of the lower ones. The rim, painted later from 106 to 124, hides the cut.
        SpritePaint.Shape(px, w, h, lid, Vertical(30f, 118f, Color.FromBytes(222, 142, 70), Color.FromBytes(176, 98, 44)));
        // A seam across the lid from y 78 to 82. Halving the distance leaves those edges in place
        // and only makes the slope across them gentler.
        SpritePaint.Shape(px, w, h, p => MathF.Max(lid(p), 0.5f * (MathF.Abs(p.Y - 80f) - 2f)), Color.FromBytes(150, 82, 36, 140));
        PaintBands(px, w, h, lid, 30f, 118f);
        Stroke(px, w, h, lid, 6f, Outline);
        // Adding 6 to the lid's distance keeps the highlight inside the outline, which is 6 wide.
        SpritePaint.Shape(px, w, h, p => MathF.Max(Box(p, 40f, 40f, 216f, 60f, 10f), lid(p) + 6f), new Color(1f, 1f, 1f, 0.3f));
        SpritePaint.Shape(px, w, h, p => Box(p, 16f, 106f, 240f, 124f, 7f), Vertical(106f, 124f, GoldLight, GoldDark));
        Stroke(px, w, h, p => Box(p, 16f, 106f, 240f, 124f, 7f), 4f, GoldEdge);

        // Painted last because its plate, from y 102 to 156, lies over both the rim and the body.
        PaintLock(px, w, h, new Vector2(128f, 128f));
    }

    /// <summary>
    /// Here the body is painted after the treasure, so it hides the lower part of the glow and
    /// coins and they seem to sit inside the chest.
    /// </summary>
    private static void PaintChestOpen(Span<byte> px, int w, int h)
    {
        SpritePaint.Shape(px, w, h, p => Ellipse(p, new Vector2(128f, 238f), new Vector2(112f, 14f)), Shadow, softness: 6f);

        // The lid thrown back: its inside faces us.
        Func<Vector2, float> lid = p => Box(p, 30f, 26f, 226f, 118f, 24f);
        SpritePaint.Shape(px, w, h, lid, Vertical(26f, 118f, Color.FromBytes(120, 60, 28), Color.FromBytes(84, 38, 18)));
        PaintBands(px, w, h, lid, 26f, 118f);
        Stroke(px, w, h, lid, 6f, Outline);

        // The glow of the treasure and the heap of coins above the rim.
        SpritePaint.Shape(px, w, h, p => Ellipse(p, new Vector2(128f, 140f), new Vector2(100f, 30f)),
            p => Color.Lerp(Color.FromBytes(255, 248, 190), Color.FromBytes(255, 200, 70), Math.Clamp((p.Y - 112f) / 56f, 0f, 1f)));
        // Each entry is a centre x, a centre y and a radius. Later coins cover earlier ones, so
        // the order shapes the heap.
        ReadOnlySpan<Vector3> heap =
        [
            new(70f, 138f, 20f), new(186f, 138f, 20f), new(98f, 126f, 22f), new(158f, 126f, 22f),
            new(128f, 114f, 24f), new(112f, 142f, 21f), new(146f, 144f, 21f),
        ];
        foreach (var c in heap) PaintCoin(px, w, h, new Vector2(c.X, c.Y), c.Z);
        PaintSparkle(px, w, h, new Vector2(74f, 96f), 13f);
        PaintSparkle(px, w, h, new Vector2(190f, 90f), 10f);
        PaintSparkle(px, w, h, new Vector2(142f, 82f), 8f);

        // The body's box begins at y 132, so coins show only above that line; the rim that follows
        // covers the join.
        PaintChestBody(px, w, h, top: 140f, bottom: 232f);
        SpritePaint.Shape(px, w, h, p => Box(p, 16f, 134f, 240f, 152f, 7f), Vertical(134f, 152f, GoldLight, GoldDark));
        Stroke(px, w, h, p => Box(p, 16f, 134f, 240f, 152f, 7f), 4f, GoldEdge);
        PaintLock(px, w, h, new Vector2(128f, 160f));
    }

    private static void PaintChestBody(Span<byte> px, int w, int h, float top, float bottom)
    {
        // The box starts 8 above the given top so that its upper edge and corners disappear under
        // the rim the caller paints next.
        Func<Vector2, float> body = p => Box(p, 26f, top - 8f, 230f, bottom, 16f);
        SpritePaint.Shape(px, w, h, body, Vertical(top, bottom, Color.FromBytes(204, 124, 58), Color.FromBytes(148, 78, 34)));
        // Planks.
        for (int i = 1; i < 3; i++)
        {
            // Two seams split the height in three: for the shut chest, 112 to 208, they fall at
            // 144 and 176. The 6 added to the body's distance below ends them at the outline.
            float y = top + ((bottom - top) * i / 3f);
            SpritePaint.Shape(px, w, h, p => MathF.Max(body(p) + 6f, MathF.Abs(p.Y - y) - 1.5f), Color.FromBytes(120, 62, 28, 170));
        }
        PaintBands(px, w, h, body, top - 8f, bottom);
        Stroke(px, w, h, body, 6f, Outline);
    }

    /// <summary>
    /// Paints the two gold straps, 62 either side of the chest's centre at x 128, clipped to the
    /// shape passed in. Callers outline that shape afterwards, which covers the strap ends.
    /// </summary>
    private static void PaintBands(Span<byte> px, int w, int h, Func<Vector2, float> within, float top, float bottom)
    {
        foreach (float x in (ReadOnlySpan<float>)[66f, 190f])
        {
            Func<Vector2, float> band = p => MathF.Max(MathF.Abs(p.X - x) - 12f, within(p));
            SpritePaint.Shape(px, w, h, band, Vertical(top, bottom, GoldLight, GoldDark));
            // The nested absolute values give two lines at once, 11 either side of the strap's
            // centre. The strap at 66 spans 54 to 78, and its highlight below runs from 59 to 63.
            SpritePaint.Shape(px, w, h, p => MathF.Max(MathF.Abs(MathF.Abs(p.X - x) - 11f) - 1.5f, within(p)), GoldEdge);
            SpritePaint.Shape(px, w, h, p => MathF.Max(MathF.Abs(p.X - (x - 5f)) - 2f, within(p) + 3f), new Color(1f, 1f, 1f, 0.45f));
        }
    }

    private static void PaintLock(Span<byte> px, int w, int h, Vector2 c)
    {
        Func<Vector2, float> plate = p => Box(p, c.X - 24f, c.Y - 26f, c.X + 24f, c.Y + 28f, 10f);
        // Subtracting an offset from the point moves the shape by that offset, so this shadow
        // falls 3 below the plate.
        SpritePaint.Shape(px, w, h, p => plate(p - new Vector2(0f, 3f)), new Color(0.3f, 0.12f, 0.02f, 0.35f), softness: 3f);
        SpritePaint.Shape(px, w, h, plate, Vertical(c.Y - 26f, c.Y + 28f, GoldLight, GoldDark));
        Stroke(px, w, h, plate, 4f, GoldEdge);
        // The smaller of the two distances joins a circle and a short segment into one keyhole, so
        // they are filled in a single pass.
        SpritePaint.Shape(px, w, h, p => MathF.Min(SpritePaint.Circle(p, c + new Vector2(0f, -2f), 7f),
            SpritePaint.Segment(p, c + new Vector2(0f, -2f), c + new Vector2(0f, 14f), 3.5f)), Color.FromBytes(70, 34, 10));
    }

    private static void PaintCoin(Span<byte> px, int w, int h, Vector2 c, float r)
    {
        // A darker disc 3 lower shows as the coin's thickness, so a coin reaches r + 3 below its
        // centre. The ring's line width stays the same at any radius, while its position and the
        // glint scale with r.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c + new Vector2(0f, 3f), r), GoldEdge);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, r), Vertical(c.Y - r, c.Y + r, GoldLight, GoldDark));
        SpritePaint.Shape(px, w, h, p => MathF.Abs(SpritePaint.Circle(p, c, r * 0.68f)) - 1.6f, GoldEdge.WithAlpha(0.7f));
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c - new Vector2(r * 0.35f, r * 0.4f), r * 0.2f),
            new Color(1f, 1f, 1f, 0.7f), softness: 3f);
    }

    private static void PaintSparkle(Span<byte> px, int w, int h, Vector2 c, float r)
    {
        // The outline is computed once here, outside the lambda, rather than for every point
        // tested.
        var star = SpritePaint.Star(c, r, r * 0.28f, 4);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, r * 0.9f), new Color(1f, 1f, 0.85f, 0.35f), softness: r * 0.8f);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, star), Color.White);
    }

    /// <summary>
    /// Works pixel by pixel because the opacity depends on angle and distance together. Lengths are
    /// relative to half the width, so the burst scales with a square canvas; pixels at or beyond
    /// the radius stay untouched.
    /// </summary>
    private static void PaintRays(Span<byte> px, int w, int h)
    {
        var c = new Vector2(w, h) * 0.5f;
        float radius = w * 0.5f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - c;
                float t = d.Length() / radius;
                if (t >= 1f) continue;
                float angle = MathF.Atan2(d.Y, d.X);
                // Twelve cosine waves make twelve rays, 30 degrees apart. The clamp reaches 0
                // where the cosine is 0.1 and 1 where it is about 0.43, so a ray has a solid
                // middle and narrow soft sides.
                float wedge = Math.Clamp((MathF.Cos(angle * 12f) - 0.1f) * 3f, 0f, 1f);
                // Bright well out towards the rim, then a soft end.
                float fade = Math.Clamp((1f - t) * 2.2f, 0f, 1f) * (1f - (0.45f * t));
                // The central glow ends at t = 0.625. Halfway out on a ray, fade is 0.775 and core
                // 0.2, giving 0.775 * 0.85 + 0.04 * 0.8, about 0.69; between rays only the 0.03 of
                // the glow is left.
                float core = MathF.Max(0f, 1f - (t * 1.6f));
                float alpha = Math.Clamp((wedge * fade * 0.85f) + (core * core * 0.8f), 0f, 1f);
                SpritePaint.Over(px, w, x, y, Color.White, alpha);
            }
        }
    }

    private static void PaintCoins(Span<byte> px, int w, int h)
    {
        SpritePaint.Shape(px, w, h, p => Ellipse(p, new Vector2(80f, 140f), new Vector2(62f, 10f)), Shadow, softness: 5f);
        // Two short stacks behind a big coin.
        foreach (var (x, count) in (ReadOnlySpan<(float, int)>)[(42f, 4), (118f, 3)])
        {
            for (int i = 0; i < count; i++)
            {
                // Stacks grow upwards from y 132 in steps of 11, so four coins sit at 132, 121,
                // 110 and 99. Painting from the bottom up lets each coin cover the one beneath it.
                float y = 132f - (i * 11f);
                Func<Vector2, float> disc = p => Ellipse(p, new Vector2(x, y), new Vector2(28f, 9f));
                SpritePaint.Shape(px, w, h, p => disc(p - new Vector2(0f, 4f)), GoldEdge);
                SpritePaint.Shape(px, w, h, disc, Vertical(y - 9f, y + 9f, GoldLight, GoldDark));
                Stroke(px, w, h, disc, 2f, GoldEdge);
            }
        }
        // Comes after the stacks so that it overlaps their inner sides.
        PaintCoin(px, w, h, new Vector2(80f, 86f), 44f);
        var star = SpritePaint.Star(new Vector2(80f, 88f), 19f, 8f, 5);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, star), Color.FromBytes(255, 246, 200));
        PaintSparkle(px, w, h, new Vector2(126f, 40f), 12f);
    }

    private static void PaintDisc(Span<byte> px, int w, int h, Color rim, Color rimDark)
    {
        var c = new Vector2(w, h) * 0.5f;
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c + new Vector2(0f, 5f), 70f), Shadow, softness: 5f);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, 70f), Vertical(10f, 150f, rim, rimDark));
    }

    private static void PaintPadlock(Span<byte> px, int w, int h)
    {
        var c = new Vector2(48f, 32f);
        // The shackle is a ring between radii 12 and 24, cut off below y 44. The body starts at
        // 40, so it covers the cut ends.
        SpritePaint.Shape(px, w, h, p => MathF.Max(MathF.Abs(SpritePaint.Circle(p, c, 18f)) - 6f, p.Y - 44f), new Color(0.62f, 0.62f, 0.68f));
        Func<Vector2, float> body = p => Box(p, 16f, 40f, 80f, 88f, 12f);
        SpritePaint.Shape(px, w, h, body, Vertical(40f, 88f, Color.White, new Color(0.78f, 0.78f, 0.84f)));
        Stroke(px, w, h, body, 3f, new Color(0.5f, 0.5f, 0.56f));
        SpritePaint.Shape(px, w, h, p => MathF.Min(SpritePaint.Circle(p, new Vector2(48f, 60f), 7f),
            SpritePaint.Segment(p, new Vector2(48f, 60f), new Vector2(48f, 74f), 3.5f)), new Color(0.42f, 0.42f, 0.48f));
    }

    /// <summary>
    /// Horizontal positions on the right are mirrored from w, while the heights are fixed. The
    /// tails go first, then the folds, then the band, which hides the tails' inner ends.
    /// </summary>
    private static void PaintRibbon(Span<byte> px, int w, int h)
    {
        var tailColor = new Color(0.62f, 0.62f, 0.62f);
        // Tails behind the band, with a notch cut in each end.
        Vector2[] left = [new(4f, 40f), new(74f, 40f), new(74f, 118f), new(4f, 118f), new(30f, 79f)];
        // The fifth point is the notch, pulled 26 inwards at y 79, midway between the tail's top
        // at 40 and bottom at 118.
        Vector2[] right = [new(w - 4f, 40f), new(w - 74f, 40f), new(w - 74f, 118f), new(w - 4f, 118f), new(w - 30f, 79f)];
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, left), tailColor);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, right), tailColor);
        // The folds where the band meets the tails.
        Vector2[] foldL = [new(50f, 96f), new(74f, 96f), new(74f, 118f)];
        // The dark triangles hang from the band's lower edge at y 96 down to the tails' lower
        // inner corners, which makes the tails look folded behind it.
        Vector2[] foldR = [new(w - 50f, 96f), new(w - 74f, 96f), new(w - 74f, 118f)];
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, foldL), new Color(0.4f, 0.4f, 0.4f));
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, foldR), new Color(0.4f, 0.4f, 0.4f));
        Func<Vector2, float> band = p => Box(p, 50f, 10f, w - 50f, 96f, 14f);
        SpritePaint.Shape(px, w, h, p => band(p - new Vector2(0f, 5f)), new Color(0f, 0f, 0f, 0.25f), softness: 4f);
        SpritePaint.Shape(px, w, h, band, Vertical(10f, 96f, Color.White, new Color(0.8f, 0.8f, 0.8f)));
        // Cut to the band shrunk by 4, so the highlight can't spill over its edge.
        SpritePaint.Shape(px, w, h, p => MathF.Max(Box(p, 64f, 16f, w - 64f, 40f, 10f), band(p) + 4f), new Color(1f, 1f, 1f, 0.45f));
    }
}
