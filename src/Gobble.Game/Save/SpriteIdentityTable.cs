namespace Gobble.Game.Save;

/// <summary>
/// Hands out identity numbers 1, 2, 3, ... to sprites in the order they are added, by reference.
/// Adding the same sprites in the same order gives the same numbers in every run of a build.
/// </summary>
public sealed class SpriteIdentityTable : ISpriteIdentities
{
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _sprites = [];

    public int Count => _sprites.Count;

    /// <summary>The sprite's number, adding it when it is new.</summary>
    public int Add(object sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (_ids.TryGetValue(sprite, out var id))
            return id;
        _sprites.Add(sprite);
        id = _sprites.Count;
        _ids.Add(sprite, id);
        return id;
    }

    public int IdentityOf(object? sprite) =>
        sprite is not null && _ids.TryGetValue(sprite, out var id) ? id : 0;

    public object? SpriteOf(int identity) =>
        identity >= 1 && identity <= _sprites.Count ? _sprites[identity - 1] : null;
}
