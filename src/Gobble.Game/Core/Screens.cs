using Gobble.Engine.Scene;

namespace Gobble.Game.Core;

/// <summary>
/// The world's screens by name: each panel registers how to open it and whether it shows, so the
/// command line can open one at start and the summary can name the one on top.
/// </summary>
public sealed class Screens
{
    private readonly List<Entry> _entries = [];

    public static Screens Of(World world) => world.Services.Get<Screens>();

    /// <summary>
    /// Adds a screen; a later registration under the same name replaces the earlier one (a reloaded
    /// scene registers its panels again). Higher layers cover lower ones.
    /// </summary>
    public void Register(string name, int layer, Func<bool> isShown, Action open)
    {
        _entries.RemoveAll(e => e.Name == name);
        _entries.Add(new Entry(name, layer, isShown, open));
    }

    /// <summary>The shown screen on the highest layer, or <see cref="ScreenNames.Play"/> when none shows.</summary>
    public string Top
    {
        get
        {
            Entry? top = null;
            foreach (var e in _entries)
                if ((top is null || e.Layer > top.Layer) && e.IsShown()) top = e;
            return top?.Name ?? ScreenNames.Play;
        }
    }

    /// <summary>Opens the named screen; false when no screen of that name is registered.</summary>
    public bool Open(string name)
    {
        foreach (var e in _entries)
        {
            if (e.Name != name) continue;
            e.Open();
            return true;
        }
        return false;
    }

    private sealed record Entry(string Name, int Layer, Func<bool> IsShown, Action Open);
}
