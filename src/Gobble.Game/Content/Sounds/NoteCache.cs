using System.Runtime.CompilerServices;

namespace Gobble.Game.Content.Sounds;

/// <summary>Collects the notes of a track, renders each distinct note once (in parallel), then mixes
/// copies of them into the track. A track repeats the same notes many times, so this keeps
/// generation fast; the result does not depend on thread timing, because every sample sums its
/// notes in the order they were added.</summary>
internal sealed class NoteCache
{
    private readonly Dictionary<(Tone Tone, float Length), int> _toneKeys = [];
    private readonly Dictionary<(NoiseHit Hit, float Length, uint Seed), int> _noiseKeys = [];
    private readonly List<Func<int, float[]>> _renderers = [];
    private readonly List<(int Note, int Start)> _events = [];
    private readonly int _rate;

    public NoteCache(int rate)
    {
        _rate = rate;
    }

    public int DistinctCount => _renderers.Count;

    public void AddTone(float start, float length, in Tone tone)
    {
        var key = (tone, length);
        if (!_toneKeys.TryGetValue(key, out var note))
        {
            note = _renderers.Count;
            var t = tone;
            _renderers.Add(rate =>
            {
                var b = new SampleBuffer(length, rate);
                Synth.AddTone(b, 0f, length, t);
                return b.Data;
            });
            _toneKeys.Add(key, note);
        }
        _events.Add((note, (int)MathF.Round(start * _rate)));
    }

    /// <summary>Noise with a given seed sounds the same each time; callers rotate a few seeds so
    /// repeated hits do not sound stamped.</summary>
    public void AddNoise(float start, float length, in NoiseHit hit, uint seed)
    {
        var key = (hit, length, seed);
        if (!_noiseKeys.TryGetValue(key, out var note))
        {
            note = _renderers.Count;
            var h = hit;
            _renderers.Add(rate =>
            {
                var b = new SampleBuffer(length, rate);
                var rng = new Rng(seed);
                Synth.AddNoise(b, 0f, length, h, ref rng);
                return b.Data;
            });
            _noiseKeys.Add(key, note);
        }
        _events.Add((note, (int)MathF.Round(start * _rate)));
    }

    /// <summary>Renders the distinct notes and mixes every added note into <paramref name="target"/>.</summary>
    public void MixInto(SampleBuffer target)
    {
        var rendered = new float[_renderers.Count][];
        Parallel.For(0, rendered.Length, i => rendered[i] = _renderers[i](_rate));

        // Each stripe of the target is mixed by one worker, over all notes in order.
        var length = target.Length;
        var stripes = Math.Clamp(Environment.ProcessorCount, 1, 8);
        var stripeLength = (length + stripes - 1) / stripes;
        Parallel.For(0, stripes, s =>
        {
            var from = s * stripeLength;
            var to = Math.Min(length, from + stripeLength);
            foreach (var (note, start) in _events)
                MixStripe(target, rendered[note], start, from, to);
        });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixStripe(SampleBuffer target, float[] note, int start, int from, int to)
    {
        var data = target.Data;
        var length = data.Length;
        if (!target.Loop)
        {
            Span(data, note, start, from, to);
            return;
        }
        var s0 = start % length;
        if (s0 < 0)
            s0 += length;
        Span(data, note, s0, from, to);
        // A note that runs past the end of a loop continues from its start (notes are shorter than loops).
        if (s0 + note.Length > length)
            Span(data, note, s0 - length, from, to);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Span(float[] data, float[] note, int start, int from, int to)
    {
        var a = Math.Max(from, start);
        var b = Math.Min(to, start + note.Length);
        for (var i = a; i < b; i++)
            data[i] += note[i - start];
    }
}
