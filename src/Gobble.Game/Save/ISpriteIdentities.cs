using Gobble.Engine.Ui;

namespace Gobble.Game.Save;

/// <summary>
/// Maps a sprite to its run-time identity number and back, within one build. 0 stands for no
/// sprite; an unknown number gives no sprite. The number is what a save file stores for a skin.
/// </summary>
public interface ISpriteIdentities
{
    int IdentityOf(Sprite? sprite);

    Sprite? SpriteOf(int identity);
}
