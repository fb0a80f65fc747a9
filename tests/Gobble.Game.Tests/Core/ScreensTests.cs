/*
 * Checks how Screens picks the top screen by layer among those reporting themselves shown, and how
 * it treats repeated and unknown names.
 */
using Gobble.Game.Core;

namespace Gobble.Game.Tests.Core;

public sealed class ScreensTests
{
    [Fact]
    public void The_top_screen_is_the_highest_shown_layer_and_play_when_none_shows()
    {
        var screens = new Screens();
        bool results = false, spin = false;
        screens.Register("results", 10, () => results, () => results = true);
        screens.Register("spin", 20, () => spin, () => spin = true);
        Assert.Equal(ScreenNames.Play, screens.Top);

        Assert.True(screens.Open("results"));
        Assert.Equal("results", screens.Top);
        Assert.True(screens.Open("spin"));
        Assert.Equal("spin", screens.Top);
        // Screens is not told about the change; Top has to ask the shown callback again, which
        // uncovers the lower layer.
        spin = false;
        Assert.Equal("results", screens.Top);
    }

    [Fact]
    public void A_screen_registered_again_replaces_the_earlier_one_and_unknown_names_open_nothing()
    {
        var screens = new Screens();
        int first = 0, second = 0;
        screens.Register("hub", 1, () => false, () => first++);
        // The first registration reports hidden and this one shown, so Top below proves that both
        // callbacks were replaced.
        screens.Register("hub", 1, () => true, () => second++);

        Assert.True(screens.Open("hub"));
        Assert.Equal((0, 1), (first, second));
        Assert.Equal("hub", screens.Top);
        Assert.False(screens.Open("nowhere"));
    }
}
