using Gobble.Engine.Ui;

namespace Gobble.Game.Menu;

// The steps of the shop, the wheel and the gallery that the hub's flow calls. Each names what it
// will do and logs that it is not built yet; the shop, wheel and gallery replace them.
public sealed partial class SpinScreen
{
    /// <summary>Puts the skins on the gallery's cards.</summary>
    private void PutSkinsOnCards()
    {
    }

    /// <summary>Builds a fresh band of cards for the spin wheel.</summary>
    public void PrepareSpin() => World.Log.Info("hub: the spin wheel is not built yet (PrepareSpin)");

    /// <summary>
    /// Fits the wheel's band and cards to the screen. Every opening of the wheel ends with it; while
    /// there is no wheel to show, the spin goes straight back to the start overlay, so a full bar or
    /// a gift never leaves the player on an empty screen.
    /// </summary>
    public void FixSizes()
    {
        World.Log.Info("hub: the spin wheel is not built yet (FixSizes)");
        if (spinScreen is null) ReturnToGame();
    }

    /// <summary>Equips a skin: the record's skin and speed, and the collection bonus of the last refresh.</summary>
    public void ChangeSkin(Sprite? skin, int speed)
    {
        bool changed = saveFile.Skin != skin || saveFile.Speed != speed || saveFile.SpeedBonus != bonusSpeed;
        saveFile.Skin = skin;
        saveFile.Speed = speed;
        saveFile.SpeedBonus = bonusSpeed;
        if (changed) SaveRecord();
    }

    /// <summary>Marks the equipped card in the gallery.</summary>
    public void PutTick()
    {
    }

    /// <summary>Rewrites the shop's labels and prices from the record.</summary>
    public void FillButtons()
    {
    }

    /// <summary>Opens the gallery panel.</summary>
    public void OpenGallery()
    {
        PlaySound(ButtonSound);
        World.Log.Info("hub: the gallery is not built yet (OpenGallery)");
    }
}
