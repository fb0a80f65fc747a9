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

    /// <summary>
    /// <paramref name="element"/> shows and nothing drawn after it (in the interface's drawing order)
    /// lays a picture of more than a faint tint over a tenth or more of its rectangle.
    /// </summary>
    public static void AssertUncovered(UiElement root, UiElement element)
    {
        Assert.True(element.IsVisibleInHierarchy, $"'{element.Name}' is hidden");
        var order = new List<UiElement>();
        Flatten(root, order);
        int at = order.IndexOf(element);
        var r = element.Rect;
        var over = order.Skip(at + 1)
            .Where(e => !e.IsDescendantOf(element) && e is UiImage { Sprite: not null } image && image.Color.A * Opacity(e) > 0.3f)
            .Where(e => Overlap(e.Rect, r) > 0.1f * r.Width * r.Height)
            .Select(e => e.Name).ToList();
        Assert.True(over.Count == 0, $"'{element.Name}' is covered by {string.Join(", ", over)}");
    }

    private static float Overlap(UiRect a, UiRect b) =>
        MathF.Max(0f, MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X)) *
        MathF.Max(0f, MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y));

    private static float Opacity(UiElement e)
    {
        float a = 1f;
        for (var p = e; p is not null; p = p.Parent) a *= p.Alpha;
        return a;
    }

    private static void Flatten(UiElement e, List<UiElement> order)
    {
        if (!e.Visible) return;
        order.Add(e);
        for (int i = 0; i < e.ChildCount; i++) Flatten(e.GetChild(i), order);
    }
}
