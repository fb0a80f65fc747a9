using Gobble.Engine.Rendering;

namespace Gobble.Engine.Ui;

/// <summary>
/// A picture made in code: its pixels come from a painter the first time they are asked for and
/// are kept from then on. The drawing side uploads each image once. Painting is safe from any
/// thread, so the pictures a frame is about to show can be painted side by side (<see cref="PaintAll"/>).
/// With a <see cref="SpriteCache"/> attached, pixels kept from an earlier run are taken instead of painted.
/// </summary>
public sealed class SpriteImage
{
    private readonly SpritePainter _painter;
    private readonly Lock _painting = new();
    private byte[]? _pixels;
    private Guid _paintVersion;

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

    /// <summary>Where pixels painted in an earlier run are looked up first; set by the registry.</summary>
    internal SpriteCache? Cache { get; set; }

    /// <summary>
    /// The version of the code that paints this picture: the painter's module and the engine's
    /// (whose helpers painters use), each changing with every build that changes its code.
    /// </summary>
    public Guid PaintVersion
    {
        get
        {
            if (_paintVersion == Guid.Empty)
            {
                Span<byte> both = stackalloc byte[32];
                _painter.Method.Module.ModuleVersionId.TryWriteBytes(both);
                typeof(SpriteImage).Module.ModuleVersionId.TryWriteBytes(both[16..]);
                _paintVersion = new Guid(System.Security.Cryptography.MD5.HashData(both));
            }
            return _paintVersion;
        }
    }

    /// <summary>Red, green, blue, alpha bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels
    {
        get
        {
            var pixels = Volatile.Read(ref _pixels);
            if (pixels is not null)
                return pixels;
            lock (_painting)
            {
                if (_pixels is null)
                {
                    pixels = new byte[Width * Height * 4];
                    if (Cache is not { } cache || !cache.TryCopy(Name, Width, Height, PaintVersion, pixels))
                    {
                        _painter(pixels, Width, Height);
                        Cache?.NotePainted();
                    }
                    Volatile.Write(ref _pixels, pixels);
                }
                return _pixels;
            }
        }
    }

    /// <summary>True once the pixels exist, so asking for them does not paint.</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) is not null;

    /// <summary>
    /// Paints every image of <paramref name="images"/> not painted yet, several at once. A painter
    /// that fails is left for the next read of its pixels, which fails in the usual way.
    /// </summary>
    public static void PaintAll(IReadOnlyList<SpriteImage> images)
    {
        if (images.Count == 0)
            return;
        try
        {
            Parallel.For(0, images.Count, i => _ = images[i].Pixels);
        }
        catch (AggregateException)
        {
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
