using Gobble.Engine.Scene;
using Gobble.Engine.Ui;

namespace Gobble.Game.Results;

/// <summary>Sits on the no-video notice; its close button hides it.</summary>
public sealed class VideoNotLoadedScript : Component
{
    public UiElement notice = null!;

    public void Deactivate() => notice.Visible = false;
}
