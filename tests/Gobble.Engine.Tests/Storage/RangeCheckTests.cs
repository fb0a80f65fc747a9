/*
 * Checks that RangeCheck forces stored numbers into their allowed range and reports each
 * correction as one error line. Every test builds its own log and check, so the counts start at
 * zero.
 */
using Gobble.Engine.Storage;
using Gobble.Engine.Tests.Services;

namespace Gobble.Engine.Tests.Storage;

public sealed class RangeCheckTests
{
    /// <summary>
    /// Both bounds belong to the range: 1 and 10 pass unchanged and unlogged, while -5 becomes 1
    /// and is logged.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 10, 5)]
    [InlineData(1, 1, 10, 1)]
    [InlineData(10, 1, 10, 10)]
    [InlineData(-5, 1, 10, 1)]
    [InlineData(int.MinValue, 0, int.MaxValue, 0)]
    [InlineData(int.MaxValue, 0, 100, 100)]
    public void Clamp_keeps_values_in_range_and_logs_each_change(int value, int min, int max, int expected)
    {
        var log = new TestLog();
        var check = new RangeCheck(log, "save_0");

        Assert.Equal(expected, check.Clamp("Level", value, min, max));

        // A change is expected exactly when the result differs from the input; the counter and the
        // log must agree on that.
        bool changed = value != expected;
        Assert.Equal(changed ? 1 : 0, check.Changes);
        if (changed)
            Assert.Equal($"storage: save_0: Level {value} is outside {min} to {max}; using {expected}", Assert.Single(log.Errors));
        else
            Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(-1, 1)]
    [InlineData(int.MinValue, 1)]
    public void A_flag_reads_anything_but_0_as_1(int value, int expected)
    {
        var log = new TestLog();
        Assert.Equal(expected, new RangeCheck(log, "preferences.json").Flag("FirstIn", value));
        // 0 and 1 are the proper values and pass silently; 2 or -1 still read as 1, but leave a
        // line in the log.
        Assert.Equal(value is 0 or 1 ? 0 : 1, log.Errors.Count);
    }

    [Fact]
    public void An_absent_value_stays_absent()
    {
        var log = new TestLog();
        // The cast selects the overload for nullable values. Null must not turn into the lower
        // bound 0, since that would make an absent value look stored.
        Assert.Null(new RangeCheck(log, "f").Clamp("exp", (int?)null, 0, 100));
        Assert.Empty(log.Errors);
    }
}
