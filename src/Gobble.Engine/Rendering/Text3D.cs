using Gobble.Engine.Scene;

namespace Gobble.Engine.Rendering;

/// <summary>
/// A text in the world that always faces the camera, such as the flying score texts. Its height
/// in world units is <see cref="FontSize"/> × <see cref="CharacterSize"/> × the object's scale y, so the
/// usual sizes 7 to 19 read well from the play camera.
/// </summary>
public sealed class Text3D : Component
{
    /// <summary>World units of text height per font-size unit.</summary>
    public const float DefaultCharacterSize = 0.075f;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 10f;

    /// <summary>The text's colour; its alpha fades the text.</summary>
    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public float CharacterSize { get; set; } = DefaultCharacterSize;

    /// <summary>Draws a dark outline round the letters so they read over any ground.</summary>
    public bool Outline { get; set; } = true;

    public Color OutlineColor { get; set; } = new(0.12f, 0.08f, 0.2f, 0.85f);

    /// <summary>Moves where the text is drawn from its object's position, in world units, such as out of something it would cover.</summary>
    public System.Numerics.Vector3 DrawOffset { get; set; }

    /// <summary>Multiplies the colour's alpha when drawn, 0 to 1, for a fade of the look's own besides the colour's.</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private float _opacity = 1f;

    /// <summary>The text's height in world units.</summary>
    public float WorldHeight => FontSize * CharacterSize * Object.LossyScale.Y;

    public bool ShouldDraw => IsActiveAndEnabled && Color.A * _opacity > 0.001f && !string.IsNullOrEmpty(Text);
}
