using Gobble.Engine.Animation;
using Gobble.Engine.Timing;

namespace Gobble.Game.Content.Scene;

/// <summary>The play screen's animator controllers, made per world (clips are shared data).</summary>
public static class HudAnimations
{
    /// <summary>Trigger "pulse": the counter jumps to 1.25 times its size and settles back in a quarter second.</summary>
    public static AnimatorController ScorePulse() => new AnimatorController()
        .State("Pulse", new AnimationClip("ScorePulse").Scale(1.25f, 1f, 0f, 0.25f, Ease.Linear), next: "Idle")
        .OnTrigger(Play.Ground.ScorePulseTrigger, "Pulse");
}
