using Shardfall.Platform.Input;

namespace Shardfall.Game.Level;

/// <summary>The presses that count as the player's first touch: the pointer, a steering key, Space or Enter (a gamepad's buttons and stick arrive as these keys).</summary>
public static class StartInput
{
    public static bool WentDown(InputState input) =>
        input.PointerWentDown
        || input.KeyWentDown(Key.Up) || input.KeyWentDown(Key.Down) || input.KeyWentDown(Key.Left) || input.KeyWentDown(Key.Right)
        || input.KeyWentDown(Key.Space) || input.KeyWentDown(Key.Enter);
}
