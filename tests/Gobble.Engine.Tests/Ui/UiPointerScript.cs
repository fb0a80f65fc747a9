using System.Numerics;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

/// <summary>Drives a UI root frame by frame the way a player's finger would.</summary>
internal sealed class UiPointerScript(UiRoot root, float deltaTime = 1f / 60f)
{
    public void Idle(Vector2 at, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            root.Update(UiPointerState.Idle(at), deltaTime);
    }

    public void Down(Vector2 at) => root.Update(new UiPointerState(at, true, Down: true, Up: false, Held: true), deltaTime);

    public void Hold(Vector2 at) => root.Update(new UiPointerState(at, true, Down: false, Up: false, Held: true), deltaTime);

    public void Up(Vector2 at) => root.Update(new UiPointerState(at, true, Down: false, Up: true, Held: false), deltaTime);

    public void Click(Vector2 at)
    {
        Down(at);
        Up(at);
    }

    /// <summary>Presses at one point, moves to another in even steps while held, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Down(from);
        for (var i = 1; i <= steps; i++)
            Hold(Vector2.Lerp(from, to, i / (float)steps));
        Up(to);
    }

    public void Wheel(Vector2 at, float notches) =>
        root.Update(new UiPointerState(at, true, Down: false, Up: false, Held: false, Wheel: notches), deltaTime);
}
