/*
 * Gives each frozen axis its own bit, so constraints combine with bitwise or.
 */
namespace Shardfall.Platform.Physics;

[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = 7,
    /// <summary>
    /// 8 + 16 + 32, the three rotation bits.
    /// </summary>
    FreezeRotation = 56,
    FreezeAll = 63,
}
