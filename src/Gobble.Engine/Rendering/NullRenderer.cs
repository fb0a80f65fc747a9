using Gobble.Engine.Scene;

namespace Gobble.Engine.Rendering;

/// <summary>Draws nothing; counts frames and drops screenshot requests with a log line.</summary>
public sealed class NullRenderer : IRenderer
{
    public long FramesRendered { get; private set; }

    public void Render(World world)
    {
        FramesRendered++;
        while (world.App.PendingScreenshots.TryDequeue(out var path))
            world.Log.Info("Screenshot skipped without a window: " + path);
    }
}
