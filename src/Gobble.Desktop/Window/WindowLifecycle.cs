using Gobble.Engine.Hosting;
using Raylib_cs;

namespace Gobble.Desktop.Window;

/// <summary>
/// The window's life cycle: losing focus or being minimised sends the game to the background,
/// coming back brings it to the foreground, and the close button closes it.
/// </summary>
internal sealed class WindowLifecycle : IAppLifecycle
{
    private readonly Queue<LifecycleEvent> _pending = new();
    private bool _everFocused;
    private bool _inBackground;
    private bool _closed;

    public LifecycleEvent Poll()
    {
        if (_pending.Count == 0) Check();
        return _pending.TryDequeue(out var e) ? e : LifecycleEvent.None;
    }

    private void Check()
    {
        if (_closed) return;
        if (Raylib.WindowShouldClose())
        {
            _closed = true;
            _pending.Enqueue(LifecycleEvent.Close);
            return;
        }
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        if (focused) _everFocused = true;
        // A window that never had focus (a display without a window manager) is not "in the background".
        bool away = minimised || (_everFocused && !focused);
        if (away && !_inBackground)
        {
            _inBackground = true;
            _pending.Enqueue(LifecycleEvent.Background);
        }
        else if (!away && _inBackground)
        {
            _inBackground = false;
            _pending.Enqueue(LifecycleEvent.Foreground);
        }
    }
}
