using Gobble.Engine.Rendering;

namespace Gobble.Engine.Ui;

/// <summary>A sprite (or a plain colour when there is none) stretched over the rectangle.</summary>
public class UiImage : UiElement
{
    private float _fillAmount = 1f;

    public UiImage(string name = "", Sprite? sprite = null) : base(name)
    {
        Sprite = sprite;
    }

    /// <summary>Null draws a plain rectangle in <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Draws a sprite with a border as nine slices, so its corners keep their size.</summary>
    public bool Sliced { get; set; } = true;

    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public UiFillMethod FillMethod { get; set; }
    public UiFillOrigin FillOrigin { get; set; }

    /// <summary>For a radial fill: sweeps clockwise (on screen) from the origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of the image shows, from 0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle the sprite is drawn into, after keeping its aspect ratio if asked.</summary>
    public UiRect DrawRect
    {
        get
        {
            var r = Rect;
            if (!PreserveAspect || Sprite is null || Sprite.Width <= 0f || Sprite.Height <= 0f || r.Width <= 0f || r.Height <= 0f)
                return r;
            var aspect = Sprite.Width / Sprite.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new UiRect(r.X + ((r.Width - w) * 0.5f), r.Y, w, r.Height);
            }
            var h = r.Width / aspect;
            return new UiRect(r.X, r.Y + ((r.Height - h) * 0.5f), r.Width, h);
        }
    }
}
