using System.Text.Json;
using Gobble.Engine.Hosting;
using Gobble.Engine.Input;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Game;

namespace Gobble.Desktop;

/// <summary>Runs the game from the command line: in the window, or headless.</summary>
public static class GameRunner
{
    public static int Run(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("play: " + e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        ScriptedInput? script = null;
        if (options.InputFile is { } file)
        {
            try
            {
                script = new ScriptedInput(InputScript.Parse(File.ReadAllText(file)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"play: cannot read input file '{file}': {e.Message}");
                return 2;
            }
        }

        if (!options.Headless)
        {
            Console.Error.WriteLine("play: the game window is not built yet; run with --headless");
            return 1;
        }
        return RunHeadless(options, script ?? new ScriptedInput());
    }

    private static int RunHeadless(CommandLine options, ScriptedInput input)
    {
        string dataPath = DataPathFor(options);
        var log = options.Verbose ? (ILog)new TextWriterLog(Console.Error) : new MemoryLog();
        var clock = new ManualTimeProvider(DateTimeOffset.Now, TimeZoneInfo.Local);
        var host = new GameHost(new HostOptions
        {
            Seed = options.Seed,
            Input = input,
            Clock = clock,
            Log = log,
            DataPath = dataPath,
            CatchCallbackExceptions = true,
            Configure = GobbleGame.Configure,
        });
        host.Start(GobbleGame.BuildFirstScene);
        const float frameTime = 1f / 60f;
        long frames = options.Frames ?? long.MaxValue;
        for (long i = 0; i < frames && !host.ShouldStop; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(frameTime));
            host.RunFrame(frameTime);
        }
        host.Shutdown();
        if (options.Summary) PrintSummary(host.World);
        return 0;
    }

    internal static string DataPathFor(CommandLine options)
    {
        string path = options.DataDir ?? Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "GobbleIsle");
        Directory.CreateDirectory(path);
        return path;
    }

    internal static void PrintSummary(World world)
    {
        using var stream = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            foreach (var (key, value) in GobbleGame.Summarize(world))
            {
                switch (value)
                {
                    case int i: json.WriteNumber(key, i); break;
                    case long l: json.WriteNumber(key, l); break;
                    case float f: json.WriteNumber(key, Math.Round(f, 4)); break;
                    case double d: json.WriteNumber(key, Math.Round(d, 4)); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    default: json.WriteString(key, value.ToString()); break;
                }
            }
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
    }
}
