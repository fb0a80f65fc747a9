using System.Numerics;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

public sealed class LetterboxTests
{
    [Theory]
    // window w, h       scale  offset x, y
    [InlineData(720, 1280, 1.0, 0, 0)]        // exact
    [InlineData(360, 640, 0.5, 0, 0)]         // exact ratio, smaller
    [InlineData(1920, 1080, 0.84375, 656.25, 0)] // wider: bars left and right
    [InlineData(720, 1600, 1.0, 0, 160)]      // taller: bars above and below
    [InlineData(1000, 1280, 1.0, 140, 0)]
    public void FitsThePictureAndCentresIt(float w, float h, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(w, h);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
        var dest = box.Destination;
        Assert.True(dest.Width <= w + 0.01f && dest.Height <= h + 0.01f);
        Assert.True(MathF.Abs(dest.Width - w) < 0.01f || MathF.Abs(dest.Height - h) < 0.01f, "one side must fill the window");
    }

    [Theory]
    // window w, h, window point x, y, virtual x, y
    [InlineData(1920, 1080, 960, 540, 360, 640)]        // centre to centre
    [InlineData(1920, 1080, 656.25, 0, 0, 0)]           // top-left corner of the picture
    [InlineData(1920, 1080, 700, 100, 51.8519, 118.5185)]
    [InlineData(720, 1600, 100, 160, 100, 0)]
    [InlineData(720, 1600, 719, 1439, 719, 1279)]
    [InlineData(360, 640, 180, 320, 360, 640)]
    public void MapsWindowPointsIntoVirtualPixels(float w, float h, float px, float py, float vx, float vy)
    {
        var box = Letterbox.Fit(w, h);

        Assert.True(box.TryToVirtual(new Vector2(px, py), out var v));
        Assert.Equal(vx, v.X, 2);
        Assert.Equal(vy, v.Y, 2);
        var back = box.ToWindow(v);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Theory]
    [InlineData(1920, 1080, 100, 500)]   // left bar
    [InlineData(1920, 1080, 1300, 500)]  // right bar (picture ends at 1263.75)
    [InlineData(720, 1600, 300, 100)]    // top bar
    [InlineData(720, 1600, 300, 1500)]   // bottom bar
    [InlineData(720, 1280, -1, 10)]      // off the window
    [InlineData(720, 1280, 720, 10)]     // right edge is outside
    public void PointsInTheBarsMapToNothing(float w, float h, float px, float py)
    {
        var box = Letterbox.Fit(w, h);

        Assert.False(box.TryToVirtual(new Vector2(px, py), out var clamped));
        Assert.InRange(clamped.X, 0f, UiRoot.VirtualWidth);
        Assert.InRange(clamped.Y, 0f, UiRoot.VirtualHeight);
    }

    [Fact]
    public void AWindowWithoutAreaMapsNothing()
    {
        var box = Letterbox.Fit(0, 0);

        Assert.Equal(0f, box.Scale);
        Assert.False(box.TryToVirtual(Vector2.Zero, out _));
    }
}
