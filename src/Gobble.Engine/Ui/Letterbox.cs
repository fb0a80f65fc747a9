using System.Numerics;

namespace Gobble.Engine.Ui;

/// <summary>
/// Fits the virtual picture into a window as large as it goes while keeping its aspect ratio,
/// centred, with bars on the two sides left over; maps window points back into virtual pixels.
/// </summary>
public readonly struct Letterbox
{
    private Letterbox(float scale, float offsetX, float offsetY, float virtualWidth, float virtualHeight)
    {
        Scale = scale;
        OffsetX = offsetX;
        OffsetY = offsetY;
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;
    }

    /// <summary>Window pixels per virtual pixel; 0 when the window has no area.</summary>
    public float Scale { get; }
    public float OffsetX { get; }
    public float OffsetY { get; }
    public float VirtualWidth { get; }
    public float VirtualHeight { get; }

    /// <summary>Where the picture lands in the window, in window pixels.</summary>
    public UiRect Destination => new(OffsetX, OffsetY, VirtualWidth * Scale, VirtualHeight * Scale);

    public static Letterbox Fit(float windowWidth, float windowHeight,
        float virtualWidth = UiRoot.VirtualWidth, float virtualHeight = UiRoot.VirtualHeight)
    {
        if (!(windowWidth > 0f) || !(windowHeight > 0f) || !(virtualWidth > 0f) || !(virtualHeight > 0f))
            return new Letterbox(0f, 0f, 0f, virtualWidth, virtualHeight);
        var scale = MathF.Min(windowWidth / virtualWidth, windowHeight / virtualHeight);
        var offsetX = (windowWidth - (virtualWidth * scale)) * 0.5f;
        var offsetY = (windowHeight - (virtualHeight * scale)) * 0.5f;
        return new Letterbox(scale, offsetX, offsetY, virtualWidth, virtualHeight);
    }

    /// <summary>The virtual point under a window point; false for a point in the bars or outside the window.</summary>
    public bool TryToVirtual(Vector2 windowPoint, out Vector2 virtualPoint)
    {
        virtualPoint = ToVirtualClamped(windowPoint);
        if (Scale <= 0f)
            return false;
        var x = (windowPoint.X - OffsetX) / Scale;
        var y = (windowPoint.Y - OffsetY) / Scale;
        return x >= 0f && x < VirtualWidth && y >= 0f && y < VirtualHeight;
    }

    /// <summary>The nearest virtual point, for a drag that wanders into the bars.</summary>
    public Vector2 ToVirtualClamped(Vector2 windowPoint)
    {
        if (Scale <= 0f)
            return Vector2.Zero;
        var x = Math.Clamp((windowPoint.X - OffsetX) / Scale, 0f, VirtualWidth);
        var y = Math.Clamp((windowPoint.Y - OffsetY) / Scale, 0f, VirtualHeight);
        return new Vector2(x, y);
    }

    public Vector2 ToWindow(Vector2 virtualPoint) =>
        new(OffsetX + (virtualPoint.X * Scale), OffsetY + (virtualPoint.Y * Scale));
}
