using Gobble.Engine.Ui;

namespace Gobble.Game.Menu;

/// <summary>A button with an animation trigger: "Tikladim" makes it pop and settle back.</summary>
public sealed class PopButton : UiButton
{
    public const string PopTrigger = "Tikladim";
    public const float PopScale = 1.2f;

    public PopButton(string name, Sprite? sprite) : base(name, sprite)
    {
        ScaleSpeed = 9f;
    }

    /// <summary>How often a trigger was set, for tests.</summary>
    public int TriggerCount { get; private set; }

    public string? LastTrigger { get; private set; }

    public void SetTrigger(string trigger)
    {
        TriggerCount++;
        LastTrigger = trigger;
        if (trigger == PopTrigger) VisualScale = PopScale;
    }
}
