/*
 * Sets up the competitive round in an existing world. Build makes the round object, enters the
 * player's disc, then makes and enters each rival with its own pilot, and after that builds the
 * live board and the results panel. The UI methods create their elements once and hand them to the
 * round through its properties, so the round changes texts and visibility without building UI
 * itself. Two callbacks tie the round to the normal level: one puts the level's menu and quest
 * reporting aside, the other brings the level back.
 */
using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Arena;
using Gobble.Game.Content.Sprites;
using Gobble.Game.Core;
using Gobble.Game.Flow;
using Gobble.Game.Menu;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using static Gobble.Game.Content.Scene.UiBits;
using static Gobble.Game.Core.UiPalette;
using Gobble.Game.Worlds;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The competitive round's scene part: four rival discs (each with its colour, name, a gallery skin
/// and an opening slot of its own), their pilots, the round with its live board, countdown and
/// results panel, and the ARENA button on the start overlay.
/// </summary>
internal static class ArenaContent
{
    /// <summary>
    /// A rival's position in this list is also its opening slot, its extra rim colour index and
    /// part of its random seeds, so reordering entries changes more than the order of names. Skin
    /// is an index into the trophy catalogue, wrapped to its size.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Color Colour, int Skin)> Rivals =
    [
        ("KIKI", Color.FromBytes(242, 84, 91), 3),
        ("MOMO", Color.FromBytes(46, 204, 113), 8),
        ("ZUZU", Color.FromBytes(124, 82, 226), 14),
        ("BOBO", Color.FromBytes(64, 168, 255), 21),
    ];

    public static readonly Color PlayerColour = Color.FromBytes(255, 176, 36);

    /// <summary>
    /// The ground must already be built, as its disc and camera go straight into the round. A null
    /// hub means no entry button, and the callbacks then skip the overlay steps.
    /// </summary>
    public static ArenaRound Build(World world, SceneAssets assets, Ground ground, SpinScreen? hub)
    {
        // Registered only when the world has none, and before the loop below creates the rival
        // discs.
        if (RivalDiscs.Of(world) is null) world.Services.Register(new RivalDiscs());
        var record = assets.Progress;
        var catalog = world.Services.TryGet<TrophyCatalog>();
        var look = RenderSettings.For(world);
        var roundObject = world.CreateObject("Arena");
        // The cast gives both sides of the fallback a common type: a world without a builder gets
        // an island that does nothing, so the round never has to test for null.
        var round = roundObject.AddComponent(new ArenaRound
        {
            Record = record,
            Island = (IArenaIsland?)WorldBuilder.Of(world) ?? new NoIsland(),
            Camera = ground.CameraAngler,
        });
        // The player goes in ahead of the rivals, with null where each rival passes a pilot.
        round.AddEntrant(new ArenaEntrant(ArenaRound.PlayerName, PlayerColour, ground, null));

        for (int i = 0; i < Rivals.Count; i++)
        {
            var (name, colour, skin) = Rivals[i];
            var o = world.CreateObject("Rival " + name);
            // Only the ground plane is scaled; height stays at 1, so the child trigger keeps its
            // full height.
            o.LocalScale = new Vector3(Ground.StartStomach, 1f, Ground.StartStomach);
            var skinObject = o.CreateChild("Skin");
            skinObject.LocalPosition = new Vector3(0f, 0.015f, 0f);
            var discSkin = skinObject.AddComponent<DiscSkin>();
            // The modulo keeps the index valid for a small catalogue: with 10 skins, 21 becomes 1
            // and 14 becomes 4. The count test prevents a division by zero.
            if (catalog is not null && catalog.Skins.Count > 0) discSkin.Show(catalog.Skins[skin % catalog.Skins.Count]);
            var suction = o.CreateChild("Suction");
            var trigger = suction.AddComponent<CylinderCollider>();
            trigger.Radius = DiscContent.SuctionRadius;
            trigger.Height = DiscContent.SuctionHeight;
            // Raising the centre by a quarter of the height puts most of the trigger above the
            // disc: at height 6 it runs from -1.5 to 4.5.
            trigger.Center = new Vector3(0f, DiscContent.SuctionHeight * 0.25f, 0f);
            trigger.IsTrigger = true;
            // A separate world object rather than a child of the disc, so the text does not
            // stretch with the disc's scale.
            var labelObject = world.CreateObject("Label " + name);
            var label = labelObject.AddComponent<Text3D>();
            label.Text = name;
            label.FontSize = 9f;
            label.Color = Color.Lerp(colour, Color.White, 0.25f);
            // Wraps round if there are fewer skills than rivals. The same skill sets the disc's
            // speed share and guides its pilot.
            var skill = RivalSkill.Field[i % RivalSkill.Field.Count];
            var disc = o.AddComponent(new RivalDisc
            {
                saveFile = record,
                triggerList = suction.AddComponent<TriggerList>(),
                OpeningSlot = i,
                HardnessLevels = DiscContent.HardnessLevels,
                SpeedShare = skill.SpeedShare,
                Label = label,
            });
            disc.TakeOut();
            look.SetExtraRimColor(i, colour);
            // Adding the index gives each rival its own seed, and the different multipliers
            // separate brain from pilot: world seed 10 gives brains 310 to 313 and pilots 170 to
            // 173.
            var brain = new SightedRivalBrain(world, world.Random.Seed * 31 + i);
            round.AddEntrant(new ArenaEntrant(name, colour, disc, new RivalPilot(disc, brain, skill, world.Random.Seed * 17 + i)));
        }

        BuildHud(world, round);
        BuildResults(world, round);
        if (hub is not null) AddEntryButton(world, round, hub);

        // The flow and animation are looked up when the callback runs, so they may be created
        // after Build. The screens refresh last, once the menu is hidden.
        round.BeforeRound = () =>
        {
            if (hub is not null) hub.Overlay.pauseMenu.Visible = false;
            if (LevelFlow.Of(world) is { } flow) flow.QuestSink = null;
            if (world.FindFirst<StomachFullAnim>() is { } full) full.Enabled = false;
            Screens.Of(world).Refresh();
        };
        // Undoes BeforeRound: the quest sink returns only if both a quest layout and a flow exist,
        // and the hub takes over last.
        round.Home = () =>
        {
            if (QuestLayout.Of(world) is { } quest && LevelFlow.Of(world) is { } flow) flow.QuestSink = quest;
            if (world.FindFirst<StomachFullAnim>() is { } full) full.Enabled = true;
            if (hub is not null) hub.ReturnToGame();
        };
        return round;
    }

    /// <summary>
    /// Lets a round run without a world builder: a fixed radius, and nothing to build or clear
    /// away.
    /// </summary>
    private sealed class NoIsland : IArenaIsland
    {
        public float IslandRadius => 20f;

        public void BuildArena(int world, IReadOnlyList<Vector3> starts) { }

        public void EndArena() { }
    }


    /// <summary>
    /// The panels, dots and announcement are not raycast targets, so they do not catch input meant
    /// for the game beneath.
    /// </summary>
    private static void BuildHud(World world, ArenaRound round)
    {
        var kit = world.Ui.Kit;
        var hud = world.Ui.Root.Root.Add(new UiElement("ArenaHud") { Visible = false, RaycastTarget = false });
        hud.Stretch();

        var clock = hud.Add(new UiPanel("Clock", kit.Panel) { Color = new Color(0.16f, 0.1f, 0.3f, 0.82f), RaycastTarget = false });
        // In the middle of the top edge, clear of the settings button and the chest on the left.
        clock.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-40f, 40f), new Vector2(190f, 92f));
        round.Countdown = clock.Add(Text(world, "Countdown", "2:00", 54f, Color.White));
        round.Countdown.ShadowColor = SoftShadow;
        round.Countdown.Stretch(14f, 6f, 14f, 14f);

        var board = hud.Add(new UiPanel("Board", kit.Panel) { Color = new Color(0.16f, 0.1f, 0.3f, 0.78f), RaycastTarget = false });
        board.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 40f), new Vector2(270f, 260f));
        // One row per rival plus the player. The count comes from the rules, not from Rivals, so a
        // change in the number of rivals must be made in both.
        int rows = ArenaRules.RivalCount + 1;
        round.BoardRows = new UiText[rows];
        round.BoardDots = new UiImage[rows];
        for (int i = 0; i < rows; i++)
        {
            var dot = board.Add(new UiImage("Dot" + i, kit.Circle) { RaycastTarget = false });
            // Rows are 46 apart; with four rivals the last centre is 34 + 4 × 46 = 218, which fits
            // the 260-high board.
            dot.Place(new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), new Vector2(30f, 34f + i * 46f), new Vector2(26f, 26f));
            round.BoardDots[i] = dot;
            var row = board.Add(Text(world, "Row" + i, "", 32f, Color.White));
            row.HorizontalAlign = UiTextAlign.Left;
            row.ShadowColor = SoftShadow;
            row.Place(new Vector2(0f, 0f), new Vector2(0f, 0.5f), new Vector2(52f, 34f + i * 46f), new Vector2(204f, 44f));
            round.BoardRows[i] = row;
        }

        round.Announce = hud.Add(Text(world, "Announce", "", 50f, Color.White));
        round.Announce.OutlineColor = Ink;
        round.Announce.ShadowColor = SoftShadow;
        round.Announce.ShadowOffset = new Vector2(0f, 5f);
        round.Announce.Visible = false;
        round.Announce.RaycastTarget = false;
        // Between the chest on the left and the hole in the middle of the screen.
        round.Announce.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 470f), new Vector2(660f, 90f));
        round.Hud = hud;
    }

    private static void BuildResults(World world, ArenaRound round)
    {
        var kit = world.Ui.Kit;
        var sprites = world.Services.TryGet<HubSprites>();
        var dim = world.Ui.Root.Root.Add(new UiPanel("ArenaResults", kit.White) { Color = new Color(0.09f, 0.04f, 0.2f, 0.62f), Visible = false });
        dim.Stretch();
        const float width = 640f;
        var card = dim.Add(new UiPanel("Card", kit.Panel) { Color = Color.White });
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(width, 820f));
        // Falls back to the kit's pill shape when no hub sprites are registered or they have no
        // ribbon.
        var ribbon = card.Add(new UiImage("Ribbon", sprites?.Ribbon ?? kit.PillButton) { Color = Color.Lerp(Grape, Color.White, 0.15f) });
        ribbon.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(width - 20f, 110f));
        var title = ribbon.Add(Text(world, "Title", "ARENA", 50f, Color.White));
        title.OutlineColor = new Color(0f, 0f, 0f, 0.18f);
        title.ShadowColor = SoftShadow;
        title.Stretch(90f, 10f, 90f, 30f);

        round.ResultTitle = card.Add(Text(world, "Verdict", "", 52f, Berry));
        round.ResultTitle.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(width - 60f, 70f));

        int rows = ArenaRules.RivalCount + 1;
        round.ResultRows = new UiText[rows];
        round.ResultDots = new UiImage[rows];
        for (int i = 0; i < rows; i++)
        {
            var strip = card.Add(new UiPanel("Strip" + i, kit.Panel) { Color = i % 2 == 0 ? new Color(0.94f, 0.92f, 1f, 1f) : new Color(1f, 1f, 1f, 1f) });
            // Strips 70 high at steps of 78 leave gaps of 8. Five end at 552, just above the coin,
            // whose top is at 576; a sixth would overlap it.
            strip.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 170f + i * 78f), new Vector2(width - 50f, 70f));
            var dot = strip.Add(new UiImage("Dot", kit.Circle));
            dot.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(36f, 0f), new Vector2(34f, 34f));
            round.ResultDots[i] = dot;
            var row = strip.Add(Text(world, "Row", "", 30f, Ink));
            row.HorizontalAlign = UiTextAlign.Left;
            row.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(66f, -2f), new Vector2(width - 130f, 56f));
            round.ResultRows[i] = row;
        }

        var coin = card.Add(new UiImage("Coin", kit.Coin) { PreserveAspect = true });
        coin.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-90f, 608f), new Vector2(64f, 64f));
        round.RewardText = card.Add(Text(world, "Reward", "+0", 54f, Tangerine));
        round.RewardText.OutlineColor = Ink;
        round.RewardText.HorizontalAlign = UiTextAlign.Left;
        // Anchored by its left edge, 10 units past the coin's right edge at -58, so longer amounts
        // grow away from the coin.
        round.RewardText.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0.5f), new Vector2(-48f, 608f), new Vector2(240f, 70f));

        round.PlayAgainButton = Pill(world, card, "ArenaPlayAgain", "PLAY AGAIN", Mint);
        round.PlayAgainButton.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-140f, -44f), new Vector2(300f, 104f));
        round.HomeButton = Pill(world, card, "ArenaHome", "HOME", Grape);
        round.HomeButton.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(160f, -44f), new Vector2(240f, 104f));
        round.ResultsPanel = dim;
    }

    /// <summary>
    /// Gives the arena's buttons one font size and side margin. The class name is spelled out
    /// because the bare name would find this method instead of the imported one.
    /// </summary>
    private static UiButton Pill(World world, UiElement parent, string name, string label, Color colour) =>
        UiBits.Pill(world, parent, name, label, colour, fontSize: 44f, side: 26f);

    /// <summary>
    /// The button is a child of the pause menu, so hiding that menu before a round hides it too.
    /// </summary>
    private static void AddEntryButton(World world, ArenaRound round, SpinScreen hub)
    {
        var button = Pill(world, hub.Overlay.pauseMenu, "ArenaButton", "ARENA", Grape);
        button.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 492f), new Vector2(260f, 92f));
        button.Clicked += _ => round.StartRound();
        round.EntryButton = button;
    }
}
