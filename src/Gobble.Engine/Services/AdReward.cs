namespace Gobble.Engine.Services;

/// <summary>The reward a rewarded ad grants: a label and an amount, as the account sets them.</summary>
public sealed class AdReward(string label, int amount)
{
    public string Label { get; } = label;

    public int Amount { get; } = amount;
}
