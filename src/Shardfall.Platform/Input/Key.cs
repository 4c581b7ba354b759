namespace Shardfall.Platform.Input;

/// <summary>
/// The keyboard keys the game can ask about. Keys after <see cref="Escape"/> were added later; they go at the
/// end so the older keys keep their numbers.
/// </summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Up, Down, Left, Right, Space, Enter, Escape,
    Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
