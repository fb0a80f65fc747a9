/*
 * Assembles the three upgrade buttons at the foot of the overlay and hands their changeable parts
 * to an UpgradeShop component on the hub's object. Build calls Button once per upgrade, copies the
 * handles from the returned ShopButton into the shop's fields and connects each click to the
 * matching Buy method. The vacuum's card then gets a grey layer and a lock panel on top. No level
 * or balance is read here: the level and cost texts start with fixed values, and the shop holds
 * the elements through which they can change.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Content.Sprites;
using Gobble.Game.Menu;
using static Gobble.Game.Core.UiPalette;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The shop on the start overlay (the money above it is the <see cref="Wallet"/>'s): along the bottom the feed,
/// stomach and vacuum buttons, each with its icon, level, price panel and watch-a-video marker,
/// the vacuum's with its lock. Built into the hub's shop component.
/// </summary>
internal static class ShopContent
{
    public const float ButtonWidth = 212f;
    public const float ButtonHeight = 196f;
    /// <summary>
    /// Step from one button's centre to the next, not the space between them: 226 less the 212
    /// width leaves 14 between neighbours.
    /// </summary>
    public const float ButtonGap = 226f;

    public static UpgradeShop Build(World world, SpinScreen hub, UiElement overlay)
    {
        var shop = hub.Object.AddComponent<UpgradeShop>();
        var kit = world.Ui.Kit;
        var sprites = world.Services.Get<ShopSprites>();

        var row = overlay.Add(new UiElement("Shop"));
        // Anchored at the bottom centre and lifted by 18. Three steps make the row 678 wide, while
        // the buttons span 664 from outer edge to outer edge, so 7 stays free at each end.
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(3f * ButtonGap, ButtonHeight));

        // The last argument is the offset from the row's centre, so -226, 0 and 226 put feed,
        // stomach and vacuum from left to right.
        var feed = Button(world, row, "Feed", "FEED", sprites.Feed, Color.FromBytes(255, 122, 89), -ButtonGap);
        shop.feedAnim = feed.Button;
        shop.feedLevel = feed.Level;
        shop.feedCost = feed.Cost;
        shop.feedCostPanel = feed.CostPanel;
        shop.feedWatchAd = feed.WatchAd;
        feed.Button.Clicked += _ => shop.BuyFeed();

        var stomach = Button(world, row, "Stomach", "STOMACH", sprites.Stomach, Color.FromBytes(64, 168, 255), 0f);
        shop.stomachAnim = stomach.Button;
        shop.stomachLevel = stomach.Level;
        shop.stomachCost = stomach.Cost;
        shop.stomachCostPanel = stomach.CostPanel;
        shop.stomachWatchAd = stomach.WatchAd;
        stomach.Button.Clicked += _ => shop.BuyStomach();

        var vacuum = Button(world, row, "Vacum", "VACUUM", sprites.Vacuum, Color.FromBytes(124, 82, 226), ButtonGap);
        shop.vacumAnim = vacuum.Button;
        shop.vacumLevel = vacuum.Level;
        shop.vacumCost = vacuum.Cost;
        shop.vacumCostPanel = vacuum.CostPanel;
        shop.vacumWatchAd = vacuum.WatchAd;
        vacuum.Button.Clicked += _ => shop.BuyVacuum();

        // Added after the card's own content, so it lies over the icon and texts; at half opacity
        // they still show through.
        shop.vacumGrayer = vacuum.Button.Add(new UiImage("vacumGrayer", kit.Panel) { Color = new Color(0.2f, 0.2f, 0.25f, 0.5f) });
        shop.vacumGrayer.Stretch();
        // Locked: a light tint, a padlock tag with the level it opens at, and the watch-a-video pill
        // over the price, since below that level a tap always asks for a video. The card's own icon,
        // title and level stay readable, so an upgrade won by video shows at once.
        var lockPanel = vacuum.Button.Add(new UiElement("VacuumLock"));
        // Fills the button exactly, so children placed inside it use the same coordinates as
        // children of the button itself.
        lockPanel.Stretch();
        var tint = lockPanel.Add(new UiImage("Tint", kit.Panel) { Color = new Color(0.16f, 0.1f, 0.3f, 0.25f) });
        tint.Stretch();
        var tag = lockPanel.Add(new UiImage("LockTag", kit.PillButton) { Color = Ink });
        tag.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-6f, 6f), new Vector2(104f, 42f));
        var padlock = tag.Add(new UiImage("Lock", sprites.Lock) { PreserveAspect = true });
        padlock.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, -2f), new Vector2(32f, 32f));
        var unlock = tag.Add(Text(world, "Unlock", "LV " + UpgradeShop.VacuumUnlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), 24f, Color.White));
        // The left inset of 38 starts the text where the padlock ends: 6 in from the edge plus its
        // width of 32.
        unlock.Stretch(38f, 4f, 8f, 10f);
        // WatchPill builds its pill hidden, so it is switched on here; from then on it shows or
        // hides with the lock panel around it. It covers the price because both use the same place
        // and size.
        WatchPill(world, lockPanel, "Video").Visible = true;
        // One handle is enough for the lock: the tint, the tag and the video pill are all children
        // of this panel.
        shop.VacuumLock = lockPanel;
        return shop;
    }

    /// <summary>
    /// Carries the elements Build must pass on to the shop; the shadow, shine, icon and title stay
    /// out because nothing changes them after Button returns.
    /// </summary>
    private readonly record struct ShopButton(PopButton Button, UiText Level, UiText Cost, UiElement CostPanel, UiElement WatchAd);

    private static ShopButton Button(World world, UiElement row, string name, string title, Sprite icon, Color colour, float x)
    {
        var kit = world.Ui.Kit;
        // The shadow goes into the row before the button, which keeps it behind, and sits 8 lower
        // so that its bottom edge peeks out.
        var shadow = row.Add(new UiImage(name + "Shadow", kit.Panel) { Color = new Color(0.1f, 0.04f, 0.22f, 0.35f) });
        shadow.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 8f), new Vector2(ButtonWidth, ButtonHeight));

        var button = row.Add(new PopButton(name + "Button", kit.Panel) { Color = colour });
        button.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(ButtonWidth, ButtonHeight));
        var shine = button.Add(new UiImage("Shine", kit.Panel) { Color = new Color(1f, 1f, 1f, 0.16f) });
        // The bottom inset is 0.52 of 196, about 102, so with 6 off the top the highlight covers
        // roughly the upper 88 of the card.
        shine.Stretch(8f, 6f, 8f, ButtonHeight * 0.52f);

        var picture = button.Add(new UiImage("Icon", icon) { PreserveAspect = true });
        picture.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(72f, 72f));
        var label = button.Add(Text(world, "Title", title, 30f, Color.White));
        label.OutlineColor = new Color(0f, 0f, 0f, 0.18f);
        label.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 78f), new Vector2(ButtonWidth - 20f, 36f));
        var level = button.Add(Text(world, "Level", "1 Level", 26f, new Color(1f, 1f, 1f, 0.9f)));
        level.Font = world.Ui.Font;
        level.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(ButtonWidth - 20f, 30f));

        var costPanel = button.Add(new UiImage("CostPanel", kit.PillButton) { Color = Color.White });
        // Hung 8 above the button's foot, the panel runs from 140 to 188 of the 196 height, just
        // under the level line, which ends at 142.
        costPanel.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(ButtonWidth - 24f, 48f));
        var coin = costPanel.Add(new UiImage("Coin", kit.Coin) { PreserveAspect = true });
        coin.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, -2f), new Vector2(38f, 38f));
        var cost = costPanel.Add(Text(world, "Cost", "2000", 30f, Ink));
        cost.ShadowColor = Color.Clear;
        cost.Stretch(50f, 4f, 14f, 10f);

        // Lies exactly over the cost panel, so only one of the two should be visible at a time; it
        // starts hidden and the price starts shown.
        var watch = WatchPill(world, button, "WatchAd");

        return new ShopButton(button, level, cost, costPanel, watch);
    }

    public const string WatchText = "WATCH AD";

    /// <summary>The pill that says a tap plays a video: the video sign and "WATCH AD", where the price goes.</summary>
    private static UiImage WatchPill(World world, UiElement button, string name)
    {
        var watch = button.Add(new UiImage(name, world.Ui.Kit.PillButton) { Color = Color.FromBytes(255, 196, 40), Visible = false });
        // Same anchor, offset and size as the cost panel in Button. Change both together, and pass
        // only parents of the button's size, or the pill no longer covers the price.
        watch.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(ButtonWidth - 24f, 48f));
        var videoIcon = watch.Add(new UiImage("Video", world.Services.Get<ShopSprites>().Video) { PreserveAspect = true, Color = Ink });
        videoIcon.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, -2f), new Vector2(44f, 33f));
        var label = watch.Add(Text(world, "Watch", WatchText, 26f, Ink));
        // Text gives a soft shadow by default; clearing it leaves plain ink on the pill, as on the
        // price.
        label.ShadowColor = Color.Clear;
        label.Stretch(56f, 4f, 16f, 10f);
        return watch;
    }

    /// <summary>
    /// The smaller of the size and 16 keeps the shrinking floor from exceeding the starting size:
    /// 30 may shrink to 16, while a size of 12 would stay at 12.
    /// </summary>
    private static UiText Text(World world, string name, string text, float size, Color colour) =>
        new(name, world.Ui.Font, text, size)
        {
            Color = colour,
            ShadowColor = SoftShadow,
            ShadowOffset = new Vector2(0f, 2f),
            HorizontalAlign = UiTextAlign.Center,
            VerticalAlign = UiVerticalAlign.Middle,
            AutoShrink = true,
            MinFontSize = MathF.Min(size, 16f),
        };
}
