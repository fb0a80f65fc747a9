using Gobble.Engine.Scene;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Rendering;

/// <summary>
/// Draws no pixels and drops screenshot requests with a log line. Given a canvas, it paints the
/// world's interface into it at the frame's drawing point, as the window's renderer would.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    /// <summary>Where the interface is painted each frame; null paints nothing.</summary>
    public IUiCanvas? UiCanvas { get; set; }

    public UiPainter Painter { get; set; } = new();

    public void Render(World world)
    {
        if (UiCanvas is { } canvas) Painter.Paint(world.Ui.Root, canvas);
        while (world.App.PendingScreenshots.TryDequeue(out var path))
            world.Log.Info("Screenshot skipped without a window: " + path);
    }
}
