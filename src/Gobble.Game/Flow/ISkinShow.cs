using Gobble.Engine.Ui;

namespace Gobble.Game.Flow;

/// <summary>Where the worn skin's picture is drawn on the disc.</summary>
public interface ISkinShow
{
    /// <summary>The picture shown now; null for the plain disc.</summary>
    Sprite? Shown { get; }

    void Show(Sprite? skin);
}
