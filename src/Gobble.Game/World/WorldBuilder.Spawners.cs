/*
 * Scatters the island's objects for the level recipes and the arena. Most spawners walk round the
 * centre: an object goes at the current angle plus 30° and a drawn distance, then a drawn step
 * moves the angle on. Positions go through Spawn or PooledTree, which return null inside the start
 * area, so the drawn counts are tries and fewer objects may stand. Values, sizes and turns are
 * drawn even for a dropped object, so a spawner's own run of draws does not depend on where the
 * disc is.
 */
using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Worlds;

public sealed partial class WorldBuilder
{
    /// <summary>The tents' three canvas tints.</summary>
    public static readonly IReadOnlyList<Color> TentTints =
    [
        new(0.21f, 0.49f, 0.21f, 1f),
        new(0.55f, 0.24f, 0f, 1f),
        new(0.29f, 0.33f, 0.13f, 1f),
    ];

    /// <summary>
    /// The upper bound is excluded: R(0, 3) gives 0, 1 or 2. The draws share one generator, so
    /// adding or reordering a call changes what follows it.
    /// </summary>
    private int R(int a, int b) => World.Random.Range(a, b);

    /// <summary>
    /// Only x and z scale with the distance; the height passes through unchanged.
    /// </summary>
    private static Vector3 At(float degrees, float distance, float y)
    {
        var u = Angles.Direction(degrees);
        return new Vector3(distance * u.X, y, distance * u.Z);
    }

    /// <summary>
    /// Accepts the null of a dropped placement, and skips an object that has no IEdible.
    /// </summary>
    private static void SetFeed(SceneObject? o, int value, int special)
    {
        o?.GetComponent<IEdible>()?.Ready(value, special);
    }

    private static void SetMass(SceneObject? o, float mass)
    {
        if (o?.GetComponent<Rigidbody>() is { } body) body.Mass = mass;
    }

    // The recipes' placement calls ----------------------------------------------------------

    private void T1() => CreateType(barrel, 30, 45, 20, 60, 10, 30, 1, 90, 400, 400, 1);
    /// <summary>
    /// These 8 to 11 trees stand 6 to 19 units out, inside the square that CreateTrees leaves
    /// empty.
    /// </summary>
    private void T2() => CreateType(tree, 8, 12, 20, 60, 6, 20, 2, 0, 1000, 1300, 3);
    private void T3() => CreateType(mushroom, 12, 25, 20, 60, 16, 25, 2, 0, 150, 150, 0);
    private void T4() => CreateType(well, 25, 50, 30, 60, 18, 80, 2, -90, 800, 1600, 2);
    /// <summary>
    /// Differs from T4 only in the step, 15 to 24° instead of 30 to 59°, so the same number of
    /// wells makes fewer turns round the centre.
    /// </summary>
    private void T5() => CreateType(well, 25, 50, 15, 25, 18, 80, 2, -90, 800, 1600, 2);
    private void T6() => CreateType(mushroom, 24, 36, 20, 60, 6, 30, 2, 0, 150, 150, 0);
    private void T7() => CreateType(mushroom, 30, 36, 20, 60, 6, 30, 2, 0, 150, 150, 0);
    private void T8() => CreateType(well, 15, 20, 20, 30, 24, 38, 2, -90, 800, 1600, 2);
    private void T9() => CreateType(well, 20, 20, 20, 30, 24, 38, 2, -90, 800, 1600, 2);

    /// <summary>
    /// The placement primitive: [minCount, maxCount) objects on the angle walk (first at 30°, then
    /// each step drawn from [angleMin, angleMax)), at distances [centerDMin, centerDMax), tilted by
    /// <paramref name="rotationX"/> with a random yaw, worth [valMin, valMax).
    /// </summary>
    public void CreateType(Template prototype, int minCount, int maxCount, int angleMin, int angleMax, int centerDMin, int centerDMax,
        int y, int rotationX, int valMin, int valMax, int isSpecial)
    {
        int n = R(minCount, maxCount);
        if (n <= 0) return;
        // The angle is never wrapped. With T2 the first tree is at 30°, a drawn step of 45 puts
        // the next at 75°, and a long walk passes 360° and goes round again over earlier ground.
        float a = 0f;
        for (int i = 0; i < n; i++)
        {
            float theta = a + 30f;
            int s = R(angleMin, angleMax);
            int d = R(centerDMin, centerDMax);
            var position = At(theta, d, y);
            SceneObject? o;
            if (prototype == tree)
            {
                // The pool hands out a tree without placing it, so position and rotation are set
                // here; Spawn passes them to Instantiate instead. Null comes back when the point
                // is in the start area or there is no pool.
                o = PooledTree(position);
                var rotation = Angles.Euler(rotationX, R(0, 360), 0f);
                if (o is not null)
                {
                    o.Rotation = rotation;
                    o.Position = position;
                }
            }
            else
            {
                o = Spawn(prototype, position, Angles.Euler(rotationX, R(0, 360), 0f));
            }
            // Drawn before the null check: inside the ?. call the draw would be skipped for a
            // dropped object and shift all later ones.
            int value = R(valMin, valMax);
            o?.GetComponent<IEdible>()?.Ready(value, isSpecial);
            a += s;
        }
    }

    /// <summary>80 flowers in rows in front of the disc.</summary>
    public void CreateGridFlowers()
    {
        float x = -8f, z = 3f;
        for (int j = 80; j > 0; j--)
        {
            var o = Spawn(flower, new Vector3(x, 0f, z), Angles.Euler(0f, R(240, 408), 0f));
            SetFeed(o, 50, 2);
            // The count runs down from 80, so the first row ends at 79 with two flowers, at x −8
            // and −7. Seven rows of ten follow from x = −5, and the last eight flowers stand at z
            // = 15.
            if (j % 10 == 9)
            {
                z += 1.5f;
                x = -5f;
            }
            else
            {
                x += 1f;
            }
        }
    }

    public void CreateColorfulFlowers()
    {
        int n = R(50, 100);
        float a = 0f;
        for (int i = 0; i < n; i++)
        {
            float theta = a + 30f;
            int s = R(5, 15);
            int d = R(4, 18);
            var o = Spawn(flower, At(theta, d, 0f), Angles.Euler(0f, R(240, 408), 0f));
            SetFeed(o, 50, 0);
            a += s;
        }
    }

    public void CreateBushes()
    {
        int n = R(30, 45);
        float a = 0f;
        for (int i = 0; i < n; i++)
        {
            float theta = a + 30f;
            int step = R(15, 60);
            int d = R(4, 25);
            var o = Spawn(bush, At(theta, d, 0f), Angles.Euler(-90f, R(0, 360), 0f));
            // Whole tenths, from 1.2 to 2.3.
            float scale = R(12, 24) / 10f;
            if (o is not null) o.LocalScale = new Vector3(scale, scale, scale);
            // The cast applies before the product, so the value moves in whole hundreds: a scale
            // of 1.9 gives 100 and 2.3 gives 200.
            SetFeed(o, (int)scale * 100, 1);
            a += step;
        }
    }

    /// <summary>Trees from the pool scattered over the island outside its inner square.</summary>
    public void CreateTrees()
    {
        // 150 to 240 tries, or 75 to 120 with performance on. About a quarter of them fall in the
        // inner square and are skipped without a replacement.
        int attempts = R(15, 25) * 10;
        if (performance) attempts /= 2;
        for (int i = 0; i < attempts; i++)
        {
            int x = R(-70, 70);
            int z = R(-70, 70);
            if (x >= -34 && x <= 34 && z >= -34 && z <= 34) continue;
            var position = new Vector3(x, 2f, z);
            var o = PooledTree(position);
            var rotation = Angles.Euler(0f, R(0, 360), 0f);
            if (o is not null)
            {
                o.Rotation = rotation;
                o.Position = position;
            }
            int value = R(1000, 1300);
            o?.GetComponent<IEdible>()?.Ready(value, 1);
        }
    }

    /// <summary>Eggs, each in a nest.</summary>
    public void CreateEggs()
    {
        int n = R(6, 14);
        float a = 0f;
        for (int i = 0; i < n; i++)
        {
            float theta = a + 30f;
            // A step can be 0, which leaves the next egg on the same bearing, apart only by its
            // distance.
            int s = R(0, 90);
            int d = R(10, 55);
            var e = Spawn(egg, At(theta, d, 1f), Angles.Euler(0f, R(240, 408), 0f));
            // Egg and nest share x and z, and the start-area test ignores height, so both are
            // placed or both are dropped.
            var nestObject = Spawn(nest, At(theta, d, 0.5f), Angles.Euler(0f, R(240, 408), 0f));
            SetFeed(e, 1000, 4);
            SetFeed(nestObject, 75, 4);
            a += s;
        }
    }

    public void CreateHouses()
    {
        int n = R(6, 12);
        float a = 0f;
        for (int i = 0; i < n; i++)
        {
            float theta = a + 30f;
            int s = R(0, 90);
            int d = R(26, 65);
            var o = Spawn(house, At(theta, d, 0f), Angles.Euler(180f, R(-50, 30), 0f));
            SetFeed(o, 4000, 6);
            a += s;
        }
    }

    public void CreateTents()
    {
        int n = R(8, 15);
        float a = 0f;
        for (int i = 0; i < n; i++)
        {
            float theta = a + 30f;
            int s = R(0, 90);
            int d = R(10, 60);
            var o = Spawn(tent, At(theta, d, 0f), Angles.Euler(0f, R(-45, 80), 35f));
            SetFeed(o, 1800, 6);
            // The bound matches the number of TentTints; a tint added there is not picked until
            // this is raised.
            int c = R(0, 3);
            if (o?.GetComponent<MeshRenderer>() is { } renderer) renderer.Material.SetColor(Material.MainColor, TentTints[c]);
            a += s;
        }
    }

    /// <summary>Exactly <paramref name="count"/> villagers at distances [5, <paramref name="distancefrom"/>).</summary>
    public void CreateAdams(int count, int distancefrom)
    {
        float a = 0f;
        for (int i = 0; i < count; i++)
        {
            float theta = a + 30f;
            int s = R(20, 60);
            // distancefrom must be above 5 to leave a range; the recipes pass 25, for distances of
            // 5 to 24. A villager that falls in the start area is not tried again.
            int d = R(5, distancefrom);
            var o = Spawn(adam, At(theta, d, 1f), Quaternion.Identity);
            SetFeed(o, 150, 10);
            a += s;
        }
    }

    /// <summary>Soda and money pick-ups near the centre; no recipe uses it.</summary>
    public void CreateBonuses()
    {
        int n = R(5, 7);
        float a = 0f;
        for (int i = 0; i < n; i++)
        {
            float theta = a + 30f;
            int s = R(20, 100);
            int d = R(5, 15);
            var template = R(0, 2) == 0 ? bonusMoneyFeed : bonusSodaFeed;
            var o = Spawn(template, At(theta, d, 1f), Quaternion.Identity);
            SetFeed(o, 1000, 10);
            a += s;
        }
    }

    /// <summary>Clusters of big rocks, dropped in heaps that rise by 2 after the first rock and every fifth.</summary>
    public void CreateBigRocks(int distance, int distancemax, int min, int max, int min2, int max2)
    {
        // min and max bound the number of clusters, min2 and max2 the rocks in each. The call (40,
        // 75, 2, 4, 10, 20) gives 2 or 3 clusters of 10 to 19 rocks, centred 40 to 74 units out.
        int clusters = R(min, max);
        float a = 0f;
        for (int k = 0; k < clusters; k++)
        {
            var u = Angles.Direction(a + 30f);
            int t = R(30, 120);
            int dc = R(distance, distancemax);
            float cx = dc * u.X, cz = dc * u.Z;
            int rocks = R(min2, max2);
            float h = 0f;
            for (int i = 0; i < rocks; i++)
            {
                int ox = R(5, 15), oz = R(5, 15);
                // Offsets run from −4 to 5 around the cluster's centre. Each rock is tested
                // against the start area by itself, so a cluster can lose some rocks and keep the
                // rest.
                float x = cx + ox - 9, z = cz + oz - 9;
                int r = R(3, 6);
                var o = Spawn(rock2, new Vector3(x, r + h, z), Angles.Euler(0f, R(0, 360), 0f));
                var scale = new Vector3(R(15, 22), R(15, 22), R(15, 22));
                if (o is not null) o.LocalScale = scale;
                SetFeed(o, R(800, 1600), 1);
                SetMass(o, R(5, 7));
                // Rock 0 starts at height 3 to 5, rocks 1 to 5 at 5 to 7, and rocks 6 to 10 at 7
                // to 9.
                if (i % 5 == 0) h += 2f;
            }
            a += t;
        }
    }

    /// <summary>Clusters of small rocks; with <see cref="performance"/> on each keeps two thirds of its rocks.</summary>
    public void CreateSmallRocks(int distance, int distancemax, int min, int max, int min2, int max2)
    {
        int clusters = R(min, max);
        float a = 0f;
        for (int k = 0; k < clusters; k++)
        {
            var u = Angles.Direction(a + 30f);
            int t = R(15, 40);
            int dc = R(distance, distancemax);
            float cx = dc * u.X, cz = dc * u.Z;
            int rocks = R(min2, max2);
            // Multiplied first because the division is whole: 14 rocks become 9, while 14 / 3 * 2
            // would give 8.
            if (performance) rocks = 2 * rocks / 3;
            float h = 0f;
            for (int i = 0; i < rocks; i++)
            {
                int ox = R(5, 10), oz = R(5, 10);
                // Offsets run from −5 to −1, so the heap lies wholly to the negative side of its
                // centre on both axes.
                float x = cx + ox - 10, z = cz + oz - 10;
                // Can only be 5, so the height comes from h alone: 5 for rock 0, 6 for rocks 1 to
                // 5, then 7.
                int y = R(5, 6);
                var o = Spawn(rock, new Vector3(x, y + h, z), Angles.Euler(0f, R(0, 360), 0f));
                SetFeed(o, R(100, 800), 1);
                SetMass(o, R(3, 5));
                var scale = new Vector3(R(5, 8), R(5, 8), R(5, 8));
                if (o is not null) o.LocalScale = scale;
                if (i % 5 == 0) h += 1f;
            }
            a += t;
        }
    }
}
