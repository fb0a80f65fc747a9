namespace Gobble.Engine.Hosting;

/// <summary>Application facts and requests the game makes of the host.</summary>
public sealed class AppInfo
{
    private readonly List<string> _openedUrls = [];

    private string _deviceName = "headless";
    private Task<string>? _deviceNameComing;

    /// <summary>
    /// The graphics device's name (the renderer string of the GPU). While it is still coming (see
    /// <see cref="DeviceNameFrom"/>), reading it waits for it.
    /// </summary>
    public string DeviceName
    {
        get
        {
            if (Volatile.Read(ref _deviceNameComing) is { } coming)
            {
                _deviceName = coming.GetAwaiter().GetResult();
                Volatile.Write(ref _deviceNameComing, null);
            }
            return _deviceName;
        }
        set
        {
            Volatile.Write(ref _deviceNameComing, null);
            _deviceName = value;
        }
    }

    /// <summary>The device's name comes from <paramref name="name"/>: a window still opening on another thread gives it.</summary>
    public void DeviceNameFrom(Task<string> name) => Volatile.Write(ref _deviceNameComing, name);

    public string VersionText { get; set; } = "1.0.0";

    /// <summary>Width of the virtual screen the game lays itself out in, in pixels (set by the game; the engine's default until then).</summary>
    public float ScreenWidth { get; private set; } = Ui.UiRoot.VirtualWidth;

    public float ScreenHeight { get; private set; } = Ui.UiRoot.VirtualHeight;

    /// <summary>Sets the virtual screen; the interface, the pointer's mapping and the renderer follow it.</summary>
    public void SetScreenSize(float width, float height)
    {
        if (!(width >= 1f) || !(height >= 1f) || !float.IsFinite(width) || !float.IsFinite(height))
            throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height} is not a screen size");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Set by the desktop host when the app runs inside a development tool rather than for a player.</summary>
    public bool IsEditor { get; set; }

    /// <summary>Screenshots asked for this frame; the renderer takes them after drawing.</summary>
    public Queue<string> PendingScreenshots { get; } = new();

    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Opens a web address; the host's handler does the work (a browser on the desktop).</summary>
    public Action<string>? UrlOpener { get; set; }

    public void RequestScreenshot(string path) => PendingScreenshots.Enqueue(path);

    public void OpenUrl(string url)
    {
        _openedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }

    /// <summary>Set when the game asks to quit.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
