using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Tests.Weapons;

/// <summary>The damaging templates the weapon tests hang under their weapons.</summary>
public static class Carriers
{
    /// <summary>A trigger box on the projectile layer carrying a <see cref="BulletControl"/>.</summary>
    public static SceneObject Box(Scene scene, string name, SceneObject parent, Vector3 size, Vector3 centre = default)
    {
        SceneObject carrier = scene.CreateObject(name, parent);
        carrier.Layer = Layers.PlayerProjectile;
        BoxCollider box = carrier.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = centre;
        carrier.AddComponent<BulletControl>();
        return carrier;
    }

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
