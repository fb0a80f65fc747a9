/*
 * Pairs a numeric code with a message for HouseAdService to pass to its load-failed and
 * display-failed events; ToString puts the code after the message.
 */
namespace Gobble.Engine.Services;

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError(int code, string message)
{
    public const int NoFill = 204;
    public const int NotReady = -5201;
    public const int DisplayFailed = -4205;
    public const int NotInitialised = -5601;
    public const int BadUnit = -5602;

    public int Code { get; } = code;

    public string Message { get; } = message;

    public override string ToString() => $"{Message} ({Code})";
}
