namespace Shardfall.Platform.Physics;

public enum ForceMode
{
    /// <summary>Continuous: velocity gains force × step / mass at the next step.</summary>
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}
