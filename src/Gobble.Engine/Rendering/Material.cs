namespace Gobble.Engine.Rendering;

/// <summary>
/// How a mesh is coloured: named colour properties (the main one is "_Color"), a drawing order and
/// a few switches. Renderers share a material by reference; <see cref="Clone"/> gives an object a
/// colour of its own.
/// </summary>
public sealed class Material
{
    public const string MainColor = "_Color";

    /// <summary>Opaque objects draw first, in this order.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>Transparent objects draw after every opaque one.</summary>
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal) { [MainColor] = Color.White };

    public Material(string name = "material") => Name = name;

    public Material(Color color, string name = "material") : this(name) => Color = color;

    public string Name { get; set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => _colors[MainColor];
        set => SetColor(MainColor, value);
    }

    /// <summary>Drawing order: lower first. Queues from <see cref="TransparentQueue"/> on are drawn blended.</summary>
    public int RenderQueue { get; set; } = GeometryQueue;

    /// <summary>Blends by the colour's alpha instead of drawing opaque.</summary>
    public bool Transparent { get; set; }

    /// <summary>Draws the colour as it is, without light.</summary>
    public bool Unlit { get; set; }

    /// <summary>The island's surface: the renderer leaves the ground's opening undrawn on it.</summary>
    public bool CutByOpening { get; set; }

    /// <summary>Counts colour and switch changes.</summary>
    public int Version { get; private set; }

    public bool IsBlended => Transparent || RenderQueue >= TransparentQueue;

    public void SetColor(string name, Color color)
    {
        _colors[name] = color;
        Version++;
    }

    /// <summary>The named colour; white for a property that was never set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public bool HasProperty(string name) => _colors.ContainsKey(name);

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name)
        {
            RenderQueue = RenderQueue,
            Transparent = Transparent,
            Unlit = Unlit,
            CutByOpening = CutByOpening,
        };
        foreach (var (key, value) in _colors) m._colors[key] = value;
        return m;
    }

    public override string ToString() => $"{Name} {Color}";
}
