/*
 * Exercises sprite registration, the built-in artwork and the fitting of an image into its
 * element. Each test makes its own registry, so ids start again at one and no state passes between
 * tests. A kit adds its sprites to the registry it is given, and the tests then look at the
 * resulting ids, pixels or rectangles. The last test also needs a root, because the draw rectangle
 * is read after a layout.
 */
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

public sealed class SpriteTests
{
    [Fact]
    public void IdentitiesCountFromOneAndLeadBackToTheirSprite()
    {
        var registry = new SpriteRegistry();
        var kit = new UiSpriteKit(registry);
        var region = registry.CreateRegion("coin.half", kit.Coin, new UiRect(0, 0, 64, 128));

        // The kit registers its panel before anything else, so this id depends on the order of
        // creation.
        Assert.Equal(1, kit.Panel.Id);
        var ids = new HashSet<int>();
        for (var id = 1; id <= registry.Count; id++)
        {
            Assert.True(registry.TryGet(id, out var sprite));
            Assert.Equal(id, sprite!.Id);
            Assert.True(ids.Add(sprite.Id));
        }
        Assert.False(registry.TryGet(0, out _));
        Assert.False(registry.TryGet(registry.Count + 1, out _));
        Assert.Same(kit.Coin.Image, region.Image);
        Assert.Same(kit.Coin, registry.Find("ui.coin"));

        // A second world making the same sprites in the same order gets the same numbers.
        var again = new UiSpriteKit(new SpriteRegistry());
        Assert.Equal(kit.Coin.Id, again.Coin.Id);
    }

    [Fact]
    public void ARegionMustLieInsideItsSprite()
    {
        var registry = new SpriteRegistry();
        var circle = registry.CreateProcedural("c", 32, 32, static (px, _, _) => px.Fill(255));

        // From x 16 a width of 32 ends at 48, past the 32-pixel sprite. The region after it lies
        // inside but has no width.
        Assert.Throws<ArgumentOutOfRangeException>(() => registry.CreateRegion("r", circle, new UiRect(16, 16, 32, 8)));
        Assert.Throws<ArgumentOutOfRangeException>(() => registry.CreateRegion("r", circle, new UiRect(0, 0, 0, 8)));
    }

    [Fact]
    public void ProceduralShapesAreOpaqueInsideAndClearOutside()
    {
        var kit = new UiSpriteKit(new SpriteRegistry());

        var circle = kit.Circle.Image;
        Assert.Equal(1f, circle.GetPixel(64, 64).A, 2);
        Assert.Equal(0f, circle.GetPixel(1, 1).A, 2);

        var star = kit.Star.Image;
        Assert.True(star.GetPixel(64, 70).A > 0.99f);
        Assert.Equal(0f, star.GetPixel(4, 120).A, 2); // between the two lower points

        var ring = kit.Ring.Image;
        Assert.Equal(0f, ring.GetPixel(64, 64).A, 2);
        Assert.True(ring.GetPixel(64, 9).A > 0.9f);

        // The panel stretches by nine slices: its corners lie inside the border, its middle is solid.
        var panel = kit.Panel;
        Assert.True(panel.Border.Left * 2 < panel.Width && panel.Border.Top * 2 < panel.Height);
        Assert.Equal(1f, panel.Image.GetPixel(64, 64).A, 2);
        // Close to the corner the panel is mostly clear, because its corners are rounded.
        Assert.True(panel.Image.GetPixel(12, 8).A < 0.5f);
    }

    [Fact]
    public void FillAmountIsClampedAndPreserveAspectFitsInside()
    {
        var kit = new UiSpriteKit(new SpriteRegistry());
        var image = new UiImage("i", kit.PillButton) { FillAmount = 1.5f };
        Assert.Equal(1f, image.FillAmount);
        // A plain clamp lets NaN through, so NaN needs its own way to zero.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);

        var root = new UiRoot();
        root.Root.Add(image);
        // Centred on (200, 200), the element covers 0 to 400 both ways. The pill is wider than it
        // is tall, so it fills the width, and its height of 208 leaves (400 - 208) / 2 = 96 above
        // it.
        image.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0.5f, 0.5f), new(200, 200), new(400, 400));
        image.PreserveAspect = true;
        root.Layout();

        UiLayoutTests.AssertRect(new UiRect(0, 96, 400, 208), image.DrawRect);
    }
}
