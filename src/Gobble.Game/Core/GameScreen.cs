using System.Numerics;

namespace Gobble.Game.Core;

/// <summary>
/// The picture the game is laid out in: portrait, in virtual pixels, letterboxed into any window.
/// The game sets it on its world; the interface, the pointer and the renderer follow the world's size.
/// </summary>
public static class GameScreen
{
    public const float Width = 720f;

    public const float Height = 1280f;

    public static Vector2 Size => new(Width, Height);
}
