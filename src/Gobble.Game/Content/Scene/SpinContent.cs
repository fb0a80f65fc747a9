using Gobble.Engine.Scene;
using Gobble.Game.Menu;
using Gobble.Game.Play;

namespace Gobble.Game.Content.Scene;

/// <summary>Builds the hub's wheel and gallery with their screens, cards and skins, and binds their buttons.</summary>
internal static class SpinContent
{
    public static void Wire(World world, SceneObject builder, SpinScreen hub, Ground ground)
    {
        var hud = builder.CreateChild("SpinHud").AddComponent<SpinHud>();
        var cursor = builder.CreateChild("Cursor").AddComponent(new Cursor { marker = hud.CursorBox, cursorAnim = hud.CursorTop });
        var catalog = world.Services.Get<Sprites.TrophyCatalog>();

        var gallery = builder.AddComponent(new TrophyGallery
        {
            gallery = hud.GalleryPanel,
            GalleryChapterUI = hud.GalleryGrid,
            GalleryContent = hud.GalleryScroll.Content,
            GalleryScroll = hud.GalleryScroll,
            freeSpinButton = hud.FreeSpinButton,
            BonusSpeedPercent = hud.BonusSpeedPercent,
            SkinSpeedValue = hud.SkinSpeedValue,
            TotalSpeedValue = hud.TotalSpeedValue,
            Chapter1 = hud.Cards,
            DefaultSkin = hud.DefaultCard,
            Skins = [.. catalog.Skins],
            SkinObject = ground.Object.GetComponentInChildren<DiscSkin>(),
        });
        var wheel = builder.AddComponent(new SpinWheel
        {
            spinScreen = hud.SpinPanel,
            spinBand = hud.Band,
            spinButton = hud.SpinButton,
            spinCloseButton = hud.SpinClose,
            cursor = cursor,
            wintrophyUI = hud.WinPanel,
            trophyFrame = hud.TrophyFrame,
            winNameText = hud.WinName,
            winRarityText = hud.WinRarity,
            duplicateScreen = hud.DuplicatePanel,
            duplicateFrame = hud.DuplicateFrame,
            duplicateNameText = hud.DuplicateName,
        });
        hud.DefaultCard.Gallery = gallery;
        foreach (var card in hud.Cards) card.Gallery = gallery;

        hud.SpinButton.Clicked += _ => wheel.StartSpin();
        hud.SpinClose.Clicked += _ => hub.CloseSpinScreen();
        hud.WinClose.Clicked += _ => wheel.CloseNewTrophyPanel(hud.WinPanel);
        hud.WinGallery.Clicked += _ => wheel.WearWonTrophy();
        hud.DuplicateClose.Clicked += _ => wheel.CloseDuplicatePanel();
        hud.GalleryClose.Clicked += _ => gallery.CloseGallery();
        hud.BestSkinButton.Clicked += _ => gallery.EquipBestSkin();
        hud.FreeSpinButton.Clicked += _ => gallery.FreeSpinButton();
        if (Core.GameOptions.Of(world).DevKeys) AddFingerMarker(world, builder);
        // The results panel shows the wheel before it asks the hub for a band.
        if (Game.Results.EndGame.Of(world) is { } endGame) endGame.spinScreen = hud.SpinPanel;
    }

    /// <summary>With the developer keys a finger follows the pointer, so recorded runs show each press.</summary>
    private static void AddFingerMarker(World world, SceneObject builder)
    {
        var hand = world.Ui.Root.Root.Add(new Engine.Ui.UiImage("Finger", world.Services.Get<Sprites.HubSprites>().Hand)
        {
            PreserveAspect = true,
            Pivot = new System.Numerics.Vector2(0.36f, 0.1f),
            SizeDelta = new System.Numerics.Vector2(72f, 90f),
            Alpha = 0.9f,
        });
        builder.CreateChild("CursorFollow").AddComponent(new CursorFollow { cursor = hand });
    }
}
