namespace Gobble.Engine.Services;

/// <summary>The fault of a failed remote-configuration fetch; the message says why, in one line.</summary>
public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
