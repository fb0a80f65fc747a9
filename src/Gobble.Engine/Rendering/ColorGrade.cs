using System.Numerics;

namespace Gobble.Engine.Rendering;

/// <summary>
/// A <see cref="PostProcessVolume"/>'s grade in the form the renderer applies while it draws, so no
/// full-screen copy of the picture is needed. Saturation, contrast, brightness, tint and the weight
/// are together an affine map of the colour, which commutes with alpha blending: applied to every
/// colour before it is written, blended pixels come out as if the finished picture had been graded.
/// The vignette, a per-pixel mix towards one colour, is worked out by the fragment shaders; with a
/// weight under 1 it takes the weight as its strength, close to mixing the vignetted picture back.
/// </summary>
public readonly struct ColorGrade
{
    /// <summary>The luma weights the saturation mixes towards.</summary>
    private static readonly Vector3 Luma = new(0.299f, 0.587f, 0.114f);

    /// <summary>The identity: colours as they are, no vignette.</summary>
    public static ColorGrade None => new(Matrix4x4.Identity, 0f, Color.Black);

    private ColorGrade(Matrix4x4 matrix, float vignette, Color vignetteColor)
    {
        Matrix = matrix;
        Vignette = vignette;
        VignetteColor = vignetteColor;
    }

    /// <summary>
    /// The colour map as a matrix on row vectors (r, g, b, 1): the upper 3 × 3 mixes the channels,
    /// the fourth row adds the offset. Alpha is left alone.
    /// </summary>
    public Matrix4x4 Matrix { get; }

    /// <summary>The vignette's strength, weight included, 0 to 1.</summary>
    public float Vignette { get; }

    public Color VignetteColor { get; }

    public bool IsIdentity => Matrix.IsIdentity && Vignette <= 0f;

    public static ColorGrade Of(PostProcessVolume? volume)
    {
        if (volume is null) return None;
        float w = Math.Clamp(volume.Weight, 0f, 1f);
        if (w <= 0f) return None;
        float s = volume.Saturation, k = volume.Contrast, b = volume.Brightness;
        var tint = new Vector3(volume.Tint.R, volume.Tint.G, volume.Tint.B);
        // graded = tint * (k * (s c + (1 − s) luma(c)) + 0.5 − 0.5 k + b), then mixed with c by the weight.
        var m = new Matrix4x4();
        for (int col = 0; col < 3; col++)
        {
            float t = tint[col];
            for (int row = 0; row < 3; row++)
            {
                float a = t * k * ((row == col ? s : 0f) + (1f - s) * Luma[row]);
                m[row, col] = (1f - w) * (row == col ? 1f : 0f) + w * a;
            }
            m[3, col] = w * t * (0.5f - 0.5f * k + b);
        }
        m.M44 = 1f;
        return new ColorGrade(m, w * Math.Clamp(volume.Vignette, 0f, 1f), volume.VignetteColor.WithAlpha(1f));
    }

    /// <summary>The colour graded (without the vignette), its alpha kept, clamped to 0–1.</summary>
    public Color Apply(Color c)
    {
        var v = Vector4.Transform(new Vector4(c.R, c.G, c.B, 1f), Matrix);
        return new Color(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f), Math.Clamp(v.Z, 0f, 1f), c.A);
    }
}
