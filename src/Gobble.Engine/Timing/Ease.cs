/*
 * Shapes the progress of a tween: Tween.Apply passes elapsed time over duration and moves its
 * value by the returned fraction. Every curve gives 0 at the start and 1 at the end.
 */
namespace Gobble.Engine.Timing;

public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutBack,
    OutCubic,
}

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (2f - 2f * t) * (2f - 2f * t) / 2f;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            // Overshoots before settling: t = 0.5 gives about 1.088.
            case Ease.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            // OutQuad lands here.
            default: { float u = 1f - t; return 1f - u * u; }
        }
    }
}
