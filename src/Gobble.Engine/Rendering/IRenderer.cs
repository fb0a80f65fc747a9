using Gobble.Engine.Scene;

namespace Gobble.Engine.Rendering;

/// <summary>Draws a world's frame; the desktop backend draws with raylib, tests use <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
    void Render(World world);
}
