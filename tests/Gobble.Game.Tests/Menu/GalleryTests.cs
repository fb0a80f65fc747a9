/*
 * Drives the gallery and the wheel through the hub, with real taps, drags and key presses where
 * the input itself matters and direct calls elsewhere. Ownership flags and levels are set in the
 * progress record before the gallery is opened, because opening it is what brings the cards,
 * bonuses and free spin button up to date. The tests then compare the cards, the record, the saved
 * game, the sounds played and the disc's mesh. A second class covers the order in which the back
 * key closes panels.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Game.Menu;
using Gobble.Game.Play;
using Gobble.Game.Audio;
using Gobble.Game.Flow;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Menu;

/// <summary>The gallery: the owned look, equipping by a tap, the bonuses and their colour, scrolling and the free spin.</summary>
public sealed class GalleryTests
{
    /// <summary>
    /// Compares each channel to three decimals, because the colours are computed as floats and may
    /// differ in the last bits.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    [Fact]
    public void With_nothing_owned_and_the_default_skin_the_bonuses_read_zero_in_pure_green()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        hub.OpenGallery();
        Assert.Equal(("%0", "%0", "%0"), (hub.Gallery.BonusSpeedPercent!.Text, hub.Gallery.SkinSpeedValue!.Text, hub.Gallery.TotalSpeedValue!.Text));
        Near(new Color(0f, 1f, 0f, 1f), hub.Gallery.SkinSpeedValue.Color);
        Near(new Color(0f, 1f, 0f, 1f), hub.Gallery.TotalSpeedValue.Color);
        Assert.True(hub.Gallery.DefaultSkin!.tickIcon.Visible);
        Assert.All(hub.Gallery.Chapter1, c => Assert.False(c.isOwned));
        Assert.All(hub.Gallery.Chapter1, c => Assert.Equal(Trophy.DarkCard, c.Color));
        Assert.All(hub.Gallery.Chapter1, c => Assert.False(c.glowEffect.Visible));
    }

    /// <summary>
    /// Follows an equip through everything it touches: the record's skin and speed, the tick, the
    /// texts and their colours, the sound, the disc and the saved game.
    /// </summary>
    [Fact]
    public void Tapping_owned_cards_equips_them_moves_the_tick_and_stores_the_bonus_that_opening_the_gallery_computed()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        var record = game.Assets.Progress;
        Assert.Equal(0, record.SpeedBonus);
        // The flags are set before the gallery opens, since the cards take their owned state from
        // them at that point.
        record.trophyBool[0] = true;
        record.trophyBool[5] = true;
        hub.OpenGallery();
        game.Host.Step();
        var card0 = hub.Gallery.Chapter1[0];
        var card5 = hub.Gallery.Chapter1[5];
        Assert.True(card0.isOwned && card0.glowEffect.Visible && card0.Color == Color.White);

        Player.Tap(game, Wheel.Tappable(card0));
        Assert.Same(card0.imageTrophy, record.Skin);
        Assert.Equal(card0.SpeedBonusPercent, record.Speed);
        // The record held 0 before; two owned cards make it 4. This ownership bonus is separate
        // from the equipped card's own percentage, and the total further down adds the two.
        Assert.Equal(4, record.SpeedBonus);
        Assert.True(card0.tickIcon.Visible);
        Assert.False(hub.Gallery.DefaultSkin!.tickIcon.Visible);
        Assert.Equal("%4", hub.Gallery.BonusSpeedPercent!.Text);
        // The expected colour works out to about 0.654 red and 0.167 green, well off the pure
        // green that the larger total reaches below.
        Near(new Color(200f * 5f / 6f / 255f, 1f / 6f, 0f, 1f), hub.Gallery.SkinSpeedValue!.Color);
        Assert.Equal(1, Hub.Plays(game, SoundSlot.Equip));

        Player.Tap(game, Wheel.Tappable(card5));
        Assert.Same(card5.imageTrophy, record.Skin);
        Assert.True(card5.tickIcon.Visible);
        Assert.False(card0.tickIcon.Visible);
        Near(new Color(0f, 1f, 0f, 1f), hub.Gallery.TotalSpeedValue!.Color);
        Assert.Equal("%" + (card5.SpeedBonusPercent + 4), hub.Gallery.TotalSpeedValue.Text);

        // The disc wears it, and the save file has it at once.
        Assert.Same(card5.imageTrophy, hub.Gallery.SkinObject!.Shown);
        var saved = Wheel.Saved(game);
        Assert.Equal(card5.SpeedBonusPercent, saved.Speed);
        // The skins are matched by Id, so the check does not depend on the saved record holding
        // the same picture instance as the running game.
        Assert.Equal(card5.imageTrophy!.Id, saved.Skin?.Id);

        // An unowned card ignores the tap.
        Player.Tap(game, Wheel.Tappable(hub.Gallery.Chapter1[1]));
        Assert.Same(card5.imageTrophy, record.Skin);
        // The count stays at the two earlier equips, so the tap on the unowned card made no equip
        // sound either.
        Assert.Equal(2, Hub.Plays(game, SoundSlot.Equip));
    }

    [Fact]
    public void A_drag_that_starts_and_ends_on_a_card_scrolls_the_gallery_and_equips_nothing()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        // With every card owned, a tap on any of them could equip it, so an unchanged skin can
        // only be due to the drag.
        Array.Fill(game.Assets.Progress.trophyBool, true);
        hub.OpenGallery();
        game.Host.Step();
        var scroll = (Engine.Ui.UiScrollView)hub.Gallery.GalleryContent!.Parent!;
        var card = hub.Gallery.Chapter1[6];
        var skin = game.Assets.Progress.Skin;
        var from = card.Rect.Center;
        var host = game.Host;
        // The finger moves up 100 pixels in two moves and lifts on frame +6, which the eight steps
        // below cover.
        host.Input.Down(host.Frame, from.X, from.Y).Move(host.Frame + 2, from.X, from.Y - 60f).Move(host.Frame + 4, from.X, from.Y - 100f)
            .Up(host.Frame + 6, from.X, from.Y - 100f);
        host.StepFrames(8);
        Assert.True(scroll.ScrollOffset.Y > 50f, $"scrolled {scroll.ScrollOffset.Y}");
        // The content follows the finger, so press and release land on the same card. Without this
        // condition the test would miss the case where a drag could be taken for a tap.
        Assert.True(card.Rect.Contains(new Vector2(from.X, from.Y - 100f)), "the drag ended over the same card");
        Assert.Same(skin, game.Assets.Progress.Skin);
        Assert.Equal(0, Hub.Plays(game, SoundSlot.Equip));
    }

    [Fact]
    public void Equip_best_takes_the_last_owned_card_with_a_bonus_and_with_none_only_clicks()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        var record = game.Assets.Progress;
        hub.OpenGallery();
        var skin = record.Skin;
        // With nothing owned the skin stays as it is, yet the equip sound still plays once.
        hub.EquipBestSkin();
        Assert.Same(skin, record.Skin);
        Assert.Equal(1, Hub.Plays(game, SoundSlot.Equip));

        record.trophyBool[2] = true;
        record.trophyBool[9] = true;
        // Opening again refreshes the cards from the two flags just set; of cards 2 and 9, the
        // later one wins.
        hub.OpenGallery();
        hub.EquipBestSkin();
        Assert.Same(hub.Gallery.Chapter1[9].imageTrophy, record.Skin);
        Assert.True(hub.Gallery.Chapter1[9].tickIcon.Visible);
    }

    /// <summary>
    /// Both rows fit a cell width of a quarter of the grid less 11, as in 1080 / 4 - 11 = 259 and
    /// 640 / 4 - 11 = 149, with the height about 1.4925 times the width.
    /// </summary>
    [Theory]
    [InlineData(1080f, 259f, 386.567f)]
    [InlineData(640f, 149f, 222.388f)]
    public void Cells_fit_four_to_a_row_and_thirty_skins_take_nine_cells_of_height(float width, float cellWidth, float cellHeight)
    {
        var cell = TrophyGallery.CellSizeFor(width);
        Assert.Equal(cellWidth, cell.X, 2);
        Assert.Equal(cellHeight, cell.Y, 2);
        Assert.Equal(9f * cell.Y, TrophyGallery.ContentHeight(cell.Y, 30), 2);
    }

    [Fact]
    public void The_grid_in_the_window_shows_every_card_with_its_cell_size()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        hub.OpenGallery();
        game.Host.Step();
        var grid = hub.Gallery.GalleryChapterUI!;
        // The expected size is computed from the grid's laid-out width, which is why the game is
        // stepped after opening.
        Assert.Equal(TrophyGallery.CellSizeFor(grid.Rect.Width), grid.CellSize);
        // At four to a row, 31 children take eight rows, the last with three cards, which must fit
        // in the content's height.
        Assert.Equal(31, grid.ChildCount);
        var last = hub.Gallery.Chapter1[^1];
        Assert.True(last.Rect.Bottom <= hub.Gallery.GalleryContent!.Rect.Bottom, "the last row fits in the content");
        Assert.Equal(grid.CellSize.X, last.Rect.Width, 2);
    }

    [Fact]
    public void The_free_spin_shows_while_owed_and_opens_the_wheel_from_the_gallery_after_its_video()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        var record = game.Assets.Progress;
        record.Level = 4;
        // A free spin already used at the current level hides the button; setting the value back
        // to 3 while the level is 4 makes one owed again.
        record.LastFreeSpinLevel = 4;
        hub.OpenGallery();
        Assert.False(hub.Gallery.freeSpinButton!.Visible);
        hub.CloseGallery();

        record.LastFreeSpinLevel = 3;
        hub.OpenGallery();
        game.Host.Step();
        Assert.True(hub.Gallery.freeSpinButton.Visible);
        var ads = game.World.Services.Get<Gobble.Engine.Services.HouseAdService>();
        var panel = Gobble.Game.Results.EndGame.Of(game.World)!;
        // The video has to be loaded before the button is tapped, so the test waits up to 120
        // frames for it.
        game.Host.StepUntil(() => ads.IsRewardedReady(panel.rewardedID), 120, "a loaded video");
        Player.Tap(game, hub.Gallery.freeSpinButton);
        // The spin comes with the video watched to its end.
        Assert.Equal(RewardCode.GallerySpin, panel.rewardNo);
        Assert.True(hub.Gallery.gallery!.Visible);
        game.Host.StepSeconds(10.1f);
        Player.Tap(game, game.World.FindFirst<Gobble.Game.Content.Scene.HouseAdCard>()!.CloseButton);
        Assert.False(hub.Gallery.gallery!.Visible);
        Assert.True(hub.Wheel.spinScreen!.Visible);
        Assert.True(hub.Wheel.spinButton!.Interactable);
        Assert.Equal(SpinWheel.BandSize, hub.Wheel.spinBand!.ChildCount);
    }

    [Fact]
    public void The_disc_wears_the_skin_picture_on_a_faceted_ring()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        var skin = (DiscSkin)hub.Gallery.SkinObject!;
        Assert.Same(game.Assets.Progress.Skin, skin.Shown);
        // The call changes the worn picture at once, so the mesh can be read without stepping the
        // game.
        hub.ChangeSkin(hub.Gallery.Skins[7], hub.Gallery.Chapter1[7].SpeedBonusPercent);
        Assert.Same(hub.Gallery.Skins[7], skin.Shown);
        var mesh = skin.Mesh;
        // Each facet has four vertices of its own, shared with no neighbour, which lets it carry a
        // single flat colour.
        Assert.Equal(DiscSkin.Segments * DiscSkin.Bands * 4, mesh.VertexCount);
        // Facets take their colour from the picture's band: the stripes show both of their colours.
        var colours = mesh.Colors.Distinct().Count();
        Assert.True(colours > 8, $"only {colours} colours on the ring");
        // The first facet is sampled at its middle, half a segment round the ring and half a band
        // out from the inner edge, so changing the sampling point in the mesh means changing it
        // here.
        Assert.Equal(DiscSkin.Sample(hub.Gallery.Skins[7], MathF.Tau * 0.5f / DiscSkin.Segments,
            DiscSkin.PictureInner + (DiscSkin.PictureOuter - DiscSkin.PictureInner) * 0.5f / DiscSkin.Bands), mesh.Colors[0]);
    }
}

/// <summary>The back key over the wheel's and the gallery's panels.</summary>
public sealed class WheelBackKeyTests
{
    [Fact]
    public void Esc_closes_the_topmost_panel_but_never_a_running_spin()
    {
        using var game = Wheel.Game();
        var hub = Hub.Of(game);
        var host = game.Host;
        // Presses the key on the current frame and steps once, so each call closes at most what
        // one press can.
        void Esc()
        {
            host.Input.Press(host.Frame, Engine.Input.Key.Escape);
            host.Step();
        }

        hub.ShowSpinWheel();
        hub.StartSpin(30);
        Esc();
        Assert.True(hub.Wheel.spinScreen!.Visible);
        // Once the spin has ended the win panel lies over the spin screen, so it takes one press
        // to close each of them.
        Wheel.RunSpin(game);
        Assert.True(hub.Wheel.wintrophyUI!.Visible);
        Esc();
        Assert.False(hub.Wheel.wintrophyUI.Visible);
        Assert.True(hub.Wheel.spinScreen.Visible);
        Esc();
        Assert.False(hub.Wheel.spinScreen.Visible);
        Assert.Equal(Game.Flow.ScreenNames.Hub, Hub.Top(game));

        // The settings open over the gallery, so the first press must close only the settings and
        // the second the gallery.
        hub.OpenGallery();
        hub.OpenSettings();
        Esc();
        Assert.False(hub.Overlay.SettingsPanel.Visible);
        Assert.True(hub.Gallery.gallery!.Visible);
        Esc();
        Assert.False(hub.Gallery.gallery.Visible);
    }
}
