using System.Numerics;
using Gobble.Engine.Animation;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;
using Gobble.Engine.Ui;
using Gobble.Game.Play;
using static Gobble.Game.Core.UiPalette;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// The stomach-full warning: a bold banner in the middle of the play screen saying that nothing
/// left on the island can finish the quest, which pops in, holds for a moment and fades, and the
/// component that ends the level when the animation is over.
/// </summary>
internal static class StomachFullContent
{
    public const string Title = "STOMACH FULL!";
    public const string Message = "Nothing left here can finish the quest";
    public const float Seconds = 2.2f;

    private static readonly Color Plum = new(0.24f, 0.1f, 0.4f, 0.94f);

    public static StomachFullAnim Build(World world, Ground disc)
    {
        var ui = world.Ui;
        var kit = ui.Kit;
        // Play goes on under the warning: presses pass through it to the stick.
        var banner = ui.Root.Root.Add(new UiPanel("SFullError", kit.Panel) { Color = Plum, Visible = false, RaycastTarget = false });
        banner.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(620f, 230f));
        var title = banner.Add(new UiText("Title", ui.Font, Title, 70f)
        {
            Color = Tangerine,
            OutlineColor = Berry,
            ShadowColor = SoftShadow,
            ShadowOffset = new Vector2(0f, 6f),
            HorizontalAlign = UiTextAlign.Center,
            AutoShrink = true,
            MinFontSize = 36f,
        });
        title.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(560f, 96f));
        var message = banner.Add(new UiText("Message", ui.Font, Message, 32f)
        {
            Color = Color.White,
            ShadowColor = SoftShadow,
            HorizontalAlign = UiTextAlign.Center,
            AutoShrink = true,
            MinFontSize = 20f,
        });
        message.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 132f), new Vector2(560f, 64f));

        var o = world.CreateObject("StomachFullAnim");
        var animator = o.AddComponent(new Animator { Controller = Controller(), Target = new UiAnimationTarget(banner) });
        return o.AddComponent(new StomachFullAnim { GROUND = disc, SFullError = banner, animator = animator });
    }

    /// <summary>Trigger "full": the banner pops in, holds and fades; the clip's end calls the level's end.</summary>
    public static AnimatorController Controller() => new AnimatorController()
        .State("Full", new AnimationClip("StomachFull") { EndEvent = StomachFullAnim.EndEvent }
            .Scale(0.5f, 1.1f, 0f, 0.28f, Ease.OutBack)
            .Scale(1.1f, 1f, 0.28f, 0.14f, Ease.InOutQuad)
            .Scale(1f, 1f, 0.42f, Seconds - 0.42f, Ease.Linear)
            .Fade(0f, 1f, 0f, 0.16f, Ease.Linear)
            .Fade(1f, 1f, 0.16f, Seconds - 0.5f, Ease.Linear)
            .Fade(1f, 0f, Seconds - 0.34f, 0.34f, Ease.Linear), next: "Idle")
        .OnTrigger(StomachFullAnim.PlayTrigger, "Full");
}
