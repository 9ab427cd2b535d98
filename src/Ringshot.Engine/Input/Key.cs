/*
 * Names keys apart from the window library's own codes, which RaylibInputSource maps onto these.
 */
namespace Ringshot.Engine.Input;

/// <summary>Keyboard keys the game and its tools use.</summary>
public enum Key
{
    None = 0,
    Space,
    Escape,
    Enter,
    Backspace,
    Tab,
    Backquote,
    LeftControl,
    RightControl,
    LeftShift,
    Up,
    Down,
    Left,
    Right,
    F1,
    F2,
    F3,
    F11,
    F12,
    /// <summary>
    /// Letters, and likewise digits, must stay consecutive and ascending: RaylibInputSource
    /// computes them as offsets from A and Digit0.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    PageUp,
    PageDown,
    Home,
    End,
}
