/*
 * Tests the remote configuration from the HTTP reply to the values the game reads, with a
 * LoopbackServer in place of the real service. Most tests use ConfigWorld, which holds only the
 * service and its client; the last two run the full GameScene to check when the fetch is started.
 * A run starts the service, waits for the network part, then steps frames until an expected line
 * is logged. The tests then compare the log, the two values and the files left behind. Tests that
 * span several launches pass the same data folder to successive worlds.
 */
using Gobble.Engine.Hosting;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Game.Core;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Core;

public sealed class RemoteConfigServiceTests
{
    /// <summary>
    /// Longer than ReplyLimit, so a stuck request is ended by the client's own timeout, with its
    /// log lines, before the test gives up waiting.
    /// </summary>
    private static readonly TimeSpan NetworkLimit = TimeSpan.FromSeconds(30);

    // The loopback server answers on the thread pool, which a loaded machine running the whole suite
    // can keep busy for longer than the game's own limit; only the timeout case waits less.
    private static readonly TimeSpan ReplyLimit = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Prefix of the lines that explain a failure or a refused value; PartLines and DetailLines
    /// split the log by it.
    /// </summary>
    private const string Detail = "remote config: ";

    private const string Fetching = "Fetching data...";
    private const string Configured = "RemoteConfig configured and ready!";
    private const string Errored = "Fetch encountered an error.";
    private const string Unknown = "Fetch failed for unknown reason";
    private const string Completed = "Fetch completed successfully!";
    /// <summary>
    /// The client takes its time from the world's clock, not the machine's, which is why the tests
    /// can expect exact times counted from 12:00:00.
    /// </summary>
    private const string Loaded = "Remote data loaded and ready (last fetch time 06/01/2026 12:00:00).";

    /// <summary>The remote-config service alone in a headless world, with a client of the given address.</summary>
    private sealed class ConfigWorld : IDisposable
    {
        /// <summary>
        /// A null url stands for being offline. Service and Client are set by the two callbacks,
        /// which must have run by the time the host is built, because RunAsync uses the service
        /// before stepping a frame.
        /// </summary>
        public ConfigWorld(Uri? url, TimeSpan? timeout = null, string? dataPath = null)
        {
            Host = new HeadlessHost(
                world => Service = world.CreateObject("RemoteConfig").AddComponent<RemoteConfigService>(),
                new HeadlessOptions
                {
                    DataPath = dataPath,
                    Configure = world =>
                    {
                        Client = new RemoteConfigClient(new DataDirectory(world.DataPath!), world.Clock, world.Log, new RemoteConfigOptions
                        {
                            Url = url,
                            Timeout = timeout ?? ReplyLimit,
                            Limit = RemoteConfigService.Limit,
                        });
                        world.Services.Register(world.AddSystem(Client));
                    },
                });
        }

        public HeadlessHost Host { get; }

        public RemoteConfigService Service { get; private set; } = null!;

        public RemoteConfigClient Client { get; private set; } = null!;

        /// <summary>Starts the service, waits for the network, then steps until <paramref name="lastLine"/> is logged.</summary>
        public async Task RunAsync(string lastLine)
        {
            // The order matters: the fetch has to be started before FetchQueued is awaited, and
            // its outcome reaches the log only in frames stepped afterwards. The caller names the
            // line to wait for because success, failure and throttling each end differently.
            Service.InitRemoteConfig();
            await Service.FetchQueued.WaitAsync(NetworkLimit);
            Host.StepUntil(() => Host.Log.Contains(lastLine), 10, lastLine);
            // Two more frames let the other group of lines arrive, since the fetch and the
            // defaults may finish in either order, and expose any stray extra line to the count in
            // AssertLines.
            Host.StepFrames(2);
        }

        /// <summary>The log without the service's detail lines (the reason of a failure or refusal).</summary>
        public string[] PartLines => Host.Log.Lines.Where(l => !l.StartsWith(Detail, StringComparison.Ordinal)).ToArray();

        /// <summary>
        /// "Fetching data..." first, then the fetch's lines and the defaults' lines each in their
        /// order: the fetch and the hand-over of the defaults may end in either order.
        /// </summary>
        public void AssertLines(string[] fetchLines, string[] defaultsLines)
        {
            var lines = PartLines;
            Assert.Equal(Fetching, lines[0]);
            // Filtering out the other lines checks the order within the fetch group while allowing
            // the defaults' lines to fall in between.
            Assert.Equal(fetchLines, lines.Where(fetchLines.Contains).ToArray());
            int first = Array.IndexOf(lines, defaultsLines[0]);
            Assert.True(first > 0, "the defaults were never reported");
            // The defaults' lines must stand together, unlike the fetch lines, so they are
            // compared as one unbroken run.
            Assert.Equal(defaultsLines, lines.Skip(first).Take(defaultsLines.Length));
            // Rules out unexpected lines: a good fetch gives 1 + 2 + 3 = 6 lines, and a seventh
            // would fail.
            Assert.Equal(1 + fetchLines.Length + defaultsLines.Length, lines.Length);
        }

        public string[] DetailLines => Host.Log.Lines.Where(l => l.StartsWith(Detail, StringComparison.Ordinal)).ToArray();

        public (int AdPeriod, float CostMultiplier) Values =>
            (Service.GetIntRemoteConfig("ad_period"), Service.GetFloatRemoteConfig("cost_multiplier"));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The two numbers are the values in force when the defaults are handed over. They are 2 and 1
    /// on a fresh start, but stored values from an earlier launch show up here instead.
    /// </summary>
    private static string[] DefaultsLines(int adPeriod = 2, int costMultiplier = 1) =>
        [Configured, $"ad_period: {adPeriod}", $"cost_multiplier: {costMultiplier}"];

    [Fact]
    public async Task A_good_reply_is_fetched_activated_and_read_back()
    {
        // The third key is unknown to the game and must be ignored without a detail line.
        using var server = LoopbackServer.Json("""{"ad_period": 0, "cost_multiplier": 2, "someone_elses": 7}""");
        using var game = new ConfigWorld(server.Url);
        await game.RunAsync(Loaded);

        game.AssertLines([Completed, Loaded], DefaultsLines());
        Assert.Empty(game.DetailLines);
        // Both numbers differ from the defaults of 2 and 1, so they can only have come from the
        // reply.
        Assert.Equal((0, 2f), game.Values);
        Assert.Equal(1, server.Requests);
        Assert.Empty(game.Host.Log.Errors);
    }

    /// <summary>
    /// Holds are counted from the clock's 12:00:00: 120 seconds gives 12:02:00, a date is taken as
    /// it stands, and a missing header gives one hour, 13:00:00. The 500 row carries a usable body
    /// to show that the status alone decides.
    /// </summary>
    public static TheoryData<string, int, string, string[], string> FailedReplies => new()
    {
        // name, status, body, extra headers, the line that tells why
        { "429 with Retry-After in seconds", 429, "", ["Retry-After: 120"], "Fetch throttled until 06/01/2026 12:02:00" },
        { "429 with a Retry-After date", 429, "", ["Retry-After: Mon, 01 Jun 2026 12:30:00 GMT"], "Fetch throttled until 06/01/2026 12:30:00" },
        { "429 without Retry-After", 429, "", [], "Fetch throttled until 06/01/2026 13:00:00" },
        { "500", 500, "{\"ad_period\": 0}", [], Unknown },
        { "404", 404, "", [], Unknown },
        { "malformed JSON", 200, "{\"ad_period\": 3", [], Unknown },
        { "a JSON array", 200, "[3, 2]", [], Unknown },
        { "an empty body", 200, "", [], Unknown },
    };

    [Theory]
    [MemberData(nameof(FailedReplies))]
    public async Task A_failed_fetch_logs_an_error_and_keeps_the_defaults(string name, int status, string body, string[] headers, string why)
    {
        // The row's name doubles as the reason phrase of the HTTP status line, so the client must
        // not depend on its wording.
        using var server = LoopbackServer.Json(body, status, name, headers);
        using var game = new ConfigWorld(server.Url);
        await game.RunAsync(why);

        game.AssertLines([Errored, why], DefaultsLines());
        // Each kind of failure, throttling included, explains itself in exactly one detail line.
        Assert.Single(game.DetailLines);
        Assert.Equal((2, 1f), game.Values);
        // A 429 keeps only its hold in the file, for the next launch; nothing else is written.
        if (status == 429) Assert.DoesNotContain("ad_period", File.ReadAllText(game.Client.FilePath), StringComparison.Ordinal);
        else Assert.False(File.Exists(game.Client.FilePath));
    }

    /// <summary>
    /// Apart from the bad bytes, each body would set ad_period to 0. The pair 0xC1 0x9F is an
    /// overlong form of the underscore, so a lenient decoder would read the key as "ad_period";
    /// 0xC3 opens a two-byte character that the quote after it cannot complete.
    /// </summary>
    public static TheoryData<string, byte[], string[], string> RefusedReplies => new()
    {
        // name, body, extra headers, what the reason says
        { "invalid UTF-8 in a key", [.. "{\"ad_"u8, 0xFF, .. "period\": 0}"u8], [], "not valid UTF-8" },
        { "overlong UTF-8 in a key", [.. "{\"ad"u8, 0xC1, 0x9F, .. "period\": 0}"u8], [], "not valid UTF-8" },
        { "invalid UTF-8 in a value", [.. "{\"ad_period\": 0, \"note\": \"caf"u8, 0xC3, .. "\"}"u8], [], "not valid UTF-8" },
        { "a redirect to a file address", [], ["Location: file:///etc/passwd"], "a redirect to a file: address is refused" },
    };

    [Theory]
    [MemberData(nameof(RefusedReplies))]
    public async Task A_reply_that_is_not_clean_is_refused_as_an_error_with_its_reason(string name, byte[] body, string[] headers, string reason)
    {
        // Only the redirect row has extra headers, so their presence selects status 302; the other
        // rows are sent as a normal 200.
        using var server = LoopbackServer.Bytes(body, headers.Length > 0 ? 302 : 200, name, headers);
        using var game = new ConfigWorld(server.Url);
        await game.RunAsync(Unknown);

        game.AssertLines([Errored, Unknown], DefaultsLines());
        Assert.Contains(reason, Assert.Single(game.DetailLines), StringComparison.Ordinal);
        // Still the defaults: one bad byte discards the whole reply, even when it sits in a key
        // the game does not use.
        Assert.Equal((2, 1f), game.Values);
        Assert.Equal(RemoteFetchStatus.Failure, game.Client.LastFetchStatus);
    }

    [Fact]
    public async Task A_429s_hold_outlives_the_launch_and_the_next_launch_does_not_ask_before_it_ends()
    {
        // The hold is stored in this folder, so both launches must be given the same one.
        string dataPath = Path.Combine(Path.GetTempPath(), "gobble-remote-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 600 seconds from 12:00:00 puts the end of the hold at 12:10:00. The second launch
            // must report that same time although its own server never sent it, which shows that
            // it was read back from the file.
            using (var throttling = LoopbackServer.Json("", 429, "Too Many Requests", "Retry-After: 600"))
            using (var first = new ConfigWorld(throttling.Url, dataPath: dataPath))
                await first.RunAsync("Fetch throttled until 06/01/2026 12:10:00");

            using var server = LoopbackServer.Json("""{"ad_period": 0, "cost_multiplier": 2}""");
            using (var second = new ConfigWorld(server.Url, dataPath: dataPath))
            {
                await second.RunAsync("Fetch throttled until 06/01/2026 12:10:00");
                // The second server would have answered with good values, so zero requests and the
                // defaults together prove that the client did not even ask.
                Assert.Equal(0, server.Requests);
                Assert.Equal((2, 1f), second.Values);
            }
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_an_error()
    {
        using var server = LoopbackServer.Silent();
        // Short enough to keep the test quick; the detail line gives the limit in seconds, so 300
        // ms appears as "0.3 s".
        using var game = new ConfigWorld(server.Url, timeout: TimeSpan.FromMilliseconds(300));
        await game.RunAsync(Unknown);

        game.AssertLines([Errored, Unknown], DefaultsLines());
        Assert.Contains("within 0.3 s", Assert.Single(game.DetailLines), StringComparison.Ordinal);
        Assert.Equal((2, 1f), game.Values);
    }

    [Fact]
    public async Task A_refused_connection_is_an_error()
    {
        // Unlike the silent server, nothing accepts the connection here, so the failure is
        // reported as an unreachable address and not as a timeout.
        using var game = new ConfigWorld(LoopbackServer.RefusingUrl());
        await game.RunAsync(Unknown);

        game.AssertLines([Errored, Unknown], DefaultsLines());
        Assert.Contains("cannot reach", Assert.Single(game.DetailLines), StringComparison.Ordinal);
        Assert.Equal((2, 1f), game.Values);
    }

    [Fact]
    public async Task Without_an_address_the_fetch_fails_at_once_as_offline()
    {
        using var game = new ConfigWorld(url: null);
        // Waits for the last of the defaults' lines, because offline the fetch lines are already
        // logged by then.
        await game.RunAsync("cost_multiplier: 1");

        // The fetch ends before the defaults are handed over, so its lines come first.
        Assert.Equal([Fetching, Errored, Unknown, .. DefaultsLines()], game.PartLines);
        Assert.Equal((2, 1f), game.Values);
    }

    /// <summary>
    /// Whole numbers from 0 to 1000 are accepted: 1000 and 0 pass, 1001 and -1 do not. Writing 4.0
    /// counts as whole, while 2.5, the string "3" and an array are refused. Keys are judged
    /// separately, so the row with 4.0 takes its ad_period and refuses only the huge multiplier,
    /// giving one line.
    /// </summary>
    public static TheoryData<string, int, float, int> Replies => new()
    {
        // reply, ad_period and cost_multiplier afterwards, lines refusing a value
        { """{"ad_period": -1, "cost_multiplier": 5000}""", 2, 1f, 2 },
        { """{"ad_period": 2.5, "cost_multiplier": "3"}""", 2, 1f, 2 },
        { """{"ad_period": [1], "cost_multiplier": 1001}""", 2, 1f, 2 },
        { """{"ad_period": 1000, "cost_multiplier": 0}""", 1000, 0f, 0 },
        { """{"ad_period": 4.0, "cost_multiplier": 9223372036854775807}""", 4, 1f, 1 },
        { """{"cost_multiplier": 3}""", 2, 3f, 0 },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public async Task Values_that_are_not_whole_negative_or_absurd_are_refused_one_line_each(string reply, int adPeriod, float costMultiplier, int refusals)
    {
        using var server = LoopbackServer.Json(reply);
        using var game = new ConfigWorld(server.Url);
        await game.RunAsync(Loaded);

        // A refused value does not make the fetch fail; the run still logs success and the
        // affected key simply keeps what it had.
        game.AssertLines([Completed, Loaded], DefaultsLines());
        Assert.Equal(refusals, game.DetailLines.Length);
        Assert.All(game.DetailLines, l => Assert.Contains("refused", l, StringComparison.Ordinal));
        // Refusals are the only errors here, so the error count must equal the number of refused
        // values.
        Assert.Equal(refusals, game.Host.Log.Errors.Count);
        Assert.Equal((adPeriod, costMultiplier), game.Values);
    }

    [Fact]
    public async Task Activated_values_stay_in_force_at_the_next_launch_until_a_fetch_succeeds()
    {
        string dataPath = Path.Combine(Path.GetTempPath(), "gobble-remote-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The server and the first world are closed before the next launch, so the values can
            // survive only through the folder.
            using (var server = LoopbackServer.Json("""{"ad_period": 0, "cost_multiplier": 2}"""))
            using (var first = new ConfigWorld(server.Url, dataPath: dataPath))
                await first.RunAsync(Loaded);

            // Offline next time: the stored values are the ones in force.
            using (var offline = new ConfigWorld(url: null, dataPath: dataPath))
            {
                await offline.RunAsync("cost_multiplier: 2");
                // The defaults' lines print 0 and 2 here, because stored values win over the
                // built-in ones even though this launch's fetch failed.
                Assert.Equal([Fetching, Errored, Unknown, .. DefaultsLines(0, 2)], offline.PartLines);
                Assert.Equal((0, 2f), offline.Values);
            }

            // A later refusal keeps the stored value of that key and takes the good one.
            using (var server = LoopbackServer.Json("""{"ad_period": -3, "cost_multiplier": 5}"""))
            using (var third = new ConfigWorld(server.Url, dataPath: dataPath))
            {
                await third.RunAsync(Loaded);
                // The refusal falls back to the stored 0, not to the built-in default of 2.
                Assert.Contains("refused ad_period = -3 (negative); keeping 0", Assert.Single(third.DetailLines), StringComparison.Ordinal);
                Assert.Equal((0, 5f), third.Values);
            }
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    /// <summary>
    /// The first two contents cannot be parsed, so the file as a whole is set aside. The third is
    /// valid JSON with one negative value: only that key goes back to its default, the multiplier 3
    /// stays in force and the file is left in place.
    /// </summary>
    [Theory]
    [InlineData("{\"fetchTime\": null, \"values\": {\"ad_period\": 0", "storage: remote_config.json: ", true)]
    [InlineData("\u0000\u0001garbage", "storage: remote_config.json: ", true)]
    [InlineData("{\"fetchTime\": null, \"values\": {\"ad_period\": -7, \"cost_multiplier\": 3}}", "storage: remote_config.json: ad_period -7 is refused (negative); using the default", false)]
    public async Task A_damaged_or_tampered_values_file_falls_back_to_the_defaults_with_one_line(string content, string line, bool setAside)
    {
        string dataPath = Path.Combine(Path.GetTempPath(), "gobble-remote-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        try
        {
            File.WriteAllText(Path.Combine(dataPath, RemoteConfigClient.FileName), content);
            using var game = new ConfigWorld(url: null, dataPath: dataPath);
            // The line to wait for depends on the content: a multiplier that can be read from the
            // file is reported as 3, otherwise the default 1 is.
            await game.RunAsync("cost_multiplier: " + (content.Contains("\"cost_multiplier\": 3", StringComparison.Ordinal) ? "3" : "1"));

            // The offline fetch fails in this test too, but its lines do not count as errors, so
            // the one error is the complaint about the file.
            var error = Assert.Single(game.Host.Log.Errors);
            Assert.Contains(line, error, StringComparison.Ordinal);
            Assert.Equal(2, game.Values.AdPeriod);
            // The unreadable file is kept under a ".broken" name, so its content is not lost when
            // defaults take over.
            Assert.Equal(setAside, File.Exists(game.Client.FilePath + ".broken"));
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    [Fact]
    public async Task The_game_starts_the_service_on_the_main_thread_after_the_dependency_check()
    {
        using var server = LoopbackServer.Json("""{"ad_period": 0, "cost_multiplier": 2}""");
        using var game = new GameScene(options: new GameOptions { ConfigUrl = server.Url });
        game.Host.Step();
        var registry = MainService.Of(game.World)!;
        var service = registry.remoteConfigService;
        // The getters already answer with the defaults while no reply has been activated, so game
        // code may call them at any time after the first frame.
        Assert.Equal((2, 1f), (service.GetIntRemoteConfig("ad_period"), service.GetFloatRemoteConfig("cost_multiplier")));

        // The check's handler runs on a worker thread and only queues the start for the frame loop.
        await registry.DependencyCheckHandled.WaitAsync(NetworkLimit);
        // This step runs the queued start on the calling thread. No await may come between it and
        // the thread check below, because the test could resume on another thread and compare the
        // wrong id.
        game.Host.Step();
        Assert.Contains(Fetching, game.Log.Lines);
        Assert.Equal(Environment.CurrentManagedThreadId, service.StartedOnThread);

        await service.FetchQueued.WaitAsync(NetworkLimit);
        // Only the start of the line is matched, which leaves the fetch time out of the
        // comparison.
        game.Host.StepUntil(() => game.Log.Lines.Any(l => l.StartsWith("Remote data loaded and ready", StringComparison.Ordinal)), 10);
        Assert.Equal((0, 2f), (service.GetIntRemoteConfig("ad_period"), service.GetFloatRemoteConfig("cost_multiplier")));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task With_a_failed_dependency_check_nothing_is_fetched_and_the_getters_give_the_defaults()
    {
        string dataPath = Path.Combine(Path.GetTempPath(), "gobble-remote-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        try
        {
            // The stored file says 0 and 4 and the server would say 9, so getting 2 and 1 proves
            // that neither source was used.
            File.WriteAllText(Path.Combine(dataPath, RemoteConfigClient.FileName), """{"fetchTime": null, "values": {"ad_period": 0, "cost_multiplier": 4}}""");
            using var server = LoopbackServer.Json("""{"ad_period": 9}""");
            using var game = new GameScene(dependencies: DependencyStatus.UnavailableOther, dataPath: dataPath, options: new GameOptions { ConfigUrl = server.Url });
            game.Host.Step();
            var registry = MainService.Of(game.World)!;
            await registry.DependencyCheckHandled.WaitAsync(NetworkLimit);
            // Gives a start that was wrongly queued enough frames to run and show itself in the
            // log or at the server.
            game.Host.StepFrames(30);

            Assert.DoesNotContain(Fetching, game.Log.Lines);
            Assert.Equal(0, server.Requests);
            var service = registry.remoteConfigService;
            Assert.Equal((2, 1f), (service.GetIntRemoteConfig("ad_period"), service.GetFloatRemoteConfig("cost_multiplier")));
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }
}
