namespace Gobble.Game.Play;

/// <summary>
/// The disc's growth rule for discs other than the player's: the stomach grows by a factor that
/// shrinks with the disc's size band, and the opening follows it in visible steps. The player's
/// disc applies the same rule in <see cref="Ground.Grow"/>; a test keeps the two in step.
/// </summary>
public sealed class DiscGrowth
{
    public DiscGrowth(IReadOnlyList<int> hardnessLevels) => HardnessLevels = hardnessLevels;

    public IReadOnlyList<int> HardnessLevels { get; }

    /// <summary>The stomach: the disc's virtual size.</summary>
    public float Stomach { get; private set; } = Ground.StartStomach;

    /// <summary>The base of the next visible step.</summary>
    public float Target { get; private set; } = Ground.StartStomach;

    /// <summary>The stomach increase a visible step needs.</summary>
    public float Rate { get; private set; } = Ground.StartStomachRate;

    /// <summary>The opening's size the disc grows towards.</summary>
    public float Aimed { get; private set; } = Ground.StartStomach;

    /// <summary>Starts again at <paramref name="size"/> (at least the start size) with the start's step rate.</summary>
    public void Reset(float size = Ground.StartStomach)
    {
        size = MathF.Max(Ground.StartStomach, size);
        Stomach = Target = Aimed = size;
        Rate = size > 0.8f ? Ground.BigStomachRate : Ground.StartStomachRate;
    }

    /// <summary>One eaten object of base value <paramref name="value"/> at opening scale <paramref name="scale"/>; true when a visible step was taken.</summary>
    public bool Eat(int value, float scale)
    {
        float a = value / 2;
        float b;
        if (scale > 2.5f) b = 1f;
        else if (scale > 2.0f) b = 1f + a / (HardnessLevels[2] * 5);
        else if (scale > 1.45f) b = 1f + a / HardnessLevels[2];
        else if (scale > 1.0f) b = 1f + a / HardnessLevels[1];
        else b = 1f + a / HardnessLevels[0];

        if (Stomach > 0.8f && Rate == Ground.StartStomachRate) Rate = Ground.BigStomachRate;
        Stomach *= Stomach < 1f ? b * 1.02f : b;
        if (!(Stomach > Target + Rate)) return false;
        Aimed = Stomach;
        Target += Rate;
        return true;
    }
}
