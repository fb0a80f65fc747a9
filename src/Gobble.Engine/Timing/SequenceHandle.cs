namespace Gobble.Engine.Timing;

/// <summary>Names a running timed sequence so that it can be stopped.</summary>
public readonly record struct SequenceHandle(int Id)
{
    public static SequenceHandle None => default;
}
