namespace Gobble.Engine.Rendering;

/// <summary>Which point of a text sits on its object's position.</summary>
public enum TextAlignment
{
    Center,
    Left,
    Right,
}
