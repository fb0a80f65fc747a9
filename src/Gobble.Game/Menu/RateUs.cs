using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Flow;

namespace Gobble.Game.Menu;

/// <summary>The five-star rate-us prompt: a choice of the fourth or fifth star opens the store page.</summary>
public sealed class RateUs : Component
{
    public const int StoreFromStar = 3;

    public SpinScreen spinScreen = null!;

    /// <summary>The prompt's panel; shown while the prompt is offered.</summary>
    public UiElement panel = null!;

    /// <summary>The stars, left to right: images that take a press.</summary>
    public UiButton[] buttons = [];

    /// <summary>The prompt's submit and close buttons.</summary>
    public UiButton? submitButton, closeButton;

    public Sprite starSprite = null!;
    public Sprite emptyStar = null!;

    /// <summary>The last star chosen, counted from 0.</summary>
    public int stars;

    protected override void Destroyed() => panel?.RemoveFromParent();

    public bool IsShown => panel.IsVisibleInHierarchy;

    public void Show()
    {
        panel.Visible = true;
        PlayPauseRefresh();
    }

    /// <summary>Closes the prompt without rating.</summary>
    public void Hide()
    {
        panel.Visible = false;
        PlayPauseRefresh();
    }

    public void StarClick(int no)
    {
        stars = no;
        for (int i = 0; i < buttons.Length; i++) buttons[i].Sprite = i <= no ? starSprite : emptyStar;
    }

    public void Submit()
    {
        if (stars >= StoreFromStar) spinScreen.RateNow();
        panel.Visible = false;
        PlayPauseRefresh();
    }

    private void PlayPauseRefresh() => World.Services.TryGet<Screens>()?.Refresh();
}
