/*
 * Holds the fixed table of trophy cards and turns it into sprites. Entries is static data that can
 * be read without a registry; constructing a catalog walks it and asks the registry for one skin
 * per card, then for two small interface pictures. Card and picture are linked by index alone:
 * Skins[i] is painted from Entries[i].Look. Painting goes to the registry as callbacks: SkinPaint
 * draws the skins, while the two private painters here stack SpritePaint shapes from back to
 * front.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Menu;

namespace Gobble.Game.Content.Sprites;

/// <summary>One trophy card: its name, rarity, the skin's speed bonus and how its skin looks.</summary>
public sealed record TrophyEntry(string Name, Trophy.Rarity Rarity, int SpeedBonus, SkinLook Look);

/// <summary>
/// The thirty trophy cards in gallery order, with their skins painted once per world when it is
/// configured, so a skin's sprite number is the same every run. Twelve common, nine uncommon, six
/// legendary and three unique: a rarer card is also rarer on its own (about 5.1 %, 2.9 %, 1.5 % and
/// 1.3 % a draw). Bonuses grow along the gallery; cards 13 and 22, the daily reward's gifts, are a
/// legendary and a unique.
/// </summary>
public sealed class TrophyCatalog
{
    /// <summary>
    /// Serves as both width and height, so skins are square; the tick and the pointer use their own
    /// 96.
    /// </summary>
    public const int SkinSize = 160;

    /// <summary>
    /// An entry's position is its gallery index and its place in Skins, so inserting a card shifts
    /// those after it. Indices count from 0, which makes Sunflower 13 and Royal Crown 22; these two
    /// break the rise of the bonuses, with 30 between 12 and 13, and 55 between 22 and 26. The last
    /// SkinLook argument follows the rarity: left out for commons, 1 for uncommons, 2 for
    /// legendaries, 3 for uniques. Keep it in step when a rarity changes.
    /// </summary>
    public static readonly IReadOnlyList<TrophyEntry> Entries =
    [
        new("Pebble Ring", Trophy.Rarity.Common, 2, new(SkinPattern.Dots, Rgb(176, 180, 196), Rgb(236, 238, 246), Rgb(0, 0, 0), 10)),
        new("Mint Swirl", Trophy.Rarity.Common, 3, new(SkinPattern.Swirl, Rgb(96, 226, 180), Rgb(236, 255, 246), Rgb(0, 0, 0), 6)),
        new("Lemon Slice", Trophy.Rarity.Common, 3, new(SkinPattern.Citrus, Rgb(255, 236, 90), Rgb(255, 250, 190), Rgb(250, 210, 40), 8)),
        new("Berry Dots", Trophy.Rarity.Common, 4, new(SkinPattern.Dots, Rgb(232, 70, 150), Rgb(255, 214, 236), Rgb(0, 0, 0), 8)),
        new("Sea Breeze", Trophy.Rarity.Common, 4, new(SkinPattern.Waves, Rgb(60, 150, 240), Rgb(150, 220, 255), Rgb(90, 190, 250), 6)),
        new("Orange Slice", Trophy.Rarity.Common, 5, new(SkinPattern.Citrus, Rgb(255, 150, 30), Rgb(255, 206, 120), Rgb(246, 120, 20), 9)),
        new("Daisy Chain", Trophy.Rarity.Common, 5, new(SkinPattern.Petals, Rgb(255, 255, 255), Rgb(236, 240, 255), Rgb(255, 204, 40), 12)),
        new("Candy Stripe", Trophy.Rarity.Common, 6, new(SkinPattern.Stripes, Rgb(240, 50, 70), Rgb(255, 255, 255), Rgb(255, 226, 232), 8)),
        new("Leafy Wreath", Trophy.Rarity.Common, 6, new(SkinPattern.Petals, Rgb(70, 190, 80), Rgb(150, 230, 110), Rgb(40, 130, 60), 10)),
        new("Bubble Gum", Trophy.Rarity.Common, 7, new(SkinPattern.Dots, Rgb(255, 140, 200), Rgb(255, 255, 255), Rgb(0, 0, 0), 12)),
        new("Picnic Check", Trophy.Rarity.Common, 8, new(SkinPattern.Checker, Rgb(230, 60, 60), Rgb(255, 246, 240), Rgb(0, 0, 0), 16)),
        new("Sprinkle Donut", Trophy.Rarity.Common, 9, new(SkinPattern.Sprinkles, Rgb(255, 150, 196), Rgb(120, 90, 255), Rgb(60, 220, 120), 46)),
        new("Tyre Tread", Trophy.Rarity.Uncommon, 12, new(SkinPattern.Tread, Rgb(92, 92, 104), Rgb(44, 44, 52), Rgb(0, 0, 0), 14, 1)),
        new("Sunflower", Trophy.Rarity.Legendary, 30, new(SkinPattern.Petals, Rgb(255, 200, 20), Rgb(255, 150, 10), Rgb(150, 80, 30), 14, 2)),
        new("Watermelon", Trophy.Rarity.Uncommon, 13, new(SkinPattern.Melon, Rgb(250, 76, 90), Rgb(190, 240, 150), Rgb(40, 150, 60), 10, 1)),
        new("Kiwi Slice", Trophy.Rarity.Uncommon, 14, new(SkinPattern.Kiwi, Rgb(150, 220, 60), Rgb(226, 250, 170), Rgb(130, 90, 50), 16, 1)),
        new("Ocean Wave", Trophy.Rarity.Uncommon, 15, new(SkinPattern.Waves, Rgb(20, 90, 200), Rgb(40, 200, 230), Rgb(120, 240, 255), 9, 1)),
        new("Zigzag Zest", Trophy.Rarity.Uncommon, 16, new(SkinPattern.Zigzag, Rgb(150, 70, 230), Rgb(255, 220, 40), Rgb(255, 255, 255), 10, 1)),
        new("Life Ring", Trophy.Rarity.Uncommon, 17, new(SkinPattern.Checker, Rgb(240, 50, 50), Rgb(255, 255, 255), Rgb(0, 0, 0), 8, 1)),
        new("Frosty Flakes", Trophy.Rarity.Uncommon, 18, new(SkinPattern.Flakes, Rgb(120, 200, 255), Rgb(210, 240, 255), Rgb(0, 0, 0), 10, 1)),
        new("Jelly Beans", Trophy.Rarity.Uncommon, 20, new(SkinPattern.Confetti, Rgb(110, 60, 190), Rgb(255, 90, 120), Rgb(120, 240, 90), 30, 1)),
        new("Pizza Crust", Trophy.Rarity.Uncommon, 22, new(SkinPattern.Pizza, Rgb(255, 200, 70), Rgb(210, 50, 40), Rgb(230, 150, 60), 9, 1)),
        new("Royal Crown", Trophy.Rarity.Unique, 55, new(SkinPattern.Gems, Rgb(255, 196, 40), Rgb(230, 30, 90), Rgb(170, 110, 10), 10, 3)),
        new("Rainbow Loop", Trophy.Rarity.Legendary, 26, new(SkinPattern.Rainbow, Rgb(255, 255, 255), Rgb(0, 0, 0), Rgb(0, 0, 0), 1, 2)),
        new("Lava Lamp", Trophy.Rarity.Legendary, 28, new(SkinPattern.Lava, Rgb(210, 30, 20), Rgb(255, 140, 20), Rgb(255, 236, 120), 4, 2)),
        new("Galaxy Spin", Trophy.Rarity.Legendary, 32, new(SkinPattern.Galaxy, Rgb(40, 20, 110), Rgb(170, 80, 240), Rgb(0, 0, 0), 40, 2)),
        new("Emerald Gems", Trophy.Rarity.Legendary, 34, new(SkinPattern.Gems, Rgb(250, 210, 90), Rgb(30, 200, 110), Rgb(190, 140, 30), 8, 2)),
        new("Neon Circuit", Trophy.Rarity.Legendary, 36, new(SkinPattern.Circuit, Rgb(20, 24, 60), Rgb(40, 240, 255), Rgb(255, 60, 220), 8, 2)),
        new("Dragon Scales", Trophy.Rarity.Unique, 45, new(SkinPattern.Scales, Rgb(30, 200, 170), Rgb(200, 255, 220), Rgb(20, 90, 90), 12, 3)),
        new("Solar Flare", Trophy.Rarity.Unique, 50, new(SkinPattern.Flare, Rgb(240, 60, 30), Rgb(255, 170, 20), Rgb(255, 250, 170), 12, 3)),
    ];

    /// <summary>
    /// Requests 32 sprites in a fixed sequence: 30 skins in gallery order, then the tick, then the
    /// pointer. The keys are fixed too, so a second catalog on the same registry would request the
    /// same ones again.
    /// </summary>
    public TrophyCatalog(SpriteRegistry registry)
    {
        var skins = new Sprite[Entries.Count];
        for (int i = 0; i < skins.Length; i++)
        {
            // A local declared inside the loop gives each lambda its own look. Reading Entries[i]
            // in the lambda would capture the one shared i, which is 30 after the loop, so a
            // painter run later would index out of range.
            var look = Entries[i].Look;
            // The key is the card's name in culture-independent lower case with hyphens for
            // spaces: "Pebble Ring" gives skin.pebble-ring. Renaming a card changes its key, and
            // two cards of the same name would collide on one.
            skins[i] = registry.CreateProcedural("skin." + Entries[i].Name.ToLowerInvariant().Replace(' ', '-'), SkinSize, SkinSize,
                (px, w, h) => SkinPaint.Paint(px, w, h, look));
        }
        Skins = skins;
        TickBadge = registry.CreateProcedural("trophy.tick", 96, 96, PaintTickBadge);
        Pointer = registry.CreateProcedural("spin.pointer", 96, 96, PaintPointer);
    }

    /// <summary>A rounded triangle pointing down, for the wheel's cursor.</summary>
    public Sprite Pointer { get; }

    /// <summary>The skins' pictures, by gallery index.</summary>
    public IReadOnlyList<Sprite> Skins { get; }

    /// <summary>A green badge with a white tick, for the worn skin's card.</summary>
    public Sprite TickBadge { get; }

    /// <summary>
    /// Byte parameters guard the table: a constant above 255 does not compile.
    /// </summary>
    private static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>
    /// Paints soft shadow, white triangle and red triangle, each over the last. Polygon yields a
    /// distance to the outline, so subtracting 5 moves the edge 5 pixels outward and rounds the
    /// corners, which leaves a white border around the red.
    /// </summary>
    private static void PaintPointer(Span<byte> px, int w, int h)
    {
        // At 96 by 96 the corners lie near (13.4, 13.4), (82.6, 13.4) and (48, 82.6). The margin
        // has to hold border and shadow: the shadow's point reaches about 82.6 + 5 + 4 = 91.6
        // before softening. Those offsets are fixed pixels and do not scale with the picture.
        var tip = new[] { new Vector2(w * 0.14f, h * 0.14f), new Vector2(w * 0.86f, h * 0.14f), new Vector2(w * 0.5f, h * 0.86f) };
        var shadow = new[] { tip[0] + new Vector2(0f, 5f), tip[1] + new Vector2(0f, 5f), tip[2] + new Vector2(0f, 5f) };
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, shadow) - 4f, new Color(0f, 0f, 0f, 0.3f), softness: 4f);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, tip) - 5f, Color.White);
        // The gradient spans the triangle's own top and bottom, so both end colours are reached.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Polygon(p, tip),
            p => SpritePaint.Vertical(p, h * 0.14f, h * 0.86f, Color.FromBytes(255, 90, 110), Color.FromBytes(214, 30, 70)));
    }

    private static void PaintTickBadge(Span<byte> px, int w, int h)
    {
        var c = new Vector2(w, h) * 0.5f;
        // 42.24 at a width of 96, leaving 5.76 pixels to the edge; the shadow sits 3 lower and
        // keeps 2.76 of them before softening.
        float r = w * 0.44f;
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c + new Vector2(0f, 3f), r), new Color(0f, 0f, 0f, 0.3f), softness: 4f);
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, r), Color.White);
        // The radius is 5 smaller, which leaves a white ring 5 pixels wide. The gradient is
        // measured over the white disc, so the green one shows roughly the middle 88 % of it.
        SpritePaint.Shape(px, w, h, p => SpritePaint.Circle(p, c, r - 5f),
            p => SpritePaint.Vertical(p, c.Y - r, c.Y + r, Color.FromBytes(90, 230, 130), Color.FromBytes(30, 170, 80)));
        var a = new Vector2(w * 0.29f, h * 0.52f);
        var b = new Vector2(w * 0.44f, h * 0.67f);
        var d = new Vector2(w * 0.72f, h * 0.36f);
        // The smaller of two distances is the distance to the union, so both strokes paint as one
        // shape and their soft edges are not blended twice where they meet at b.
        SpritePaint.Shape(px, w, h, p => MathF.Min(SpritePaint.Segment(p, a, b, w * 0.065f), SpritePaint.Segment(p, b, d, w * 0.065f)), Color.White);
    }
}
