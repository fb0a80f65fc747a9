namespace Gobble.Game.Content.Sounds;

/// <summary>A mono mixing buffer. A looping buffer wraps writes past its end to its start, so notes
/// that ring over the end of a loop continue seamlessly at its beginning.</summary>
internal sealed class SampleBuffer
{
    public SampleBuffer(float seconds, int rate, bool loop = false)
    {
        Rate = rate;
        Loop = loop;
        Data = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
    }

    public float[] Data { get; }

    public int Rate { get; }

    public bool Loop { get; }

    public int Length => Data.Length;

    public int ToIndex(float seconds) => (int)MathF.Round(seconds * Rate);

    public void Add(int index, float value)
    {
        if (Loop)
        {
            index %= Data.Length;
            if (index < 0)
                index += Data.Length;
        }
        else if ((uint)index >= (uint)Data.Length)
        {
            return;
        }
        Data[index] += value;
    }
}
