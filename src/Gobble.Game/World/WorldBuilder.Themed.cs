using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Game.Worlds;

// Each world's own objects: grassland groups, desert villas and camels, snowy trees and houses, jelly
// mushrooms and slimes.
public sealed partial class WorldBuilder
{
    /// <summary>The jelly world's purple bushes.</summary>
    public static readonly Color PurpleBush = new(0.35f, 0f, 0.45f, 1f);

    /// <summary>Grassland: barrel stacks, farmhouses with gardens and shrines, on one angle walk.</summary>
    public void CreateSpecials()
    {
        float a = 0f;
        a = Group(barrelGroup, R(0, 3), a, 25, 40, () => Angles.Euler(90f, R(0, 360), 0f));
        a = Group(villaArazi, R(0, 2), a, 25, 45, () => Angles.Euler(90f, R(-50, 30), 0f));
        Group(holywell, R(0, 3), a, 20, 40, () => Angles.Euler(0f, R(-50, 30), 0f));
    }

    /// <summary>Desert: farmhouses and camels, on one angle walk.</summary>
    public void CreateDesertSpecials()
    {
        float a = 0f;
        a = Group(villaArazi, R(0, 2), a, 25, 45, () => Angles.Euler(90f, R(-50, 30), 0f));
        Group(camel, R(4, 8), a, 8, 40, () => Angles.Euler(0f, R(-50, 30), 0f));
    }

    /// <summary>Places a group of <paramref name="count"/> objects on the walk from <paramref name="a"/>; returns where the walk stopped.</summary>
    private float Group(Template template, int count, float a, int dMin, int dMax, Func<Quaternion> rotation)
    {
        for (int i = 0; i < count; i++)
        {
            float theta = a + 30f;
            int s = R(90, 270);
            int d = R(dMin, dMax);
            Spawn(template, At(theta, d, 0f), rotation());
            a += s;
        }
        return a;
    }

    /// <summary>Snowy world: bare trees all over, then an inner and an outer ring of houses.</summary>
    public void CreateSnowSpecials()
    {
        int attempts = R(15, 18) * 10;
        for (int i = 0; i < attempts; i++)
        {
            int x = R(-75, 75);
            int z = R(-75, 75);
            if (x >= -4 && x <= 4 && z >= -4 && z <= 4) continue;
            var o = Spawn(tree, new Vector3(x, 2f, z), Angles.Euler(0f, R(0, 360), 0f));
            SetFeed(o, R(1000, 1300), 1);
            if (o is null) continue;
            for (int c = o.ChildCount - 1; c >= 0; c--)
            {
                var child = o.GetChild(c);
                child.SetActive(false);
                World.Destroy(child);
            }
        }

        float a = 0f;
        a = HouseRing(R(8, 12), a, 10, 40);
        HouseRing(R(8, 10), a, 40, 70);
    }

    private float HouseRing(int count, float a, int dMin, int dMax)
    {
        for (int i = 0; i < count; i++)
        {
            float theta = a + 30f;
            int s = R(0, 90);
            int d = R(dMin, dMax);
            var o = Spawn(house, At(theta, d, 0f), Angles.Euler(180f, 0f, 0f));
            SetFeed(o, 4000, 6);
            a += s;
        }
        return a;
    }

    /// <summary>Jelly world: coloured mushrooms, slimes of three sizes and purple bushes, on one angle walk.</summary>
    public void CreateCorruptSpecials()
    {
        float a = 0f;
        a = Jelly(mushroom, R(20, 30), a, 4, 25, yawOnly: true, 20, 32, 300, 1, slime: false);
        a = Jelly(slime, R(20, 30), a, 6, 25, yawOnly: true, 10, 25, 450, 2, slime: true);
        a = Jelly(slime, R(25, 30), a, 40, 60, yawOnly: true, 60, 90, 450, 8, slime: true);
        a = Jelly(slime, R(10, 16), a, 26, 35, yawOnly: true, 30, 50, 450, 3, slime: true);
        Jelly(bush, R(30, 45), a, 4, 25, yawOnly: false, 12, 24, 250, 1, slime: false);
    }

    private float Jelly(Template template, int count, float a, int dMin, int dMax, bool yawOnly, int scaleMin, int scaleMax, int factor, int special, bool slime)
    {
        for (int i = 0; i < count; i++)
        {
            float theta = a + 30f;
            int step = R(15, 60);
            int d = R(dMin, dMax);
            var rotation = yawOnly ? Angles.Euler(0f, R(0, 360), 0f) : Angles.Euler(-90f, R(0, 360), 0f);
            var o = Spawn(template, At(theta, d, 0f), rotation);
            float s = R(scaleMin, scaleMax) / 10f;
            if (o is not null) o.LocalScale = new Vector3(s, s, s);
            SetFeed(o, (int)s * factor, special);
            if (slime) SetMass(o, 1.5f * s);
            if (template == bush)
            {
                if (o?.GetComponent<MeshRenderer>() is { } renderer) renderer.Material.SetColor(Material.MainColor, PurpleBush);
            }
            else
            {
                var colour = new Color(R(30, 250) / 255f, R(30, 250) / 255f, R(30, 250) / 255f, 1f);
                if (o is not null) PaintJelly(o, colour, slime);
            }
            a += step;
        }
        return a;
    }

    /// <summary>Colours a mushroom's cap (its material 1) or a slime's body (the first material of its second child).</summary>
    private static void PaintJelly(SceneObject o, Color colour, bool slime)
    {
        if (slime)
        {
            if (o.ChildCount > 1 && o.GetChild(1).GetComponent<MeshRenderer>() is { } body) body.Material.SetColor(Material.MainColor, colour);
        }
        else if (o.GetComponent<MeshMaterials>() is { materials.Length: > 1 } set)
        {
            set.materials[1].SetColor(Material.MainColor, colour);
        }
    }
}
