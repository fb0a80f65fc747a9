namespace Gobble.Engine.Ui;

/// <summary>Insets in image pixels that stay unstretched when a sprite is drawn as nine slices.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    public static SpriteBorder All(float inset) => new(inset, inset, inset, inset);

    public bool IsZero => Left == 0f && Top == 0f && Right == 0f && Bottom == 0f;
}
