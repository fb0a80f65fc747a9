/*
 * Checks the points and colours of TrailRenderer and the named colours and blending of Material.
 * Trails are driven by calling Record with a position and a rising time, so no host or clock is
 * needed. Points run from the oldest at index 0 to the head at the last index.
 */
using System.Numerics;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Tests.Rendering;

public sealed class TrailAndMaterialTests
{
    [Fact]
    public void A_trail_keeps_points_spaced_and_drops_them_after_its_time()
    {
        var trail = new TrailRenderer { Time = 0.5f, MinVertexDistance = 0.5f };
        double t = 0;
        for (int i = 0; i < 10; i++, t += 0.1) trail.Record(new Vector3(i * 0.2f, 0f, 0f), t);
        // Points 0.2 apart: only about every third is kept, plus the head.
        Assert.InRange(trail.PointCount, 3, 6);
        // The head stands at the latest recorded position, 9 × 0.2, whatever the spacing.
        Assert.Equal(1.8f, trail.GetPosition(trail.PointCount - 1).X, 4);
        for (int i = 1; i < trail.PointCount; i++)
            Assert.True(trail.GetPosition(i).X > trail.GetPosition(i - 1).X);
        // The loop leaves t one step past the last record, so even the head is read at a later
        // time than its own.
        Assert.All(Enumerable.Range(0, trail.PointCount), i => Assert.InRange(trail.GetAge(i, t), 0f, 1f));

        // Standing still, every point but the head ages out.
        for (int i = 0; i < 10; i++, t += 0.1) trail.Record(new Vector3(2f, 0f, 0f), t);
        Assert.Equal(1, trail.PointCount);
    }

    /// <summary>
    /// Alpha is the blend from 0.8 to 0 times the head fade. At 0.2 the blend gives 0.64 and the
    /// fade is half done, so 0.32; from 0.4 on only the blend counts.
    /// </summary>
    [Theory]
    // along the ribbon (0 head, 1 tail) → alpha, for a ribbon from alpha 0.8 to 0 fading in over its first 0.4
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.32f)]
    [InlineData(0.4f, 0.48f)]
    [InlineData(0.7f, 0.24f)]
    [InlineData(1f, 0f)]
    public void A_trail_fades_in_at_its_head_and_out_towards_its_tail(float along, float alpha)
    {
        var trail = new TrailRenderer { StartColor = Color.White.WithAlpha(0.8f), EndColor = Color.Red.WithAlpha(0f), HeadFade = 0.4f };
        Assert.Equal(alpha, trail.ColorAt(along).A, 4);
        // The head fade touches alpha alone, so green still follows the plain blend.
        Assert.Equal(Color.Lerp(Color.White, Color.Red, along).G, trail.ColorAt(along).G, 4);
        // Without a head fade the head is at full colour.
        trail.HeadFade = 0f;
        Assert.Equal(0.8f, trail.ColorAt(0f).A, 4);
    }

    [Fact]
    public void A_long_fast_trail_grows_its_buffer_up_to_its_cap()
    {
        // The last record comes at 1.99 s, far within the 100 s, so only the cap removes points.
        // The oldest go first, leaving 150 to 199.
        var trail = new TrailRenderer { Time = 100f, MinVertexDistance = 0.01f, MaxPoints = 50 };
        for (int i = 0; i < 200; i++) trail.Record(new Vector3(i, 0f, 0f), i * 0.01);
        Assert.Equal(50, trail.PointCount);
        Assert.Equal(150f, trail.GetPosition(0).X);
        Assert.Equal(199f, trail.GetPosition(49).X);
    }

    [Fact]
    public void Material_colours_by_name_with_the_main_colour_shortcut()
    {
        var m = new Material(Color.Red);
        Assert.Equal(Color.Red, m.GetColor("_Color"));
        m.SetColor("_Color", Color.Blue);
        Assert.Equal(Color.Blue, m.Color);
        // A colour that was never set reads as white, and reading it does not add the property.
        Assert.Equal(Color.White, m.GetColor("_EmissionColor"));
        Assert.False(m.HasProperty("_EmissionColor"));

        var copy = m.Clone();
        copy.Color = Color.Green;
        Assert.Equal(Color.Blue, m.Color);
        Assert.False(m.IsBlended);
        m.RenderQueue = Material.TransparentQueue;
        Assert.True(m.IsBlended);
    }
}
