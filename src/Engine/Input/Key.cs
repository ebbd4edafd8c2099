namespace BrandOrigins.Engine;

/// <summary>
/// The keys the game and its script driver know. Escape is the device's back key; the keypad's
/// digits arrive as the digits, Shift+Tab as <see cref="BackTab"/>.
/// </summary>
public enum Key
{
    Escape, Enter, Space, Backspace, F11,
    Left, Right, Up, Down,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Tab,
    /// <summary>Tab with Shift held: the focus moves backwards.</summary>
    BackTab,
    PageUp, PageDown,
}
