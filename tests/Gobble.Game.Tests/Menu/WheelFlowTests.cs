using Gobble.Game.Flow;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Menu;

/// <summary>The wheel in the game's flow: from a full bar on the results panel to a won skin on the disc.</summary>
public sealed class WheelFlowTests
{
    [Fact]
    public void A_full_bar_opens_the_wheel_and_wear_it_puts_the_won_skin_on_the_disc_in_the_gallery()
    {
        using var game = Wheel.Game(seed: 5);
        var hub = Hub.Of(game);
        var record = game.Assets.Progress;
        record.exp = 75;
        Assert.True(Screens.Of(game.World).Open(ScreenNames.Results));
        game.Host.StepUntil(() => hub.Wheel.spinScreen!.IsVisibleInHierarchy, 1200, "the wheel after the full bar");
        game.Host.Step();
        Assert.Equal(ScreenNames.Spin, Hub.Top(game));
        Assert.True(game.World.Time.PhysicsPaused);

        Player.Tap(game, hub.Wheel.spinButton!);
        game.Host.StepUntil(() => hub.Wheel.wintrophyUI!.IsVisibleInHierarchy, 600, "the new-trophy panel");
        var won = hub.Wheel.cursor!.currentTrophy!;
        int index = Wheel.IndexOf(hub, won.name);
        Assert.True(record.trophyBool[index]);

        Player.Tap(game, hub.Wheel.winGalleryButton!);
        Assert.Equal(ScreenNames.Gallery, Hub.Top(game));
        var card = hub.Gallery.Chapter1[index];
        Assert.True(card.isOwned);
        // Worn already, ticked in the gallery and saved, with no further tap.
        Assert.Same(card.imageTrophy, record.Skin);
        Assert.Same(card.imageTrophy, hub.Gallery.SkinObject!.Shown);
        Assert.True(card.tickIcon.Visible);
        Assert.Single(hub.Gallery.Chapter1, c => c.tickIcon.Visible);
        // In view: its whole card lies inside the gallery's scrolled area.
        game.World.Ui.Root.Layout();
        var view = hub.Gallery.GalleryScroll!.Rect;
        Assert.True(card.Rect.Y >= view.Y && card.Rect.Y + card.Rect.Height <= view.Y + view.Height, $"the worn card at {card.Rect} is outside {view}");
        Assert.Equal(card.imageTrophy!.Id, Wheel.Saved(game).Skin?.Id);

        Player.Tap(game, hub.Gallery.galleryCloseButton!);
        Assert.Equal(ScreenNames.Hub, Hub.Top(game));
        Assert.Equal(2, record.Level);
        var saved = Wheel.Saved(game);
        Assert.True(saved.trophyBool[index]);
        Assert.Equal(card.SpeedBonusPercent, saved.Speed);
        Assert.Equal(card.imageTrophy!.Id, saved.Skin?.Id);
    }
}
