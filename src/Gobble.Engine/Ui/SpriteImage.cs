using Gobble.Engine.Rendering;

namespace Gobble.Engine.Ui;

/// <summary>
/// A picture made in code: its pixels come from a painter the first time they are asked for and
/// are kept from then on. The drawing side uploads each image once.
/// </summary>
public sealed class SpriteImage
{
    private readonly SpritePainter _painter;
    private byte[]? _pixels;

    public SpriteImage(string name, int width, int height, SpritePainter painter)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        _painter = painter;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Red, green, blue, alpha bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels
    {
        get
        {
            if (_pixels is null)
            {
                var pixels = new byte[Width * Height * 4];
                _painter(pixels, Width, Height);
                _pixels = pixels;
            }
            return _pixels;
        }
    }

    /// <summary>One pixel as a colour, for checks and picking.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        var p = Pixels;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }
}
