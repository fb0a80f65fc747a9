using Gobble.Desktop.Rendering;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;

namespace Gobble.Desktop;

/// <summary>
/// Stands in for the window's renderer while the host is built beside the opening window: frames
/// draw through the renderer handed over with <see cref="Use"/>, which must come before the first frame.
/// </summary>
internal sealed class LateRenderer : IRenderer
{
    private RaylibRenderer? _renderer;

    public void Use(RaylibRenderer renderer) => _renderer = renderer;

    /// <summary>Where the picture sits in the window, for the pointer; the plain fit until a renderer draws.</summary>
    public Letterbox Letterbox => _renderer?.Letterbox ?? Letterbox.Fit(UiRoot.VirtualWidth, UiRoot.VirtualHeight);

    public void Render(World world) =>
        (_renderer ?? throw new InvalidOperationException("a frame was drawn before the window's renderer was ready")).Render(world);
}
