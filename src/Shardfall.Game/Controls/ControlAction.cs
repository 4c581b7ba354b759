namespace Shardfall.Game.Controls;

/// <summary>What a player can bind a key or a gamepad button to, in the order the settings list them.</summary>
public enum ControlAction
{
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    Start,
    Confirm,
    Pause,
    Back,
    FullScreen,

    /// <summary>The card table's reroll and banish.</summary>
    Reroll,
    Banish,
}
