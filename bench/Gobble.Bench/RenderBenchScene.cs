/*
 * Fills a world with a fixed mix of rendering work for a benchmark to draw. Build does it all in
 * one pass: ground and sea, light, opening and camera first, then the scattered objects, then
 * effects and texts. Kinds supplies the meshes that the scattered and falling objects share, and
 * BuildInterface adds the overlay when the world has an interface system. After that, the only
 * code here that still runs is Orbit.Update, which circles the wind streaks so that their trails
 * have a path to draw.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;

namespace Gobble.Bench;

/// <summary>
/// The render benchmark's scene: an island with an open hole, 1500 objects of eight kinds in mixed
/// colours, a few falling into the hole, confetti, wind streaks with trails, score texts, a grade
/// volume and a small interface on top.
/// </summary>
internal static class RenderBenchScene
{
    /// <summary>
    /// Kinds are dealt out in turn, so 1500 objects over eight kinds make 188 of each of the first
    /// four and 187 of each of the rest.
    /// </summary>
    public const int ObjectCount = 1500;
    public const float IslandRadius = 11f;
    /// <summary>
    /// Sets both the opening in the ground and the clear zone around it. The falling objects and
    /// the wind streaks use fixed numbers, so they do not follow a change here.
    /// </summary>
    public const float HoleRadius = 1.4f;

    public static void Build(World world)
    {
        var grass = Color.FromBytes(124, 206, 92);
        var island = world.CreateObject("island");
        // Two rings share the edge at radius 10.5: a flat green inner one, and a rim that shades
        // to a darker green at 11. Only this material sets CutByOpening, so the cliff and sea are
        // not marked for cutting.
        var top = new MeshBuilder()
            .AddRing(Vector3.Zero, 0f, IslandRadius - 0.5f, 64, grass, grass)
            .AddRing(Vector3.Zero, IslandRadius - 0.5f, IslandRadius, 64, grass, Color.FromBytes(100, 182, 80))
            .Build("grass");
        island.AddComponent(new MeshRenderer(top, new Material("grass") { CutByOpening = true }) { CastsShadow = false });
        // The base lies 2.5 below the ground and the height is 2.5, so the upper rim meets the
        // edge of the grass at height 0. It needs no caps, as the grass covers the top.
        var sides = new MeshBuilder()
            .AddFrustum(new Vector3(0f, -2.5f, 0f), IslandRadius + 0.9f, IslandRadius, 2.5f, 64, Color.FromBytes(236, 212, 150), smoothSides: true, caps: false)
            .Build("cliff");
        island.CreateChild("cliff").AddComponent(new MeshRenderer(sides, new Material("sand")) { CastsShadow = false });
        var sea = MeshBuilder.Ring(IslandRadius + 0.5f, 90f, 48, Color.FromBytes(48, 164, 222), "sea");
        var seaObject = world.CreateObject("sea");
        seaObject.Position = new Vector3(0f, -1.2f, 0f);
        seaObject.AddComponent(new MeshRenderer(sea, new Material("sea")) { CastsShadow = false });

        world.CreateObject("sun").AddComponent<DirectionalLight>();
        RenderSettings.For(world).Opening = new GroundOpening(Vector3.Zero, HoleRadius, true);
        world.CreateObject("grade").AddComponent<PostProcessVolume>();

        // RenderPeer searches the world's components for an active FollowCamera and takes the
        // first, so a second rig added here could change which view it draws.
        var rig = world.CreateObject("camera").AddComponent<FollowCamera>();
        rig.FollowOffset = new Vector3(0f, 17f, -9.5f);
        rig.LookOffset = new Vector3(0f, 0f, 1.5f);

        var kinds = Kinds();
        Color[] palette =
        [
            Color.FromBytes(255, 94, 98), Color.FromBytes(255, 182, 72), Color.FromBytes(255, 230, 96),
            Color.FromBytes(120, 220, 255), Color.FromBytes(180, 130, 255), Color.White, Color.FromBytes(255, 140, 200),
        ];
        var materials = new Material[palette.Length];
        for (int i = 0; i < palette.Length; i++) materials[i] = new Material(palette[i], "tint" + i);
        var plain = new Material("plain");
        // Each object takes four draws in order: angle, distance, turn and scale. Adding, removing
        // or reordering a draw changes the layout of the objects after it, even from the same
        // seed.
        var random = world.Random;
        for (int i = 0; i < ObjectCount; i++)
        {
            float a = random.Range(0f, MathF.Tau);
            // The square root spreads objects evenly by area; a plain random radius would crowd
            // them near the centre. Distances run from 0.2 × 10.2 = 2.04 to 10.2.
            float r = MathF.Sqrt(random.Range(0.04f, 1f)) * (IslandRadius - 0.8f);
            var p = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            // Keeps the clear zone if the hole is widened: with a HoleRadius of 2, an object at
            // 2.04 would move straight outward to 2.6. The 0.1 floor prevents division by zero.
            if (p.Length() < HoleRadius + 0.6f) p *= (HoleRadius + 0.6f) / MathF.Max(0.1f, p.Length());
            var kind = kinds[i % kinds.Length];
            var o = world.CreateObject(kind.Name);
            o.Position = p;
            o.EulerAngles = new Vector3(0f, random.Range(0f, 360f), 0f);
            o.LocalScale = Vector3.One * random.Range(0.75f, 1.25f);
            // The tint goes by mesh name, so renaming a mesh in Kinds can drop it. Seven colours
            // against eight kinds share no factor, so each tinted kind meets every colour:
            // flowers, at 5, 13 and 21, take colours 5, 6 and 0.
            o.AddComponent(new MeshRenderer(kind, kind.Name is "flower" or "mushroom" or "barrel" ? materials[i % materials.Length] : plain));
        }
        // Some objects on their way down the hole, and one hidden under the ground outside it.
        for (int i = 0; i < 5; i++)
        {
            var o = world.CreateObject("falling");
            // Runs from (-0.5, -0.3, 0) to (0.7, -2.1, 0), inside the hole's radius throughout.
            // The poses are fixed, and the loop needs at least five kinds and five materials.
            o.Position = new Vector3(-0.5f + i * 0.3f, -0.3f - i * 0.45f, 0.2f * (i % 2));
            o.EulerAngles = new Vector3(35f * i, 20f * i, 15f);
            o.AddComponent(new MeshRenderer(kinds[i], materials[i]));
        }
        var buried = world.CreateObject("buried");
        // It lies about 4.5 from the centre, well outside the hole, with its top 0.45 below the
        // ground. No other object here is magenta, so a glimpse of that colour means the ground
        // failed to hide it.
        buried.Position = new Vector3(4f, -1.2f, 2f);
        buried.AddComponent(new MeshRenderer(MeshBuilder.Box(Vector3.One * 1.5f, Color.FromBytes(255, 0, 255)), plain));

        var confetti = world.CreateObject("confetti");
        confetti.Position = new Vector3(0f, 1.5f, 3.5f);
        var burst = confetti.AddComponent(new ParticleEffect
        {
            EmissionRate = 40f, Shape = ParticleShape.Cone, ConeAngle = 35f, ShapeRadius = 0.3f, SpeedMin = 3f, SpeedMax = 6f,
            LifetimeMin = 1.2f, LifetimeMax = 2f, SizeMin = 0.12f, SizeMax = 0.2f, GravityModifier = 0.35f, Drag = 0.6f,
            MaxAngularSpeed = 540f, Look = ParticleLook.Confetti, Unlit = false, Colors = palette,
        });
        // Adds 60 pieces at the start to the steady flow, which alone keeps 48 to 80 alive (40 a
        // second, living 1.2 to 2 seconds), so early frames carry more.
        burst.Bursts.Add(new ParticleBurst(0f, 60));

        for (int i = 0; i < 6; i++)
        {
            var streak = world.CreateObject("wind");
            // Radii from 2.4 to 4.15 keep the streaks outside the hole. In the trail's 0.35
            // seconds the innermost covers about 1.8 units and the outermost about 4.6.
            streak.AddComponent(new Orbit { Radius = 2.4f + i * 0.35f, Speed = 2.2f + i * 0.2f, Phase = i * 1.1f });
            streak.AddComponent(new TrailRenderer { StartWidth = 0.12f, Time = 0.35f, StartColor = new Color(1f, 1f, 1f, 0.8f), EndColor = new Color(1f, 1f, 1f, 0f) });
        }

        for (int i = 0; i < 3; i++)
        {
            var t = world.CreateObject("score");
            t.Position = new Vector3(-2f + i * 2f, 1.6f + i * 0.3f, 2.5f - i);
            t.AddComponent(new Text3D { Text = "+" + (10 * (i + 1)), FontSize = 10 + i * 4, Color = Color.FromBytes(255, 236, 90) });
        }

        var ui = world.GetSystem<UiSystem>();
        if (ui is not null) BuildInterface(ui);
    }

    private static void BuildInterface(UiSystem ui)
    {
        var root = ui.Root.Root;
        var bar = root.Add(new UiPanel("bar", ui.Kit.PanelFlat) { Color = new Color(1f, 1f, 1f, 0.85f) });
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 0f);
        bar.Position = new Vector2(0f, 70f);
        bar.SetSize(620f, 70f);
        // Twenty units smaller than the bar both ways, leaving room for a border. At 0.6, 360 of
        // its 600 units are filled.
        var fill = bar.Add(new UiImage("fill", ui.Kit.GaugeFill) { Color = Color.FromBytes(255, 160, 60), FillMethod = UiFillMethod.Horizontal, FillAmount = 0.6f });
        fill.SetSize(600f, 50f);
        var score = root.Add(new UiText("score", ui.Font, "12,345", 64f) { Color = Color.White, HorizontalAlign = UiTextAlign.Center });
        score.AnchorMin = score.AnchorMax = new Vector2(0.5f, 0f);
        score.Position = new Vector2(0f, 160f);
        score.SetSize(500f, 80f);
        // Shares the bar's anchor and position so the label sits on it; move the two together.
        var level = root.Add(new UiText("level", ui.Font, "LEVEL 7", 40f) { Color = Color.FromBytes(40, 30, 80), HorizontalAlign = UiTextAlign.Center });
        level.AnchorMin = level.AnchorMax = new Vector2(0.5f, 0f);
        level.Position = new Vector2(0f, 70f);
        level.SetSize(400f, 60f);
    }

    /// <summary>
    /// Order and names both matter to Build: it picks kinds by index, uses the first five for the
    /// falling objects and tints by name.
    /// </summary>
    private static Mesh[] Kinds()
    {
        var trunk = Color.FromBytes(150, 98, 60);
        var leaf = Color.FromBytes(60, 170, 80);
        var leafLight = Color.FromBytes(96, 200, 90);
        // Details stand slightly proud of the surface behind them so that they show: barrel hoops
        // have radius 0.235 against 0.22, and the house door reaches 0.03 beyond its wall.
        return
        [
            new MeshBuilder().AddCylinder(Vector3.Zero, 0.12f, 0.5f, 6, trunk).AddCone(new Vector3(0f, 0.4f, 0f), 0.55f, 0.8f, 8, leaf)
                .AddCone(new Vector3(0f, 0.85f, 0f), 0.4f, 0.65f, 8, leafLight).Build("pine"),
            new MeshBuilder().AddCylinder(Vector3.Zero, 0.1f, 0.45f, 6, trunk).AddIcosphere(new Vector3(0f, 0.8f, 0f), 0.45f, 1, leafLight).Build("tree"),
            new MeshBuilder().AddIcosphere(new Vector3(0f, 0.18f, 0f), new Vector3(0.4f, 0.25f, 0.32f), 0, Color.FromBytes(160, 166, 180)).Build("rock"),
            new MeshBuilder().AddCylinder(Vector3.Zero, 0.22f, 0.55f, 10, Color.FromBytes(196, 120, 64))
                .AddCylinder(new Vector3(0f, 0.12f, 0f), 0.235f, 0.05f, 10, Color.FromBytes(90, 80, 90))
                .AddCylinder(new Vector3(0f, 0.4f, 0f), 0.235f, 0.05f, 10, Color.FromBytes(90, 80, 90)).Build("barrel"),
            new MeshBuilder().AddBox(new Vector3(0f, 0.35f, 0f), new Vector3(0.9f, 0.7f, 0.8f), Color.FromBytes(250, 236, 210))
                .AddCone(new Vector3(0f, 0.7f, 0f), 0.75f, 0.55f, 4, Color.FromBytes(226, 86, 70))
                .AddBox(new Vector3(0f, 0.2f, -0.41f), new Vector3(0.22f, 0.4f, 0.04f), Color.FromBytes(130, 80, 50)).Build("house"),
            new MeshBuilder().AddCylinder(Vector3.Zero, 0.025f, 0.3f, 5, Color.FromBytes(70, 160, 70))
                .AddIcosphere(new Vector3(0f, 0.33f, 0f), 0.1f, 0, Color.White).Build("flower"),
            new MeshBuilder().AddIcosphere(new Vector3(0f, 0.22f, 0f), 0.3f, 0, leaf).AddIcosphere(new Vector3(0.22f, 0.16f, 0.05f), 0.2f, 0, leafLight)
                .Build("bush"),
            new MeshBuilder().AddCylinder(Vector3.Zero, 0.07f, 0.22f, 6, Color.FromBytes(245, 235, 220))
                .AddFrustum(new Vector3(0f, 0.2f, 0f), 0.24f, 0.05f, 0.16f, 8, Color.White).Build("mushroom"),
        ];
    }

    /// <summary>Moves its object round the hole, for the trails.</summary>
    private sealed class Orbit : Component
    {
        public float Radius { get; init; }
        /// <summary>
        /// Radians per second; Phase is in radians too.
        /// </summary>
        public float Speed { get; init; }
        public float Phase { get; init; }

        protected internal override void Update()
        {
            // Worked out from the world's total time, not added up per frame, so the path does not
            // depend on frame rate. At time 0 the second streak, with phase 1.1 and radius 2.75,
            // is near x 1.25, z 2.45.
            float a = (float)World.Time.Time * Speed + Phase;
            Object.Position = new Vector3(MathF.Cos(a) * Radius, 0.6f, MathF.Sin(a) * Radius);
        }
    }
}
