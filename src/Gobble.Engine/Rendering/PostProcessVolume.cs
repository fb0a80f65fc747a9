using Gobble.Engine.Scene;

namespace Gobble.Engine.Rendering;

/// <summary>
/// A full-screen grade over the 3D picture while the component is active: a vignette and a colour
/// grade (saturation, contrast, brightness, tint). The user interface is drawn on top, ungraded.
/// </summary>
public sealed class PostProcessVolume : Component
{
    /// <summary>How much of the effect applies, 0 to 1.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Darkening towards the corners, 0 (none) to 1 (strong).</summary>
    public float Vignette { get; set; } = 0.32f;

    public Color VignetteColor { get; set; } = new(0.08f, 0.04f, 0.16f);

    /// <summary>1 leaves the colours as they are; above 1 makes them richer.</summary>
    public float Saturation { get; set; } = 1.12f;

    /// <summary>1 leaves the contrast as it is.</summary>
    public float Contrast { get; set; } = 1.05f;

    /// <summary>Added to every channel, −1 to 1.</summary>
    public float Brightness { get; set; } = 0.01f;

    /// <summary>Multiplied into the picture.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The active volume with the greatest weight, or null.</summary>
    public static PostProcessVolume? FindActive(World world)
    {
        PostProcessVolume? best = null;
        var all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is PostProcessVolume v && v.IsActiveAndEnabled && v.Weight > 0f && (best is null || v.Weight > best.Weight))
                best = v;
        }
        return best;
    }
}
