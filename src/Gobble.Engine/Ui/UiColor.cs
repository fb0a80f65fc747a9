namespace Gobble.Engine.Ui;

/// <summary>A colour with straight (not premultiplied) alpha, each channel a fraction of 1.</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1f, 1f, 1f, 1f);
    public static readonly UiColor Black = new(0f, 0f, 0f, 1f);
    public static readonly UiColor Clear = new(0f, 0f, 0f, 0f);

    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public UiColor WithAlpha(float alpha) => new(R, G, B, alpha);

    public UiColor Multiply(UiColor other) => new(R * other.R, G * other.G, B * other.B, A * other.A);

    public UiColor Scale(float rgb) => new(R * rgb, G * rgb, B * rgb, A);

    public static UiColor Lerp(UiColor a, UiColor b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>The channel as a byte, clamped and rounded.</summary>
    public static byte ToByte(float channel) =>
        (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
