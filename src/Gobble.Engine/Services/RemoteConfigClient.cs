using System.Globalization;
using System.Net;
using System.Text.Json;
using Gobble.Engine.Scene;
using Gobble.Engine.Storage;

namespace Gobble.Engine.Services;

/// <summary>
/// The remote-configuration service: whole-number values by key, with local defaults, fetched
/// over HTTP(S) as one JSON object (<c>{"ad_period": 3}</c>) and made current by
/// <see cref="ActivateAsync"/>. Activated values are kept in <see cref="FileName"/> in the data
/// folder, so they stay in force at the next launch until a fetch succeeds again.
/// <para>
/// A fetch runs on the thread pool and only touches the fetch state; defaults, activation and
/// reads belong to the caller's (main) thread. The caller continues on its own thread.
/// </para>
/// </summary>
public sealed class RemoteConfigClient : IWorldSystem, IDisposable
{
    public const string FileName = "remote_config.json";
    public const int MaxReplyBytes = 64 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How long a 429 reply without a usable Retry-After holds fetches off.</summary>
    public static readonly TimeSpan DefaultThrottle = TimeSpan.FromHours(1);

    /// <summary>The longest a 429 holds fetches off, however far its Retry-After (or a stored throttle) reaches.</summary>
    public static readonly TimeSpan MaxThrottle = TimeSpan.FromDays(1);

    private const int MaxShownValueLength = 40;

    /// <summary>Redirects followed, each to an http or https address only.</summary>
    public const int MaxRedirects = 3;

    private readonly Lock _gate = new();
    private readonly Lock _saveGate = new();
    private readonly TimeProvider _clock;
    private readonly ILog _log;
    private readonly RemoteConfigOptions _options;
    private HttpClient? _http;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly Dictionary<string, long> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _active = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElement>? _fetched;
    private RemoteFetchStatus _status = RemoteFetchStatus.NoFetchYet;
    private RemoteFetchFailureReason _reason;
    private DateTimeOffset _throttledUntil;
    private DateTimeOffset? _lastFetchTime;
    private string _problem = "";
    private Task? _inFlight;
    private bool _disposed;

    public RemoteConfigClient(DataDirectory directory, TimeProvider clock, ILog log, RemoteConfigOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(directory);
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _options = options ?? new RemoteConfigOptions();
        if (_options.Url is { } url && !IsHttp(url))
            throw new ArgumentException($"'{url}' is not an http or https address.", nameof(options));
        FilePath = directory.Join(FileName);
        LoadStored();
    }

    // Made at the first fetch: a start without a server to ask pays nothing for the HTTP stack.
    private HttpClient Http
    {
        get
        {
            lock (_gate)
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                if (_http is null)
                {
                    _http = _options.Handler is { } handler
                        ? new HttpClient(handler, disposeHandler: false)
                        : new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false });
                    _http.Timeout = Timeout.InfiniteTimeSpan; // the fetch's own token covers connection and reply
                }
                return _http;
            }
        }
    }

    public string FilePath { get; }

    public Uri? Url => _options.Url;

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsHttp(Uri url) =>
        url.IsAbsoluteUri && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps);

    public RemoteFetchStatus LastFetchStatus
    {
        get { lock (_gate) return _status; }
    }

    public RemoteFetchFailureReason LastFetchFailureReason
    {
        get { lock (_gate) return _reason; }
    }

    /// <summary>Until when the server asked us not to fetch (after a 429 reply).</summary>
    public DateTimeOffset ThrottledEndTime
    {
        get { lock (_gate) return _throttledUntil; }
    }

    /// <summary>When the last successful fetch ended (kept across launches); null before any.</summary>
    public DateTimeOffset? LastFetchTime
    {
        get { lock (_gate) return _lastFetchTime; }
    }

    /// <summary>One line on why the last fetch failed; empty after a success.</summary>
    public string LastFetchProblem
    {
        get { lock (_gate) return _problem; }
    }

    /// <summary>Gives the keys their values for as long as nothing was activated for them.</summary>
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, long> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        lock (_gate)
            foreach (var (key, value) in defaults) _defaults[key] = value;
        return Task.CompletedTask;
    }

    /// <summary>
    /// The current value of <paramref name="key"/>: the activated one, else its default, else 0.
    /// </summary>
    public long GetLong(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var value)) return value;
            return _defaults.TryGetValue(key, out value) ? value : 0;
        }
    }

    /// <summary>
    /// Asks the server for the values. With a positive <paramref name="cacheExpiration"/> a fetch
    /// that succeeded less than that long ago counts and nothing is sent. The task faults with a
    /// <see cref="RemoteConfigFetchException"/> when the fetch fails and is cancelled only when the
    /// client shuts down; afterwards the status, reason and throttle time tell what happened. While
    /// a fetch is under way another call returns the same task.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_inFlight is { IsCompleted: false } running)
            {
                _status = RemoteFetchStatus.Pending;
                return running;
            }
            var now = _clock.GetUtcNow();
            if (cacheExpiration > TimeSpan.Zero && _lastFetchTime is { } last && now - last < cacheExpiration)
            {
                _status = RemoteFetchStatus.Success;
                _reason = RemoteFetchFailureReason.None;
                _problem = "";
                return Task.CompletedTask;
            }
            if (_options.Url is null)
                return Task.FromException(FailLocked(RemoteFetchFailureReason.Error, "no configuration address is set"));
            // A 429's hold lasts across launches: nothing is asked before it ends.
            if (now < _throttledUntil)
                return Task.FromException(FailLocked(RemoteFetchFailureReason.Throttled, $"throttled until {_throttledUntil:O}; not asking before then"));
            _status = RemoteFetchStatus.Pending;
            return _inFlight = FetchCoreAsync(_options.Url);
        }
    }

    private async Task FetchCoreAsync(Uri url)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        timeout.CancelAfter(_options.Timeout);
        try
        {
            using var response = await GetFollowingAsync(url, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                var until = ThrottleEnd(response);
                lock (_gate) _throttledUntil = until;
                Save();
                throw Fail(RemoteFetchFailureReason.Throttled, $"HTTP 429 from {url}: throttled until {until:O}");
            }
            if (!response.IsSuccessStatusCode)
                throw Fail(RemoteFetchFailureReason.Error, $"HTTP {(int)response.StatusCode} from {url}");
            var body = await ReadLimitedAsync(response.Content, timeout.Token).ConfigureAwait(false);
            if (!TryParseReply(body, out var values, out var error))
                throw Fail(RemoteFetchFailureReason.Error, $"malformed reply from {url}: {error}");
            lock (_gate)
            {
                _fetched = values;
                _status = RemoteFetchStatus.Success;
                _reason = RemoteFetchFailureReason.None;
                _problem = "";
                _lastFetchTime = _clock.GetUtcNow();
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException && _shutdown.IsCancellationRequested)
        {
            Fail(RemoteFetchFailureReason.Error, "cancelled: the game is closing");
            throw;
        }
        catch (OperationCanceledException e)
        {
            throw Fail(RemoteFetchFailureReason.Error, $"no reply from {url} within {_options.Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s", e);
        }
        catch (InvalidDataException e)
        {
            throw Fail(RemoteFetchFailureReason.Error, $"malformed reply from {url}: {e.Message}", e);
        }
        catch (HttpRequestException e)
        {
            throw Fail(RemoteFetchFailureReason.Error, $"cannot reach {url}: {OneLine(e.Message)}", e);
        }
        catch (Exception e) when (e is not RemoteConfigFetchException)
        {
            // Whatever else goes wrong still ends the fetch as a failure with its reason.
            throw Fail(RemoteFetchFailureReason.Error, $"fetch from {url} failed: {e.GetType().Name}: {OneLine(e.Message)}", e);
        }
    }

    // Follows up to MaxRedirects redirects by hand, so that one to any address but http or https
    // is refused with its reason instead of being tried.
    private async Task<HttpResponseMessage> GetFollowingAsync(Uri url, CancellationToken token)
    {
        var at = url;
        for (int hop = 0; ; hop++)
        {
            var response = await Http.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if ((int)response.StatusCode is < 300 or >= 400 || response.Headers.Location is not { } location)
                return response;
            int status = (int)response.StatusCode;
            response.Dispose();
            var target = location.IsAbsoluteUri ? location : new Uri(at, location);
            if (!IsHttp(target))
                throw Fail(RemoteFetchFailureReason.Error, $"HTTP {status} from {at}: a redirect to a {OneLine(target.Scheme)}: address is refused");
            if (hop == MaxRedirects)
                throw Fail(RemoteFetchFailureReason.Error, $"HTTP {status} from {at}: more than {MaxRedirects} redirects");
            at = target;
        }
    }

    private DateTimeOffset ThrottleEnd(HttpResponseMessage response)
    {
        var now = _clock.GetUtcNow();
        var retry = response.Headers.RetryAfter;
        var until = now + DefaultThrottle;
        if (retry?.Delta is { } delta && delta >= TimeSpan.Zero) until = delta >= MaxThrottle ? now + MaxThrottle : now + delta;
        else if (retry?.Date is { } date) until = date > now ? date : now;
        return until - now > MaxThrottle ? now + MaxThrottle : until;
    }

    private static async Task<byte[]> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxReplyBytes)
            throw new InvalidDataException($"the reply is larger than {MaxReplyBytes} bytes");
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxReplyBytes)
                throw new InvalidDataException($"the reply is larger than {MaxReplyBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private RemoteConfigFetchException Fail(RemoteFetchFailureReason reason, string problem, Exception? inner = null)
    {
        lock (_gate) return FailLocked(reason, problem, inner);
    }

    private RemoteConfigFetchException FailLocked(RemoteFetchFailureReason reason, string problem, Exception? inner = null)
    {
        _status = RemoteFetchStatus.Failure;
        _reason = reason;
        _problem = problem;
        return new RemoteConfigFetchException(problem, inner);
    }

    /// <summary>
    /// Makes the fetched values current. A value that is not a whole number, or that the range
    /// check refuses, is refused with one log line and the value in force is kept; keys without a
    /// default are not the game's and are passed over. The activated values are saved. True when
    /// there were fetched values to activate.
    /// </summary>
    public Task<bool> ActivateAsync()
    {
        Dictionary<string, JsonElement>? fetched;
        lock (_gate)
        {
            fetched = _fetched;
            _fetched = null;
        }
        if (fetched is null) return Task.FromResult(false);
        foreach (var (key, element) in fetched)
        {
            bool known;
            lock (_gate) known = _defaults.ContainsKey(key) || _active.ContainsKey(key);
            if (!known) continue;
            if (Accept(key, element, out var value, out var refusal))
                lock (_gate) _active[key] = value;
            else
                _log.Error($"remote config: refused {key} = {Shown(element)} ({refusal}); keeping {GetLong(key).ToString(CultureInfo.InvariantCulture)}");
        }
        Save();
        return Task.FromResult(true);
    }

    private bool Accept(string key, JsonElement element, out long value, out string refusal)
    {
        if (!TryWholeNumber(element, out value))
        {
            refusal = "not a whole number";
            return false;
        }
        refusal = _options.Limit?.Invoke(key, value) ?? "";
        return refusal.Length == 0;
    }

    private static bool TryWholeNumber(JsonElement element, out long value)
    {
        value = 0;
        if (element.ValueKind != JsonValueKind.Number) return false;
        if (element.TryGetInt64(out value)) return true;
        // 3.0 or 1e3 are whole numbers written another way.
        if (!element.TryGetDouble(out var d) || d != Math.Floor(d) || d < long.MinValue || d >= 9.2233720368547758E18) return false;
        value = (long)d;
        return true;
    }

    private static string Shown(JsonElement element)
    {
        var raw = OneLine(element.GetRawText());
        return raw.Length <= MaxShownValueLength ? raw : raw[..MaxShownValueLength] + "...";
    }

    private static string OneLine(string text) => MessageText.OneLine(text);

    private static bool TryParseReply(byte[] body, out Dictionary<string, JsonElement> values, out string error)
    {
        values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        // Keys and texts are decoded only when read: invalid or overlong UTF-8 anywhere refuses the whole reply first.
        if (!System.Text.Unicode.Utf8.IsValid(body))
        {
            error = "the reply is not valid UTF-8";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"expected a JSON object of values, found {document.RootElement.ValueKind}";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
                values[property.Name] = property.Value.Clone();
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            error = OneLine(e.Message);
            return false;
        }
    }

    // The stored file ------------------------------------------------------------------------

    private sealed record Stored(DateTimeOffset? FetchTime, DateTimeOffset? ThrottledUntil, Dictionary<string, JsonElement> Values);

    private void LoadStored()
    {
        // The stored-files policy: a damaged file (and backup) is set aside with one line, and the defaults hold.
        var outcome = StoredFile.Load<Stored>(FilePath, ParseStored, _log, out var stored);
        if (outcome is not (LoadOutcome.Loaded or LoadOutcome.LoadedFromBackup)) return;
        var check = new RangeCheck(_log, FileName);
        _lastFetchTime = stored.FetchTime;
        if (stored.ThrottledUntil is { } until)
        {
            var latest = _clock.GetUtcNow() + MaxThrottle;
            if (until > latest)
            {
                check.Report("throttledUntil", $"{until:O} lies more than {MaxThrottle.TotalHours.ToString(CultureInfo.InvariantCulture)} hours ahead", $"{latest:O}");
                until = latest;
            }
            _throttledUntil = until;
        }
        foreach (var (key, element) in stored.Values)
        {
            if (Accept(key, element, out var value, out var refusal))
                _active[key] = value;
            else
                check.Report(key, $"{Shown(element)} is refused ({refusal})", "the default");
        }
    }

    private static bool ParseStored(byte[] content, out Stored stored, out string error)
    {
        stored = null!;
        try
        {
            using var document = JsonDocument.Parse(content);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                error = "not a stored set of values";
                return false;
            }
            DateTimeOffset? time = null;
            if (root.TryGetProperty("fetchTime", out var t) && t.ValueKind != JsonValueKind.Null)
            {
                if (!t.TryGetDateTimeOffset(out var parsed))
                {
                    error = "the fetch time is not a time";
                    return false;
                }
                time = parsed;
            }
            DateTimeOffset? throttled = null;
            if (root.TryGetProperty("throttledUntil", out var u) && u.ValueKind != JsonValueKind.Null)
            {
                if (!u.TryGetDateTimeOffset(out var parsed))
                {
                    error = "the throttle's end is not a time";
                    return false;
                }
                throttled = parsed;
            }
            var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in values.EnumerateObject()) map[property.Name] = property.Value.Clone();
            stored = new Stored(time, throttled, map);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = OneLine(e.Message);
            return false;
        }
    }

    // From the main thread (activation) or the fetch's (a 429); one write at a time.
    private void Save()
    {
        try
        {
            lock (_saveGate)
            {
                AtomicFile.Write(FilePath, stream =>
                {
                    using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                    json.WriteStartObject();
                    lock (_gate)
                    {
                        if (_lastFetchTime is { } time) json.WriteString("fetchTime", time);
                        else json.WriteNull("fetchTime");
                        if (_throttledUntil > _clock.GetUtcNow()) json.WriteString("throttledUntil", _throttledUntil);
                        json.WriteStartObject("values");
                        foreach (var (key, value) in _active) json.WriteNumber(key, value);
                        json.WriteEndObject();
                    }
                    json.WriteEndObject();
                });
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error(OneLine($"remote config: could not save {FilePath}: {e.Message}"));
        }
    }

    // Shutdown -------------------------------------------------------------------------------

    void IWorldSystem.Shutdown(World world) => Dispose();

    /// <summary>Cancels a fetch under way and releases the connection.</summary>
    public void Dispose()
    {
        HttpClient? http;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            http = _http;
        }
        _shutdown.Cancel();
        http?.Dispose();
        _shutdown.Dispose();
    }
}
