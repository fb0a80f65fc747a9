/*
 * Builds the element trees for the level progress display and hands their parts to a Confetti3D
 * component, which is what both entry points return. Build makes the full level-end screen, while
 * BuildHubRow makes only the world card; both get that card from WorldCard and supply Box as the
 * factory for level boxes. The animator controllers are passed on as factories too, apart from
 * Entrance, which Build attaches at once. Texts and world pictures start out blank, because this
 * code only lays out and wires the pieces.
 */
using System.Numerics;
using Gobble.Engine.Animation;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;
using Gobble.Engine.Ui;
using Gobble.Game.Play;
using Gobble.Game.Results.LevelProgress;
using Gobble.Game.Save;
using static Gobble.Game.Core.UiPalette;

namespace Gobble.Game.Content.Results;

/// <summary>
/// Builds the level-end copy of the level progress screen: the banner, the world card with its row
/// of level boxes, the unlock card, the next button and the confetti over the disc.
/// </summary>
public static class LevelProgressContent
{
    /// <summary>
    /// Eight boxes with their gaps take 8 * 72 + 7 * 8 = 632 of the row's 640 units; a ninth would
    /// need 712. The glow's 1.12 scale adds about 4.3 units on each side, which stays within the
    /// gap of 8.
    /// </summary>
    public const float BoxSize = 72f;
    public const float BoxSpacing = 8f;
    private static readonly Color Lime = Color.FromBytes(92, 204, 76);

    /// <summary>
    /// Makes the elements first and the component last, since the component receives its references
    /// in its initialiser. The ground and the quest row are only passed through.
    /// </summary>
    public static Confetti3D Build(World world, TrophySObject record, Ground ground, UiElement questRow)
    {
        var ui = world.Ui;
        var kit = ui.Kit;
        var pictures = new LevelProgressPictures(ui.Sprites);

        // Starts hidden, so building the screen ahead of time shows nothing.
        var screen = ui.Root.Root.Add(new UiPanel("LevelProgress") { Color = new Color(0.14f, 0.06f, 0.3f, 0.42f), Visible = false });
        screen.Stretch();
        // Holds everything but the tinted backdrop. The entrance animation scales and fades this
        // element, so the backdrop keeps covering the whole screen while the content pops in.
        var content = screen.Add(new UiElement("Content"));
        content.Stretch();

        var banner = content.Add(new UiText("LevelCompleted", ui.Font, "", 70f)
        {
            Color = Tangerine,
            OutlineColor = Berry,
            ShadowColor = SoftShadow,
            ShadowOffset = new Vector2(0f, 6f),
            AutoShrink = true,
            MinFontSize = 30f,
        });
        banner.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(660f, 120f));

        var card = WorldCard(ui, pictures, content);
        // Offsets run downwards from the top edge: the banner ends at 96 + 120 = 216, which leaves
        // a gap of 20 above the card.
        card.Panel.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 236f), new Vector2(680f, 356f));

        // The unlock card: the next world's picture fills up as the counter runs.
        var unlock = content.Add(new UiPanel("UnlockCard", kit.Panel) { Color = Color.White });
        // Anchored to the bottom edge, so its offset is negative. The next button takes up 70 to
        // 194 units above that edge and this card begins at 230, leaving 36 between them.
        unlock.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(560f, 196f));
        // A dimmed picture that stays whole behind the fill, showing the part not yet reached.
        var back = unlock.Add(new UiImage("UnlockBack") { PreserveAspect = true, Color = new Color(0.3f, 0.28f, 0.4f, 0.9f) });
        back.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, -4f), new Vector2(204f, 136f));
        // Revealed from the bottom upwards as FillAmount grows from 0. It must keep exactly the
        // same placement as the dimmed picture, or the two would no longer line up.
        var fill = unlock.Add(new UiImage("UnlockFill")
        {
            PreserveAspect = true,
            FillMethod = UiFillMethod.Vertical,
            FillOrigin = UiFillOrigin.Bottom,
            FillAmount = 0f,
        });
        fill.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, -4f), new Vector2(204f, 136f));
        var oldPanel = unlock.Add(new UiElement("UnlockOld"));
        oldPanel.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, -4f), new Vector2(280f, 160f));
        var percent = oldPanel.Add(new UiText("UnlockPercent", ui.Font, "%0", 72f) { Color = Berry, ShadowColor = SoftShadow, AutoShrink = true, MinFontSize = 30f });
        percent.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(280f, 90f));
        var caption = oldPanel.Add(new UiText("UnlockCaption", ui.Font, "NEXT WORLD", 32f) { Color = Ink, AutoShrink = true, MinFontSize = 18f });
        caption.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(280f, 50f));
        // Shares its rectangle with the old panel and starts hidden, so the two can be swapped
        // without moving anything; showing both at once would overlap their texts.
        var newPanel = unlock.Add(new UiElement("UnlockNew") { Visible = false });
        newPanel.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, -4f), new Vector2(280f, 160f));
        var unlocked = newPanel.Add(new UiText("Unlocked", ui.Font, "NEW WORLD\nUNLOCKED!", 44f)
        {
            Color = Lime,
            OutlineColor = Color.FromBytes(36, 120, 50),
            ShadowColor = SoftShadow,
            AutoShrink = true,
            MinFontSize = 20f,
        });
        unlocked.Stretch();

        // Hidden at first; the component gets the reference through nextButton.
        var button = content.Add(new UiButton("Next", kit.PillButton) { Color = Lime, Visible = false });
        button.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(380f, 124f));
        var label = button.Add(new UiText("Label", ui.Font, "NEXT", 56f) { Color = Color.White, ShadowColor = SoftShadow, ShadowOffset = new Vector2(0f, 4f) });
        label.Stretch(0f, 0f, 0f, 12f);

        // A scene object that carries the component and the animator, separate from the elements
        // under the UI root.
        var host = world.CreateObject("LevelProgress");
        var confetti = host.CreateChild("Confetti").AddComponent(Confetti());
        // Kept inactive, and the effect has PlayOnAwake off as well, so building the screen does
        // not set off a burst.
        confetti.Object.SetActive(false);
        // The animator sits on the host but drives the content element. When its entrance clip
        // ends it raises StartUnlockEvent, so the counter's start depends on this animation being
        // played.
        var entrance = host.AddComponent(new Animator { Controller = Entrance(), Target = new UiAnimationTarget(content) });

        // Takes the first four world pictures by index, so Worlds needs at least four entries. The
        // box and animation members receive functions rather than finished objects, so each call
        // produces a new box or controller that shares no state with another.
        return host.AddComponent(new Confetti3D
        {
            completedLevel = pictures.Completed,
            currentLevel = pictures.Current,
            lockedLevel = pictures.Locked,
            world1 = pictures.Worlds[0],
            world2 = pictures.Worlds[1],
            world3 = pictures.Worlds[2],
            world4 = pictures.Worlds[3],
            currentWorld = card.Current,
            nextWorld = card.Next,
            saveFile = record,
            confetti3D = confetti,
            levelBox = () => Box(ui),
            BoxAnimations = BoxController,
            NumberAnimations = NumberController,
            levelPanel = card.Row,
            QLayout = questRow,
            GROUND = ground,
            nextButton = button,
            currentWorldtext = card.CurrentName,
            nextWorldtext = card.NextName,
            ABunlockImage = fill,
            ABunlockImageBack = back,
            ABunlockText = percent,
            ABunlockOldPanel = oldPanel,
            ABunlockNewPanel = newPanel,
            levelXCompleted = banner,
            Screen = screen,
            Entrance = entrance,
        });
    }

    /// <summary>
    /// The hub's copy: the world card alone, under <paramref name="parent"/> (placed by the hub), rebuilt
    /// whenever the hub starts or a level is set up; it never bursts confetti or offers a button.
    /// </summary>
    public static Confetti3D BuildHubRow(World world, TrophySObject record, UiElement parent)
    {
        var ui = world.Ui;
        var pictures = new LevelProgressPictures(ui.Sprites);
        var card = WorldCard(ui, pictures, parent);
        card.Panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 356f));
        // Sets isOnMenu and leaves out the banner, unlock card, button, confetti, entrance, ground
        // and quest row. Code in the component that runs for the hub therefore cannot count on
        // those members. Screen is the card itself here, not a full-screen panel.
        return world.CreateObject("HubLevelProgress").AddComponent(new Confetti3D
        {
            isOnMenu = true,
            completedLevel = pictures.Completed,
            currentLevel = pictures.Current,
            lockedLevel = pictures.Locked,
            world1 = pictures.Worlds[0],
            world2 = pictures.Worlds[1],
            world3 = pictures.Worlds[2],
            world4 = pictures.Worlds[3],
            currentWorld = card.Current,
            nextWorld = card.Next,
            saveFile = record,
            levelBox = () => Box(ui),
            BoxAnimations = BoxController,
            NumberAnimations = NumberController,
            levelPanel = card.Row,
            currentWorldtext = card.CurrentName,
            nextWorldtext = card.NextName,
            Screen = card.Panel,
        });
    }

    /// <summary>
    /// Carries the pieces of the card that the two builders wire into the component; the dots and
    /// the lock badge are left out, as nothing updates them from there.
    /// </summary>
    private sealed record WorldCardParts(UiPanel Panel, UiImage Current, UiImage Next, UiText CurrentName, UiText NextName, UiRowLayout Row);

    /// <summary>This world and the next, and the row of boxes under them; the caller places the card.</summary>
    private static WorldCardParts WorldCard(UiSystem ui, LevelProgressPictures pictures, UiElement parent)
    {
        var kit = ui.Kit;
        var card = parent.Add(new UiPanel("WorldCard", kit.Panel) { Color = Color.White });
        // Both callers pass this same size again to Place, so a new size has to be changed in all
        // three spots. The contents below are laid out for it: the row of boxes ends at 236 + 96 =
        // 332 of 356.
        card.SizeDelta = new Vector2(680f, 356f);
        var current = card.Add(new UiImage("CurrentWorld") { PreserveAspect = true });
        current.Place(Vector2.Zero, Vector2.Zero, new Vector2(40f, 30f), new Vector2(210f, 140f));
        var currentName = card.Add(WorldName(ui, "CurrentWorldText", Ink));
        currentName.Place(Vector2.Zero, Vector2.Zero, new Vector2(40f, 172f), new Vector2(210f, 48f));
        var next = card.Add(new UiImage("NextWorld") { PreserveAspect = true, Color = new Color(0.62f, 0.6f, 0.72f) });
        next.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(210f, 140f));
        // A child of the next world's picture, so it stays centred on it wherever the picture is
        // placed.
        var lockBadge = next.Add(new UiImage("Lock", pictures.Locked) { PreserveAspect = true });
        lockBadge.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var nextName = card.Add(WorldName(ui, "NextWorldText", new Color(0.45f, 0.42f, 0.56f)));
        nextName.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 172f), new Vector2(210f, 48f));
        // Three dots lead from this world to the next, growing from 18 to 22 to 26 units, with the
        // last one in the accent colour. They sit at x -34, 0 and 34 from the card's middle, and y
        // 100 is the middle of the pictures, which span 30 to 170.
        for (int i = 0; i < 3; i++)
        {
            var dot = card.Add(new UiImage("Dot", kit.Circle) { Color = i == 2 ? Tangerine : new Color(0.8f, 0.76f, 0.9f) });
            dot.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 34f, 100f), new Vector2(18f + (i * 4f), 18f + (i * 4f)));
        }
        var row = card.Add(new UiRowLayout("LevelRow") { Spacing = BoxSpacing });
        row.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 236f), new Vector2(640f, 96f));
        return new WorldCardParts(card, current, next, currentName, nextName, row);
    }

    private static UiText WorldName(UiSystem ui, string name, Color color) =>
        new(name, ui.Font, "", 36f) { Color = color, AutoShrink = true, MinFontSize = 18f };

    /// <summary>
    /// Makes one box without a sprite or number; the completed, current and locked pictures go to
    /// the component separately. The number is a child, so it scales along with the box when that
    /// glows.
    /// </summary>
    private static UiImage Box(UiSystem ui)
    {
        var box = new UiImage("LevelBox") { PreserveAspect = true };
        box.SizeDelta = new Vector2(BoxSize, BoxSize);
        var number = box.Add(new UiText("Number", ui.Font, "", 34f)
        {
            Color = Color.White,
            OutlineColor = new Color(0.1f, 0.04f, 0.22f, 0.55f),
            ShadowColor = SoftShadow,
            ShadowOffset = new Vector2(0f, 2f),
            AutoShrink = true,
            MinFontSize = 14f,
        });
        number.Stretch(6f, 4f, 6f, 12f);
        return box;
    }

    /// <summary>Trigger "color": the current box glows warm and bobs, over and over.</summary>
    public static AnimatorController BoxController() => new AnimatorController()
        .State("Glow", new AnimationClip("BoxGlow") { Loop = true }
            .Tint(Color.White, new Color(1f, 0.86f, 0.7f), 0f, 0.5f, Ease.InOutQuad)
            .Tint(new Color(1f, 0.86f, 0.7f), Color.White, 0.5f, 0.5f, Ease.InOutQuad)
            .Scale(1f, 1.12f, 0f, 0.5f, Ease.InOutQuad)
            .Scale(1.12f, 1f, 0.5f, 0.5f, Ease.InOutQuad))
        .OnTrigger(Confetti3D.ColorTrigger, "Glow");

    /// <summary>Flag "shake": the number wiggles and pulses while it is set.</summary>
    public static AnimatorController NumberController() => new AnimatorController()
        .State("Shake", new AnimationClip("NumberShake") { Loop = true }
            .Move(Vector3.Zero, new Vector3(-3f, 0f, 0f), 0f, 0.08f, Ease.Linear)
            .Move(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), 0.08f, 0.16f, Ease.Linear)
            .Move(new Vector3(3f, 0f, 0f), Vector3.Zero, 0.24f, 0.08f, Ease.Linear)
            .Move(Vector3.Zero, Vector3.Zero, 0.32f, 0.48f, Ease.Linear)
            .Scale(1f, 1.2f, 0f, 0.16f, Ease.OutQuad)
            .Scale(1.2f, 1f, 0.16f, 0.3f, Ease.InOutQuad)
            .Scale(1f, 1f, 0.46f, 0.34f, Ease.Linear))
        .OnFlag(Confetti3D.ShakeFlag, true, "Shake")
        .OnFlag(Confetti3D.ShakeFlag, false, "Idle", from: "Shake");

    /// <summary>Trigger "ready": the screen pops in; at its end the unlock counter starts.</summary>
    public static AnimatorController Entrance() => new AnimatorController()
        .State("Enter", new AnimationClip("ScreenEnter") { EndEvent = Confetti3D.StartUnlockEvent }
            .Scale(0.6f, 1.06f, 0f, 0.28f, Ease.OutBack)
            .Scale(1.06f, 1f, 0.28f, 0.12f, Ease.InOutQuad)
            .Fade(0f, 1f, 0f, 0.2f, Ease.Linear), next: "Idle")
        .OnTrigger(Confetti3D.ReadyTrigger, "Enter");

    /// <summary>
    /// Everything comes from two bursts, as the steady rate is 0: 160 pieces at once and 110 more
    /// after 0.35 seconds. Pieces live at least 2.2 seconds, so all 270 can be in the air together,
    /// which the limit of 400 allows. The last ones fade by about 0.35 + 3.2 = 3.55 seconds, well
    /// after the 1.2 second duration, so the object has to stay active beyond it.
    /// </summary>
    private static ParticleEffect Confetti() => new()
    {
        PlayOnAwake = false,
        Looping = false,
        Duration = 1.2f,
        EmissionRate = 0f,
        Bursts = { new ParticleBurst(0f, 160), new ParticleBurst(0.35f, 110) },
        LifetimeMin = 2.2f,
        LifetimeMax = 3.2f,
        SpeedMin = 6f,
        SpeedMax = 12f,
        SizeMin = 0.2f,
        SizeMax = 0.36f,
        GravityModifier = 0.35f,
        Drag = 0.9f,
        Shape = ParticleShape.Cone,
        ConeAngle = 45f,
        MaxAngularSpeed = 540f,
        Look = ParticleLook.Confetti,
        Unlit = false,
        FadeOut = 0.25f,
        MaxParticles = 400,
        Colors =
        [
            Color.FromBytes(255, 86, 120), Color.FromBytes(255, 196, 40), Color.FromBytes(80, 200, 255),
            Color.FromBytes(120, 226, 90), Color.FromBytes(190, 110, 255), Color.FromBytes(255, 140, 40),
        ],
    };
}
