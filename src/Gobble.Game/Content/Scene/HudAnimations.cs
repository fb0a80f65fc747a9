using Gobble.Engine.Animation;
using Gobble.Engine.Timing;

namespace Gobble.Game.Content.Scene;

/// <summary>The play screen's animator controllers, made per world (clips are shared data).</summary>
public static class HudAnimations
{
    /// <summary>How much bigger the score counter jumps when points arrive.</summary>
    public const float ScorePulsePeak = 1.25f;

    /// <summary>Trigger "pulse": the counter jumps to <see cref="ScorePulsePeak"/> times its size and settles back in a quarter second.</summary>
    public static AnimatorController ScorePulse() => new AnimatorController()
        .State("Pulse", new AnimationClip("ScorePulse").Scale(ScorePulsePeak, 1f, 0f, 0.25f, Ease.Linear), next: "Idle")
        .OnTrigger(Play.Ground.ScorePulseTrigger, "Pulse");
}
