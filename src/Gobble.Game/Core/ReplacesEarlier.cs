using Gobble.Engine.Scene;

namespace Gobble.Game.Core;

/// <summary>
/// Makes a stand-alone text replace its earlier showings of the same kind still on screen: quick
/// repeats (a disc growing several sizes in a row) restart one text instead of stacking copies.
/// </summary>
public sealed class ReplacesEarlier : Component
{
    /// <summary>Texts of one kind share a key; only the newest of them stays.</summary>
    public string Key = "";

    private readonly List<ReplacesEarlier> _found = [];

    protected override void BeforeFirstFrame()
    {
        _found.Clear();
        World.FindAll(_found);
        foreach (var other in _found)
            if (other != this && other.Key == Key && !other.Object.IsDestroyed) World.Destroy(other.Object);
        _found.Clear();
    }
}
