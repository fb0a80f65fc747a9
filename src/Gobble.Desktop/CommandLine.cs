/*
 * Turns the command-line arguments into one settings object that the rest of the desktop program
 * reads. Parse walks the arguments once, left to right, filling properties that have private
 * setters, then checks flags that depend on one another. Bad input leaves as a
 * CommandLineException, which GameRunner prints on standard error before returning exit code 2.
 * Nothing here opens a file or folder, so a path that cannot be used shows up later, in
 * GameRunner.
 */
using System.Globalization;
using Gobble.Engine.Services;
using Gobble.Game.Core;
using Gobble.Game.Flow;

namespace Gobble.Desktop;

/// <summary>The game's command-line flags.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }

    /// <summary>
    /// Null means no limit: GameRunner then loops up to long.MaxValue frames. Zero is valid and
    /// runs no frame.
    /// </summary>
    public long? Frames { get; private set; }

    /// <summary>
    /// The mask clears the sign bit, so the default seed lies in 0 to 2147483647 even after
    /// TickCount has turned negative; a tick count of -1 gives 2147483647. A seed given by flag may
    /// be negative.
    /// </summary>
    public int Seed { get; private set; } = Environment.TickCount & 0x7fffffff;

    /// <summary>
    /// Seed holds a number either way, so this is what tells a chosen seed from the clock's.
    /// </summary>
    public bool SeedGiven { get; private set; }

    /// <summary>
    /// When null, GameRunner uses a new temporary folder under --autoplay and the default data
    /// folder otherwise.
    /// </summary>
    public string? DataDir { get; private set; }

    public string? InputFile { get; private set; }

    public bool Summary { get; private set; }

    /// <summary>
    /// The picture is requested on frame Frames - 1, so without --frames that frame is not reached
    /// and GameRunner ends with exit code 1.
    /// </summary>
    public string? Screenshot { get; private set; }

    /// <summary>
    /// GameRunner hands this path to ScreenshotCheck and returns its result before it opens the
    /// data folder; no game runs. CheckLetterbox goes the same way with the letterbox option on.
    /// </summary>
    public string? CheckScreenshot { get; private set; }

    public string? CheckLetterbox { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>A folder to write the game's icon files into (for packaging), then exit.</summary>
    public string? WriteIcons { get; private set; }

    /// <summary>
    /// Besides echoing the log on standard error, this lifts the quiet setting of the window's own
    /// log.
    /// </summary>
    public bool Verbose { get; private set; }

    public bool Dev { get; private set; }

    public string? Open { get; private set; }

    /// <summary>
    /// When null, a headless or replayed run starts at GameRunner.FixedClockStart, so it can be
    /// repeated, and a live window uses the real clock.
    /// </summary>
    public DateTimeOffset? Now { get; private set; }

    /// <summary>
    /// The bot takes ads only when this is Instant.
    /// </summary>
    public AdMode Ads { get; private set; } = AdMode.House;

    /// <summary>The remote configuration's address, from --config-url or else the environment.</summary>
    public Uri? ConfigUrl { get; private set; }

    /// <summary>The environment variable that gives the remote configuration's address when the flag does not.</summary>
    public const string ConfigUrlVariable = "GOBBLE_CONFIG_URL";

    /// <summary>The game's own options from these flags.</summary>
    public GameOptions Game => new() { DevKeys = Dev, OpenScreen = Open, Arena = Arena, ConfigUrl = ConfigUrl, WallClockStart = Now, Ads = Ads };

    /// <summary>
    /// Makes the window loop ask for a target frame rate of 0 with vertical sync off.
    /// </summary>
    public bool Fast { get; private set; }

    /// <summary>A file to record every frame's input into, in the --input format.</summary>
    public string? RecordFile { get; private set; }

    /// <summary>A folder to write the run's report into (report.json, report.html and its charts).</summary>
    public string? ReportDir { get; private set; }

    /// <summary>End the run after this many level ends.</summary>
    public int? Levels { get; private set; }

    /// <summary>A bot plays instead of the mouse.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>The bot steers from what the screen shows alone.</summary>
    public bool Sighted { get; private set; }

    /// <summary>Another run's report folder, drawn beside this run's in the report's charts.</summary>
    public string? CompareDir { get; private set; }

    /// <summary>Start a round against the rival holes at once.</summary>
    public bool Arena { get; private set; }

    /// <summary>
    /// Filled from the window loop and written once that loop ends; a headless run writes no such
    /// file.
    /// </summary>
    public string? FrameTimes { get; private set; }

    /// <summary>The level to start at; null keeps the saved one.</summary>
    public int? Level { get; private set; }

    /// <summary>
    /// The raw string drops the closing quotes' indentation from each line, so the text starts at
    /// the left margin. It is not interpolated: the variable name near the end is plain text and
    /// must be changed together with ConfigUrlVariable.
    /// </summary>
    public const string Usage = """
        usage: play [flags]
          (no flags)            open the game window
          --headless            run without a window, as fast as possible, 1/60 s of game time per frame
          --frames N            stop after N frames
          --seed S              seed the random generator (a whole number)
          --data-dir DIR        keep saves and preferences in DIR instead of the user's data folder
          --input FILE          replay input: one event per line, FRAME down|move|up X Y, FRAME key|keydown|keyup NAME,
                                FRAME stick X Y, FRAME resize W H; the window then plays exactly as --headless does
          --summary             print one JSON object describing the game when it exits
          --screenshot FILE     save the window's picture as a PNG after the last frame, then exit
          --arena               start a round against four rival holes (with --autoplay the bot plays it; --levels N plays N rounds)
          --fast                with the window: draw frames as fast as they come instead of pacing them
          --frame-times FILE    with the window: write each frame's milliseconds to FILE, one a line:
                                its work (step, drawing, swap), then with the pacing wait
          --level N             start play at level N (1 or more); the level is saved
          --verbose             echo the game's log on standard error
          --dev                 turn the developer keys on (Space, B, Z, ...)
          --open SCREEN         open one named screen at start
          --now MOMENT          start the wall clock at an ISO-8601 moment, e.g. 2026-06-01T08:00:00
          --ads MODE            the house ads: house (default), none (nothing loads), fail-display
                                (nothing shows), instant (loads at once, rewards at once)
          --record FILE         write every frame's input to FILE in the --input format (plus FRAME step SECONDS
                                for a frame that did not last 1/60 s), to replay the run with --input
          --report DIR          write the run's report to DIR: report.json, and report.html with its charts
          --levels N            end the run after N level ends
          --autoplay            a bot plays: it steers, presses the panels' buttons, buys and spins as a player would
                                (on a new data folder unless --data-dir is given)
          --sighted             with --autoplay: the bot sees only what the screen shows, reacts late and steers by hand
          --compare DIR         with --report: draw the report in DIR (another run's) beside this run's in the charts
          --config-url URL      fetch the remote configuration from URL (http or https; else $GOBBLE_CONFIG_URL)
          --version             print the game's version
          --write-icons DIR     write the game's icon as PNGs at the usual sizes and a Windows .ico into DIR
          --help                show this text
        """;

    /// <summary>
    /// Parses the flags; throws <see cref="CommandLineException"/> with a one-line message on bad
    /// input. <paramref name="configUrlVariable"/> is the value of <see cref="ConfigUrlVariable"/>.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args, string? configUrlVariable = null)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Takes the argument after the current flag. It shares the loop's index, so call it
            // once per value: a second call would take the following argument too.
            string Value()
            {
                // A next argument that starts with two dashes counts as a flag, so "--seed
                // --arena" reports a missing value, while "--seed -5" passes -5 on. An empty
                // argument gets through here.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{OneLine(flag)} needs a value");
                // Moving the index past the value keeps the loop from reading it as a flag on its
                // next turn.
                return args[++i];
            }
            // Refuses an empty name at once, such as one from an unset shell variable in quotes,
            // with a message that names the flag.
            string PathValue()
            {
                var v = Value();
                if (v.Length == 0)
                    throw new CommandLineException($"{flag} needs a file or folder name, not an empty one");
                return v;
            }
            // Matching is exact and case-sensitive. A flag given twice keeps its last value, and
            // parsing goes on after --help, so a bad flag later in the line still throws.
            switch (flag)
            {
                case "--headless": c.Headless = true; break;
                case "--summary": c.Summary = true; break;
                case "--verbose": c.Verbose = true; break;
                case "--dev": c.Dev = true; break;
                case "--open":
                {
                    var v = Value();
                    // Checked here so that a misspelt name stops the run with the list of screens
                    // before any game is built.
                    if (!ScreenNames.IsKnown(v))
                        throw new CommandLineException(ScreenNames.All.Count == 0
                            ? $"--open: no screen named '{OneLine(v)}' (no screens can be opened yet)"
                            : $"--open: no screen named '{OneLine(v)}'; the screens are {string.Join(", ", ScreenNames.All)}");
                    c.Open = v;
                    break;
                }
                case "--now":
                {
                    var v = Value();
                    if (!GameOptions.TryParseMoment(v, out var moment))
                        throw new CommandLineException($"--now takes an ISO-8601 moment such as 2026-06-01T08:00:00, not '{OneLine(v)}'");
                    c.Now = moment;
                    break;
                }
                case "--ads":
                {
                    var v = Value();
                    if (!GameOptions.TryParseAdMode(v, out var mode))
                        throw new CommandLineException($"--ads takes house, none, fail-display or instant, not '{OneLine(v)}'");
                    c.Ads = mode;
                    break;
                }
                case "--fast": c.Fast = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--sighted": c.Sighted = true; break;
                case "--compare": c.CompareDir = PathValue(); break;
                case "--arena": c.Arena = true; break;
                case "--record": c.RecordFile = PathValue(); break;
                case "--report": c.ReportDir = PathValue(); break;
                case "--levels":
                {
                    var v = Value();
                    // A leading sign is allowed, so "+3" gives 3, while "-3" parses and is then
                    // refused by the range test, as is 0. Text beyond the int range fails to parse
                    // and gets the same message.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        throw new CommandLineException($"--levels takes a positive whole number of levels, not '{OneLine(v)}'");
                    c.Levels = n;
                    break;
                }
                case "--frame-times": c.FrameTimes = PathValue(); break;
                case "--help" or "-h": c.Help = true; break;
                case "--version": c.Version = true; break;
                case "--write-icons": c.WriteIcons = Value(); break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None accepts digits alone: "+5", " 5" and "1,000" are refused,
                    // and 0 is accepted.
                    if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n < 0)
                        throw new CommandLineException($"--frames takes a whole number of frames, not '{OneLine(v)}'");
                    c.Frames = n;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // The invariant culture makes a seed read the same on every machine, which
                    // repeating a run from its recorded seed relies on.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        throw new CommandLineException($"--seed takes a whole number, not '{OneLine(v)}'");
                    c.Seed = s;
                    c.SeedGiven = true;
                    break;
                }
                case "--config-url": c.ConfigUrl = ParseUrl("--config-url", Value()); break;
                case "--level":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                        throw new CommandLineException($"--level takes a level number of 1 or more, not '{OneLine(v)}'");
                    c.Level = level;
                    break;
                }
                case "--data-dir": c.DataDir = PathValue(); break;
                case "--input": c.InputFile = PathValue(); break;
                case "--screenshot": c.Screenshot = PathValue(); break;
                case "--check-screenshot": c.CheckScreenshot = PathValue(); break;
                case "--check-letterbox": c.CheckLetterbox = PathValue(); break;
                default:
                    // A stray word without dashes ends here too, since no flag takes more than one
                    // value.
                    throw new CommandLineException($"unknown flag '{OneLine(flag)}' (try --help)");
            }
        }
        // The flag wins: with --config-url present the variable is not even parsed, so a bad
        // address in it cannot stop the run. A blank variable counts as unset.
        if (c.ConfigUrl is null && !string.IsNullOrWhiteSpace(configUrlVariable))
            c.ConfigUrl = ParseUrl(ConfigUrlVariable, configUrlVariable);
        // These checks wait until the loop is over so that the order of the flags does not matter.
        // Without this one GameRunner would prefer the bot and ignore the script.
        if (c.Autoplay && c.InputFile is not null)
            throw new CommandLineException("--autoplay and --input both give the input; use one");
        if (c.Sighted && !c.Autoplay)
            throw new CommandLineException("--sighted is a way for the bot to play; add --autoplay");
        if (c.CompareDir is not null && c.ReportDir is null)
            throw new CommandLineException("--compare draws beside this run's report; add --report DIR");
        // A headless run creates no window or renderer, so there would be no picture to save.
        if (c.Headless && c.Screenshot is not null)
            throw new CommandLineException("--screenshot needs the window; drop --headless");
        return c;
    }

    /// <summary>
    /// Serves both the flag and the environment variable; source is the name the error message
    /// blames. An address without a scheme is not absolute and is refused, as is one with an empty
    /// host.
    /// </summary>
    private static Uri ParseUrl(string source, string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || !RemoteConfigClient.IsHttp(url) || url.Host.Length == 0)
            throw new CommandLineException($"{source} takes an http or https address, not '{OneLine(text)}'");
        return url;
    }

    /// <summary>
    /// Applied to text the user typed before it goes into a message, which keeps the promise that a
    /// CommandLineException carries a single line.
    /// </summary>
    private static string OneLine(string text) => MessageText.OneLine(text);
}

/// <summary>
/// Marks a mistake in the user's input, whose message is written to be shown as it stands.
/// GameRunner catches this type alone around Parse, so another exception thrown there would not
/// become exit code 2.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);
