/*
 * Checks that ColorGrade, which folds a volume's settings into one operation, gives the same
 * colours as applying those settings one after another. GradeStepByStep is the reference: it works
 * straight from the volume, while the tests obtain the folded form through ColorGrade.Of and call
 * Apply. Both theories run over the same Volumes rows, one on single colours and one on blended
 * layers. The last test covers the cases where grading must change nothing.
 */
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Tests.Rendering;

public sealed class ColorGradeTests
{
    /// <summary>The grade worked out step by step on a finished pixel, as a full-screen pass over the picture does it.</summary>
    private static Color GradeStepByStep(Color c, PostProcessVolume v)
    {
        // The weights add up to 1, so a grey has its own value as luma and saturation leaves it
        // unchanged. It is computed once from the ungraded colour and shared by the three
        // channels.
        float luma = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        float Channel(float x, float tint)
        {
            // The order matters: saturation around luma, contrast around 0.5, brightness, tint,
            // then the mix by weight. For grey 0.5 in the third row, red goes 0.5, 0.5, 0.55,
            // 0.495 and ends at 0.4975 with weight 0.5.
            float g = luma + (x - luma) * v.Saturation;
            g = (g - 0.5f) * v.Contrast + 0.5f + v.Brightness;
            g *= tint;
            // Only the final value is clamped; the steps before may leave the range 0 to 1 and
            // come back.
            return Math.Clamp(x + (g - x) * v.Weight, 0f, 1f);
        }
        return new Color(Channel(c.R, v.Tint.R), Channel(c.G, v.Tint.G), Channel(c.B, v.Tint.B), c.A);
    }

    /// <summary>
    /// The last row has neutral settings at a weight above zero, so its colours must come out as
    /// they went in.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> Volumes => new()
    {
        // weight, saturation, contrast, brightness, tint r, g, b
        { 1f, 1.1f, 1.04f, 0.015f, 1f, 0.98f, 0.95f },
        { 1f, 0.2f, 1.4f, -0.1f, 1f, 1f, 1f },
        { 0.5f, 1.5f, 0.8f, 0.05f, 0.9f, 1f, 0.7f },
        { 0.25f, 1f, 1f, 0f, 1f, 1f, 1f },
    };

    /// <summary>
    /// Black and white drive the clamp: white reaches 1.035 in the first row and black -0.3 in the
    /// second. The alphas 0.4 and 0 show that alpha passes through ungraded.
    /// </summary>
    private static readonly Color[] Samples =
    [
        new(0f, 0f, 0f), new(1f, 1f, 1f), new(0.5f, 0.5f, 0.5f), new(0.9f, 0.2f, 0.15f, 0.4f),
        new(0.1f, 0.6f, 0.3f), new(0.25f, 0.3f, 0.95f, 0f), new(0.8f, 0.75f, 0.1f),
    ];

    [Theory]
    [MemberData(nameof(Volumes))]
    public void The_folded_grade_gives_each_colour_what_grading_the_finished_pixel_gives(float weight, float saturation, float contrast,
        float brightness, float tr, float tg, float tb)
    {
        var volume = new PostProcessVolume
        {
            Weight = weight, Saturation = saturation, Contrast = contrast, Brightness = brightness, Tint = new Color(tr, tg, tb),
        };
        var grade = ColorGrade.Of(volume);
        foreach (var c in Samples)
        {
            var expected = GradeStepByStep(c, volume);
            var got = grade.Apply(c);
            Assert.InRange(got.R - expected.R, -1e-4f, 1e-4f);
            Assert.InRange(got.G - expected.G, -1e-4f, 1e-4f);
            Assert.InRange(got.B - expected.B, -1e-4f, 1e-4f);
            Assert.Equal(c.A, got.A);
        }
    }

    /// <summary>
    /// Holds because, short of the clamp, the grade is a linear mix of the channels plus a
    /// constant, and the two blend weights add up to 1, so the constant survives blending. This is
    /// what allows layers to be graded one at a time as they are drawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Volumes))]
    public void Grading_each_layer_before_blending_equals_grading_the_blended_pixel(float weight, float saturation, float contrast,
        float brightness, float tr, float tg, float tb)
    {
        var volume = new PostProcessVolume
        {
            Weight = weight, Saturation = saturation, Contrast = contrast, Brightness = brightness, Tint = new Color(tr, tg, tb),
        };
        var grade = ColorGrade.Of(volume);
        // Mid-range colours, so no channel clamps on the way.
        var below = new Color(0.35f, 0.45f, 0.4f);
        var over = new Color(0.55f, 0.4f, 0.5f);
        foreach (float alpha in new[] { 0f, 0.3f, 0.85f, 1f })
        {
            var blendedThenGraded = grade.Apply(Color.Lerp(below, over, alpha));
            var gradedThenBlended = Color.Lerp(grade.Apply(below), grade.Apply(over), alpha);
            Assert.InRange(gradedThenBlended.R - blendedThenGraded.R, -1e-4f, 1e-4f);
            Assert.InRange(gradedThenBlended.G - blendedThenGraded.G, -1e-4f, 1e-4f);
            Assert.InRange(gradedThenBlended.B - blendedThenGraded.B, -1e-4f, 1e-4f);
        }
    }

    [Fact]
    public void No_volume_or_a_weightless_one_leaves_the_picture_alone()
    {
        var c = new Color(0.2f, 0.7f, 0.4f, 0.5f);
        // A missing volume, a volume of weight 0 and the None value must behave alike, down to
        // exact equality of the colour.
        foreach (var grade in new[] { ColorGrade.Of(null), ColorGrade.Of(new PostProcessVolume { Weight = 0f }), ColorGrade.None })
        {
            Assert.True(grade.IsIdentity);
            Assert.Equal(0f, grade.Vignette);
            Assert.Equal(c, grade.Apply(c));
        }
        var full = ColorGrade.Of(new PostProcessVolume { Weight = 1f, Vignette = 0.28f });
        Assert.False(full.IsIdentity);
        Assert.Equal(0.28f, full.Vignette, 5);
        // The vignette is scaled by the weight: 0.28 * 0.5 = 0.14.
        Assert.Equal(0.14f, ColorGrade.Of(new PostProcessVolume { Weight = 0.5f, Vignette = 0.28f }).Vignette, 5);
    }
}
