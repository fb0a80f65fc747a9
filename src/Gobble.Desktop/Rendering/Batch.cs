namespace Gobble.Desktop.Rendering;

[Flags]
internal enum BatchFlags
{
    None = 0,
    Blended = 1,
    Unlit = 2,
    Cut = 4,
    DoubleSided = 8,
    /// <summary>Blob shadows, drawn with the shadow shader.</summary>
    Shadow = 16,
    /// <summary>The openings' discs written into the depth buffer at the nearest depth, colour off: the ground drawn next misses them.</summary>
    OpeningMask = 32,
    /// <summary>The same discs written back at the cleared far depth once the ground is down.</summary>
    OpeningUnmask = 64,
    /// <summary>Ground under an opening drawn again with the cutting shader, scissored to the openings' box.</summary>
    Recut = 128,
}

internal readonly record struct BatchKey(GpuMesh Mesh, BatchFlags Flags, int Queue);

/// <summary>The instances of one mesh drawn with one set of switches: one instanced draw.</summary>
internal sealed class Batch(BatchKey key)
{
    public BatchKey Key { get; } = key;

    public GpuMesh Mesh => Key.Mesh;

    public float[] Data { get; private set; } = new float[20 * 16];

    public int Count { get; set; }

    /// <summary>First instance in the frame's shared instance buffer.</summary>
    public int Offset { get; set; }

    public Span<float> Next()
    {
        if ((Count + 1) * 20 > Data.Length)
        {
            var bigger = new float[Data.Length * 2];
            Data.AsSpan().CopyTo(bigger);
            Data = bigger;
        }
        return Data.AsSpan(Count++ * 20, 20);
    }
}
