using Gobble.Engine.Ui;

namespace Gobble.Game.Menu;

/// <summary>The start overlay's area: a press on it starts the level; drags and releases do nothing.</summary>
public sealed class EventTriggerAlternative : UiElement
{
    public EventTriggerAlternative(string name = "") : base(name)
    {
        RaycastTarget = true;
    }

    /// <summary>The hub whose level the press starts.</summary>
    public SpinScreen? WorldBuilder { get; set; }

    protected override bool OnPointerDown(in UiPointerEvent e)
    {
        WorldBuilder?.StartGame();
        return true;
    }
}
