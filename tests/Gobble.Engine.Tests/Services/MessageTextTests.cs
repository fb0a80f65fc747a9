/*
 * Checks how MessageText.OneLine makes arbitrary text fit for one line of a message: characters
 * that would break the line or are not valid text become spaces, and long values are cut with an
 * ellipsis.
 */
using Gobble.Engine.Services;

namespace Gobble.Engine.Tests.Services;

public sealed class MessageTextTests
{
    /// <summary>
    /// Each control character gives its own space, so "\r\n" becomes two.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("two\nlines\r\nand\ta tab", "two lines  and a tab")]
    [InlineData("bell\u0007 escape\u001b[2J", "bell  escape [2J")]
    public void Control_characters_and_lone_surrogates_become_spaces(string text, string expected) =>
        Assert.Equal(expected, MessageText.OneLine(text));

    /// <summary>
    /// The three spaces are the two around the surrogate and the one that replaces it.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_becomes_a_space() =>
        Assert.Equal("lone   surrogate", MessageText.OneLine("lone " + (char)0xD800 + " surrogate"));

    [Fact]
    public void A_long_value_keeps_its_first_characters_and_an_ellipsis_without_splitting_a_pair()
    {
        // The ellipsis comes on top of the limit, so the result is MaxValueChars + 1 characters
        // long.
        Assert.Equal(new string('9', MessageText.MaxValueChars) + "…", MessageText.OneLine(new string('9', 100_000)));
        // An emoji is two characters: one that would straddle the cut is left out whole.
        var text = new string('a', MessageText.MaxValueChars - 1) + "\ud83d\ude00tail";
        // The emoji's first half would be the last character allowed and its second half the first
        // one cut.
        Assert.Equal(new string('a', MessageText.MaxValueChars - 1) + "…", MessageText.OneLine(text));
        // Exactly four characters with a limit of four: nothing is cut and no ellipsis is added.
        Assert.Equal("ab\ud83d\ude00", MessageText.OneLine("ab\ud83d\ude00", 4));
    }
}
