using System.Numerics;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Ui;

/// <summary>One glyph of a text as a canvas was sent it: a fill or shadow glyph (<see cref="Outline"/> 0) or its outline of that width.</summary>
public readonly record struct RunGlyph(char Char, Vector2 Position, Color Color, float Outline);

/// <summary>What a run of drawing is drawn with: for a text its face (the face's texture) and size, and where a virtual pixel lands on the target (<c>Offset + Scale·p</c>).</summary>
public readonly record struct RunSetting(uint Face, float Size, float Scale, Vector2 Offset);

/// <summary>How a canvas should draw a run (a text, an image) this frame.</summary>
public enum RunUse
{
    /// <summary>Call by call: the run is new or changed since the last frame.</summary>
    Direct,

    /// <summary>Into a picture kept for the next frames (then drawn from it): it was drawn alike last frame.</summary>
    Bake,

    /// <summary>From the picture made when it was baked.</summary>
    Reuse,
}

/// <summary>
/// Remembers the runs a canvas drew in the last frames (a text's glyphs, an image), each as its
/// setting and its items, so one that stays the same is drawn from a picture made once rather
/// than call by call (a text's shadow, outline and fill each a pass per pixel). A run is baked
/// only once it was drawn alike two frames running, so a counting or fading text costs no
/// pictures; a picture unused for <see cref="KeepFrames"/> frames is released, and at most
/// <see cref="Capacity"/> runs are remembered (the longest unused goes first). Remembered entries
/// are recycled, so a steady frame allocates nothing.
/// </summary>
public sealed class PictureCache<TItem, T>
    where TItem : struct, IEquatable<TItem>
    where T : class
{
    private readonly Dictionary<int, Entry> _byHash = [];
    private readonly List<Entry> _entries = [];
    private readonly Stack<Entry> _free = new();
    private readonly Action<T> _release;
    private Entry? _baking;
    private long _frame;

    /// <param name="release">Told of every picture the cache lets go.</param>
    public PictureCache(Action<T> release, int keepFrames = 30, int capacity = 48)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keepFrames, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _release = release;
        KeepFrames = keepFrames;
        Capacity = capacity;
    }

    public int KeepFrames { get; }

    public int Capacity { get; }

    /// <summary>Runs remembered, with or without a picture.</summary>
    public int Count => _entries.Count;

    /// <summary>Pictures held.</summary>
    public int PictureCount
    {
        get
        {
            int n = 0;
            foreach (var e in _entries)
                if (e.Picture is not null) n++;
            return n;
        }
    }

    /// <summary>Starts a frame: runs not drawn for <see cref="KeepFrames"/> frames are forgotten and their pictures released.</summary>
    public void NextFrame()
    {
        _frame++;
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_frame - _entries[i].LastSeen > KeepFrames) Forget(i);
    }

    /// <summary>
    /// How to draw this run this frame. On <see cref="RunUse.Reuse"/> <paramref name="picture"/> is
    /// the one to draw; on <see cref="RunUse.Bake"/> the caller makes it and hands it to <see cref="Keep"/>
    /// (a caller that cannot bake now hands nothing, and is asked again next frame).
    /// </summary>
    public RunUse Find(in RunSetting setting, ReadOnlySpan<TItem> items, out T? picture)
    {
        int hash = Hash(setting, items);
        for (var e = _byHash.GetValueOrDefault(hash); e is not null; e = e.Next)
        {
            if (!e.Matches(setting, items)) continue;
            long seen = e.LastSeen;
            e.LastSeen = _frame;
            picture = e.Picture;
            if (picture is not null) return RunUse.Reuse;
            if (seen != _frame - 1 || e.Failed) return RunUse.Direct;
            _baking = e;
            return RunUse.Bake;
        }
        if (_entries.Count >= Capacity) ForgetLeastRecent();
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Set(hash, setting, items, _frame);
        // Looked up after the forgetting above, which may have taken the chain's head.
        entry.Next = _byHash.GetValueOrDefault(hash);
        _byHash[hash] = entry;
        _entries.Add(entry);
        picture = null;
        return RunUse.Direct;
    }

    /// <summary>
    /// The picture baked for the run the last <see cref="Find"/> answered <see cref="RunUse.Bake"/>
    /// for; null when it could not be made, and that run is then always drawn call by call.
    /// </summary>
    public void Keep(T? picture)
    {
        if (_baking is not { } e) throw new InvalidOperationException("no run is waiting for its picture");
        _baking = null;
        e.Picture = picture;
        e.Failed = picture is null;
    }

    /// <summary>Forgets every run and releases every picture.</summary>
    public void Clear()
    {
        for (int i = _entries.Count - 1; i >= 0; i--) Forget(i);
    }

    private void ForgetLeastRecent()
    {
        int oldest = 0;
        for (int i = 1; i < _entries.Count; i++)
            if (_entries[i].LastSeen < _entries[oldest].LastSeen) oldest = i;
        Forget(oldest);
    }

    private void Forget(int index)
    {
        var e = _entries[index];
        _entries[index] = _entries[^1];
        _entries.RemoveAt(_entries.Count - 1);
        // Unlink from its hash chain.
        if (_byHash.TryGetValue(e.Hash, out var head))
        {
            if (ReferenceEquals(head, e))
            {
                if (e.Next is null) _byHash.Remove(e.Hash);
                else _byHash[e.Hash] = e.Next;
            }
            else
            {
                for (var p = head; p.Next is not null; p = p.Next)
                {
                    if (!ReferenceEquals(p.Next, e)) continue;
                    p.Next = e.Next;
                    break;
                }
            }
        }
        if (ReferenceEquals(_baking, e)) _baking = null;
        if (e.Picture is { } picture) _release(picture);
        e.Picture = null;
        e.Next = null;
        _free.Push(e);
    }

    private static int Hash(in RunSetting setting, ReadOnlySpan<TItem> items)
    {
        var h = new HashCode();
        h.Add(setting);
        foreach (var g in items) h.Add(g);
        return h.ToHashCode();
    }

    private sealed class Entry
    {
        private TItem[] _items = [];
        private int _count;

        public int Hash;
        public RunSetting Setting;
        public long LastSeen;
        public T? Picture;
        public bool Failed;
        public Entry? Next;

        public void Set(int hash, in RunSetting setting, ReadOnlySpan<TItem> items, long frame)
        {
            Hash = hash;
            Setting = setting;
            LastSeen = frame;
            Picture = null;
            Failed = false;
            Next = null;
            if (_items.Length < items.Length) _items = new TItem[Math.Max(items.Length, 2 * _items.Length)];
            items.CopyTo(_items);
            _count = items.Length;
        }

        public bool Matches(in RunSetting setting, ReadOnlySpan<TItem> items) =>
            Setting == setting && items.SequenceEqual(_items.AsSpan(0, _count));
    }
}
