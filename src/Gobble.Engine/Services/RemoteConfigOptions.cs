namespace Gobble.Engine.Services;

/// <summary>Where and how the remote configuration is fetched.</summary>
public sealed class RemoteConfigOptions
{
    /// <summary>The address that serves the values as one JSON object; null fails every fetch at once.</summary>
    public Uri? Url { get; init; }

    /// <summary>The longest a fetch may take, reply included.</summary>
    public TimeSpan Timeout { get; init; } = RemoteConfigClient.DefaultTimeout;

    /// <summary>
    /// The caller's range check of a whole-number value: null to accept it, or a short reason to
    /// refuse it (the value in force is then kept). Null accepts every whole number.
    /// </summary>
    public Func<string, long, string?>? Limit { get; init; }

    /// <summary>Replaces the network stack (tests); null uses a socket handler of the client's own.</summary>
    public HttpMessageHandler? Handler { get; init; }
}
