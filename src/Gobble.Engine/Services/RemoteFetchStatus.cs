namespace Gobble.Engine.Services;

/// <summary>How the last fetch of the remote configuration went.</summary>
public enum RemoteFetchStatus
{
    /// <summary>No fetch has ended yet.</summary>
    NoFetchYet,

    Success,

    Failure,

    /// <summary>A fetch is still under way.</summary>
    Pending,
}
