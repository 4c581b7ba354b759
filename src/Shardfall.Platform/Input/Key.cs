namespace Shardfall.Platform.Input;

/// <summary>The keyboard keys the game can ask about.</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Up, Down, Left, Right, Space, Enter, Escape,
}
