/*
 * Connects the elements that SpinHud builds to the hub's fields, and their clicks to the hub's
 * operations. Wire creates the hud and the cursor, fills the hub, binds the buttons and only then
 * has the hub register the wheel screens. The hub, the ground and the trophy catalogue must exist
 * before it is called.
 */
using Gobble.Engine.Scene;
using Gobble.Game.Menu;
using Gobble.Game.Play;

namespace Gobble.Game.Content.Scene;

/// <summary>Hands the wheel's and the gallery's screens, cards and skins to the hub and binds their buttons.</summary>
internal static class SpinContent
{
    public static void Wire(World world, SceneObject builder, SpinScreen hub, Ground ground)
    {
        var hud = builder.CreateChild("SpinHud").AddComponent<SpinHud>();
        // The hud's properties are read from here on, so SpinHud must have built its screens by
        // the time AddComponent returns.
        var cursor = builder.CreateChild("Cursor").AddComponent(new Cursor { marker = hud.CursorBox, cursorAnim = hud.CursorTop });
        var catalog = world.Services.Get<Sprites.TrophyCatalog>();

        hub.spinScreen = hud.SpinPanel;
        hub.spinBand = hud.Band;
        hub.spinButton = hud.SpinButton;
        hub.spinCloseButton = hud.SpinClose;
        hub.cursor = cursor;
        hub.wintrophyUI = hud.WinPanel;
        hub.trophyFrame = hud.TrophyFrame;
        hub.winNameText = hud.WinName;
        hub.winRarityText = hud.WinRarity;
        hub.duplicateScreen = hud.DuplicatePanel;
        hub.duplicateFrame = hud.DuplicateFrame;
        hub.duplicateNameText = hud.DuplicateName;
        hub.gallery = hud.GalleryPanel;
        hub.GalleryChapterUI = hud.GalleryGrid;
        hub.GalleryContent = hud.GalleryScroll.Content;
        hub.freeSpinButton = hud.FreeSpinButton;
        hub.BonusSpeedPercent = hud.BonusSpeedPercent;
        hub.SkinSpeedValue = hud.SkinSpeedValue;
        hub.TotalSpeedValue = hud.TotalSpeedValue;
        hub.Chapter1 = hud.Cards;
        hub.DefaultSkin = hud.DefaultCard;
        // Copies the catalogue's skins into a new collection, so skins added to the catalogue
        // later do not reach the hub.
        hub.Skins = [.. catalog.Skins];
        hub.SkinObject = ground.Object.GetComponentInChildren<DiscSkin>();
        // The default card is not part of Cards, so it needs its hub set separately from the loop.
        hud.DefaultCard.Hub = hub;
        foreach (var card in hud.Cards) card.Hub = hub;

        hud.SpinButton.Clicked += _ => hub.StartSpin();
        hud.SpinClose.Clicked += _ => hub.CloseSpinScreen();
        hud.WinClose.Clicked += _ => hub.CloseNewTrophyPanel(hud.WinPanel);
        hud.WinGallery.Clicked += _ => hub.OpenGallery();
        hud.DuplicateClose.Clicked += _ => hub.CloseDuplicatePanel();
        hud.GalleryClose.Clicked += _ => hub.CloseGallery();
        hud.BestSkinButton.Clicked += _ => hub.EquipBestSkin();
        hud.FreeSpinButton.Clicked += _ => hub.FreeSpinButton();
        // Comes after the assignments because the call passes no screens; the hub has only the
        // fields set above to find them.
        hub.RegisterWheelScreens();
        if (Core.GameOptions.Of(world).DevKeys) AddFingerMarker(world, builder);
        // The results panel shows the wheel before it asks the hub for a band.
        if (Core.MainService.Of(world)?.endGame is { } endGame) endGame.spinScreen = hud.SpinPanel;
    }

    /// <summary>With the developer keys a finger follows the pointer, so recorded runs show each press.</summary>
    private static void AddFingerMarker(World world, SceneObject builder)
    {
        // The pivot is the point of the picture that sits on its position: 0.36 * 72 is about 26
        // units from the left, and 0.1 * 90 is 9 from the top.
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
