/*
 * Checks the screen registry on its own, without a game: local flags stand for shown screens, and
 * the registered callbacks read or set them. Tests register names from the screen table under an
 * owner object, then open or unregister them and read Top and IsPaused. The last test checks the
 * table itself, since ordering by layer needs distinct layers.
 */
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Flow;

public sealed class ScreensTests
{
    [Fact]
    public void The_top_screen_is_the_highest_shown_layer_and_play_when_none_shows()
    {
        var screens = new Screens();
        bool results = false, spin = false;
        var owner = new object();
        // The first callback reports whether the screen shows and the second opens it.
        screens.Register(ScreenNames.Results, owner, () => results, () => results = true);
        screens.Register(ScreenNames.Spin, owner, () => spin, () => spin = true);
        Assert.Equal(ScreenNames.Play, screens.Top);

        Assert.True(screens.Open(ScreenNames.Results));
        Assert.Equal(ScreenNames.Results, screens.Top);
        Assert.True(screens.Open(ScreenNames.Spin));
        Assert.Equal(ScreenNames.Spin, screens.Top);
        // The flag is cleared without telling the registry, so Top has to ask the callbacks when
        // it is read.
        spin = false;
        Assert.Equal(ScreenNames.Results, screens.Top);
    }

    [Fact]
    public void A_screen_registered_again_replaces_the_earlier_one_and_unknown_names_open_nothing()
    {
        var screens = new Screens();
        int first = 0, second = 0;
        object before = new(), after = new();
        // The two registrations differ in both callbacks, so the counters show which one Open ran
        // and Top shows which one is asked.
        screens.Register(ScreenNames.Hub, before, () => false, () => first++);
        screens.Register(ScreenNames.Hub, after, () => true, () => second++);

        Assert.True(screens.Open(ScreenNames.Hub));
        Assert.Equal((0, 1), (first, second));
        Assert.Equal(ScreenNames.Hub, screens.Top);
        // An unknown name makes Open return false, whereas Register throws for it, as the table
        // test checks.
        Assert.False(screens.Open("nowhere"));

        // The replaced owner going away leaves the newer registration in place.
        screens.Unregister(before);
        Assert.Equal(ScreenNames.Hub, screens.Top);
        screens.Unregister(after);
        Assert.Equal(ScreenNames.Play, screens.Top);
    }

    [Fact]
    public void Play_waits_only_while_a_shown_screen_of_the_table_pauses_it()
    {
        var screens = new Screens();
        bool hub = false, results = false, settings = false;
        var owner = new object();
        screens.Register(ScreenNames.Hub, owner, () => hub, () => { });
        screens.Register(ScreenNames.Results, owner, () => results, () => { });
        screens.Register(ScreenNames.Settings, owner, () => settings, () => { });

        // Both screens show, yet neither pauses; only adding the settings does.
        hub = results = true;
        Assert.False(screens.IsPaused, "the start overlay and the results leave the physics to the level flow");
        settings = true;
        Assert.True(screens.IsPaused);
        // The settings flag is still true here, so the pause ends purely because the owner's
        // registrations are gone.
        screens.Unregister(owner);
        Assert.False(screens.IsPaused, "a screen whose owner went away no longer holds play");
    }

    /// <summary>
    /// HashSet.Add returns false for a value already present, so a repeated name or layer fails on
    /// its second entry.
    /// </summary>
    [Fact]
    public void Every_screen_has_its_own_name_and_layer()
    {
        var names = new HashSet<string>();
        var layers = new HashSet<int>();
        foreach (var kind in ScreenNames.Table)
        {
            Assert.True(names.Add(kind.Name), $"'{kind.Name}' is in the table twice");
            Assert.True(layers.Add(kind.Layer), $"'{kind.Name}' shares layer {kind.Layer}");
        }
        // Play is the fallback when nothing shows, so it has no entry of its own.
        Assert.DoesNotContain(ScreenNames.Play, names);
        Assert.Throws<ArgumentException>(() => new Screens().Register("nowhere", new object(), () => true, () => { }));
    }
}
