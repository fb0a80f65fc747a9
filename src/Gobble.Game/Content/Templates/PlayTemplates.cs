/*
 * Defines how each play-field object is put together, as templates holding a setup action that
 * adds components to a scene object. The constructor builds each feed mesh once and passes it,
 * with a collider action, to FeedTemplate; TextTemplate does the same job for the flying texts.
 * Objects from one feed template share its mesh, and all feed kinds share one material. Meshes
 * stand on y = 0 and colliders are raised by half their height to match, so a size change has to
 * keep both in step.
 */
using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Content.Scene;
using Gobble.Game.Core;
using Gobble.Game.Play;
using Gobble.Game.Flow;

namespace Gobble.Game.Content.Templates;

/// <summary>
/// The play field's object templates: the edible objects of the test island, low-poly meshes built
/// once per set, and the flying score, growth and bonus texts. A flower (0.3 wide) drops through
/// the disc's opening at its starting scale 0.5; a tree (1.4 wide) rests on its rim until the disc
/// has grown.
/// </summary>
public sealed class PlayTemplates
{
    /// <summary>
    /// Full extents of the box collider. The flower's mesh uses its own numbers: petals 0.3 across
    /// and a top at 0.44, just inside this box. Changing the size here alters the physics and
    /// leaves the picture as it was.
    /// </summary>
    public static readonly Vector3 FlowerSize = new(0.3f, 0.45f, 0.3f);
    public static readonly Vector3 RockSize = new(0.6f, 0.42f, 0.5f);
    /// <summary>
    /// Matches the mesh's outline: the lowest cone has radius 0.7, so 1.4 across, and the top cone
    /// ends at 2.15 + 0.85 = 3. The box takes in the empty corners around the cones too.
    /// </summary>
    public static readonly Vector3 TreeSize = new(1.4f, 3f, 1.4f);
    public const float BushRadius = 0.34f;
    public const float BarrelRadius = 0.28f;
    public const float BarrelHeight = 0.7f;

    /// <summary>
    /// One instance used by all the feed templates, so a change to it shows on every kind. The
    /// colours themselves are given part by part in the mesh builders.
    /// </summary>
    private readonly Material _material = new(Color.White, "feed");

    public PlayTemplates()
    {
        // The numbers after the type are Value, Special and mass, in that order. The first two are
        // both ints, so swapping them still compiles.
        Flower = FeedTemplate("flower", FeedType.Flower, 50, 2, 0.3f, FlowerMesh(), o =>
        {
            var c = o.AddComponent<BoxCollider>();
            c.Size = FlowerSize;
            // Raised by half the height so the box runs from y = 0 to 0.45, with the object's
            // origin at its foot.
            c.Center = new Vector3(0f, FlowerSize.Y * 0.5f, 0f);
        });
        Bush = FeedTemplate("bush", FeedType.Bush, 100, 1, 0.8f, BushMesh(), o =>
        {
            var c = o.AddComponent<SphereCollider>();
            c.Radius = BushRadius;
            c.Center = new Vector3(0f, BushRadius, 0f);
        });
        Rock = FeedTemplate("rock", FeedType.Rock, 150, 1, 1.5f, RockMesh(), o =>
        {
            var c = o.AddComponent<BoxCollider>();
            c.Size = RockSize;
            c.Center = new Vector3(0f, RockSize.Y * 0.5f, 0f);
        });
        Barrel = FeedTemplate("barrel", FeedType.Barrel, 200, 1, 1f, BarrelMesh(), o =>
        {
            var c = o.AddComponent<CylinderCollider>();
            c.Radius = BarrelRadius;
            // A straight cylinder at the barrel's widest radius; the mesh narrows to 0.88 of it at
            // both ends.
            c.Height = BarrelHeight;
            c.Center = new Vector3(0f, BarrelHeight * 0.5f, 0f);
        });
        Tree = FeedTemplate("tree", FeedType.Tree, 1000, 1, 4f, TreeMesh(), o =>
        {
            var c = o.AddComponent<BoxCollider>();
            c.Size = TreeSize;
            c.Center = new Vector3(0f, TreeSize.Y * 0.5f, 0f);
        });

        // The score and bonus texts start empty, so the spawning code has to fill them in; only
        // the growth text has fixed wording.
        FlyingText = TextTemplate("FlyingText", TextScript.TextType.Pool, "", 10f, new Color(0.31f, 1f, 0f));
        GrowingText = TextTemplate("GrowingText", TextScript.TextType.Other, "BIGGER!", 10f, new Color(0.35f, 0.85f, 1f),
            o => o.AddComponent<ReplacesEarlier>().Key = "GrowingText");
        MoneyBonusText = TextTemplate("MoneyBonusText", TextScript.TextType.Other, "", 7f, new Color(1f, 0.5f, 0.75f));
    }

    public Template Flower { get; }
    public Template Bush { get; }
    public Template Rock { get; }
    public Template Barrel { get; }
    public Template Tree { get; }

    /// <summary>A wind streak: a soft white ribbon that drifts into the disc; kept in the wind pool.</summary>
    public Template WindStreak { get; } = new("WindStreak", o =>
    {
        var trail = o.AddComponent<TrailRenderer>();
        // Short, faint and feathered at its edges and both ends, tinted like air: a breath drawn
        // into the hole, not a line scratched on the picture.
        trail.Time = 0.12f;
        // Width and alpha both fall to 0 at the tail, so the ribbon thins and fades out together
        // with no visible cut.
        trail.StartWidth = 0.06f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.15f;
        trail.HeadFade = 0.35f;
        trail.SoftEdges = true;
        trail.StartColor = new Color(0.94f, 0.98f, 1f, 0.6f);
        trail.EndColor = new Color(0.8f, 0.93f, 1f, 0f);
        o.AddComponent<WindEffect>();
    });

    /// <summary>The pooled flying score text.</summary>
    public Template FlyingText { get; }

    /// <summary>Shown where the disc grows a size; removes itself, and replaces its earlier showing still on screen.</summary>
    public Template GrowingText { get; }

    /// <summary>Shows a streak's bonus; removes itself.</summary>
    public Template MoneyBonusText { get; }

    /// <summary>
    /// The mesh is captured by the action, so it is built once and reused for each object made. The
    /// collider differs in shape by kind and is therefore left to the caller's action. Feed's
    /// fields are set after AddComponent returns, so code running during the add still sees their
    /// defaults.
    /// </summary>
    private Template FeedTemplate(string name, FeedType type, int value, int special, float mass, Mesh mesh, Action<SceneObject> addCollider) =>
        new(name, o =>
        {
            o.Tag = Feed.FeedTag;
            o.AddComponent(new MeshRenderer(mesh, _material));
            addCollider(o);
            o.AddComponent<Rigidbody>().Mass = mass;
            var feed = o.AddComponent<Feed>();
            feed.feedType = type;
            feed.Value = value;
            feed.Special = special;
        });

    private static Template TextTemplate(string name, TextScript.TextType type, string text, float size, Color color, Action<SceneObject>? more = null) =>
        new(name, o =>
        {
            var label = o.AddComponent<Text3D>();
            label.Text = text;
            label.FontSize = size;
            label.Color = color;
            o.AddComponent<TextScript>().type = type;
            // Laid out clear of the hole, the interface and the other flying texts.
            o.AddComponent<TextClearance>();
            // Runs after the shared components are in place, so an extra step can rely on the
            // label and script being there.
            more?.Invoke(o);
        });

    private static Mesh FlowerMesh()
    {
        var stem = new Color(0.3f, 0.75f, 0.25f);
        return new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.035f, 0.3f, 6, stem)
            .AddIcosphere(new Vector3(0.08f, 0.12f, 0f), new Vector3(0.08f, 0.03f, 0.05f), 0, stem)
            .AddIcosphere(new Vector3(0f, 0.34f, 0f), new Vector3(0.15f, 0.06f, 0.15f), 1, new Color(1f, 0.42f, 0.62f))
            .AddIcosphere(new Vector3(0f, 0.38f, 0f), 0.06f, 1, new Color(1f, 0.86f, 0.2f))
            .Build("flower");
    }

    private static Mesh BushMesh()
    {
        var leaf = new Color(0.28f, 0.78f, 0.36f);
        var light = new Color(0.45f, 0.88f, 0.4f);
        // The first ball fills the collider sphere exactly. The larger light lump reaches about
        // 0.395 from the bush's centre against a radius of 0.34, so the picture bulges slightly
        // past the physics shape.
        return new MeshBuilder()
            .AddIcosphere(new Vector3(0f, BushRadius, 0f), BushRadius, 1, leaf)
            .AddIcosphere(new Vector3(0.16f, 0.46f, 0.08f), 0.18f, 1, light)
            .AddIcosphere(new Vector3(-0.14f, 0.42f, -0.1f), 0.16f, 1, light)
            .AddIcosphere(new Vector3(0.05f, 0.6f, -0.05f), 0.05f, 0, new Color(0.95f, 0.25f, 0.3f))
            .Build("bush");
    }

    /// <summary>
    /// The main body is scaled from RockSize, so it follows the box collider when that changes. The
    /// lighter bump follows only in height; its top is at 0.395, under the box's 0.42.
    /// </summary>
    private static Mesh RockMesh() =>
        new MeshBuilder()
            .AddIcosphere(new Vector3(0f, RockSize.Y * 0.5f, 0f), RockSize * 0.5f, 0, new Color(0.62f, 0.64f, 0.72f))
            .AddIcosphere(new Vector3(0.12f, RockSize.Y * 0.75f, 0.05f), new Vector3(0.15f, 0.08f, 0.12f), 0, new Color(0.75f, 0.77f, 0.84f))
            .Build("rock");

    private static Mesh BarrelMesh()
    {
        var wood = new Color(0.82f, 0.52f, 0.26f);
        var hoop = new Color(0.45f, 0.32f, 0.25f);
        // Two mirrored frustums meet at half height with the same radius and the same 10 sides,
        // which closes the seam at the belly. The hoops, at 0.97 of the full radius, are wider
        // than the wood at their heights (about 0.93 and 0.94), so they stand out from it.
        return new MeshBuilder()
            .AddFrustum(Vector3.Zero, BarrelRadius * 0.88f, BarrelRadius, BarrelHeight * 0.5f, 10, wood)
            .AddFrustum(new Vector3(0f, BarrelHeight * 0.5f, 0f), BarrelRadius, BarrelRadius * 0.88f, BarrelHeight * 0.5f, 10, wood)
            .AddCylinder(new Vector3(0f, BarrelHeight * 0.2f, 0f), BarrelRadius * 0.97f, 0.05f, 10, hoop)
            .AddCylinder(new Vector3(0f, BarrelHeight * 0.75f, 0f), BarrelRadius * 0.97f, 0.05f, 10, hoop)
            .Build("barrel");
    }

    private static Mesh TreeMesh()
    {
        var trunk = new Color(0.55f, 0.36f, 0.22f);
        // The parts overlap to leave no gaps: the trunk ends at 1.2 inside the cone starting at
        // 0.9, and each further cone starts below the tip of the one under it, 1.55 against 2.1
        // and 2.15 against 2.55.
        return new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.18f, 1.2f, 7, trunk)
            .AddCone(new Vector3(0f, 0.9f, 0f), 0.7f, 1.2f, 8, new Color(0.18f, 0.66f, 0.34f))
            .AddCone(new Vector3(0f, 1.55f, 0f), 0.55f, 1.0f, 8, new Color(0.26f, 0.76f, 0.38f))
            .AddCone(new Vector3(0f, 2.15f, 0f), 0.38f, 0.85f, 8, new Color(0.36f, 0.85f, 0.42f))
            .Build("tree");
    }
}
