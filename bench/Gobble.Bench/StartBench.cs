using System.Diagnostics;
using System.Globalization;

namespace Gobble.Bench;

/// <summary>
/// The window's start against a bare window's, in one run: whole processes timed from their spawn
/// to their exit, in alternating pairs, so both meet the same load. The bare one is this program's
/// <c>bare_window</c> case; the game is <c>./play --frames 1</c> on a data folder of its own, which
/// the unmeasured first starts fill (their sprite cache, and a publish if the sources changed).
/// Beside the whole processes, the time from each process's start to its first frame presented:
/// the bare case prints it, the game's start line gives it as the sum of its main thread's phases.
/// Needs a display: run it under <c>xvfb-run -a</c>.
/// </summary>
internal static class StartBench
{
    private const int Rounds = 15;
    private const int WarmUps = 2;

    public static int Run()
    {
        if (RenderBench.FindRepositoryFile("play") is not { } play)
        {
            Console.Error.WriteLine("start: ./play not found above the working folder");
            return 1;
        }
        var self = typeof(StartBench).Assembly.Location;
        var data = Directory.CreateTempSubdirectory("gobble-start-bench-").FullName;
        try
        {
            var bare = new ProcessStartInfo("dotnet") { ArgumentList = { self, "bare_window" } };
            var game = new ProcessStartInfo(play) { ArgumentList = { "--frames", "1", "--data-dir", data, "--verbose" } };
            for (int i = 0; i < WarmUps; i++)
            {
                if (Time(bare) is null || Time(game) is null) return 1;
            }
            string loadBefore = LoadAverage();
            var bareMs = new List<double>();
            var gameMs = new List<double>();
            var bareFirst = new List<double>();
            var gameFirst = new List<double>();
            var bareCpu = new List<double>();
            var gameCpu = new List<double>();
            var bareThread = new List<double>();
            var gameThread = new List<double>();
            for (int i = 0; i < Rounds; i++)
            {
                if (Time(bare) is not { } b || Time(game) is not { } g) return 1;
                bareMs.Add(b.Ms);
                gameMs.Add(g.Ms);
                if (BareFirstFrame(b.Output) is not { } bf || GameFirstFrame(g.Output) is not { } gf)
                {
                    Console.Error.WriteLine("start: a run did not say when its first frame was presented");
                    return 1;
                }
                bareFirst.Add(bf);
                gameFirst.Add(gf);
                if (BareCpu(b.Output) is { } bc && GameCpu(g.Output) is { } gc)
                {
                    bareCpu.Add(bc.All);
                    gameCpu.Add(gc.All);
                    if (bc.Thread is { } bt && gc.Thread is { } gt)
                    {
                        bareThread.Add(bt);
                        gameThread.Add(gt);
                    }
                }
            }
            Print("start_bare", bareMs);
            Print("start_game", gameMs);
            Console.WriteLine(FormattableString.Invariant($"start_game_over_bare={Median(gameMs) / Median(bareMs):F2}"));
            Print("first_frame_bare", bareFirst);
            Print("first_frame_game", gameFirst);
            Console.WriteLine(FormattableString.Invariant($"first_frame_game_over_bare={Median(gameFirst) / Median(bareFirst):F2}"));
            // Processor time to the first frame: a loaded machine stretches it less than wall time,
            // and the main thread's is the part no worker can take over.
            if (gameCpu.Count > 0)
            {
                Print("cpu_bare", bareCpu);
                Print("cpu_game", gameCpu);
                Console.WriteLine(FormattableString.Invariant($"cpu_game_over_bare={Median(gameCpu) / Median(bareCpu):F2}"));
            }
            if (gameThread.Count > 0)
            {
                Print("main_thread_cpu_bare", bareThread);
                Print("main_thread_cpu_game", gameThread);
                Console.WriteLine(FormattableString.Invariant($"main_thread_cpu_game_over_bare={Median(gameThread) / Median(bareThread):F2}"));
            }
            Console.WriteLine($"start_rounds={Rounds}");
            Console.WriteLine($"load_average={loadBefore} then {LoadAverage()}");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Milliseconds from the process's spawn to its exit, with what it wrote on both streams; null,
    /// with a line saying why, when it failed.
    /// </summary>
    private static (double Ms, string Output)? Time(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var output = new System.Text.StringBuilder();
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        DataReceivedEventHandler keep = (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.OutputDataReceived += keep;
        process.ErrorDataReceived += keep;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        double ms = watch.Elapsed.TotalMilliseconds;
        string text;
        lock (output) text = output.ToString();
        if (process.ExitCode == 0) return (ms, text);
        Console.Error.WriteLine($"start: '{start.FileName} {string.Join(' ', start.ArgumentList)}' exited with {process.ExitCode}");
        Console.Error.Write(text);
        return null;
    }

    /// <summary>The bare case's own figure: "bare_window_first_frame_ms=N".</summary>
    internal static double? BareFirstFrame(string output) => BareFigure(output, "bare_window_first_frame_ms=");

    /// <summary>The bare case's processor time to its frame, all threads and its main thread's (absent where not known).</summary>
    internal static (double All, double? Thread)? BareCpu(string output) =>
        BareFigure(output, "bare_window_cpu_ms=") is { } all ? (all, BareFigure(output, "bare_window_thread_cpu_ms=")) : null;

    private static double? BareFigure(string output, string key)
    {
        foreach (var line in output.Split('\n'))
        {
            var t = line.Trim();
            if (t.StartsWith(key, StringComparison.Ordinal)
                && double.TryParse(t.AsSpan(key.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                return ms;
        }
        return null;
    }

    /// <summary>
    /// The game's processor time to its first frame from the start line's "...; cpu 520 ms, this
    /// thread 210 ms": all threads', and the main thread's (absent where not known).
    /// </summary>
    internal static (double All, double? Thread)? GameCpu(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            if (!line.Contains("start: ", StringComparison.Ordinal)) continue;
            int at = line.LastIndexOf("; cpu ", StringComparison.Ordinal);
            if (at < 0) return null;
            var parts = line[(at + "; cpu ".Length)..].Split(',');
            if (!TryMs(parts[0], out double all)) return null;
            const string thread = "this thread ";
            double? own = parts.Length > 1 && parts[1].Trim().StartsWith(thread, StringComparison.Ordinal)
                && TryMs(parts[1].Trim()[thread.Length..], out double t) ? t : null;
            return (all, own);
        }
        return null;
    }

    /// <summary>"N ms" to N.</summary>
    private static bool TryMs(string text, out double ms)
    {
        var t = text.Trim();
        if (t.EndsWith(" ms", StringComparison.Ordinal)) t = t[..^3];
        return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out ms);
    }

    /// <summary>
    /// The sum of the main thread's phases on the game's start line, "start: runtime 50, window
    /// 117, ..., first frame 66 ms; beside them: ...": the time from the process's start to the
    /// first frame's presenting.
    /// </summary>
    internal static double? GameFirstFrame(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            int at = line.IndexOf("start: ", StringComparison.Ordinal);
            if (at < 0) continue;
            var phases = line[(at + "start: ".Length)..];
            int end = phases.IndexOf(" ms", StringComparison.Ordinal);
            if (end < 0) continue;
            double sum = 0;
            foreach (var phase in phases[..end].Split(','))
            {
                var number = phase.Trim().Split(' ')[^1];
                if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)) return null;
                sum += ms;
            }
            return sum;
        }
        return null;
    }

    private static void Print(string name, List<double> ms) =>
        Console.WriteLine(FormattableString.Invariant($"{name}_ms={Median(ms):F0} {name}_min_ms={ms.Min():F0} {name}_max_ms={ms.Max():F0}"));

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }
}

internal static partial class BenchCases
{
    private static void RegisterStart() => BenchRunner.Register("start", StartBench.Run);
}
