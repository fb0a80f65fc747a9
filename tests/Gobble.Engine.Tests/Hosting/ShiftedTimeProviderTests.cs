/*
 * Checks that a shifted clock starts at a chosen moment, then advances with its source and shares
 * its time zone, using a manually advanced source so that no real time is involved.
 */
using Gobble.Engine.Hosting;

namespace Gobble.Engine.Tests.Hosting;

public sealed class ShiftedTimeProviderTests
{
    [Fact]
    public void Starts_at_the_chosen_moment_and_then_runs_with_its_source()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");
        var source = new ManualTimeProvider(new DateTimeOffset(2026, 12, 24, 15, 0, 0, TimeSpan.Zero), zone);
        var start = new DateTimeOffset(2027, 3, 1, 8, 0, 0, TimeSpan.FromHours(2));
        var clock = new ShiftedTimeProvider(start, source);

        // DateTimeOffset equality compares instants, so 08:00 at +2 equals 06:00 UTC.
        Assert.Equal(start, clock.GetUtcNow());
        Assert.Equal(new DateTime(2027, 3, 1, 8, 0, 0), clock.GetLocalNow().DateTime);

        source.Advance(TimeSpan.FromMinutes(90));
        Assert.Equal(start.AddMinutes(90), clock.GetUtcNow());
        Assert.Same(zone, clock.LocalTimeZone);
    }
}
