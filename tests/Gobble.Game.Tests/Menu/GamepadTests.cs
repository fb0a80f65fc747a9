using Gobble.Engine.Input;
using Gobble.Engine.Ui;
using Gobble.Game.Menu;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Menu;

/// <summary>The whole game played with a scripted gamepad: its stick, d-pad and face buttons only.</summary>
public sealed class GamepadTests
{
    private static void Tap(ShopScene s, Key button)
    {
        s.Game.Host.Input.Press(s.Game.Host.Frame, button);
        s.Game.Host.Step();
    }

    /// <summary>Moves the focus with the d-pad toward <paramref name="target"/> the way a player looking at the screen would.</summary>
    private static void FocusOn(ShopScene s, UiElement target)
    {
        var focus = s.Game.World.Ui.Focus;
        for (int i = 0; i < 12 && focus.Focused != target; i++)
        {
            if (focus.Focused is null)
            {
                Tap(s, Key.PadDown);
                continue;
            }
            var d = target.Rect.Center - focus.Focused.Rect.Center;
            Tap(s, MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0f ? Key.PadRight : Key.PadLeft) : (d.Y > 0f ? Key.PadDown : Key.PadUp));
        }
        Assert.Same(target, focus.Focused);
        Assert.True(focus.Frame!.IsVisibleInHierarchy);
    }

    [Fact]
    public void The_gamepad_steers_the_hole_buys_in_the_shop_and_closes_the_settings_with_B()
    {
        using var s = new ShopScene();
        var host = s.Game.Host;
        var disc = Hub.Disc(s.Game);
        Assert.Equal(ScreenNames.Play, s.Top);

        // The left stick pushed away from the player steers the hole up the island.
        var start = disc.Object.Position;
        host.Input.Stick(host.Frame, 0f, -1f);
        host.StepFrames(60);
        host.Input.Stick(host.Frame, 0f, 0f);
        host.Step();
        Assert.True(disc.Object.Position.Z - start.Z > 1.5f, $"the stick moved the hole from {start} to {disc.Object.Position}");
        Assert.Equal(start.X, disc.Object.Position.X, 1e-4f);
        // The d-pad in play steers; it moves no focus.
        Tap(s, Key.PadLeft);
        Assert.Null(s.Game.World.Ui.Focus.Focused);

        // In the shop, the d-pad frames an upgrade and A buys it.
        s.Record.Level = 5;
        s.Record.money = s.Record.feedCost;
        s.OpenShop();
        FocusOn(s, s.Hub.Shop.feedAnim!);
        Tap(s, Key.PadA);
        Assert.Equal((2, 0), (s.Record.feedLevel, s.Record.money));
        Assert.Equal(ScreenNames.Hub, s.Top);

        // The settings open with A on their button and close with B, back to the start overlay.
        FocusOn(s, s.Hub.Overlay.NewSettingsButton!);
        Tap(s, Key.PadA);
        Assert.Equal(ScreenNames.Settings, s.Top);
        FocusOn(s, s.Game.World.FindFirst<HubOverlay>()!.SettingsContinue!);
        Tap(s, Key.PadB);
        Assert.Equal(ScreenNames.Hub, s.Top);
        Assert.True(s.Hub.Overlay.pauseMenu.IsVisibleInHierarchy);

        // Start on the start overlay plays the level.
        Tap(s, Key.PadStart);
        Assert.Equal(ScreenNames.Play, s.Top);
        Assert.True(disc.gameEnabled);
        Assert.Null(s.Game.World.Ui.Focus.Focused);
    }

    [Fact]
    public void Start_pauses_play_under_the_settings_and_closes_them_again()
    {
        using var s = new ShopScene();
        Tap(s, Key.PadStart);
        Assert.Equal(ScreenNames.Settings, s.Top);
        Assert.True(s.Game.World.Time.PhysicsPaused);
        // B does nothing in play, but closes the settings.
        Tap(s, Key.PadStart);
        Assert.Equal(ScreenNames.Play, s.Top);
        Tap(s, Key.PadB);
        Assert.Equal(ScreenNames.Play, s.Top);
        Tap(s, Key.PadStart);
        Tap(s, Key.PadB);
        Assert.Equal(ScreenNames.Play, s.Top);
        Assert.False(s.Game.World.Time.PhysicsPaused);
    }
}
