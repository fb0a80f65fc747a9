using System.Numerics;

namespace Gobble.Engine.Ui;

/// <summary>One pointer event as delivered to an element, all in virtual pixels.</summary>
public readonly record struct UiPointerEvent(
    Vector2 Position, Vector2 Delta, Vector2 PressPosition, float Wheel, float DeltaTime);
