using System.Numerics;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Rendering;

/// <summary>The sun: a direction, a colour and the ambient fill of the sky and the ground bounce.</summary>
public sealed class DirectionalLight : Component
{
    private Vector3 _direction = Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f));

    /// <summary>The direction the light travels in (from the sun into the scene), normalised.</summary>
    public Vector3 Direction
    {
        get => _direction;
        set => _direction = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public Color Color { get; set; } = Color.FromBytes(255, 246, 228);

    public float Intensity { get; set; } = 0.78f;

    /// <summary>Fill on faces that look up.</summary>
    public Color AmbientSky { get; set; } = Color.FromBytes(176, 200, 232);

    /// <summary>Fill on faces that look down.</summary>
    public Color AmbientGround { get; set; } = Color.FromBytes(128, 116, 104);

    public float AmbientIntensity { get; set; } = 0.55f;

    /// <summary>The light a renderer uses when the world has no light.</summary>
    public static DirectionalLight? Find(World world) => world.FindFirst<DirectionalLight>();
}
