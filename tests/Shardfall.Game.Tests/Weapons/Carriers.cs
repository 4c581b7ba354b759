using System.Numerics;

namespace Shardfall.Game.Tests.Weapons;

/// <summary>Where the weapons put their carriers, as the weapon tests check it.</summary>
public static class Carriers
{
    /// <summary>The angle of a horizontal direction from +z towards +x, in degrees in [0, 360).</summary>
    public static float Heading(Vector3 v)
    {
        float degrees = MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
        return degrees < -1e-3f ? degrees + 360f : MathF.Max(degrees, 0f);
    }

    /// <summary>Where the ring puts an instance: the rounded degree factor the content was tuned with.</summary>
    public static Vector3 OnRing(float degrees, float radius) =>
        new(MathF.Sin(degrees * 0.01745f) * radius, 0f, MathF.Cos(degrees * 0.01745f) * radius);
}
