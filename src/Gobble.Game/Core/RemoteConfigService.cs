using System.Globalization;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Game.Flow;

namespace Gobble.Game.Core;

/// <summary>
/// The game's side of the remote configuration: gives the two economy values their defaults,
/// fetches once per launch (started by the registry once the services' dependency check has
/// passed), activates what came and logs each step. Every continuation runs on the main thread,
/// where the getters are read.
/// </summary>
public sealed class RemoteConfigService : Component, StartChainPiece
{
    public const string AdPeriodKey = "ad_period";
    public const string CostMultiplierKey = "cost_multiplier";
    public const int AdPeriodDefault = 2;
    public const int CostMultiplierDefault = 1;

    /// <summary>The largest value either key may take; anything above is a mistake on the server.</summary>
    public const long MaxValue = 1000;

    private static readonly Dictionary<string, long> Defaults = new(StringComparer.Ordinal)
    {
        [AdPeriodKey] = AdPeriodDefault,
        [CostMultiplierKey] = CostMultiplierDefault,
    };

    private RemoteConfigClient? _client;
    private bool _initialised;

    /// <summary>Completes once the fetch has ended and its handling is queued for the main thread.</summary>
    internal Task FetchQueued { get; private set; } = Task.CompletedTask;

    /// <summary>The managed thread that ran <see cref="InitRemoteConfig"/>; 0 before it ran.</summary>
    internal int StartedOnThread { get; private set; }

    /// <summary>The range check the client applies to fetched and stored values.</summary>
    public static string? Limit(string key, long value)
    {
        if (value < 0) return "negative";
        if ((key == AdPeriodKey || key == CostMultiplierKey) && value > MaxValue)
            return "above " + MaxValue.ToString(CultureInfo.InvariantCulture);
        return null;
    }

    protected override void Created() => _client = World.Services.TryGet<RemoteConfigClient>();

    /// <summary>Does nothing: the registry starts this service once the dependency check passes.</summary>
    public void StartTrigger()
    {
    }

    /// <summary>Sets the defaults and starts the one fetch of this launch; later calls do nothing.</summary>
    public void InitRemoteConfig()
    {
        if (_initialised || _client is null) return;
        _initialised = true;
        StartedOnThread = Environment.CurrentManagedThreadId;
        // The fetch starts before the defaults are handed over; the two may end in either order.
        FetchDataAsync();
        var defaultsSet = _client.SetDefaultsAsync(Defaults);
        World.MainThread.ContinueWith(defaultsSet, _ =>
        {
            World.Log.Info("RemoteConfig configured and ready!");
            World.Log.Info("ad_period: " + _client.GetLong(AdPeriodKey).ToString(CultureInfo.InvariantCulture));
            World.Log.Info("cost_multiplier: " + _client.GetLong(CostMultiplierKey).ToString(CultureInfo.InvariantCulture));
        });
    }

    /// <summary>Starts a fetch; the returned task completes once its handling is queued for the main thread.</summary>
    public Task FetchDataAsync()
    {
        if (_client is null) return Task.CompletedTask;
        World.Log.Info("Fetching data...");
        Task fetch;
        try
        {
            fetch = _client.FetchAsync(TimeSpan.Zero);
        }
        catch (ObjectDisposedException e)
        {
            fetch = Task.FromException(e);
        }
        return FetchQueued = World.MainThread.ContinueWith(fetch, FetchComplete);
    }

    /// <summary>The end of a fetch, on the main thread.</summary>
    public void FetchComplete(Task fetchTask)
    {
        var client = _client!;
        if (fetchTask.IsCanceled) World.Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted)
        {
            _ = fetchTask.Exception; // observed here: the client's state says why
            World.Log.Info("Fetch encountered an error.");
        }
        else if (fetchTask.IsCompletedSuccessfully) World.Log.Info("Fetch completed successfully!");

        switch (client.LastFetchStatus)
        {
            case RemoteFetchStatus.Success:
                World.MainThread.ContinueWith(client.ActivateAsync(), _ =>
                    World.Log.Info($"Remote data loaded and ready (last fetch time {TimeText(client.LastFetchTime)})."));
                break;
            case RemoteFetchStatus.Failure:
                switch (client.LastFetchFailureReason)
                {
                    case RemoteFetchFailureReason.Throttled:
                        World.Log.Info("Fetch throttled until " + TimeText(client.ThrottledEndTime));
                        break;
                    case RemoteFetchFailureReason.Error:
                        World.Log.Info("Fetch failed for unknown reason");
                        break;
                }
                if (client.LastFetchProblem.Length > 0) World.Log.Info("remote config: " + client.LastFetchProblem);
                break;
            case RemoteFetchStatus.Pending:
                World.Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>The key's current value, narrowed to 32 bits; the defaults before the service is started.</summary>
    public int GetIntRemoteConfig(string key) => unchecked((int)Current(key));

    public float GetFloatRemoteConfig(string key) => Current(key);

    private long Current(string key)
    {
        if (_initialised && _client is not null) return _client.GetLong(key);
        return Defaults.TryGetValue(key, out var value) ? value : 0;
    }

    /// <summary>A moment in the clock's local time, in the invariant culture's default form.</summary>
    private string TimeText(DateTimeOffset? moment) =>
        moment is { } m
            ? TimeZoneInfo.ConvertTime(m, World.Clock.LocalTimeZone).DateTime.ToString(CultureInfo.InvariantCulture)
            : "never";
}
