using Gobble.Engine.Ui;

namespace Gobble.Game.Save;

/// <summary>
/// Sprite identities as a sprite registry numbers them: 1, 2, 3, ... in the order the sprites were
/// made, so the same build making its sprites in the same order gives the same numbers every run.
/// A sprite of another registry has no identity here.
/// </summary>
public sealed class SpriteIdentityTable : ISpriteIdentities
{
    private readonly SpriteRegistry _registry;

    public SpriteIdentityTable(SpriteRegistry registry) => _registry = registry;

    public int IdentityOf(Sprite? sprite) =>
        sprite is not null && _registry.TryGet(sprite.Id, out var known) && ReferenceEquals(known, sprite) ? sprite.Id : 0;

    public Sprite? SpriteOf(int identity) => _registry.TryGet(identity, out var sprite) ? sprite : null;
}
