using Gobble.Engine.Scene;

namespace Gobble.Engine.Rendering;

/// <summary>
/// A world's look beyond its objects: the sky, the blob shadows and the ground's opening with its
/// shaft and rim. One per world, kept in the world's services.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The world's settings, made with the defaults on first use.</summary>
    public static RenderSettings For(World world)
    {
        var settings = world.Services.TryGet<RenderSettings>();
        if (settings is null)
        {
            settings = new RenderSettings();
            world.Services.Register(settings);
        }
        return settings;
    }

    /// <summary>The sky at the top of the picture.</summary>
    public Color SkyTop { get; set; } = Color.FromBytes(86, 190, 255);

    /// <summary>The sky at the bottom of the picture (behind the horizon).</summary>
    public Color SkyBottom { get; set; } = Color.FromBytes(188, 236, 255);

    /// <summary>
    /// The widest opaque surface under the scene (the sea round an island): a flat disc at
    /// <see cref="FloorY"/>. While it fills the whole view the sky is hidden and not drawn.
    /// Radius 0, the default, always draws the sky.
    /// </summary>
    public float FloorRadius { get; set; }

    public float FloorY { get; set; }

    /// <summary>How dark a blob shadow is at its centre, 0 to 1.</summary>
    public float ShadowStrength { get; set; } = 0.32f;

    /// <summary>
    /// An opening to draw when the physics world has none enabled (views without physics, tests).
    /// Renderers read <see cref="ResolveOpening"/>.
    /// </summary>
    public GroundOpening Opening { get; set; }

    /// <summary>How deep the dark shaft below the opening reaches, in world units.</summary>
    public float ShaftDepth { get; set; } = 7f;

    public Color ShaftTopColor { get; set; } = Color.FromBytes(44, 30, 78);

    public Color ShaftBottomColor { get; set; } = Color.FromBytes(8, 4, 18);

    /// <summary>The band drawn just inside the opening's edge, so the drawn hole is the opening; width in world units (0 draws none).</summary>
    public float RimWidth { get; set; } = 0.09f;

    public Color RimColor { get; set; } = Color.FromBytes(255, 255, 255);

    private readonly Color?[] _extraRimColors = new Color?[Physics.PhysicsWorld.MaxExtraOpenings];

    /// <summary>The rim colour of an extra opening's slot; <see cref="RimColor"/> until one is set.</summary>
    public Color ExtraRimColor(int slot) => _extraRimColors[slot] ?? RimColor;

    public void SetExtraRimColor(int slot, Color? color) => _extraRimColors[slot] = color;

    /// <summary>The opening to draw this frame: the physics world's, else <see cref="Opening"/>.</summary>
    public GroundOpening ResolveOpening(World world)
    {
        var physics = world.Physics;
        if (physics.OpeningEnabled && physics.OpeningRadius > 0f)
            return new GroundOpening(physics.OpeningCenter, physics.OpeningRadius, true);
        return Opening;
    }
}
