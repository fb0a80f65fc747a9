/*
 * Registers a fixed set of sprites, each with a name, a pixel size and a paint method that draws
 * it from code instead of an image file. The constructor makes all the registrations; the
 * properties only hold the results. Nearly all painters stack SpritePaint.Shape calls from back to
 * front, so the order of calls decides what covers what. Each shape is a signed distance function,
 * negative inside, and y grows downwards. Painters work in pixels of the registered size, so
 * sizes, insets, radii and nine-slice borders have to be changed together.
 */
using System.Numerics;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Ui;

/// <summary>
/// The procedural sprites the screens are built from. Shapes meant to be tinted are painted in
/// white and greys, so an image's colour gives them their hue; coins and stars carry their own.
/// Rounded shapes come with nine-slice borders so they stretch to any size.
/// </summary>
public sealed class UiSpriteKit
{
    /// <summary>
    /// Shared by the panel and the knob, so their shadows match in strength.
    /// </summary>
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.35f);

    public UiSpriteKit(SpriteRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // The registry numbers sprites in creation order, so inserting or reordering these lines
        // changes the numbers of those that follow. The border of 46 must contain the whole
        // corner: the shadow's top corner ends at 12 + 30 = 42 pixels.
        Panel = registry.CreateProcedural("ui.panel", 128, 128, PaintPanel, SpriteBorder.All(46f));
        // The corner ends at 2 + 26 = 28 pixels, inside the border of 30.
        PanelFlat = registry.CreateProcedural("ui.panel.flat", 96, 96, PaintPanelFlat, SpriteBorder.All(30f));
        // The round ends reach 3 + 45.5 = 48.5 pixels in, so side borders of 52 keep them out of
        // the stretched middle.
        PillButton = registry.CreateProcedural("ui.button.pill", 200, 104, PaintPill, new SpriteBorder(52f, 48f, 52f, 52f));
        Circle = registry.CreateProcedural("ui.circle", 128, 128, PaintCircle);
        Ring = registry.CreateProcedural("ui.ring", 128, 128, PaintRing);
        Star = registry.CreateProcedural("ui.star", 128, 128, PaintStar);
        StarEmpty = registry.CreateProcedural("ui.star.empty", 128, 128, PaintStarEmpty);
        Coin = registry.CreateProcedural("ui.coin", 128, 128, PaintCoin);
        // Both gauge sprites share size and borders so the filling lines up with the trough. Their
        // round ends finish at the same 20 pixels: 1 + 19 for the back, 4 + 16 for the fill.
        GaugeBack = registry.CreateProcedural("ui.gauge.back", 64, 40, PaintGaugeBack, new SpriteBorder(20f, 18f, 20f, 18f));
        GaugeFill = registry.CreateProcedural("ui.gauge.fill", 64, 40, PaintGaugeFill, new SpriteBorder(20f, 18f, 20f, 18f));
        Knob = registry.CreateProcedural("ui.knob", 160, 160, PaintKnob);
        StickBase = registry.CreateProcedural("ui.stick.base", 256, 256, PaintStickBase);
        Glow = registry.CreateProcedural("ui.glow", 128, 128, PaintGlow);
        Tick = registry.CreateProcedural("ui.icon.tick", 96, 96, PaintTick);
        Cross = registry.CreateProcedural("ui.icon.cross", 96, 96, PaintCross);
        Gradient = registry.CreateProcedural("ui.gradient", 4, 256, PaintGradient);
        // Fills all four channels, so the alpha is opaque too.
        White = registry.CreateProcedural("ui.white", 4, 4, static (px, _, _) => px.Fill(255));
    }

    /// <summary>Rounded panel with a soft drop shadow.</summary>
    public Sprite Panel { get; }

    /// <summary>Rounded panel without a shadow, for insets and cards.</summary>
    public Sprite PanelFlat { get; }

    /// <summary>Glossy pill button with a darker lip underneath.</summary>
    public Sprite PillButton { get; }

    public Sprite Circle { get; }
    public Sprite Ring { get; }
    public Sprite Star { get; }
    public Sprite StarEmpty { get; }
    public Sprite Coin { get; }

    /// <summary>The dark trough of a fill bar.</summary>
    public Sprite GaugeBack { get; }

    /// <summary>The glossy filling of a fill bar, to tint.</summary>
    public Sprite GaugeFill { get; }

    /// <summary>The shaded knob of the on-screen stick.</summary>
    public Sprite Knob { get; }

    /// <summary>The translucent disc the stick's knob moves in.</summary>
    public Sprite StickBase { get; }

    /// <summary>A soft radial glow, brightest in the middle.</summary>
    public Sprite Glow { get; }

    public Sprite Tick { get; }
    public Sprite Cross { get; }

    /// <summary>White at the top to light grey at the bottom, for backdrops.</summary>
    public Sprite Gradient { get; }

    /// <summary>Plain white, for flat rectangles.</summary>
    public Sprite White { get; }

    /// <summary>
    /// Paints shadow, body, then rim. At 128 by 128 the body spans (10, 6) to (118, 114); it sits 4
    /// pixels above centre because the shadow is shifted 6 down and ends at 120, which leaves 8
    /// pixels for its soft edge.
    /// </summary>
    private static void PaintPanel(Span<byte> px, int w, int h)
    {
        const float radius = 30f, inset = 10f;
        var min = new Vector2(inset, inset - 4f);
        var max = new Vector2(w - inset, h - inset - 4f);
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, min + new Vector2(0f, 6f), max + new Vector2(0f, 6f), radius),
            ShadowColor, softness: 8f);
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, min, max, radius),
            p => SpritePaint.Vertical(p, min.Y, max.Y, Color.White, new Color(0.9f, 0.9f, 0.92f)));
        // Taking the absolute value of a distance turns a filled shape into a band. Here it is
        // negative for distances between -3 and 0, a 3-pixel rim just inside the panel's edge.
        SpritePaint.Shape(px, w, h, p => MathF.Abs(SpritePaint.RoundedRect(p, min, max, radius) + 1.5f) - 1.5f,
            new Color(1f, 1f, 1f, 0.6f));
    }

    private static void PaintPanelFlat(Span<byte> px, int w, int h)
    {
        var min = new Vector2(2f, 2f);
        var max = new Vector2(w - 2f, h - 2f);
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, min, max, 26f), Color.White);
    }

    /// <summary>
    /// The lip is the same pill as the face moved 7 pixels down, so only its lower edge shows. At
    /// 200 by 104 the face spans y 3 to 94, the lip ends at 101 and the shadow at 103, just inside
    /// the sprite.
    /// </summary>
    private static void PaintPill(Span<byte> px, int w, int h)
    {
        const float lip = 7f;
        var min = new Vector2(3f, 3f);
        var max = new Vector2(w - 3f, h - 3f - lip);
        // Half the height as radius makes the ends full half circles.
        var radius = (max.Y - min.Y) * 0.5f;
        var lipMin = min + new Vector2(0f, lip);
        var lipMax = max + new Vector2(0f, lip);
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, lipMin + new Vector2(0f, 2f), lipMax + new Vector2(0f, 2f), radius),
            new Color(0f, 0f, 0f, 0.25f), softness: 3f);
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, lipMin, lipMax, radius), new Color(0.55f, 0.55f, 0.55f));
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, min, max, radius),
            p => SpritePaint.Vertical(p, min.Y, max.Y, Color.White, new Color(0.8f, 0.8f, 0.8f)));
        // Gloss over the upper half.
        var glossMin = new Vector2(min.X + 14f, min.Y + 6f);
        // The gloss covers y 9 to about 44 of the face and fades from 0.55 to 0.1 alpha, so it
        // ends without a hard line.
        var glossMax = new Vector2(max.X - 14f, min.Y + ((max.Y - min.Y) * 0.45f));
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, glossMin, glossMax, (glossMax.Y - glossMin.Y) * 0.5f),
            p => SpritePaint.Vertical(p, glossMin.Y, glossMax.Y, new Color(1f, 1f, 1f, 0.55f), new Color(1f, 1f, 1f, 0.1f)));
    }

    /// <summary>
    /// The radius stops one pixel short of the sprite's edge, leaving room for the outline to be
    /// smoothed.
    /// </summary>
    private static void PaintCircle(Span<byte> px, int w, int h) =>
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, new Vector2(w, h) * 0.5f, (w * 0.5f) - 1f), Color.White);

    private static void PaintRing(Span<byte> px, int w, int h)
    {
        var c = new Vector2(w, h) * 0.5f;
        var r = (w * 0.5f) - 8f;
        // A band 6 pixels to either side of radius 56, so the ring runs from 50 to 62 and stays
        // inside the half width of 64.
        SpritePaint.Shape(px, w, h, p => MathF.Abs(SpritePaint.Circle(p, c, r)) - 6f, Color.White);
    }

    /// <summary>
    /// A larger dark star behind a smaller bright one leaves an outline. At 128 pixels the points
    /// reach 61.4 against 51.2, the notches 28.2 against 23.0. The vertices are computed once here,
    /// outside the per-pixel functions.
    /// </summary>
    private static void PaintStar(Span<byte> px, int w, int h)
    {
        var c = new Vector2(w * 0.5f, h * 0.54f);
        var outline = SpritePaint.Star(c, w * 0.48f, w * 0.22f, 5);
        var body = SpritePaint.Star(c, w * 0.40f, w * 0.18f, 5);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, outline), new Color(0.86f, 0.45f, 0.05f));
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, body),
            p => SpritePaint.Vertical(p, h * 0.1f, h * 0.9f, new Color(1f, 0.93f, 0.35f), new Color(1f, 0.68f, 0.1f)));
    }

    /// <summary>
    /// Uses the same centre and radii as PaintStar, so an empty star and a filled one line up when
    /// one replaces the other; keep the two in step.
    /// </summary>
    private static void PaintStarEmpty(Span<byte> px, int w, int h)
    {
        var c = new Vector2(w * 0.5f, h * 0.54f);
        var outline = SpritePaint.Star(c, w * 0.48f, w * 0.22f, 5);
        var body = SpritePaint.Star(c, w * 0.40f, w * 0.18f, 5);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, outline), new Color(0.45f, 0.45f, 0.5f));
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, body), new Color(0.75f, 0.75f, 0.8f));
    }

    private static void PaintCoin(Span<byte> px, int w, int h)
    {
        var c = new Vector2(w, h) * 0.5f;
        var r = (w * 0.5f) - 2f;
        // The darker disc sits 3 pixels lower and shows as the coin's thickness. With r = 62 it
        // ends at 64 + 3 + 60 = 127, the last pixel available.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c + new Vector2(0f, 3f), r - 2f), new Color(0.7f, 0.38f, 0.02f));
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, r - 3f),
            p => SpritePaint.Vertical(p, 0f, h, new Color(1f, 0.9f, 0.3f), new Color(0.95f, 0.62f, 0.08f)));
        // An engraved circle: a band 3 pixels to either side of radius 43.4, which leaves room for
        // the star's 26-pixel points inside it.
        SpritePaint.Shape(px, w, h, p => MathF.Abs(SpritePaint.Circle(p, c, r * 0.7f)) - 3f, new Color(0.85f, 0.5f, 0.04f, 0.8f));
        var star = SpritePaint.Star(c + new Vector2(0f, 2f), r * 0.42f, r * 0.19f, 5);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, star), new Color(1f, 0.97f, 0.7f));
        // A small blurred highlight, up and to the left of the centre, painted last so it lies
        // over the face.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c - new Vector2(r * 0.35f, r * 0.4f), r * 0.16f),
            new Color(1f, 1f, 1f, 0.6f), softness: 6f);
    }

    private static void PaintGaugeBack(Span<byte> px, int w, int h)
    {
        var min = new Vector2(1f, 1f);
        var max = new Vector2(w - 1f, h - 1f);
        var radius = (max.Y - min.Y) * 0.5f;
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, min, max, radius), new Color(0.1f, 0.08f, 0.15f, 0.55f));
        // The second coat starts 3 pixels lower, so the top strip keeps only the first, lighter
        // one and the trough looks sunken.
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, min + new Vector2(0f, 3f), max, radius - 1f),
            new Color(0.05f, 0.04f, 0.1f, 0.35f));
    }

    /// <summary>
    /// The inset of 4 against the trough's 1 leaves a 3-pixel rim of trough visible when both are
    /// drawn in the same rectangle.
    /// </summary>
    private static void PaintGaugeFill(Span<byte> px, int w, int h)
    {
        var min = new Vector2(4f, 4f);
        var max = new Vector2(w - 4f, h - 4f);
        var radius = (max.Y - min.Y) * 0.5f;
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, min, max, radius),
            p => SpritePaint.Vertical(p, min.Y, max.Y, Color.White, new Color(0.72f, 0.72f, 0.72f)));
        var glossMin = new Vector2(min.X + 6f, min.Y + 3f);
        var glossMax = new Vector2(max.X - 6f, min.Y + 10f);
        // The gloss strip is 7 pixels high, y 7 to 14, so a radius of 3.5 rounds its ends fully.
        SpritePaint.Shape(px, w, h, p => SpritePaint.RoundedRect(p, glossMin, glossMax, 3.5f), new Color(1f, 1f, 1f, 0.5f));
    }

    private static void PaintKnob(Span<byte> px, int w, int h)
    {
        var c = new Vector2(w, h) * 0.5f;
        var r = (w * 0.5f) - 10f;
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c + new Vector2(0f, 6f), r), ShadowColor, softness: 8f);
        var light = c - new Vector2(r * 0.3f, r * 0.35f);
        // Shades by distance from a light point up and to the left. With r = 70 the farthest point
        // of the disc is about 102 pixels from it, against a scale of 105, so the dark colour is
        // nearly reached at the lower right.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, r),
            p => Color.Lerp(Color.White, new Color(0.7f, 0.72f, 0.78f), Math.Clamp(Vector2.Distance(p, light) / (r * 1.5f), 0f, 1f)));
        // Centring the band 2 pixels inside r with a half width of 2 puts its outer side exactly
        // on the knob's edge.
        SpritePaint.Shape(px, w, h, p => MathF.Abs(SpritePaint.Circle(p, c, r - 2f)) - 2f, new Color(1f, 1f, 1f, 0.7f));
    }

    private static void PaintStickBase(Span<byte> px, int w, int h)
    {
        var c = new Vector2(w, h) * 0.5f;
        var r = (w * 0.5f) - 4f;
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, r), new Color(0f, 0f, 0f, 0.22f));
        // Covers radius 116 to 124, flush with the edge of the disc beneath.
        SpritePaint.Shape(px, w, h, p => MathF.Abs(SpritePaint.Circle(p, c, r - 4f)) - 4f, new Color(1f, 1f, 1f, 0.75f));
    }

    private static void PaintGlow(Span<byte> px, int w, int h)
    {
        var c = new Vector2(w, h) * 0.5f;
        var r = w * 0.5f;
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, r),
            p =>
            {
                var t = Math.Clamp(Vector2.Distance(p, c) / r, 0f, 1f);
                // The squared falloff gives alpha 1 in the centre, 0.25 at half the radius and 0
                // at the edge, so no outline shows where the disc ends.
                return new Color(1f, 1f, 1f, (1f - t) * (1f - t));
            });
    }

    private static void PaintTick(Span<byte> px, int w, int h)
    {
        var a = new Vector2(w * 0.2f, h * 0.52f);
        var b = new Vector2(w * 0.42f, h * 0.74f);
        var c = new Vector2(w * 0.8f, h * 0.28f);
        // The smaller of two distances is the union of the shapes. Both strokes share point b, so
        // they join there, and one call paints them as a single shape.
        SpritePaint.Shape(px, w, h, p => MathF.Min(SpritePaint.Segment(p, a, b, w * 0.08f), SpritePaint.Segment(p, b, c, w * 0.08f)),
            Color.White);
    }

    /// <summary>
    /// Two diagonals joined as in PaintTick. The corners use w for both axes, which relies on the
    /// sprite being square.
    /// </summary>
    private static void PaintCross(Span<byte> px, int w, int h)
    {
        var lo = w * 0.24f;
        var hi = w * 0.76f;
        SpritePaint.Shape(px, w, h,
            p => MathF.Min(SpritePaint.Segment(p, new Vector2(lo, lo), new Vector2(hi, hi), w * 0.08f),
                SpritePaint.Segment(p, new Vector2(hi, lo), new Vector2(lo, hi), w * 0.08f)),
            Color.White);
    }

    /// <summary>
    /// Writes the pixels directly, four bytes each, row by row. Needs h greater than 1, because the
    /// brightness divides by h - 1 so that the last row lands exactly on 0.75.
    /// </summary>
    private static void PaintGradient(Span<byte> px, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            var v = SpritePaint.ToByte(1f - (0.25f * y / (h - 1)));
            for (var x = 0; x < w; x++)
            {
                // For w = 4, the pixel at x 1, y 2 starts at byte (2 * 4 + 1) * 4 = 36.
                var i = ((y * w) + x) * 4;
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = v;
                px[i + 3] = 255;
            }
        }
    }
}
