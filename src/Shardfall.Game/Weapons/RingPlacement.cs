using System.Numerics;

namespace Shardfall.Game.Weapons;

/// <summary>
/// Where the i-th of n instances sits around a weapon (saws, flames, laser emitters): θ = 360 / n × i degrees
/// from the weapon's forward axis towards its right axis, facing outwards along its spoke.
/// </summary>
public static class RingPlacement
{
    // The designers' tables were made with this rounded factor; the exact π / 180 would shift every instance
    // by a hair. The facing uses the exact conversion.
    private const float PositionDegreesToRadians = 0.01745f;

    public static Vector3 Position(float thetaDegrees, float radius) =>
        new(MathF.Sin(thetaDegrees * PositionDegreesToRadians) * radius, 0f, MathF.Cos(thetaDegrees * PositionDegreesToRadians) * radius);

    public static Quaternion Facing(float thetaDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, thetaDegrees * (MathF.PI / 180f));
}
