using Gobble.Engine.Input;
using Raylib_cs;

namespace Gobble.Desktop.Window;

/// <summary>
/// The game's window: portrait, resizable, never larger than the monitor, kept running while
/// unfocused. Esc is the game's back key, not a way out; F11 toggles borderless fullscreen.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;
    public const string Title = "Gobble Isle";

    private int _appliedFrameRate = -1;
    private bool? _appliedVSync;

    public GameWindow(bool quietLog)
    {
        SetLogLevel(quietLog);
        if (!DisplayProbe.Reachable()) return;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        IsReady = Raylib.IsWindowReady();
        if (!IsReady) return;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        FitToMonitor();
    }

    public bool IsReady { get; }

    private Task<byte[]>? _icon;
    private bool _iconSet;

    /// <summary>
    /// Gives the window the game's icon a few frames in: painted on a worker once the first frame
    /// is presented (the first call), set by the first call after the painting is done.
    /// </summary>
    private void FollowIcon()
    {
        if (_iconSet) return;
        if (_icon is null)
        {
            _icon = Task.Run(() => Gobble.Game.Content.Sprites.GameIcon.Paint(IconSize));
            return;
        }
        if (!_icon.IsCompleted) return;
        _iconSet = true;
        SetIcon(_icon.GetAwaiter().GetResult());
    }

    /// <summary>How much raylib logs, for the window and for the sound device alike: warnings only when quiet.</summary>
    public static void SetLogLevel(bool quietLog) =>
        Raylib.SetTraceLogLevel(quietLog ? TraceLogLevel.Warning : TraceLogLevel.Info);

    private const int IconSize = 64;

    /// <summary>The game's own icon on the window (the window system copies the pixels).</summary>
    private static unsafe void SetIcon(byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = IconSize, Height = IconSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Shrinks the window, keeping its shape, when the monitor is smaller than the default size.</summary>
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        // Leave room for the desktop's panels and the title bar.
        float room = MathF.Min((mw - 32f) / DefaultWidth, (mh - 64f) / DefaultHeight);
        if (room >= 1f) return;
        int w = Math.Max(MinimumWidth, (int)(DefaultWidth * room));
        int h = Math.Max(MinimumHeight, (int)(DefaultHeight * room));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, Math.Max(0, (mh - h) / 2));
    }

    /// <summary>
    /// Applies the game's frame-rate settings when they change. Raylib itself never waits: the
    /// frame loop paces with <see cref="WaitForNextFrame"/>, so a frame's own time can be told
    /// apart from the wait.
    /// </summary>
    public void ApplyTiming(int targetFrameRate, bool vsync)
    {
        if (targetFrameRate != _appliedFrameRate)
        {
            if (_appliedFrameRate < 0) Raylib.SetTargetFPS(0);
            _appliedFrameRate = targetFrameRate;
        }
        if (vsync != _appliedVSync)
        {
            _appliedVSync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// After a frame is presented: the icon (see <see cref="FollowIcon"/>), and the window changes
    /// its input asks for: F11 toggles borderless fullscreen, a replayed <c>resize W H</c> sets the
    /// window's size (leaving fullscreen first). When the game's input comes from a script or the
    /// bot (<paramref name="keysAreInput"/> false), the window's own F11 still toggles: the
    /// window's shape is not part of the game, so a replay stays exact.
    /// </summary>
    public void Apply(InputState input, bool keysAreInput)
    {
        FollowIcon();
        if (!keysAreInput && WindowF11Pressed()) Raylib.ToggleBorderlessWindowed();
        if (input.ResizeRequest is { } size)
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize((int)size.X, (int)size.Y);
        }
        if (input.KeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// F11 from raylib's queue of presses, which nothing else reads while the game's input comes
    /// from elsewhere; the queue keeps a tap shorter than a frame, where the key's state misses it.
    /// </summary>
    private static bool WindowF11Pressed()
    {
        bool pressed = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (key == (int)KeyboardKey.F11) pressed = true;
        return pressed;
    }

    /// <summary>Seconds on the window's clock, which frames are paced by.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>
    /// After a frame is presented: waits until the next one is due at the target frame rate,
    /// counted from <paramref name="frameStart"/> (a <see cref="Now"/>); returns at once without a target.
    /// </summary>
    public void WaitForNextFrame(double frameStart)
    {
        if (_appliedFrameRate <= 0) return;
        double due = frameStart + 1.0 / _appliedFrameRate;
        // Sleep most of the way, then spin the last stretch: a sleep can overshoot by a millisecond or more.
        double left = due - Now;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.002));
        while (Now < due) Thread.SpinWait(64);
    }

    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Opens the window's frame for drawing; <see cref="EndFrame"/> presents it.</summary>
    public static void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Presents the frame and polls the window's events.</summary>
    public static void EndFrame() => Raylib.EndDrawing();

    public void Dispose()
    {
        if (IsReady) Raylib.CloseWindow();
    }
}
