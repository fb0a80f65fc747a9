using Gobble.Desktop.Window;
using Raylib_cs;

namespace Gobble.Desktop;

/// <summary>
/// Checks a screenshot without a window: a PNG of the window's default size (or, on a smaller
/// monitor, a portrait picture of the same shape at least 360 wide) whose pixels are not all alike.
/// </summary>
internal static class ScreenshotCheck
{
    public const int MinimumWidth = 360;

    /// <summary>Below this the picture counts as blank (a flat fill or a near-flat gradient).</summary>
    public const double MinimumDeviation = 12.0;

    public static int Run(string path)
    {
        var (ok, message) = Check(path);
        Console.WriteLine((ok ? "screenshot ok: " : "screenshot bad: ") + message);
        return ok ? 0 : 1;
    }

    public static unsafe (bool Ok, string Message) Check(string path)
    {
        if (!File.Exists(path)) return (false, $"'{path}' does not exist");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return (false, $"'{path}' is not a readable image");
        try
        {
            int w = image.Width, h = image.Height;
            bool defaultSize = w == GameWindow.DefaultWidth && h == GameWindow.DefaultHeight;
            float aspect = (float)w / h, expected = (float)GameWindow.DefaultWidth / GameWindow.DefaultHeight;
            bool shrunk = w < GameWindow.DefaultWidth && w >= MinimumWidth && MathF.Abs(aspect - expected) < 0.02f;
            if (!defaultSize && !shrunk)
                return (false, $"{w}x{h} is not the window's size ({GameWindow.DefaultWidth}x{GameWindow.DefaultHeight}, or that shape at least {MinimumWidth} wide)");
            var colors = Raylib.LoadImageColors(image);
            try
            {
                // Deviation of the luminance over every pixel.
                double sum = 0, sumSq = 0;
                int n = w * h;
                for (int i = 0; i < n; i++)
                {
                    var c = colors[i];
                    double l = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                    sum += l;
                    sumSq += l * l;
                }
                double mean = sum / n;
                double deviation = Math.Sqrt(Math.Max(0, sumSq / n - mean * mean));
                if (deviation < MinimumDeviation)
                    return (false, $"{w}x{h} looks blank (brightness deviation {deviation:F1}, needs {MinimumDeviation:F0})");
                return (true, $"{w}x{h}, brightness deviation {deviation:F1}");
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
