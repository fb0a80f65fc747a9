namespace Gobble.Engine.Hosting;

/// <summary>The window's life cycle as the game sees it; tests send the events by hand.</summary>
public interface IAppLifecycle
{
    /// <summary>The next pending event, or <see cref="LifecycleEvent.None"/>.</summary>
    LifecycleEvent Poll();
}
