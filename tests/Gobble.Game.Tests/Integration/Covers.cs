using Gobble.Engine.Ui;
using Gobble.Game.Core;

namespace Gobble.Game.Tests.Integration;

/// <summary>Checks, on one recorded frame, that a screen hides everything behind it.</summary>
internal static class Covers
{
    /// <summary>
    /// <paramref name="screen"/>'s own picture is drawn over the whole virtual screen without any
    /// transparency, and nothing drawn after it in the frame lies outside it, so no other panel
    /// shows through or over it.
    /// </summary>
    public static void AssertCoversAll(RecordingCanvas canvas, UiElement screen)
    {
        int at = canvas.Images.FindIndex(d => ReferenceEquals(d.Image, screen));
        Assert.True(at >= 0, $"'{screen.Name}' was not drawn");
        var (_, dest, colour) = canvas.Images[at];
        Assert.True(dest.X <= 0f && dest.Y <= 0f && dest.X + dest.Width >= GameScreen.Width && dest.Y + dest.Height >= GameScreen.Height,
            $"'{screen.Name}' covers only {dest}");
        Assert.True(colour.A >= 1f, $"'{screen.Name}' is drawn with alpha {colour.A}: what is behind shows through");
        var over = canvas.Images.Skip(at + 1).Where(d => !d.Image.IsDescendantOf(screen)).Select(d => d.Image.Name).ToList();
        Assert.True(over.Count == 0, $"drawn over '{screen.Name}': {string.Join(", ", over)}");
    }
}
