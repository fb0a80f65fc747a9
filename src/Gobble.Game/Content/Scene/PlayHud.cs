using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Core;
using Gobble.Game.Quests;
using static Gobble.Game.Core.UiPalette;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The in-play screen over the island: a progress strip along the top edge, the score pill with its
/// points badge, the combo call-out, the tutorial tip and the on-screen stick. Built when the component is
/// created and taken off the interface tree with it, so a reloaded scene starts from a clean screen.
/// </summary>
public sealed class PlayHud : Component
{
    public const float ScorePillWidth = 320f;
    public const float ScorePillHeight = 100f;
    public const float ScorePillTop = 46f;
    public const float StickBaseSize = 250f;
    public const float KnobSize = 112f;
    public const float ProgressBarHeight = 16f;

    /// <summary>The combo call-out sits just under the quest row, above where the guidance pointers go.</summary>
    public const float ComboTop = ScorePillTop + ScorePillHeight + 140f;
    public const float ComboHeight = 80f;

    private readonly List<UiElement> _owned = [];

    /// <summary>The in-play panel: everything shown while a level is being played.</summary>
    public UiElement GamePanel { get; private set; } = null!;

    public UiImage ProgressBar { get; private set; } = null!;

    /// <summary>The level strip's filling, for the level panel to drive.</summary>
    public UiImage ProgressFill { get; private set; } = null!;

    public UiPanel ScorePill { get; private set; } = null!;

    /// <summary>The badge beside the level's score.</summary>
    public UiImage ScoreIcon { get; private set; } = null!;

    /// <summary>The score counter.</summary>
    public UiText GameMoney { get; private set; } = null!;

    public UiText Combo { get; private set; } = null!;

    /// <summary>The row of the quest's goal panels under the score.</summary>
    public UiRowLayout QuestRow { get; private set; } = null!;

    public UiElement TutorialTip { get; private set; } = null!;

    public UiImage StickBase { get; private set; } = null!;

    public UiImage Knob { get; private set; } = null!;

    /// <summary>The quest's edge-of-screen pointers, under the score and the quest row.</summary>
    public UiElement Guidance { get; private set; } = null!;

    /// <summary>One pointer per goal slot; child 0 of each shows the goal's picture.</summary>
    public UiImage[] GuideArrows { get; private set; } = [];

    public const float GuideArrowSize = 132f;
    public const float GuideIconSize = 58f;

    protected override void Created()
    {
        var ui = World.Ui;
        var kit = ui.Kit;
        var root = ui.Root.Root;

        GamePanel = Own(root.Add(new UiElement("GamePanel")));
        GamePanel.Stretch();

        ProgressBar = GamePanel.Add(new UiImage("ProgressBar", kit.GaugeBack) { Color = new Color(0.2f, 0.12f, 0.36f, 0.55f) });
        ProgressBar.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(GameScreen.Width, ProgressBarHeight));
        ProgressFill = ProgressBar.Add(new UiImage("Fill", kit.GaugeFill)
        {
            Color = Tangerine,
            FillMethod = UiFillMethod.Horizontal,
            FillAmount = 0f,
        });
        ProgressFill.Stretch(3f, 3f, 3f, 3f);

        // Pointers only show things: presses go through them to the stick.
        Guidance = GamePanel.Add(new UiElement(QuestGuidance.PanelName));
        Guidance.Stretch();
        GuideArrows = new UiImage[3];
        for (int i = 0; i < GuideArrows.Length; i++)
        {
            var arrow = Guidance.Add(new UiImage(QuestGuidance.ArrowName) { Visible = false, PreserveAspect = true });
            arrow.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(GuideArrowSize, GuideArrowSize));
            var icon = arrow.Add(new UiImage("Icon") { PreserveAspect = true });
            icon.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(GuideIconSize, GuideIconSize));
            GuideArrows[i] = arrow;
        }

        // The score pill and the tip only show things: presses go through them to the stick.
        ScorePill = GamePanel.Add(new UiPanel("ScorePill", kit.Panel) { Color = Color.White, RaycastTarget = false });
        ScorePill.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ScorePillTop), new Vector2(ScorePillWidth, ScorePillHeight));

        // Points, not money: the coin is the wallet's.
        ScoreIcon = ScorePill.Add(new UiImage("Points", Quests.FeedPictures.Points(ui.Sprites)) { PreserveAspect = true });
        ScoreIcon.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, -3f), new Vector2(66f, 66f));

        GameMoney = ScorePill.Add(new UiText("GameMoney", ui.Font, "0", 54f)
        {
            Color = Ink,
            ShadowColor = new Color(0.1f, 0.04f, 0.22f, 0.18f),
            ShadowOffset = new Vector2(0f, 3f),
            HorizontalAlign = UiTextAlign.Center,
            AutoShrink = true,
            MinFontSize = 28f,
        });
        // The counter pops about its own centre, and is shrunk to fit a box that the popped text
        // still fits between the badge and the pill's rounded end.
        const float countLeft = 92f, countRight = ScorePillWidth - 18f;
        float countWidth = (countRight - countLeft) / HudAnimations.ScorePulsePeak;
        GameMoney.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((countLeft + countRight) / 2f, -4f), new Vector2(countWidth, 70f));

        QuestRow = GamePanel.Add(new UiRowLayout("QuestRow") { Spacing = 14f });
        QuestRow.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ScorePillTop + ScorePillHeight + 18f), new Vector2(UiRoot.VirtualWidth, 120f));

        Combo = GamePanel.Add(new UiText("Combo", ui.Font, "", 64f)
        {
            Color = Tangerine,
            OutlineColor = Berry,
            ShadowColor = SoftShadow,
            ShadowOffset = new Vector2(0f, 6f),
            HorizontalAlign = UiTextAlign.Center,
            Visible = false,
        });
        Combo.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ComboTop), new Vector2(600f, ComboHeight));

        TutorialTip = Own(root.Add(new UiPanel("TutorialTip", kit.Panel) { Color = new Color(0.16f, 0.1f, 0.3f, 0.88f), Visible = false, RaycastTarget = false }));
        TutorialTip.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(560f, 132f));
        var hand = TutorialTip.Add(new UiImage("Finger", kit.Knob) { Color = new Color(1f, 0.86f, 0.55f) });
        hand.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, -4f), new Vector2(72f, 72f));
        var tip = TutorialTip.Add(new UiText("Text", ui.Font, "HOLD AND DRAG\nTO SWALLOW THE ISLAND!", 32f)
        {
            Color = Color.White,
            ShadowColor = SoftShadow,
            HorizontalAlign = UiTextAlign.Center,
            AutoShrink = true,
            MinFontSize = 20f,
        });
        tip.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(116f, -4f), new Vector2(420f, 100f));

        // The stick sits on the root: the disc places it in screen pixels.
        StickBase = Own(root.Add(new UiImage("StickBase", kit.StickBase) { Color = new Color(1f, 1f, 1f, 0.85f), Visible = false }));
        StickBase.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StickBaseSize, StickBaseSize));
        Knob = Own(root.Add(new UiImage("Knob", kit.Knob) { Visible = false }));
        Knob.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KnobSize, KnobSize));
    }

    private T Own<T>(T element) where T : UiElement
    {
        _owned.Add(element);
        return element;
    }

    protected override void Destroyed()
    {
        foreach (var e in _owned) e.RemoveFromParent();
        _owned.Clear();
    }
}
