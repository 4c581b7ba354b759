namespace Shardfall.Platform.Input;

/// <summary>
/// A gamepad's buttons by where they sit, not by what they are called: the bottom face button is A on one
/// family of pads and the cross on another.
/// </summary>
public enum PadButton
{
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
}
