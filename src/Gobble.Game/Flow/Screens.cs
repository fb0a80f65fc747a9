using Gobble.Engine.Scene;

namespace Gobble.Game.Flow;

/// <summary>
/// The world's stack of screens: each panel registers, under its name in <see cref="ScreenNames.Table"/>,
/// whether it shows and how to open it. The stack names the shown screen on top (for the summary),
/// opens one by name (for <c>--open</c>) and holds play still while any shown screen pauses it: physics
/// takes no steps and the disc neither steers, sucks nor counts its level timers; when the last one
/// goes, play carries on where it was. Joins the frame after the interface, so a panel opened or
/// closed by a press takes effect in the same frame.
/// </summary>
public sealed class Screens : IWorldSystem
{
    private readonly List<Entry> _entries = [];
    private World? _world;

    public static Screens Of(World world) => world.Services.Get<Screens>();

    /// <summary>
    /// Adds <paramref name="owner"/>'s screen <paramref name="name"/>; a later registration under the
    /// same name replaces the earlier one (a reloaded scene registers its panels again).
    /// </summary>
    public void Register(string name, object owner, Func<bool> isShown, Action open)
    {
        var kind = ScreenNames.Kind(name);
        _entries.RemoveAll(e => e.Kind.Name == name);
        _entries.Add(new Entry(kind, owner, isShown, open));
    }

    /// <summary>Removes every screen <paramref name="owner"/> registered and that no later registration replaced.</summary>
    public void Unregister(object owner)
    {
        _entries.RemoveAll(e => ReferenceEquals(e.Owner, owner));
        Refresh();
    }

    /// <summary>The shown screen on the highest layer, or <see cref="ScreenNames.Play"/> when none shows.</summary>
    public string Top
    {
        get
        {
            Entry? top = null;
            foreach (var e in _entries)
                if ((top is null || e.Kind.Layer > top.Kind.Layer) && e.IsShown()) top = e;
            return top?.Kind.Name ?? ScreenNames.Play;
        }
    }

    /// <summary>True while <paramref name="name"/> is registered and shows.</summary>
    public bool IsShown(string name)
    {
        foreach (var e in _entries)
            if (e.Kind.Name == name) return e.IsShown();
        return false;
    }

    /// <summary>Opens the named screen; false when no screen of that name is registered.</summary>
    public bool Open(string name)
    {
        foreach (var e in _entries)
        {
            if (e.Kind.Name != name) continue;
            e.Open();
            Refresh();
            return true;
        }
        return false;
    }

    /// <summary>True while any shown screen holds play still.</summary>
    public bool IsPaused
    {
        get
        {
            for (int i = 0; i < _entries.Count; i++)
                if (_entries[i].Kind.PausesPlay && _entries[i].IsShown()) return true;
            return false;
        }
    }

    public void PreUpdate(World world)
    {
        _world = world;
        world.Time.PhysicsPaused = IsPaused;
    }

    /// <summary>Applies a change of the shown screens at once, for a panel opened outside the interface's pass.</summary>
    public void Refresh()
    {
        if (_world is not null) _world.Time.PhysicsPaused = IsPaused;
    }

    private sealed record Entry(ScreenKind Kind, object Owner, Func<bool> IsShown, Action Open);
}
