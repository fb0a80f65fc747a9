using Gobble.Engine.Scene;

namespace Gobble.Game.Flow;

/// <summary>
/// The world's edible objects that are shown, kept as they come and go rather than gathered each
/// frame: an edible enters when its object is shown and leaves when it is hidden (a pooled object
/// put back) or removed. Entries stay in the order the objects were made, the order a lookup by the
/// food tag gives, so whoever walks them sums and breaks ties as such a lookup would. Eaten objects
/// stay until removed (a reused one comes back to life): readers check <see cref="IEdible.IsAlive"/>,
/// <see cref="SceneObject.IsDestroyed"/> and the tag, as for a lookup by tag.
/// </summary>
public sealed class EdibleIndex
{
    /// <summary>One shown edible: its object and the edible on it.</summary>
    public readonly record struct Entry(SceneObject Object, IEdible Edible);

    private readonly List<Entry> _entries = [];

    /// <summary>The world's index, made and registered on first use.</summary>
    public static EdibleIndex Of(World world)
    {
        if (world.Services.TryGet<EdibleIndex>() is { } index) return index;
        index = new EdibleIndex();
        world.Services.Register(index);
        return index;
    }

    /// <summary>The shown edibles, oldest object first.</summary>
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Takes in an edible whose object is shown; a second add of the same one changes nothing.</summary>
    public void Add(SceneObject o, IEdible edible)
    {
        int at = Find(o.Id);
        if (at >= 0)
        {
            _entries[at] = new Entry(o, edible);
            return;
        }
        _entries.Insert(~at, new Entry(o, edible));
    }

    /// <summary>Lets an edible go: its object was hidden or removed.</summary>
    public void Remove(SceneObject o)
    {
        int at = Find(o.Id);
        if (at >= 0) _entries.RemoveAt(at);
    }

    /// <summary>Where the object with <paramref name="id"/> stands, or the complement of where it would go.</summary>
    private int Find(int id)
    {
        // Objects mostly come in the order they are made: look at the end first.
        int n = _entries.Count;
        if (n == 0 || _entries[n - 1].Object.Id < id) return ~n;
        int lo = 0, hi = n - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int at = _entries[mid].Object.Id;
            if (at == id) return mid;
            if (at < id) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
