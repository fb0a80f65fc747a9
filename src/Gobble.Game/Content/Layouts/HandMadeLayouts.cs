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

    /// <summary>Level 1: a meadow of flowers in front of the disc, small bushes and barrels further out.</summary>
    private static void FirstMeadow(LayoutPen p)
    {
        var t = p.T;
        p.Patch(t.Flower, 0f, 8.5f, 48, 0.6f);
        p.Ring(t.Flower, 0f, 0f, 3.4f, 16, 0f);
        p.Patch(t.Flower, -6f, -3f, 18, 0.6f);
        p.Patch(t.Flower, 6f, -3f, 18, 0.6f);
        p.Ring(t.Bush, 0f, 0f, 5f, 5, 55f, arcDegrees: 70f);
        p.Patch(t.Barrel, -7f, 9f, 7, 0.62f);
        p.Patch(t.Barrel, 7f, 9f, 7, 0.62f);
        p.Ring(t.Egg, 0f, -10f, 1.8f, 5, 0f);
        p.Ring(t.Nest, 0f, -10f, 1.8f, 5, 0f);
        p.Ring(t.Bush, 0f, 0f, 16f, 18, 10f);
        p.Rocks(t.Rock, -12f, -6f, 6, 0.9f, 5f, 7f, 300);
        p.Rocks(t.Rock, 12f, -6f, 6, 0.9f, 5f, 7f, 300);
        p.Ring(t.Well, 0f, 0f, 19f, 4, 45f, value: 1000);
        p.Ring(t.Tree, 0f, 0f, 23f, 16, 5f, value: 1000);
    }

    /// <summary>Level 2: a village green with villagers between the houses, flower beds round it.</summary>
    private static void Village(LayoutPen p)
    {
        var t = p.T;
        p.Ring(t.Adam, 0f, 0f, 6f, 6, 15f);
        p.Ring(t.Adam, 0f, 0f, 10f, 8, 40f);
        p.Patch(t.Flower, 0f, 5f, 24, 0.6f);
        p.Patch(t.Flower, -9f, -6f, 20, 0.6f);
        p.Patch(t.Flower, 9f, -6f, 20, 0.6f);
        p.Ring(t.House, 0f, 0f, 17f, 6, 30f);
        p.Ring(t.Bush, 0f, 0f, 13.5f, 16, 0f, scale: 1.2f);
        p.Row(t.Barrel, -4f, 12f, 4f, 12f, 6, 300);
        p.Ring(t.Tree, 0f, 0f, 24f, 14, 10f);
        p.Put(t.Holywell, 0f, -14f, 0f);
    }

    /// <summary>Level 3: rows of hedges to mow through, a few villagers hiding between them.</summary>
    private static void Hedges(LayoutPen p)
    {
        var t = p.T;
        p.Row(t.Bush, -6f, 5f, 6f, 5f, 10, scale: 1.1f);
        p.Row(t.Bush, -6f, -5f, 6f, -5f, 10, scale: 1.1f);
        p.Row(t.Bush, -9f, -3f, -9f, 8f, 7, scale: 1.4f);
        p.Row(t.Bush, 9f, -3f, 9f, 8f, 7, scale: 1.4f);
        p.Ring(t.Adam, 0f, 0f, 7f, 4, 0f);
        p.Put(t.Adam, 0f, 9f);
        p.Put(t.Adam, 0f, -8f);
        p.Patch(t.Flower, 0f, 12f, 24, 0.6f);
        p.Patch(t.Flower, 0f, -12f, 16, 0.6f);
        p.Ring(t.Tree, 0f, 0f, 19f, 12, 15f);
        p.Rocks(t.Rock, 15f, 14f, 6, 0.9f, 5f, 7f, 300);
        p.Put(t.VillaArazi, -16f, 12f, 20f);
    }

    /// <summary>Level 4: a cooperage yard of barrel rows and stacks.</summary>
    private static void BarrelYard(LayoutPen p)
    {
        var t = p.T;
        p.Row(t.Barrel, -5f, 4f, 5f, 4f, 12, 400);
        p.Row(t.Barrel, -5f, -4f, 5f, -4f, 12, 400);
        p.Patch(t.Barrel, -10f, 8f, 8, 0.62f, 400);
        p.Patch(t.Barrel, 10f, 8f, 8, 0.62f, 400);
        p.Put(t.BarrelGroup, -12f, -6f, 0f);
        p.Put(t.BarrelGroup, 12f, -6f, 60f);
        p.Put(t.BarrelGroup, 0f, 15f, 120f);
        p.Patch(t.Flower, 0f, 9f, 16, 0.6f);
        p.Patch(t.Flower, 0f, -9f, 16, 0.6f);
        p.Ring(t.Bush, 0f, 0f, 16f, 14, 0f, scale: 1.3f);
        p.Ring(t.Tree, 0f, 0f, 22f, 14, 5f);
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

    /// <summary>Level 6: nests hidden in flower beds.</summary>
    private static void EggHunt(LayoutPen p)
    {
        var t = p.T;
        float[] nests = [0f, 7f, -7f, 4f, 7f, -5f, -7f, -5f, 0f, -9f, 12f, 2f, -12f, 2f, 5f, 13f, -5f, 13f, 0f, 17f];
        for (int i = 0; i < nests.Length; i += 2)
        {
            p.Put(t.Nest, nests[i], nests[i + 1], i * 20f);
            p.Put(t.Egg, nests[i], nests[i + 1], i * 35f, y: 0.1f);
            p.Ring(t.Flower, nests[i], nests[i + 1], 1.1f, 8, i * 5f);
        }
        p.Patch(t.Flower, -14f, -10f, 16, 0.6f);
        p.Patch(t.Flower, 14f, -10f, 16, 0.6f);
        p.Ring(t.Bush, 0f, 0f, 20f, 16, 0f, scale: 1.4f);
        p.Ring(t.Well, 0f, 0f, 16f, 4, 0f, 1200);
        p.Ring(t.Tree, 0f, 0f, 25f, 14, 10f);
        p.Put(t.Holywell, 0f, -16f, 0f);
    }

    /// <summary>Level 7: an orchard of tree rows with bushes and flowers between them.</summary>
    private static void Orchard(LayoutPen p)
    {
        var t = p.T;
        for (int row = 0; row < 4; row++)
        {
            float z = -9f + row * 6f;
            p.Row(t.Tree, -12f, z, 12f, z, 7, 1100);
            p.Row(t.Bush, -10f, z + 3f, 10f, z + 3f, 6, scale: 1.3f);
        }
        p.Ring(t.Flower, 0f, 0f, 3.6f, 14, 0f);
        p.Ring(t.Flower, 0f, 0f, 4.4f, 18, 10f);
        p.Patch(t.Flower, -15f, 0f, 16, 0.55f);
        p.Patch(t.Flower, 15f, 0f, 16, 0.55f);
        p.Ring(t.Tree, 0f, 0f, 22f, 12, 0f, 1100);
        p.Rocks(t.Rock, -18f, -14f, 6, 1f, 5f, 7f, 300);
        p.Rocks(t.Rock, 18f, -14f, 6, 1f, 5f, 7f, 300);
        p.Put(t.BarrelGroup, 16f, 14f, 30f);
    }

    /// <summary>Levels 8 and 39: a desert town with mushroom gardens, tents, camels and rock heaps.</summary>
    private static void DesertTown(LayoutPen p)
    {
        var t = p.T;
        p.Patch(t.Mushroom, 0f, 6f, 12, 0.8f);
        p.Patch(t.Mushroom, -7f, -5f, 8, 0.8f);
        p.Patch(t.Mushroom, 7f, -5f, 8, 0.8f);
        p.Ring(t.Bush, 0f, 0f, 11f, 14, 0f, scale: 1.2f);
        p.Ring(t.Tent, 0f, 0f, 17f, 10, 0f, 1800);
        p.Ring(t.House, 0f, 0f, 24f, 12, 15f, 4000);
        p.Ring(t.House, 0f, 0f, 34f, 14, 0f, 4000);
        p.Ring(t.Well, 0f, 0f, 20f, 12, 15f, 1200);
        p.Ring(t.Camel, 0f, 0f, 29f, 8, 22f);
        p.Put(t.VillaArazi, 0f, 42f, -20f);
        p.Put(t.VillaArazi, 0f, -42f, 10f);
        p.Put(t.VillaArazi, 42f, 0f, 0f);
        p.Put(t.VillaArazi, -42f, 0f, -30f);
        for (int i = 0; i < 6; i++)
        {
            var d = Angles.Direction(i * 60f + 30f);
            p.Rocks(t.Rock2, d.X * 40f, d.Z * 40f, 5, 1.6f, 15f, 20f, 1200);
            p.Rocks(t.Rock, d.X * 13.5f, d.Z * 13.5f, 4, 0.8f, 5f, 7f, 400);
        }
        p.Row(t.Barrel, -5f, 14f, 5f, 14f, 8, 400);
    }

    /// <summary>Levels 9 and 40: a rocky valley with mushroom rings, tents and camels.</summary>
    private static void RockValley(LayoutPen p)
    {
        var t = p.T;
        for (int i = 0; i < 8; i++)
        {
            var d = Angles.Direction(i * 45f + 10f);
            p.Rocks(t.Rock, d.X * 8f, d.Z * 8f, 5, 0.8f, 5f, 7f, 400);
            p.Rocks(t.Rock2, d.X * 24f, d.Z * 24f, 3, 1.7f, 15f, 20f, 1200);
        }
        p.Ring(t.Mushroom, 0f, 0f, 4.5f, 10, 0f);
        p.Patch(t.Mushroom, 0f, 14f, 8, 0.8f);
        p.Ring(t.Tent, 0f, 0f, 15f, 8, 20f, 1800);
        p.Ring(t.Camel, 0f, 0f, 19f, 6, 0f);
        p.Ring(t.Bush, 0f, 0f, 11.5f, 12, 5f, scale: 1.3f);
        p.Ring(t.Well, 0f, 0f, 30f, 8, 0f, 1200);
        p.Ring(t.House, 0f, 0f, 36f, 8, 20f, 4000);
    }
}
