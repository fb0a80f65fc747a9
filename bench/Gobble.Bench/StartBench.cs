using System.Diagnostics;

namespace Gobble.Bench;

/// <summary>
/// The window's start against a bare window's, in one run: whole processes timed from their spawn
/// to their exit, in alternating pairs, so both meet the same load. The bare one is this program's
/// <c>bare_window</c> case; the game is <c>./play --frames 1</c> on a data folder of its own, which
/// the unmeasured first starts fill (their sprite cache, and a publish if the sources changed).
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
            var game = new ProcessStartInfo(play) { ArgumentList = { "--frames", "1", "--data-dir", data } };
            for (int i = 0; i < WarmUps; i++)
            {
                if (Time(bare) is null || Time(game) is null) return 1;
            }
            string loadBefore = LoadAverage();
            var bareMs = new List<double>();
            var gameMs = new List<double>();
            for (int i = 0; i < Rounds; i++)
            {
                if (Time(bare) is not { } b || Time(game) is not { } g) return 1;
                bareMs.Add(b);
                gameMs.Add(g);
            }
            Print("start_bare", bareMs);
            Print("start_game", gameMs);
            Console.WriteLine(FormattableString.Invariant($"start_game_over_bare={Median(gameMs) / Median(bareMs):F2}"));
            Console.WriteLine($"start_rounds={Rounds}");
            Console.WriteLine($"load_average={loadBefore} then {LoadAverage()}");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Milliseconds from the process's spawn to its exit; null, with a line saying why, when it failed.</summary>
    private static double? Time(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var errors = new System.Text.StringBuilder();
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        double ms = watch.Elapsed.TotalMilliseconds;
        if (process.ExitCode == 0) return ms;
        Console.Error.WriteLine($"start: '{start.FileName} {string.Join(' ', start.ArgumentList)}' exited with {process.ExitCode}");
        lock (errors) Console.Error.Write(errors.ToString());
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
