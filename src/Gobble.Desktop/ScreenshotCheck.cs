using Gobble.Desktop.Rendering;
using Gobble.Desktop.Window;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Game.Core;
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

    /// <summary>The largest picture file looked at; a window's PNG is a few megabytes at most.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    public static int Run(string path, bool letterbox = false)
    {
        if (Unreadable(path) is { } problem)
        {
            // Not a picture that can be judged at all: said on standard error, like other bad input.
            Console.Error.WriteLine($"play: cannot check the screenshot '{MessageText.OneLine(path)}': {problem}");
            return 2;
        }
        var (ok, message) = letterbox ? CheckLetterbox(path) : Check(path);
        Console.WriteLine((ok ? "screenshot ok: " : "screenshot bad: ") + message);
        return ok ? 0 : 1;
    }

    /// <summary>Why the file cannot be loaded as a picture (missing, not a regular file, too large), or null.</summary>
    public static string? Unreadable(string path)
    {
        var kind = FileProbe.KindOf(path, out long size);
        if (kind == FileKind.Link && File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target)
            kind = FileProbe.KindOf(target.FullName, out size);
        if (kind == FileKind.Missing) return "there is no such file";
        if (kind != FileKind.Regular) return "it is " + FileProbe.Describe(kind);
        if (size > MaxFileBytes) return $"it is larger than {MaxFileBytes / (1024 * 1024)} MB";
        return null;
    }

    /// <summary>
    /// Checks that the picture fills a window of any size letterboxed and centred: bars of the bar
    /// colour on two opposite sides only, equally wide, around a picture of the virtual shape.
    /// </summary>
    public static unsafe (bool Ok, string Message) CheckLetterbox(string path)
    {
        if (Unreadable(path) is { } problem) return (false, $"'{MessageText.OneLine(path)}': {problem}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return (false, $"'{MessageText.OneLine(path)}' is not a readable image");
        var colors = Raylib.LoadImageColors(image);
        try
        {
            int w = image.Width, h = image.Height;
            var bar = RaylibRenderer.DefaultBarColor;
            bool IsBar(int x, int y)
            {
                var c = colors[y * w + x];
                return Math.Abs(c.R - bar.R) <= 2 && Math.Abs(c.G - bar.G) <= 2 && Math.Abs(c.B - bar.B) <= 2;
            }
            int left = 0, right = 0, top = 0, bottom = 0;
            // Two rows and two columns away from the middle, where the interface may draw dark.
            foreach (int y in new[] { h / 3, h * 2 / 3 })
            {
                int l = 0; while (l < w && IsBar(l, y)) l++;
                int r = 0; while (r < w - l && IsBar(w - 1 - r, y)) r++;
                left = Math.Max(left, l); right = Math.Max(right, r);
            }
            foreach (int x in new[] { w / 3, w * 2 / 3 })
            {
                int t = 0; while (t < h && IsBar(x, t)) t++;
                int b = 0; while (b < h - t && IsBar(x, h - 1 - b)) b++;
                top = Math.Max(top, t); bottom = Math.Max(bottom, b);
            }
            int pw = w - left - right, ph = h - top - bottom;
            string where = $"{w}x{h}: picture {pw}x{ph}, bars left {left} right {right} top {top} bottom {bottom}";
            if (pw <= 0 || ph <= 0) return (false, where + " (no picture)");
            if (Math.Abs(left - right) > 2 || Math.Abs(top - bottom) > 2) return (false, where + " (not centred)");
            if (Math.Min(left + right, top + bottom) > 2) return (false, where + " (does not fill the window)");
            float aspect = (float)pw / ph, expected = GameScreen.Width / GameScreen.Height;
            if (MathF.Abs(aspect / expected - 1f) > 0.02f) return (false, where + $" (shape {aspect:F3}, expected {expected:F3})");
            return (true, where);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    public static unsafe (bool Ok, string Message) Check(string path)
    {
        if (Unreadable(path) is { } problem) return (false, $"'{MessageText.OneLine(path)}': {problem}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return (false, $"'{MessageText.OneLine(path)}' is not a readable image");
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
