using System.Numerics;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;

namespace Gobble.Game.Menu;

/// <summary>
/// A finger marker that follows the pointer, pressing in while the button goes down and springing
/// back when it comes up, so a recorded run shows where each press lands. It never takes the pointer.
/// </summary>
public sealed class CursorFollow : Component
{
    public const float ClickScale = 0.8f;
    public const float Settle = 18f;

    /// <summary>The marker moved; its pivot goes to the pointer.</summary>
    public UiElement cursor = null!;

    /// <summary>The scale the marker is heading for: pressed in after "click", full after "release".</summary>
    public float TargetScale { get; private set; } = 1f;

    protected override void BeforeFirstFrame()
    {
        cursor.RaycastTarget = false;
        cursor.AnchorMin = cursor.AnchorMax = Vector2.Zero;
    }

    /// <summary>The marker leaves the interface with its scene.</summary>
    protected override void Destroyed() => cursor.RemoveFromParent();

    protected override void Update()
    {
        var input = World.Input;
        cursor.Position = input.PointerPosition;
        if (input.PointerDown) TargetScale = ClickScale;
        else if (input.PointerUp) TargetScale = 1f;
        float t = Math.Clamp(Settle * World.Time.DeltaTime, 0f, 1f);
        cursor.VisualScale += (TargetScale - cursor.VisualScale) * t;
    }
}
