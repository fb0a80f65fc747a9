using Gobble.Engine.Scene;
using Gobble.Game.Content.Templates;

namespace Gobble.Game.Content.Layouts;

/// <summary>
/// The nine hand-made layouts, each an empty root with its objects as children. Layouts 0 to 6
/// are grassland levels that teach the game, 7 and 8 desert levels. Each supplies well over what
/// the quests of the levels that use it ask for:
/// 0 (level 1) small things worth 2,500 points for a disc without suction;
/// 1 (level 2) villagers and flowers; 2 (level 3) bushes and villagers; 3 (level 4) barrels;
/// 4 a farmyard no recipe uses; 5 (level 6) eggs and flowers; 6 (level 7) trees;
/// 7 (levels 8 and 39) mushrooms, bushes and 190,000 points; 8 (levels 9 and 40) 20,000 points,
/// rocks and mushrooms.
/// </summary>
internal static class HandMadeLayouts
{
    public const int Count = 9;

    public static Template[] Build(WorldTemplates t)
    {
        var layouts = new Template[Count];
        Action<LayoutPen>[] fills = [FirstMeadow, Village, Hedges, BarrelYard, Farmyard, EggHunt, Orchard, DesertTown, RockValley];
        for (int k = 0; k < Count; k++)
        {
            var fill = fills[k];
            layouts[k] = new Template("Layout" + k, root => fill(new LayoutPen(root, t)));
        }
        return layouts;
    }

    /// <summary>Level 7's saplings, which the starting disc swallows, and its young trees, for a disc grown two steps.</summary>
    public const int SaplingCount = 4, YoungTreeCount = 5;

    public const float SaplingScale = 0.6f, YoungTreeScale = 0.78f;

    /// <summary>The point <paramref name="radius"/> from the centre in the direction <paramref name="degrees"/>.</summary>
    private static (float X, float Z) At(float radius, float degrees)
    {
        var d = Angles.Direction(degrees);
        return (d.X * radius, d.Z * radius);
    }

    /// <summary>
    /// Level 1: a ring of flowers round the start and a meadow in front of it for a disc without
    /// suction, more flower beds, bushes and barrels further out, rocks, wells and trees far out.
    /// What lies near the start is worth 2,400 points, so the first 2,500 take a walk.
    /// </summary>
    private static void FirstMeadow(LayoutPen p)
    {
        var t = p.T;
        p.Ring(t.Flower, 0f, 0f, 3.4f, 16, 0f);
        p.Patch(t.Flower, 0f, 8.5f, 32, 0.6f);
        (float r, float a)[] beds = [(12f, 30f), (12f, 150f), (16f, 210f), (16f, 330f), (20f, 90f)];
        foreach (var (r, a) in beds)
        {
            var (x, z) = At(r, a);
            p.Patch(t.Flower, x, z, 12, 0.6f);
        }
        foreach (var a in new[] { 0f, 180f, 270f })
        {
            var (x, z) = At(a == 270f ? 21f : 13f, a);
            p.Patch(t.Bush, x, z, 4, 0.9f);
        }
        foreach (var a in new[] { 60f, 240f })
        {
            var (x, z) = At(19f, a);
            p.Patch(t.Barrel, x, z, 7, 0.62f);
        }
        foreach (var a in new[] { 120f, 300f })
        {
            var (x, z) = At(25f, a);
            p.Rocks(t.Rock, x, z, 6, 0.9f, 5f, 7f, 300);
        }
        p.Ring(t.Well, 0f, 0f, 31f, 4, 45f, value: 1000);
        p.Ring(t.Tree, 0f, 0f, 37f, 16, 5f, value: 1000);
    }

    /// <summary>Level 2: villagers roaming a village green, flower beds at its heart, houses round its edge.</summary>
    private static void Village(LayoutPen p)
    {
        var t = p.T;
        p.Ring(t.Adam, 0f, 0f, 9f, 6, 15f);
        p.Ring(t.Adam, 0f, 0f, 19f, 8, 40f);
        p.Patch(t.Flower, 0f, 5f, 24, 0.6f);
        p.Patch(t.Flower, -9f, -6f, 20, 0.6f);
        p.Patch(t.Flower, 9f, -6f, 20, 0.6f);
        p.Ring(t.House, 0f, 0f, 25f, 6, 30f);
        p.Ring(t.Bush, 0f, 0f, 13.5f, 16, 0f, scale: 1.2f);
        p.Row(t.Barrel, -4f, 16f, 4f, 16f, 6, 300);
        p.Ring(t.Tree, 0f, 0f, 31f, 14, 10f);
        p.Put(t.Holywell, 0f, -21f, 0f);
        // Filler the quest does not ask for: pebbles round the start, a pebble trail down to the
        // shrine, and single small bushes out to either side.
        p.Pebbles(0f, -5f, 7);
        p.Pebbles(-4.2f, 1f, 5);
        p.Pebbles(4.2f, 1f, 5);
        p.PebbleTrail(0f, -5f, 0f, -21f, 1.8f, 1.4f);
        p.Trail(t.Bush, -4.2f, 1f, -21f, 2f, 2.2f, 1.4f, scale: 0.8f);
        p.Trail(t.Bush, 4.2f, 1f, 21f, 2f, 2.2f, 1.4f, scale: 0.8f);
    }

    /// <summary>Level 3: hedges to mow through in rows and columns apart, villagers hiding between them.</summary>
    private static void Hedges(LayoutPen p)
    {
        var t = p.T;
        p.Row(t.Bush, -6f, 8f, 6f, 8f, 9, scale: 1.1f);
        p.Row(t.Bush, -6f, -8f, 6f, -8f, 9, scale: 1.1f);
        p.Row(t.Bush, -17f, -5f, -17f, 7f, 7, scale: 1.4f);
        p.Row(t.Bush, 17f, -5f, 17f, 7f, 7, scale: 1.4f);
        p.Ring(t.Bush, 0f, 0f, 30f, 10, 200f, scale: 1.4f, arcDegrees: 120f);
        p.Ring(t.Adam, 0f, 0f, 12f, 4, 45f);
        p.Put(t.Adam, 0f, 19f);
        p.Put(t.Adam, 0f, -19f);
        p.Patch(t.Flower, 0f, 13f, 16, 0.6f);
        p.Patch(t.Flower, 0f, -13f, 16, 0.6f);
        p.Patch(t.Flower, -8f, 0f, 10, 0.6f);
        p.Patch(t.Flower, 8f, 0f, 10, 0.6f);
        p.Ring(t.Tree, 0f, 0f, 26f, 12, 15f);
        p.Rocks(t.Rock, 11f, 17f, 6, 0.9f, 5f, 7f, 300);
        p.Put(t.VillaArazi, -11f, 17f, 20f);
        // Flowers, which the quest does not count, ring the start and trail out to the villagers
        // and the flower beds, so the way between the hedges is never bare.
        p.Ring(t.Flower, 0f, 0f, 3.6f, 12, 15f);
        p.Patch(t.Flower, 0f, 5f, 8, 0.55f);
        p.Patch(t.Flower, 0f, -5f, 8, 0.55f);
        for (int i = 0; i < 4; i++)
        {
            var (x, z) = At(12f, 45f + 90f * i);
            p.Trail(t.Flower, 0f, 0f, x, z, 1.4f, 1f);
        }
        p.Trail(t.Flower, -8f, 0f, -17f, 1f, 1.4f, 1f);
        p.Trail(t.Flower, 8f, 0f, 17f, 1f, 1.4f, 1f);
        p.Trail(t.Flower, 0f, 13f, 0f, 19f, 1.4f, 1f);
        p.Trail(t.Flower, 0f, -13f, 0f, -19f, 1.4f, 1f);
    }

    /// <summary>Level 4: a cooperage spread round the island, each heap of barrels further out than the last, flower trails between them.</summary>
    private static void BarrelYard(LayoutPen p)
    {
        var t = p.T;
        (float r, float a, int n)[] heaps = [(9f, 200f, 5), (16f, 255f, 6), (24f, 315f, 6), (30f, 15f, 6), (36f, 80f, 6)];
        foreach (var (r, a, n) in heaps)
        {
            var (x, z) = At(r, a);
            p.Patch(t.Barrel, x, z, n, 0.62f, 400);
        }
        foreach (var a in new[] { 0f, 120f, 240f })
        {
            var (x, z) = At(40f, a);
            p.Put(t.BarrelGroup, x, z, a);
        }
        p.Patch(t.Flower, 0f, 6f, 16, 0.6f);
        p.Patch(t.Flower, 0f, -6f, 16, 0.6f);
        p.Ring(t.Bush, 0f, 0f, 12f, 14, 0f, scale: 1.3f);
        p.Ring(t.Tree, 0f, 0f, 48f, 20, 5f);
        // Flower trails lead from each heap to the next.
        for (int i = 1; i < heaps.Length; i++)
        {
            var (x0, z0) = At(heaps[i - 1].r, heaps[i - 1].a);
            var (x1, z1) = At(heaps[i].r, heaps[i].a);
            p.Trail(t.Flower, x0, z0, x1, z1, 1.6f, 2.2f);
        }
        // Flower beds either side of the start and a trail from the start to the first heap.
        p.Patch(t.Flower, -4.2f, 0.5f, 8, 0.55f);
        p.Patch(t.Flower, 4.2f, 0.5f, 8, 0.55f);
        var (hx, hz) = At(heaps[0].r, heaps[0].a);
        p.Trail(t.Flower, 0f, 0f, hx, hz, 1.4f, 1.4f);
    }

    /// <summary>A farmyard: houses round a pond of wells, eggs and barrels in the yard.</summary>
    private static void Farmyard(LayoutPen p)
    {
        var t = p.T;
        p.Ring(t.Egg, 0f, 0f, 5f, 8, 0f);
        p.Ring(t.Nest, 0f, 0f, 5f, 8, 0f);
        p.Patch(t.Flower, 0f, 9f, 20, 0.6f);
        p.Ring(t.Barrel, 0f, 0f, 9f, 10, 20f, 400);
        p.Ring(t.House, 0f, 0f, 15f, 5, 0f);
        p.Ring(t.Well, 0f, 0f, 12f, 5, 36f, 1200);
        p.Ring(t.Bush, 0f, 0f, 19f, 18, 0f, scale: 1.5f);
        p.Ring(t.Tree, 0f, 0f, 24f, 16, 0f);
    }

    /// <summary>How far from the start level 6's spiral of nests begins: the first two nests lie a short walk away.</summary>
    private const float NestSpiralStart = 12f;

    /// <summary>Level 6: nests hidden in flower beds along a spiral out from the start, flower trails leading from one to the next.</summary>
    private static void EggHunt(LayoutPen p)
    {
        var t = p.T;
        for (int i = 0; i < 10; i++)
        {
            var (x, z) = At(NestSpiralStart + 5f * i, 90f + i * 60f);
            p.Put(t.Nest, x, z, i * 40f);
            p.Put(t.Egg, x, z, i * 70f, y: 0.1f);
            p.Ring(t.Flower, x, z, 1.1f, 8, i * 10f);
        }
        p.Patch(t.Flower, 0f, -5f, 10, 0.6f);
        for (int i = 1; i < 5; i++)
        {
            var (x0, z0) = At(NestSpiralStart + 5f * (i - 1), 90f + (i - 1) * 60f);
            var (x1, z1) = At(NestSpiralStart + 5f * i, 90f + i * 60f);
            p.Trail(t.Flower, x0, z0, x1, z1, 2.5f, 2.2f);
        }
        p.Ring(t.Bush, 0f, 0f, 70f, 18, 0f, scale: 1.4f);
        p.Ring(t.Well, 0f, 0f, 74f, 4, 10f, 1200);
        p.Ring(t.Tree, 0f, 0f, 78f, 14, 10f);
        var (hx, hz) = At(38f, 225f);
        p.Put(t.Holywell, hx, hz, 0f);
        // Filler the quest does not count: pebbles and small bushes round the start, a pebble
        // trail down to the first nest, and bush trails between the far nests.
        p.Pebbles(0f, 6f, 7);
        p.Pebbles(-5f, 1.5f, 5);
        p.Pebbles(5f, 1.5f, 5);
        p.Ring(t.Bush, 0f, 0f, 9f, 8, 22.5f, scale: 0.8f);
        var (nx, nz) = At(NestSpiralStart, 90f);
        p.PebbleTrail(0f, -5f, nx, nz, 1.8f, 1.6f);
        for (int i = 5; i < 10; i++)
        {
            var (x0, z0) = At(NestSpiralStart + 5f * (i - 1), 90f + (i - 1) * 60f);
            var (x1, z1) = At(NestSpiralStart + 5f * i, 90f + i * 60f);
            p.Trail(t.Bush, x0, z0, x1, z1, 3.5f, 2.2f);
        }
    }

    /// <summary>
    /// Level 7: flower rings round the start, then a tree nursery up the island: saplings a starting
    /// disc can swallow just ahead of it, young trees past them for a disc grown a little, then the
    /// orchard's full-grown rows, more trees behind.
    /// </summary>
    private static void Orchard(LayoutPen p)
    {
        var t = p.T;
        p.Row(t.Tree, -4.5f, 6.5f, 4.5f, 6.5f, SaplingCount, 400, SaplingScale);
        p.Row(t.Tree, -7f, 11f, 7f, 11f, YoungTreeCount, 700, YoungTreeScale);
        for (int row = 0; row < 4; row++)
        {
            float z = 16.5f + row * 5.5f;
            p.Row(t.Tree, -12f, z, 12f, z, 7, 1100);
            p.Row(t.Bush, -10f, z + 2.75f, 10f, z + 2.75f, 6, scale: 1.3f);
        }
        p.Ring(t.Flower, 0f, 0f, 3.6f, 14, 0f);
        p.Ring(t.Flower, 0f, 0f, 4.4f, 18, 10f);
        p.Patch(t.Flower, -10f, 2f, 16, 0.55f);
        p.Patch(t.Flower, 10f, 2f, 16, 0.55f);
        p.Ring(t.Tree, 0f, 0f, 34f, 12, 15f, 1100, arcDegrees: 150f);
        p.Rocks(t.Rock, -18f, -14f, 6, 1f, 5f, 7f, 300);
        p.Rocks(t.Rock, 18f, -14f, 6, 1f, 5f, 7f, 300);
        p.Put(t.BarrelGroup, -22f, 2f, 30f);
    }

    /// <summary>
    /// Levels 8 and 39: a desert town. Mushroom gardens and a hedge lie round the start; ahead of it
    /// the town's houses stand in four rows along two streets lined with market barrels, a tent camp on either side, an oasis of
    /// wells behind the hedge and farmhouses and rock heaps further out. The houses and tents alone
    /// hold what level 39's points ask for once a player has bought a few feed upgrades, so the level
    /// is a drive up and down the streets rather than a tour of the island.
    /// </summary>
    private static void DesertTown(LayoutPen p)
    {
        var t = p.T;
        (float r, float a)[] gardens = [(8f, 270f), (30f, 20f), (30f, 160f), (47f, 270f)];
        foreach (var (r, a) in gardens)
        {
            var (x, z) = At(r, a);
            p.Patch(t.Mushroom, x, z, 8, 0.8f);
        }
        // The hedge nearest the start holds more than the quest's bushes, so none has to be fetched from afar.
        (float r, float a, int n)[] hedges = [(15f, 90f, 8), (38f, 215f, 5), (38f, 335f, 5)];
        foreach (var (r, a, n) in hedges)
        {
            var (x, z) = At(r, a);
            p.Patch(t.Bush, x, z, n, 1f, minScale: 1.2f, maxScale: 1.2f);
        }
        // Two streets, each between a row of houses facing it from either side.
        for (int row = 0; row < TownRows; row++)
        {
            float z = TownFirstRow + row * TownRowStep;
            float yaw = row % 2 == 0 ? 180f : 0f;
            for (int i = 0; i < TownHousesPerRow; i++)
                p.Put(t.House, -12f + 4f * i + (row % 2) * 2f, z, yaw + LayoutPen.Jitter(row * 7 + i, 12f) - 6f, 4000);
        }
        // Market barrels down the middle of each street: a disc still too small for the houses
        // grows on them as it drives along.
        for (int street = 0; street < TownRows / 2; street++)
            p.Row(t.Barrel, -13f, TownFirstRow + (2 * street + 0.5f) * TownRowStep, 13f, TownFirstRow + (2 * street + 0.5f) * TownRowStep, 14, 400);
        for (int i = 0; i < 5; i++)
        {
            p.Put(t.Tent, -19f, 4f * i, 90f + LayoutPen.Jitter(i, 20f), 1800);
            p.Put(t.Tent, 19f, 4f * i, -90f + LayoutPen.Jitter(i + 5, 20f), 1800);
        }
        p.Ring(t.Camel, 0f, 0f, 25f, 8, 20f, arcDegrees: 140f);
        p.Ring(t.Well, 0f, -31f, 5f, 12, 15f, 1200);
        p.Put(t.VillaArazi, 0f, 52f, -20f);
        p.Put(t.VillaArazi, 0f, -52f, 10f);
        p.Put(t.VillaArazi, 50f, 0f, 0f);
        p.Put(t.VillaArazi, -50f, 0f, -30f);
        for (int i = 0; i < 6; i++)
        {
            var (x, z) = At(44f, i * 60f + 30f);
            p.Rocks(t.Rock2, x, z, 5, 1.6f, 15f, 20f, 1200);
            (x, z) = At(13.5f, i * 60f);
            p.Rocks(t.Rock, x, z, 4, 0.8f, 5f, 7f, 400);
        }
        p.Row(t.Barrel, -5f, -16f, 5f, -16f, 8, 400);
        // Pebbles round the start, trailing out to the rock heaps and down to the barrels.
        p.Pebbles(0f, -5f, 7);
        p.Pebbles(-5f, 1f, 5);
        p.Pebbles(5f, 1f, 5);
        for (int i = 0; i < 6; i++)
        {
            var (x, z) = At(13.5f, i * 60f);
            p.PebbleTrail(x * 0.3f, z * 0.3f, x, z, 1.6f, 1.4f);
        }
        p.PebbleTrail(0f, -5f, 0f, -16f, 1.6f, 1.4f);
    }

    /// <summary>The desert town's streets: rows of houses from z = <see cref="TownFirstRow"/>, <see cref="TownRowStep"/> apart.</summary>
    public const int TownRows = 4, TownHousesPerRow = 7;

    public const float TownFirstRow = 17f, TownRowStep = 5f;

    /// <summary>
    /// Levels 9 and 40: a rocky valley, heaps of stones spiralling out from the start, each a short
    /// drive from the last, so the stones level 40 asks for lie within a few heaps; tents and camels past them.
    /// </summary>
    private static void RockValley(LayoutPen p)
    {
        var t = p.T;
        for (int i = 0; i < 8; i++)
        {
            var (x, z) = At(8f + 2.5f * i, i * 45f + 10f);
            p.Rocks(t.Rock, x, z, 5, 0.8f, 5f, 7f, 400);
            (x, z) = At(50f, i * 45f + 32f);
            p.Rocks(t.Rock2, x, z, 3, 1.7f, 15f, 20f, 1200);
        }
        p.Ring(t.Mushroom, 0f, 0f, 4.5f, 10, 0f);
        p.Patch(t.Mushroom, 0f, 9f, 8, 0.8f);
        p.Ring(t.Tent, 0f, 0f, 27f, 8, 20f, 1800);
        p.Ring(t.Camel, 0f, 0f, 33f, 6, 0f);
        p.Ring(t.Well, 0f, 0f, 56f, 8, 0f, 1200);
        p.Ring(t.House, 0f, 0f, 62f, 8, 20f, 4000);
    }
}
