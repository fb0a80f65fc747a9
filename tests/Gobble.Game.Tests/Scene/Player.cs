using System.Numerics;
using Gobble.Engine.Ui;

namespace Gobble.Game.Tests.Scene;

/// <summary>Presses the way a player does: on the laid-out rectangle of a shown element, down one frame and up the next.</summary>
internal static class Player
{
    /// <summary>Taps the middle of an element's rectangle, checked to land on it and not on something over it.</summary>
    public static void Tap(GameScene game, UiElement element)
    {
        Assert.True(element.IsVisibleInHierarchy, $"'{element.Name}' is not on screen");
        game.World.Ui.Root.Layout(); // a panel shown since the last frame has no rectangle yet
        var at = element.Rect.Center;
        var hit = game.World.Ui.Root.HitTest(at);
        Assert.True(hit is not null && hit.IsDescendantOf(element), $"a tap on '{element.Name}' at {at} lands on '{hit?.Name ?? "nothing"}'");
        Tap(game, at);
    }

    /// <summary>Taps a point of the virtual screen: down this frame, up the next.</summary>
    public static void Tap(GameScene game, Vector2 at)
    {
        var host = game.Host;
        host.Input.Down(host.Frame, at.X, at.Y);
        host.Step();
        host.Input.Up(host.Frame, at.X, at.Y);
        host.Step();
    }
}
