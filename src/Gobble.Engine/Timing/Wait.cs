namespace Gobble.Engine.Timing;

/// <summary>What a timed sequence waits for before it goes on.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, IEnumerator<Wait>? nested)
    {
        Kind = kind;
        Seconds = seconds;
        Nested = nested;
    }

    public WaitKind Kind { get; }

    public float Seconds { get; }

    public IEnumerator<Wait>? Nested { get; }

    /// <summary>Goes on at the first frame at which the game clock has advanced by <paramref name="seconds"/>.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Goes on in the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f, null);

    /// <summary>Goes on at the end of the current frame, after drawing.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null);

    /// <summary>Runs another sequence to its end, then goes on.</summary>
    public static Wait For(IEnumerator<Wait> nested) => new(WaitKind.Nested, 0f, nested);
}

public enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Nested,
}
