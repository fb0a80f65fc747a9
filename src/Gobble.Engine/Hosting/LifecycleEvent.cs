namespace Gobble.Engine.Hosting;

public enum LifecycleEvent
{
    None,
    /// <summary>The window lost focus or was minimised.</summary>
    Background,
    /// <summary>The window is back in front.</summary>
    Foreground,
    /// <summary>The player closed the window.</summary>
    Close,
}
