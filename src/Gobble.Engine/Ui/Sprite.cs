namespace Gobble.Engine.Ui;

/// <summary>
/// A picture for the user interface: a region of a <see cref="SpriteImage"/>, with a name and a
/// run-time identity number that is unique within a run and the same from run to run of one build,
/// as long as sprites are made in the same order. 0 is never an identity; it stands for no sprite.
/// </summary>
public sealed class Sprite
{
    internal Sprite(int id, string name, SpriteImage image, UiRect region, SpriteBorder border)
    {
        Id = id;
        Name = name;
        Image = image;
        Region = region;
        Border = border;
    }

    public int Id { get; }
    public string Name { get; }
    public SpriteImage Image { get; }

    /// <summary>The part of the image this sprite shows, in image pixels.</summary>
    public UiRect Region { get; }

    public SpriteBorder Border { get; }

    public float Width => Region.Width;
    public float Height => Region.Height;

    public override string ToString() => $"{Name} #{Id}";
}
