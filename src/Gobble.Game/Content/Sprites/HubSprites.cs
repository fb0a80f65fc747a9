/*
 * Registers a set of code-painted sprites in the constructor and exposes each one as a read-only
 * property. Each painter gets a pixel span with its size and stacks shapes through
 * SpritePaint.Shape, later ones over earlier ones. A shape is a function giving a point's distance
 * to an edge, negative inside, plus a colour or a colour function. The painters combine these
 * distances directly: Min joins shapes, Max keeps their overlap, subtracting a number grows a
 * shape, and Abs minus a number leaves an outline.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Game.Content.Sprites;

/// <summary>
/// The menu hub's pictures, painted in code: the settings switches in their on and off looks, the
/// gear, the gallery, the tutorial's hand, the gift, the cup, the privacy shield and the default
/// skin. Made once per world, when it is configured, so their sprite numbers are the same every run
/// (a save file stores the worn skin by its number).
/// </summary>
public sealed class HubSprites
{
    private static readonly Color IconWhite = Color.White;
    private static readonly Color OffGrey = new(0.62f, 0.6f, 0.68f);
    private static readonly Color SlashRed = Color.FromBytes(235, 64, 82);

    /// <summary>
    /// Keep the order of these calls and add new pictures at the end. Saves refer to a skin by
    /// sprite number, and a changed order could give the same number to another picture.
    /// </summary>
    public HubSprites(SpriteRegistry registry)
    {
        DefaultSkin = registry.CreateProcedural("skin.default", 160, 160, PaintDefaultSkin);
        MusicOn = registry.CreateProcedural("hub.music.on", 128, 128, (px, w, h) => PaintMusic(px, w, h, IconWhite));
        MusicOff = registry.CreateProcedural("hub.music.off", 128, 128, (px, w, h) => Off(px, w, h, PaintMusic));
        SoundOn = registry.CreateProcedural("hub.sound.on", 128, 128, (px, w, h) => PaintSound(px, w, h, IconWhite, waves: true));
        // The inner lambda fixes waves to false so that a painter with five parameters fits the
        // four of IconPainter.
        SoundOff = registry.CreateProcedural("hub.sound.off", 128, 128, (px, w, h) => Off(px, w, h, (p, ww, hh, c) => PaintSound(p, ww, hh, c, waves: false)));
        VibOn = registry.CreateProcedural("hub.vib.on", 128, 128, (px, w, h) => PaintPhone(px, w, h, IconWhite, waves: true));
        VibOff = registry.CreateProcedural("hub.vib.off", 128, 128, (px, w, h) => Off(px, w, h, (p, ww, hh, c) => PaintPhone(p, ww, hh, c, waves: false)));
        Gear = registry.CreateProcedural("hub.gear", 128, 128, PaintGear);
        Gallery = registry.CreateProcedural("hub.gallery", 128, 128, PaintGallery);
        Hand = registry.CreateProcedural("hub.hand", 128, 160, PaintHand);
        Gift = registry.CreateProcedural("hub.gift", 192, 192, PaintGift);
        Cup = registry.CreateProcedural("hub.cup", 192, 192, PaintCup);
        Shield = registry.CreateProcedural("hub.shield", 160, 160, PaintShield);
        // The 60-pixel side borders match the folded ends in PaintRibbon, so only the 136 pixels
        // between them stretch.
        Ribbon = registry.CreateProcedural("hub.ribbon", 256, 96, PaintRibbon, new SpriteBorder(60f, 0f, 60f, 0f));
        Rays = registry.CreateProcedural("hub.rays", 256, 256, PaintRays);
    }

    /// <summary>The disc's look before any trophy is worn; the one default-skin sprite of the game.</summary>
    public Sprite DefaultSkin { get; }

    public Sprite MusicOn { get; }
    public Sprite MusicOff { get; }
    public Sprite SoundOn { get; }
    public Sprite SoundOff { get; }
    public Sprite VibOn { get; }
    public Sprite VibOff { get; }
    public Sprite Gear { get; }
    public Sprite Gallery { get; }
    public Sprite Hand { get; }
    public Sprite Gift { get; }
    public Sprite Cup { get; }
    public Sprite Shield { get; }

    /// <summary>A banner with folded ends, for panel titles; stretches sideways.</summary>
    public Sprite Ribbon { get; }

    /// <summary>Soft sun rays behind a prize.</summary>
    public Sprite Rays { get; }

    /// <summary>
    /// The shape a painter needs so that Off can choose its colour. PaintMusic fits as it is; the
    /// painters with a waves switch are wrapped in a lambda.
    /// </summary>
    private delegate void IconPainter(Span<byte> px, int w, int h, Color color);

    /// <summary>The icon in grey with a red slash across it.</summary>
    private static void Off(Span<byte> px, int w, int h, IconPainter icon)
    {
        // The icon goes first so that the slash lies over it.
        icon(px, w, h, OffGrey);
        var a = new Vector2(w * 0.2f, h * 0.2f);
        var b = new Vector2(w * 0.8f, h * 0.8f);
        // The white stroke is wider than the red one painted over it, about 9.6 against 5.8 pixels
        // to each side at width 128. The remaining rim separates the slash from the grey icon.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Segment(p, a, b, w * 0.075f), Color.White);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Segment(p, a, b, w * 0.045f), SlashRed);
    }

    private static void PaintMusic(Span<byte> px, int w, int h, Color c)
    {
        // Coordinates are laid out on a 128-unit grid and scaled by width alone, so the picture
        // keeps its proportions only on a square canvas.
        float s = w / 128f;
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, new Vector2(40f, 92f) * s, 15f * s), c);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, new Vector2(88f, 82f) * s, 15f * s), c);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Segment(p, new Vector2(52f, 92f) * s, new Vector2(52f, 30f) * s, 5f * s), c);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Segment(p, new Vector2(100f, 82f) * s, new Vector2(100f, 22f) * s, 5f * s), c);
        // The beam runs from x = 47 to 105, the outer edges of the two stems (52 - 5 and 100 + 5),
        // so no step shows at the joints. The array is built outside the lambda, so it isn't
        // allocated again for each point tested.
        var beam = new[] { new Vector2(47f, 26f) * s, new Vector2(105f, 14f) * s, new Vector2(105f, 34f) * s, new Vector2(47f, 46f) * s };
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, beam), c);
    }

    private static void PaintSound(Span<byte> px, int w, int h, Color c, bool waves)
    {
        float s = w / 128f;
        var body = new[]
        {
            new Vector2(22f, 50f) * s, new Vector2(44f, 50f) * s, new Vector2(72f, 26f) * s,
            new Vector2(72f, 102f) * s, new Vector2(44f, 78f) * s, new Vector2(22f, 78f) * s,
        };
        // Subtracting 3 units pushes the edge outwards, which fattens the speaker and softens its
        // corners.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, body) - 3f * s, c);
        // The off look ends here, with the speaker alone under the slash.
        if (!waves) return;
        var centre = new Vector2(70f, 64f) * s;
        foreach (float r in new[] { 22f, 38f })
        {
            float radius = r * s;
            SpritePaint.Shape(px, w, h, p =>
            {
                var d = p - centre;
                // Distance to a circle line, less half the stroke: the ring is 9 units thick.
                float ring = MathF.Abs(d.Length() - radius) - 4.5f * s;
                // Only the right-hand arc, within ±50° of the horizontal.
                float angle = MathF.Atan2(MathF.Abs(d.Y), d.X);
                // 0.87 radians is about 50 degrees, and taking the absolute Y lets one test serve
                // both halves. Past the limit, the extra angle times the radius is the length
                // along the arc, so the distance grows steadily and the stroke ends in a clean
                // edge.
                return angle < 0.87f ? ring : MathF.Max(ring, (angle - 0.87f) * radius);
            }, c);
        }
    }

    private static void PaintPhone(Span<byte> px, int w, int h, Color c, bool waves)
    {
        float s = w / 128f;
        var min = new Vector2(42f, 18f) * s;
        var max = new Vector2(86f, 110f) * s;
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, min, max, 10f * s), c);
        // The screen is inset by 6 units at the sides, 12 at the top and 16 at the bottom, which
        // leaves a heavier chin. Its colour is a darker version of c, so it turns grey along with
        // the body in the off look.
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, min + new Vector2(6f, 12f) * s, max - new Vector2(6f, 16f) * s, 3f * s),
            new Color(c.R * 0.55f, c.G * 0.55f, c.B * 0.6f, 1f));
        if (!waves) return;
        foreach (float side in new[] { -1f, 1f })
        {
            // Side mirrors the zigzag: on the 128-unit grid it starts at x = 30 on the left and x
            // = 98 on the right.
            float x0 = 64f * s + side * 34f * s;
            // Four strokes swing 8 units outwards and back while stepping down from y = 40 to 88.
            // Min joins them into one shape, so the corners where they meet are painted once.
            SpritePaint.Shape(px, w, h, p => MathF.Min(
                SpritePaint.Segment(p, new Vector2(x0, 40f * s), new Vector2(x0 + side * 8f * s, 52f * s), 4f * s),
                MathF.Min(SpritePaint.Segment(p, new Vector2(x0 + side * 8f * s, 52f * s), new Vector2(x0, 64f * s), 4f * s),
                    MathF.Min(SpritePaint.Segment(p, new Vector2(x0, 64f * s), new Vector2(x0 + side * 8f * s, 76f * s), 4f * s),
                        SpritePaint.Segment(p, new Vector2(x0 + side * 8f * s, 76f * s), new Vector2(x0, 88f * s), 4f * s)))), c);
        }
    }

    private static void PaintGear(Span<byte> px, int w, int h)
    {
        var c = new Vector2(w, h) * 0.5f;
        float outer = w * 0.42f, inner = w * 0.32f, hole = w * 0.13f;
        // With a threshold of 0.25 the outer radius applies to about 42% of each 45-degree period,
        // so a tooth spans about 19 degrees and a gap about 26.
        SpritePaint.Shape(px, w, h, p =>
        {
            var d = p - c;
            float angle = MathF.Atan2(d.Y, d.X);
            // Eight teeth: the rim steps out where the cosine of 8θ is high.
            float tooth = MathF.Cos(angle * 8f) > 0.25f ? outer : inner;
            float body = d.Length() - tooth;
            // Max keeps only points that are inside the rim and also outside the centre hole, so
            // the hole stays unpainted.
            return MathF.Max(body, hole - d.Length());
        }, Color.White);
    }

    private static void PaintGallery(Span<byte> px, int w, int h)
    {
        float s = w / 128f;
        // The rear card is 70% opaque and painted first, so it reads as lying behind the solid
        // one.
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(18f, 26f) * s, new Vector2(74f, 100f) * s, 10f * s),
            new Color(1f, 1f, 1f, 0.7f));
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(48f, 18f) * s, new Vector2(110f, 102f) * s, 10f * s), Color.White);
        // Centred on the front card, whose middle is (79, 60); move both together.
        var star = SpritePaint.Star(new Vector2(79f, 60f) * s, 20f * s, 9f * s, 5);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, star), Color.FromBytes(255, 176, 36));
    }

    private static void PaintHand(Span<byte> px, int w, int h)
    {
        float s = w / 128f;
        var skin = Color.FromBytes(255, 214, 170);
        var edge = Color.FromBytes(150, 92, 60);
        // Joins all parts into one silhouette. The shadow, edge and skin below all use it, so
        // changing a part here changes the three layers alike.
        float Hand(Vector2 p)
        {
            float finger = SpritePaint.Segment(p, new Vector2(46f, 22f) * s, new Vector2(46f, 84f) * s, 13f * s);
            float palm = SpritePaint.RoundedRect(p, new Vector2(34f, 70f) * s, new Vector2(104f, 140f) * s, 22f * s);
            float k1 = SpritePaint.Segment(p, new Vector2(66f, 72f) * s, new Vector2(66f, 92f) * s, 12f * s);
            float k2 = SpritePaint.Segment(p, new Vector2(86f, 78f) * s, new Vector2(86f, 96f) * s, 11f * s);
            float thumb = SpritePaint.Segment(p, new Vector2(36f, 104f) * s, new Vector2(18f, 88f) * s, 11f * s);
            return MathF.Min(MathF.Min(finger, palm), MathF.Min(MathF.Min(k1, k2), thumb));
        }
        // Subtracting the offset from the point moves the shape 5 units down. The large softness
        // blurs it into a shadow, which must be painted before the hand.
        SpritePaint.Shape(px, w, h, p => Hand(p - new Vector2(0f, 5f) * s), new Color(0f, 0f, 0f, 0.25f), softness: 5f);
        // Grown by 4 units and painted under the skin, so that a border of that width stays
        // visible around it.
        SpritePaint.Shape(px, w, h, p => Hand(p) - 4f * s, edge);
        SpritePaint.Shape(px, w, h, Hand, p => SpritePaint.Vertical(p, 0f, h, skin, Color.FromBytes(246, 180, 130)));
        // A pale patch inside the top of the finger, read as a nail or a shine.
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(38f, 14f) * s, new Vector2(54f, 30f) * s, 6f * s), new Color(1f, 1f, 1f, 0.55f));
    }

    private static void PaintGift(Span<byte> px, int w, int h)
    {
        float s = w / 192f;
        var red = Color.FromBytes(236, 64, 92);
        var darkRed = Color.FromBytes(176, 32, 70);
        var gold = Color.FromBytes(255, 205, 60);
        // The dark box reaches 8 units lower than the lighter one painted over it, which leaves a
        // shaded strip along the bottom.
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(34f, 92f) * s, new Vector2(158f, 178f) * s, 12f * s), darkRed);
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(34f, 88f) * s, new Vector2(158f, 170f) * s, 12f * s),
            p => SpritePaint.Vertical(p, 88f * s, 170f * s, red, Color.FromBytes(214, 44, 86)));
        // The lid is 10 units wider than the box on each side and covers its top edge, so it has
        // to come after it.
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(24f, 62f) * s, new Vector2(168f, 96f) * s, 10f * s),
            p => SpritePaint.Vertical(p, 62f * s, 96f * s, Color.FromBytes(255, 98, 120), red));
        // Runs from the top of the lid to the bottom of the lighter box, centred at x = 96, and is
        // painted after both so that it crosses them unbroken.
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(84f, 62f) * s, new Vector2(108f, 170f) * s, 3f * s), gold);
        foreach (float side in new[] { -1f, 1f })
        {
            // The loops are rings centred at x = 70 and 122. With radius 18 and half-stroke 7
            // their inner sides end at 95 and 97, almost touching above the band.
            var c = new Vector2(96f + side * 26f, 46f) * s;
            SpritePaint.Shape(px, w, h, p => MathF.Abs(SpritePaint.Circle(p, c, 18f * s)) - 7f * s, gold);
        }
        // Comes after the loops so that it covers their lower inner sides and the top of the band.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, new Vector2(96f, 58f) * s, 11f * s), Color.FromBytes(255, 180, 30));
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(40f, 66f) * s, new Vector2(76f, 74f) * s, 4f * s), new Color(1f, 1f, 1f, 0.45f));
    }

    private static void PaintCup(Span<byte> px, int w, int h)
    {
        float s = w / 192f;
        var gold = Color.FromBytes(255, 200, 40);
        var deep = Color.FromBytes(214, 130, 10);
        // One gradient spans the cup from y = 20 to 170 and is shared by bowl and base. The base
        // therefore comes out darker, as part of the same lit object.
        Func<Vector2, Color> shade = p => SpritePaint.Vertical(p, 20f * s, 170f * s, Color.FromBytes(255, 236, 120), deep);
        foreach (float side in new[] { -1f, 1f })
        {
            var c = new Vector2(96f + side * 52f, 66f) * s;
            // The handles are full rings; the bowl is painted next and hides the inner part of
            // each.
            SpritePaint.Shape(px, w, h, p => MathF.Abs(SpritePaint.Circle(p, c, 24f * s)) - 7f * s, deep);
        }
        SpritePaint.Shape(px, w, h, p =>
        {
            // A bowl: the lower half of a circle topped by a flat rim.
            float bowl = SpritePaint.Circle(p, new Vector2(96f, 44f) * s, 58f * s);
            // Max cuts away everything above y = 30, which makes the flat rim. The circle's centre
            // is at y = 44, so the rim lies 14 units above its widest point.
            return MathF.Max(bowl, 30f * s - p.Y);
        }, shade);
        // The stem starts inside the bowl, whose lowest point is y = 102, and ends inside the
        // base, which starts at 136. The overlaps prevent gaps at the joints.
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(84f, 98f) * s, new Vector2(108f, 140f) * s, 4f * s), deep);
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(56f, 136f) * s, new Vector2(136f, 170f) * s, 8f * s), shade);
        var star = SpritePaint.Star(new Vector2(96f, 60f) * s, 20f * s, 9f * s, 5);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, star), new Color(1f, 0.97f, 0.75f));
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(50f, 36f) * s, new Vector2(60f, 76f) * s, 5f * s), new Color(1f, 1f, 1f, 0.5f));
        _ = gold;
    }

    private static void PaintShield(Span<byte> px, int w, int h)
    {
        float s = w / 160f;
        var outline = new[]
        {
            new Vector2(80f, 12f) * s, new Vector2(138f, 34f) * s, new Vector2(132f, 96f) * s,
            new Vector2(80f, 148f) * s, new Vector2(28f, 96f) * s, new Vector2(22f, 34f) * s,
        };
        // Grown by 4 units here and shrunk by 4 in the next call, the same outline gives a dark
        // rim 8 units wide.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, outline) - 4f * s, Color.FromBytes(40, 110, 200));
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, outline) + 4f * s,
            p => SpritePaint.Vertical(p, 12f * s, 148f * s, Color.FromBytes(110, 200, 255), Color.FromBytes(52, 132, 230)));
        var a = new Vector2(52f, 80f) * s;
        var b = new Vector2(72f, 100f) * s;
        var c = new Vector2(110f, 58f) * s;
        // Both strokes share point b, and joining them with Min makes the tick a single shape with
        // no seam at the bend.
        SpritePaint.Shape(px, w, h, p => MathF.Min(SpritePaint.Segment(p, a, b, 9f * s), SpritePaint.Segment(p, b, c, 9f * s)), Color.White);
    }

    /// <summary>
    /// Works in plain pixels with no scale factor, because the folded ends have to match the
    /// 60-pixel border given at registration.
    /// </summary>
    private static void PaintRibbon(Span<byte> px, int w, int h)
    {
        var back = Color.FromBytes(176, 40, 96);
        var front = Color.FromBytes(236, 72, 130);
        foreach (float side in new[] { 0f, 1f })
        {
            float x0 = side == 0f ? 4f : w - 4f;
            float x1 = side == 0f ? 60f : w - 60f;
            // The fifth point bites into the outer edge to cut the swallowtail: on the left its x
            // is 32 - 10 = 22, so the notch is 18 pixels deep. The right side mirrors it at x =
            // 234 for a width of 256.
            var tail = new[] { new Vector2(x0, 30f), new Vector2(x1, 30f), new Vector2(x1, 88f), new Vector2(x0, 88f), new Vector2((x0 + x1) * 0.5f + (side == 0f ? -10f : 10f), 59f) };
            SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, tail), back);
        }
        // Covers the tails from x = 30 inwards but stops at y = 76, so their lowest 12 pixels show
        // beneath it. Its 12-pixel corners lie within the fixed border and aren't distorted by
        // stretching.
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(30f, 8f), new Vector2(w - 30f, 76f), 12f),
            p => SpritePaint.Vertical(p, 8f, 76f, Color.FromBytes(255, 110, 160), front));
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, new Vector2(42f, 14f), new Vector2(w - 42f, 26f), 6f), new Color(1f, 1f, 1f, 0.35f));
    }

    private static void PaintRays(Span<byte> px, int w, int h)
    {
        var c = new Vector2(w, h) * 0.5f;
        float r = w * 0.5f;
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, r), p =>
        {
            var d = p - c;
            float t = Math.Clamp(d.Length() / r, 0f, 1f);
            // The cosine of ten times the angle gives ten bright rays, with dimmer ones at 0.35
            // between them. The factor must be a whole number, or a break appears where Atan2
            // jumps from pi to -pi.
            float ray = MathF.Cos(MathF.Atan2(d.Y, d.X) * 10f) > 0.2f ? 1f : 0.35f;
            // Opacity falls to zero at the rim, so the circle itself never shows. Halfway out a
            // bright ray has 0.45 and a dim one about 0.16.
            return new Color(1f, 0.82f, 0.3f, (1f - t) * 0.9f * ray);
        });
    }

    private static void PaintDefaultSkin(Span<byte> px, int w, int h)
    {
        var c = new Vector2(w, h) * 0.5f;
        float r = w * 0.46f;
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, r), Color.FromBytes(58, 36, 102));
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, r * 0.86f), p =>
        {
            // A swirl of two tones turning into the middle.
            var d = p - c;
            // The factor 3 gives three dark and three lighter arms and has to stay whole so that
            // they meet where Atan2 jumps. The distance term twists them: one full period takes
            // about 52 pixels of radius.
            float swirl = MathF.Sin(MathF.Atan2(d.Y, d.X) * 3f + d.Length() * 0.12f);
            return swirl > 0f ? Color.FromBytes(24, 14, 48) : Color.FromBytes(40, 26, 78);
        });
        // An 8-pixel ring centred on the disc's edge and painted last to cover it. On a 160-pixel
        // canvas it reaches 73.6 + 4 = 77.6 pixels from the centre, just inside the border at 80.
        SpritePaint.Shape(px, w, h, p => MathF.Abs(SpritePaint.Circle(p, c, r)) - 4f, Color.FromBytes(140, 110, 230));
    }
}
