namespace Gobble.Engine.Ui;

/// <summary>
/// Makes sprites and hands out their identity numbers, counting up from 1, and turns a number back
/// into its sprite. One registry belongs to one world.
/// </summary>
public sealed class SpriteRegistry
{
    private readonly List<Sprite> _sprites = [];
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<SpriteImage> _cached = [];
    private readonly HashSet<string> _imageNames = new(StringComparer.Ordinal);
    private readonly HashSet<SpriteImage> _images = new(ReferenceEqualityComparer.Instance);
    private SpriteCache? _cache;

    public int Count => _sprites.Count;

    /// <summary>A sprite over the whole of a newly painted image.</summary>
    public Sprite CreateProcedural(string name, int width, int height, SpritePainter painter, SpriteBorder border = default) =>
        Add(name, new SpriteImage(name, width, height, painter), new UiRect(0f, 0f, width, height), border);

    /// <summary>A sprite over the whole of an existing image.</summary>
    public Sprite Create(string name, SpriteImage image, SpriteBorder border = default) =>
        Add(name, image, new UiRect(0f, 0f, image.Width, image.Height), border);

    /// <summary>A sprite over part of another sprite's image; the region is in that sprite's coordinates.</summary>
    public Sprite CreateRegion(string name, Sprite source, UiRect region, SpriteBorder border = default)
    {
        if (region.X < 0f || region.Y < 0f || region.Right > source.Region.Width || region.Bottom > source.Region.Height
            || region.Width <= 0f || region.Height <= 0f)
            throw new ArgumentOutOfRangeException(nameof(region), $"region {region} lies outside sprite '{source.Name}'");
        var absolute = new UiRect(source.Region.X + region.X, source.Region.Y + region.Y, region.Width, region.Height);
        return Add(name, source.Image, absolute, border);
    }

    /// <summary>
    /// Takes pictures painted in an earlier run from <paramref name="cache"/>, for the images made so
    /// far and every one made later. Only the first image of a name uses it, so two pictures of one
    /// name can never swap.
    /// </summary>
    public void UseCache(SpriteCache cache)
    {
        _cache = cache;
        foreach (var image in _cached)
            image.Cache = cache;
    }

    /// <summary>The cache file's bytes for this registry's images: those painted or still in the cache.</summary>
    public byte[] WriteCache() => SpriteCache.Write(_cached, _cache);

    /// <summary>Whether any picture was painted since the cache was attached, so the file is worth writing again.</summary>
    public bool CacheIsStale => _cache is { Painted: > 0 };

    public bool TryGet(int id, out Sprite? sprite)
    {
        if (id >= 1 && id <= _sprites.Count)
        {
            sprite = _sprites[id - 1];
            return true;
        }
        sprite = null;
        return false;
    }

    /// <summary>The first sprite made with this name, or null.</summary>
    public Sprite? Find(string name) => _byName.GetValueOrDefault(name);

    private Sprite Add(string name, SpriteImage image, UiRect region, SpriteBorder border)
    {
        if (_images.Add(image) && _imageNames.Add(image.Name))
        {
            _cached.Add(image);
            image.Cache = _cache;
        }
        var sprite = new Sprite(_sprites.Count + 1, name, image, region, border);
        _sprites.Add(sprite);
        _byName.TryAdd(name, sprite);
        return sprite;
    }
}
