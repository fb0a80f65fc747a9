namespace Gobble.Engine.Input;

/// <summary>The keys the game reads, and the gamepad's buttons (Pad...), which act as keys.</summary>
public enum Key
{
    None,
    Space,
    Escape,
    Enter,
    Backspace,
    Tab,
    F11,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,

    /// <summary>The gamepad's lower face button: confirm.</summary>
    PadA,

    /// <summary>The gamepad's right face button: back.</summary>
    PadB,

    PadStart,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
}
