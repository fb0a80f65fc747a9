namespace Gobble.Engine.Services;

/// <summary>What the service says about an ad with its events. Unit identifiers are account settings: never log them.</summary>
public sealed class AdInfo(string adUnitIdentifier, AdFormat format, string networkName, int creative)
{
    public string AdUnitIdentifier { get; } = adUnitIdentifier;

    public AdFormat Format { get; } = format;

    public string NetworkName { get; } = networkName;

    /// <summary>Which of the house promotions the ad shows.</summary>
    public int Creative { get; } = creative;

    public override string ToString() => $"{Format} ad from {NetworkName}";
}
