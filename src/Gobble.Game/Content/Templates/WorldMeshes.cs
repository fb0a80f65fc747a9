using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Game.Content.Templates;

/// <summary>
/// The low-poly meshes of the island's objects, built upright with their base on y = 0. Colours
/// are baked into the vertices; parts that are tinted per object (tent canvas, mushroom cap, slime
/// body) are white meshes of their own, coloured by their material.
/// </summary>
internal static class WorldMeshes
{
    public static readonly Color Leaf = new(0.30f, 0.74f, 0.30f);
    public static readonly Color LeafLight = new(0.46f, 0.86f, 0.36f);
    public static readonly Color Bark = new(0.55f, 0.36f, 0.22f);
    public static readonly Color Stone = new(0.64f, 0.66f, 0.72f);
    public static readonly Color StoneLight = new(0.78f, 0.80f, 0.86f);
    public static readonly Color Wood = new(0.82f, 0.54f, 0.28f);
    public static readonly Color WoodDark = new(0.52f, 0.34f, 0.22f);
    public static readonly Color Roof = new(0.86f, 0.30f, 0.26f);
    public static readonly Color Wall = new(0.98f, 0.93f, 0.82f);
    public static readonly Color Window = new(0.42f, 0.74f, 0.95f);
    public static readonly Color Water = new(0.30f, 0.66f, 0.95f);

    private static readonly Color Cream = new(1f, 0.97f, 0.90f);

    /// <summary>A mesh turned so that <paramref name="authoring"/> applied to it stands it upright.</summary>
    public static Mesh Turned(MeshBuilder upright, Quaternion authoring, string name)
    {
        var m = upright.Build(name);
        // The comparison is exact, so even a nearly identical rotation takes the second path.
        // There the first mesh is only an intermediate that is copied into a new builder and built
        // again under the same name.
        if (authoring == Quaternion.Identity) return m;
        return new MeshBuilder().Add(m, Matrix4x4.CreateFromQuaternion(authoring)).Build(name);
    }

    /// <summary>
    /// The coarse form has 26 triangles, 6 for the three-sided stem and 20 for the petals. It drops
    /// leaf and heart, so it ends at 0.38 where the full flower reaches 0.425.
    /// </summary>
    public static MeshBuilder Flower(Color petal, bool coarse = false)
    {
        if (coarse)
            return new MeshBuilder()
                .AddFrustum(Vector3.Zero, 0.03f, 0.03f, 0.3f, 3, new Color(0.30f, 0.72f, 0.26f), caps: false)
                .AddIcosphere(new Vector3(0f, 0.33f, 0f), new Vector3(0.15f, 0.05f, 0.15f), 0, petal);
        var stem = new Color(0.30f, 0.72f, 0.26f);
        // 44 triangles: an open four-sided stem (its ends are hidden), diamond leaf and heart.
        return new MeshBuilder()
            .AddFrustum(Vector3.Zero, 0.03f, 0.03f, 0.3f, 4, stem, caps: false)
            .AddOctahedron(new Vector3(0.07f, 0.12f, 0f), new Vector3(0.08f, 0.025f, 0.045f), stem)
            .AddIcosphere(new Vector3(0f, 0.33f, 0f), new Vector3(0.15f, 0.05f, 0.15f), 0, petal)
            .AddOctahedron(new Vector3(0f, 0.37f, 0f), 0.055f, new Color(1f, 0.86f, 0.2f));
    }

    /// <summary>
    /// The single bush is AddBush at the origin and at scale 1, so both keep the same shape.
    /// </summary>
    public static MeshBuilder Bush(Color leaf, Color light, bool berries) =>
        AddBush(new MeshBuilder(), Vector3.Zero, 1f, leaf, light, berries);

    /// <summary>
    /// Offsets and sizes are both multiplied by s before the shift to at, so the bush grows from
    /// its base: at s = 2 the main lump is centred 0.52 up with a half height of 0.52 and still
    /// touches the ground. Returns the builder it was given, for chaining.
    /// </summary>
    public static MeshBuilder AddBush(MeshBuilder b, Vector3 at, float s, Color leaf, Color light, bool berries)
    {
        // 60 triangles: three faceted lumps; berries are octahedra.
        b.AddIcosphere(at + new Vector3(0f, 0.26f, 0f) * s, new Vector3(0.30f, 0.26f, 0.30f) * s, 0, leaf)
         .AddIcosphere(at + new Vector3(0.14f, 0.34f, 0.07f) * s, 0.15f * s, 0, light)
         .AddIcosphere(at + new Vector3(-0.13f, 0.32f, -0.09f) * s, 0.14f * s, 0, light);
        // The two berries add 8 triangles each, for 76 in all.
        if (berries)
            b.AddOctahedron(at + new Vector3(0.05f, 0.5f, -0.04f) * s, 0.045f * s, new Color(0.95f, 0.25f, 0.3f))
             .AddOctahedron(at + new Vector3(-0.16f, 0.4f, 0.12f) * s, 0.04f * s, new Color(0.95f, 0.25f, 0.3f));
        return b;
    }

    /// <summary>A lumpy rock of the given half sizes.</summary>
    public static MeshBuilder Rock(Vector3 half, Color body, Color light) =>
        new MeshBuilder()
            .AddIcosphere(new Vector3(0f, half.Y, 0f), half, 0, body)
            .AddIcosphere(new Vector3(half.X * 0.35f, half.Y * 1.45f, half.Z * 0.15f), half * new Vector3(0.5f, 0.35f, 0.5f), 0, light)
            .AddOctahedron(new Vector3(-half.X * 0.7f, half.Y * 0.45f, -half.Z * 0.4f), half * 0.5f, body);

    /// <summary>A stone well with a water face, two posts and a little roof; about 1.2 across and 1.6 high.</summary>
    public static MeshBuilder Well(bool coarse = false)
    {
        // The rim is an open band with a ring on top, so the water inside shows.
        var b = new MeshBuilder()
            .AddFrustum(Vector3.Zero, 0.6f, 0.56f, 0.55f, 8, Stone, caps: false)
            .AddFrustum(new Vector3(0f, 0.55f, 0f), 0.6f, 0.6f, 0.08f, 8, StoneLight, caps: false)
            .AddRing(new Vector3(0f, 0.63f, 0f), 0.46f, 0.6f, 8, StoneLight)
            .AddDisc(new Vector3(0f, 0.5f, 0f), 0.46f, 8, Water)
            .AddBox(new Vector3(-0.5f, 0.95f, 0f), new Vector3(0.1f, 0.8f, 0.1f), WoodDark)
            .AddBox(new Vector3(0.5f, 0.95f, 0f), new Vector3(0.1f, 0.8f, 0.1f), WoodDark);
        // The coarse well leaves out the crossbar between the posts and the small bucket below it;
        // outline and height stay the same.
        if (!coarse)
            b.AddBox(new Vector3(0f, 1.15f, 0f), new Vector3(1.0f, 0.07f, 0.07f), WoodDark)
             .AddCylinder(new Vector3(0f, 0.85f, 0f), 0.1f, 0.16f, 6, Wood);
        // The roof starts at 1.32, just under the post tops at 1.35, so they end inside it. Its
        // length of 1.3 overhangs the posts' outer faces by 0.1 at each end.
        AddRoof(b, new Vector3(0f, 1.32f, 0f), 1.3f, 0.95f, 0.36f, Roof);
        return b;
    }

    /// <summary>A gabled roof: a triangular prism along x, <paramref name="length"/> long.</summary>
    public static void AddRoof(MeshBuilder b, Vector3 baseCenter, float length, float width, float height, Color color)
    {
        // A three-sided cylinder lying along x is a prism; stretched so its triangle is width × height.
        var prism = MeshBuilder.Cylinder(0.5f, 1f, 3, color);
        // Transforms apply from left to right: centre the prism on its axis, lay it along x,
        // stretch it, then lift it. A triangle in a circle of radius 0.5 is 0.75 high and 0.866
        // wide, hence the divisors. Its base lies 0.25 below the axis, so the lift is a third of
        // the height: for the house's 0.95 the base goes from -0.317 to 0 and the ridge from 0.633
        // to 0.95. baseCenter is thus the middle of the underside.
        var m = Matrix4x4.CreateTranslation(0f, -0.5f, 0f)
            * Matrix4x4.CreateRotationZ(MathF.PI / 2f)
            * Matrix4x4.CreateScale(length, height / 0.75f, width / 0.866f)
            * Matrix4x4.CreateTranslation(baseCenter + new Vector3(0f, height * (0.25f / 0.75f), 0f));
        b.Add(prism, m);
    }

    public static MeshBuilder Barrel(Color wood, Color hoop)
    {
        // r is the radius at the bulge, halfway up; the ends narrow to 0.86 of it, about 0.241.
        // The hoop radii below are fractions of r as well, so they stay outside the staves if r
        // changes.
        const float r = 0.28f, h = 0.7f;
        // 70 triangles: the lower half an open tube closed by the upper half's caps (seen from
        // below, the lower cap shows through), the hoops open bands standing just proud of the staves.
        return new MeshBuilder()
            .AddFrustum(Vector3.Zero, r * 0.86f, r, h * 0.5f, 7, wood, caps: false)
            .AddFrustum(new Vector3(0f, h * 0.5f, 0f), r, r * 0.86f, h * 0.5f, 7, wood)
            .AddFrustum(new Vector3(0f, h * 0.18f, 0f), r * 0.97f, r * 0.99f, 0.05f, 7, hoop, caps: false)
            .AddFrustum(new Vector3(0f, h * 0.77f, 0f), r * 0.99f, r * 0.96f, 0.05f, 7, hoop, caps: false);
    }

    /// <summary>A mushroom's stem; its cap is <see cref="MushroomCap"/>.</summary>
    public static MeshBuilder MushroomStem() =>
        new MeshBuilder()
            .AddFrustum(Vector3.Zero, 0.11f, 0.08f, 0.3f, 6, Cream, caps: false);

    /// <summary>
    /// The disc at y = 0.3 lies exactly where the open stem ends and covers its top, so stem, cap
    /// and spots fit together when placed at the same origin.
    /// </summary>
    public static MeshBuilder MushroomCap() =>
        new MeshBuilder()
            // A dome of two bands and a tip over its pale underside: 32 triangles.
            .AddFrustum(new Vector3(0f, 0.3f, 0f), 0.27f, 0.2f, 0.1f, 8, Color.White, caps: false)
            .AddFrustum(new Vector3(0f, 0.4f, 0f), 0.2f, 0f, 0.07f, 8, Color.White)
            .AddDisc(new Vector3(0f, 0.3f, 0f), 0.26f, 8, new Color(0.95f, 0.88f, 0.80f));

    /// <summary>White spots that sit on the cap whatever its colour.</summary>
    public static MeshBuilder MushroomSpots() =>
        new MeshBuilder()
            .AddOctahedron(new Vector3(0.1f, 0.42f, 0.06f), 0.045f, Color.White)
            .AddOctahedron(new Vector3(-0.1f, 0.42f, -0.05f), 0.04f, Color.White)
            .AddOctahedron(new Vector3(0.02f, 0.45f, -0.1f), 0.035f, Color.White)
            .AddOctahedron(new Vector3(-0.04f, 0.41f, 0.15f), 0.035f, Color.White);

    public static MeshBuilder TreeTrunk(bool branches)
    {
        var b = new MeshBuilder().AddFrustum(Vector3.Zero, 0.2f, 0.12f, 1.7f, 6, Bark);
        if (branches)
        {
            // Short enough that a bare tree, stripped of its crown, spans about the opening of a disc
            // that has grown one step.
            var twig = new MeshBuilder().AddFrustum(Vector3.Zero, 0.05f, 0.05f, 0.62f, 4, Bark, caps: false).Build("twig");
            b.Add(twig, new Vector3(0.05f, 1.0f, 0f), new Vector3(0f, 0f, -45f), Vector3.One);
            b.Add(twig, new Vector3(-0.05f, 1.25f, 0.03f), new Vector3(0f, 20f, 50f), Vector3.One);
            b.Add(twig, new Vector3(0f, 1.45f, -0.05f), new Vector3(-40f, 0f, 0f), new Vector3(1f, 0.8f, 1f));
            b.Add(twig, new Vector3(0f, 0.75f, 0.05f), new Vector3(45f, 0f, 0f), new Vector3(1f, 0.7f, 1f));
        }
        return b;
    }

    /// <summary>
    /// Cones span 0.9 to 2.1, 1.55 to 2.55 and 2.15 to 3, each hiding the tip of the one below. The
    /// crown holds no trunk; TreeTrunk supplies it at the same origin.
    /// </summary>
    public static MeshBuilder TreeCrown(Color dark, Color mid, Color light) =>
        new MeshBuilder()
            .AddCone(new Vector3(0f, 0.9f, 0f), 0.72f, 1.2f, 7, dark)
            .AddCone(new Vector3(0f, 1.55f, 0f), 0.56f, 1.0f, 7, mid)
            .AddCone(new Vector3(0f, 2.15f, 0f), 0.38f, 0.85f, 7, light);

    /// <summary>A cottage about 2 wide, 1.8 deep and 2.3 high, its door facing −z.</summary>
    public static MeshBuilder House(Color wall, Color roof)
    {
        // Door and windows are 0.04 thick and centred 0.01 outside the wall faces at z = -0.85 and
        // x = ±0.95. They stand 0.03 proud with their backs inside the wall, which avoids surfaces
        // in the same plane that would flicker.
        var b = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(2.05f, 0.1f, 1.85f), StoneLight)
            .AddBox(new Vector3(0f, 0.7f, 0f), new Vector3(1.9f, 1.3f, 1.7f), wall)
            .AddBox(new Vector3(0.1f, 0.45f, -0.86f), new Vector3(0.42f, 0.75f, 0.04f), WoodDark)
            .AddBox(new Vector3(-0.55f, 0.85f, -0.86f), new Vector3(0.38f, 0.34f, 0.04f), Window)
            .AddBox(new Vector3(0.62f, 0.95f, -0.86f), new Vector3(0.3f, 0.3f, 0.04f), Window)
            .AddBox(new Vector3(-0.96f, 0.85f, 0.2f), new Vector3(0.04f, 0.34f, 0.38f), Window)
            .AddBox(new Vector3(0.96f, 0.85f, -0.2f), new Vector3(0.04f, 0.34f, 0.38f), Window)
            .AddBox(new Vector3(0.5f, 2.0f, 0.35f), new Vector3(0.26f, 0.6f, 0.26f), new Color(0.72f, 0.45f, 0.38f));
        // The walls end at 1.35, where the roof begins, and the ridge is at 1.35 + 0.95 = 2.3,
        // level with the chimney top. The eaves reach 0.2 past the walls in z and 0.175 in x. The
        // chimney starts at 1.7, below the slope at its place, so its foot stays hidden.
        AddRoof(b, new Vector3(0f, 1.35f, 0f), 2.25f, 2.1f, 0.95f, roof);
        return b;
    }

    /// <summary>
    /// Centre height equals the vertical radius, so the egg stands on y = 0 and is 0.34 tall.
    /// </summary>
    public static MeshBuilder Egg() =>
        new MeshBuilder().AddIcosphere(new Vector3(0f, 0.17f, 0f), new Vector3(0.13f, 0.17f, 0.13f), 1, new Color(1f, 0.96f, 0.86f));

    /// <summary>
    /// The straw bowl widens upward from 0.2 to 0.3; the darker rim starts at 0.1, 0.02 below the
    /// bowl's top, and is slightly wider.
    /// </summary>
    public static MeshBuilder Nest()
    {
        var straw = new Color(0.85f, 0.66f, 0.32f);
        return new MeshBuilder()
            .AddFrustum(Vector3.Zero, 0.2f, 0.3f, 0.12f, 9, straw)
            .AddCylinder(new Vector3(0f, 0.1f, 0f), 0.31f, 0.04f, 9, new Color(0.74f, 0.55f, 0.26f));
    }

    /// <summary>The tent's canvas (tinted) with the door flap; poles and pegs are <see cref="TentFrame"/>.</summary>
    public static MeshBuilder TentCanvas()
    {
        var b = new MeshBuilder();
        // The canvas is the roof prism set on the ground, with its open-looking ends at x = ±0.95.
        // The flap is centred on the end at -x, so the tent faces that way, unlike the house.
        AddRoof(b, Vector3.Zero, 1.9f, 1.7f, 1.35f, Color.White);
        return b.AddBox(new Vector3(-0.95f, 0.35f, 0f), new Vector3(0.03f, 0.7f, 0.42f), new Color(0.35f, 0.25f, 0.2f));
    }

    /// <summary>
    /// Poles stand at ±0.97, just past the canvas ends, and the ridge bar at 1.4 clears the canvas
    /// ridge at 1.35. The bar's length of 2.0 ends flush with the outer faces of the poles. Change
    /// these along with the sizes in TentCanvas.
    /// </summary>
    public static MeshBuilder TentFrame() =>
        new MeshBuilder()
            .AddBox(new Vector3(-0.97f, 0.75f, 0f), new Vector3(0.06f, 1.5f, 0.06f), WoodDark)
            .AddBox(new Vector3(0.97f, 0.75f, 0f), new Vector3(0.06f, 1.5f, 0.06f), WoodDark)
            .AddBox(new Vector3(0f, 1.4f, 0f), new Vector3(2.0f, 0.05f, 0.05f), WoodDark);

    public static MeshBuilder Camel()
    {
        var fur = new Color(0.86f, 0.66f, 0.40f);
        var dark = new Color(0.62f, 0.44f, 0.26f);
        // One leg mesh with its base at y = 0 serves all four places, so the offsets below need no
        // height.
        var leg = MeshBuilder.Cylinder(0.06f, 0.7f, 5, fur);
        // Neck and head lie toward -z, so the camel faces that way. The neck ends at 1.55, the
        // height of the head's centre, and so its top is buried in the head.
        var b = new MeshBuilder()
            .AddIcosphere(new Vector3(0f, 0.95f, 0f), new Vector3(0.28f, 0.26f, 0.6f), 1, fur)
            .AddIcosphere(new Vector3(0f, 1.25f, 0.08f), new Vector3(0.2f, 0.22f, 0.24f), 0, dark)
            .AddFrustum(new Vector3(0f, 1.0f, -0.5f), 0.1f, 0.08f, 0.55f, 5, fur)
            .AddIcosphere(new Vector3(0f, 1.55f, -0.62f), new Vector3(0.11f, 0.11f, 0.2f), 0, fur);
        b.Add(leg, new Vector3(0.16f, 0f, 0.4f), Vector3.Zero, Vector3.One);
        b.Add(leg, new Vector3(-0.16f, 0f, 0.4f), Vector3.Zero, Vector3.One);
        b.Add(leg, new Vector3(0.16f, 0f, -0.35f), Vector3.Zero, Vector3.One);
        b.Add(leg, new Vector3(-0.16f, 0f, -0.35f), Vector3.Zero, Vector3.One);
        return b;
    }

    /// <summary>A slime's jelly body (tinted); its eyes are <see cref="SlimeEyes"/>.</summary>
    public static MeshBuilder SlimeBody() =>
        new MeshBuilder().AddIcosphere(new Vector3(0f, 0.12f, 0f), new Vector3(0.16f, 0.12f, 0.16f), 1, Color.White);

    /// <summary>
    /// Kept apart from the body so that its tint does not reach the eyes. The whites are centred
    /// just inside the body's surface, near z = -0.14 there, and bulge out to -0.16; the pupils
    /// reach -0.169, so they show in front of the whites.
    /// </summary>
    public static MeshBuilder SlimeEyes() =>
        new MeshBuilder()
            .AddIcosphere(new Vector3(0.055f, 0.16f, -0.13f), 0.03f, 0, Color.White)
            .AddIcosphere(new Vector3(-0.055f, 0.16f, -0.13f), 0.03f, 0, Color.White)
            .AddIcosphere(new Vector3(0.055f, 0.16f, -0.155f), 0.014f, 0, new Color(0.1f, 0.1f, 0.15f))
            .AddIcosphere(new Vector3(-0.055f, 0.16f, -0.155f), 0.014f, 0, new Color(0.1f, 0.1f, 0.15f));

    /// <summary>A villager: legs, tunic, head and hat, about 0.75 high, facing −z.</summary>
    public static MeshBuilder Villager(Color tunic, Color hat)
    {
        var skin = new Color(1f, 0.80f, 0.64f);
        var trousers = new Color(0.30f, 0.32f, 0.52f);
        // Stacked with small overlaps: legs to 0.26, tunic from 0.25 to 0.52, head from 0.5 to
        // 0.7, hat from 0.66 to 0.76. Skin and trousers are fixed; only tunic and hat vary.
        return new MeshBuilder()
            .AddBox(new Vector3(0.06f, 0.13f, 0f), new Vector3(0.08f, 0.26f, 0.09f), trousers)
            .AddBox(new Vector3(-0.06f, 0.13f, 0f), new Vector3(0.08f, 0.26f, 0.09f), trousers)
            .AddFrustum(new Vector3(0f, 0.25f, 0f), 0.15f, 0.1f, 0.27f, 6, tunic)
            .AddIcosphere(new Vector3(0f, 0.6f, 0f), 0.1f, 1, skin)
            .AddFrustum(new Vector3(0f, 0.66f, 0f), 0.14f, 0.07f, 0.1f, 7, hat);
    }

    /// <summary>A soda can with a stripe.</summary>
    public static MeshBuilder SodaCan() =>
        new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.14f, 0.38f, 9, new Color(0.95f, 0.22f, 0.30f))
            .AddCylinder(new Vector3(0f, 0.14f, 0f), 0.145f, 0.09f, 9, Color.White)
            .AddCylinder(new Vector3(0f, 0.38f, 0f), 0.11f, 0.03f, 9, StoneLight);

    /// <summary>A stack of gold coins.</summary>
    public static MeshBuilder CoinStack()
    {
        var gold = new Color(1f, 0.82f, 0.22f);
        var rim = new Color(0.92f, 0.66f, 0.12f);
        var b = new MeshBuilder();
        // Steps of 0.07 for coins 0.06 thick leave a thin seam between them, and the top is at
        // 0.27. The remainders shift the coins a little, by 0 or 0.012 in x and 0, 0.01 or 0.02 in
        // z, so the stack looks uneven yet is the same on every call.
        for (int i = 0; i < 4; i++)
            b.AddCylinder(new Vector3(0.012f * (i % 2), i * 0.07f, 0.01f * (i % 3)), 0.16f, 0.06f, 10, i % 2 == 0 ? gold : rim);
        return b;
    }

    public static MeshBuilder Fence(float length)
    {
        var b = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(length, 0.06f, 0.05f), Wood)
            .AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(length, 0.06f, 0.05f), Wood);
        // The division is cut to a whole number, so gaps are at least 0.6 once the minimum no
        // longer applies: a length of 1.5 gives 2 + 1 = 3 posts, 0.75 apart. The minimum of 2 puts
        // a post at each end of a short fence and keeps posts - 1 below from being zero.
        int posts = Math.Max(2, (int)(length / 0.6f) + 1);
        // Post centres run from -length / 2 to length / 2, so the end posts stick out 0.04 past
        // the rails.
        for (int i = 0; i < posts; i++)
            b.AddBox(new Vector3(-length / 2f + i * length / (posts - 1), 0.32f, 0f), new Vector3(0.08f, 0.64f, 0.08f), WoodDark);
        return b;
    }

    /// <summary>
    /// Converts hue, saturation and value to a colour. Saturation and value are expected between 0
    /// and 1 and are not clamped; saturation 0 gives a grey of the given value.
    /// </summary>
    public static Color Hue(float degrees, float saturation, float value)
    {
        // Adding 360 between the two remainders brings negative angles into range: -30 becomes
        // 330, and h is 5.5.
        float h = ((degrees % 360f) + 360f) % 360f / 60f;
        // c is the strongest channel's share, x the middle one's, and m lifts all three to the
        // wanted value. For h = 5.5 at full saturation and value, x is 1 - |1.5 - 1| = 0.5 and the
        // last case gives (1, 0, 0.5).
        float c = value * saturation, x = c * (1f - MathF.Abs(h % 2f - 1f)), m = value - c;
        var (r, g, bl) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, bl + m);
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>
    /// Undoes a tilt about x and z with no turn about y: applying this after Angles.Euler(x, 0, z)
    /// leaves a vector where it was.
    /// </summary>
    public static Quaternion Inverse(float x, float z) => Quaternion.Inverse(Angles.Euler(x, 0f, z));
}
