namespace Gobble.Engine.Hosting;

/// <summary>
/// A wall clock that starts at a chosen moment and then runs with another clock (the system's by
/// default), so a player can try timed rewards at another date without touching the machine's clock.
/// </summary>
public sealed class ShiftedTimeProvider : TimeProvider
{
    private readonly TimeProvider _source;
    private readonly TimeSpan _shift;

    public ShiftedTimeProvider(DateTimeOffset start, TimeProvider? source = null)
    {
        _source = source ?? System;
        _shift = start - _source.GetUtcNow();
    }

    public override TimeZoneInfo LocalTimeZone => _source.LocalTimeZone;

    public override DateTimeOffset GetUtcNow() => _source.GetUtcNow() + _shift;

    public override long TimestampFrequency => _source.TimestampFrequency;

    public override long GetTimestamp() => _source.GetTimestamp();
}
