namespace Gobble.Engine.Services;

/// <summary>Why the last fetch of the remote configuration failed.</summary>
public enum RemoteFetchFailureReason
{
    /// <summary>The last fetch did not fail.</summary>
    None,

    /// <summary>The request could not be made at all.</summary>
    Invalid,

    /// <summary>The server asked us to wait; see <see cref="RemoteConfigClient.ThrottledEndTime"/>.</summary>
    Throttled,

    /// <summary>No address, no connection, no reply in time, a refusing status or a malformed reply.</summary>
    Error,
}
