/*
 * Checks the painted game icon by sampling a few pixels at places given as fractions of its side,
 * so the same checks fit each size.
 */
using Gobble.Game.Content.Sprites;

namespace Gobble.Game.Tests.Scene;

public sealed class GameIconTests
{
    /// <summary>
    /// Takes x and y from 0 up to but not including 1, and four bytes per pixel, row by row. At
    /// size 16 the point (0.5, 0.72) is column 8 of row 11, so pixel 184 at byte 736. An x of 1
    /// would land in the next row, hence 0.999 for the right edge.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(byte[] rgba, int size, float x, float y)
    {
        int i = (((int)(y * size) * size) + (int)(x * size)) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(256)]
    [InlineData(512)]
    public void Every_size_is_a_rounded_green_tile_with_the_dark_hole_and_clear_corners(int size)
    {
        var icon = GameIcon.Paint(size);
        Assert.Equal(size * size * 4, icon.Length);
        // The corners lie outside the rounded tile.
        Assert.Equal(0, At(icon, size, 0f, 0f).A);
        Assert.Equal(0, At(icon, size, 0.999f, 0f).A);
        // Meadow green at the tile's top middle, the hole's dark inside low in the middle.
        var meadow = At(icon, size, 0.5f, 0.1f);
        Assert.Equal(255, meadow.A);
        Assert.True(meadow.G > meadow.R + 40 && meadow.G > meadow.B + 40, $"the tile at the top is {meadow}");
        var hole = At(icon, size, 0.5f, 0.72f);
        Assert.Equal(255, hole.A);
        Assert.True(hole.R + hole.G + hole.B < 200, $"the hole is {hole}");
    }

    [Fact]
    public void Sizes_outside_what_desktops_use_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Paint(0));
        // One above 512, which the test before this accepts.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Paint(513));
    }
}
