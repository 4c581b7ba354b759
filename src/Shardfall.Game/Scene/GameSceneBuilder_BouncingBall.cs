/*
 * Builds the bouncing ball weapon: a weapon object that takes its count, timing, bounces and speed
 * from content, and a ball child with a trigger sphere, two visible spheres and a particle trail.
 * The ball is complete before it is assigned as the weapon's Bullet. The Shape helper that makes
 * the visible spheres also serves the drone's builder.
 */
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    private SceneObject BuildBouncingBall(WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = _scene.CreateObject(content.Name, parent);
        var weaponControl = weapon.AddComponent<BouncingBall>();
        weaponControl.NumberOfBullet = content.GetWholeSetting("NumberOfBullet");
        weaponControl.TimeBetweenShot = content.GetSetting("TimeBetweenShot");
        weaponControl.BounceNumber = content.GetWholeSetting("BounceNumber");
        weaponControl.Speed = content.GetSetting("Speed");

        // The ball starts at the weapon's height and rolls just above the ground, reaching the lowest pieces;
        // no rigid body, so the holder never recycles it: its flight alone decides when it is done.
        SceneObject ball = _scene.CreateObject("Ball", weapon);
        ball.Layer = Layers.PlayerProjectile;
        var collider = ball.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 1f;
        // The centre matches the visible shell's, so hits line up with what is drawn. With radius
        // 1 the volume spans -0.7 to 1.3 in height around the ball's origin.
        collider.Center = new Vector3(0f, 0.3f, 0f);
        ball.AddComponent<BulletControl>();
        Material shell = new("ball", ToColor(content.Color));
        Material shine = new("ball shine", new Color(1f, 1f, 1f)) { Unlit = true };
        Shape("Shell", ball, Mesh.Sphere, new Vector3(0f, 0.3f, 0f), Vector3.One * 1.5f, shell);
        Shape("Shine", ball, Mesh.Sphere, new Vector3(-0.3f, 0.75f, 0.3f), Vector3.One * 0.35f, shine);
        // A short trail marks the straight leg the ball is on.
        SceneObject trail = _scene.CreateObject("Trail", ball);
        trail.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var particles = trail.AddComponent<ParticleEffect>();
        particles.Looping = true;
        particles.EmissionRate = 40f;
        particles.BurstCount = 0;
        // At 40 particles a second, each living 0.35, about 14 exist at once, so the cap of 24
        // leaves room. Raise the cap along with the rate or lifetime, or the trail may thin out.
        particles.MaxParticles = 24;
        particles.Lifetime = 0.35f;
        particles.Speed = 0.4f;
        particles.Gravity = 0f;
        particles.Size = 0.35f;
        particles.StartColor = ToColor(content.Color);
        trail.AddComponent<TrailStarter>();
        weaponControl.Bullet = ball;
        return weapon;
    }

    /// <summary>
    /// Makes one visible piece with no collider. The parent's layer is copied at the time of the
    /// call, so set it on the parent first; a later change there does not reach the piece. The
    /// object is returned so a caller can rotate it or keep it.
    /// </summary>
    private SceneObject Shape(string name, SceneObject parent, Mesh mesh, Vector3 localPosition, Vector3 scale, Material material)
    {
        SceneObject shape = _scene.CreateObject(name, parent);
        shape.Layer = parent.Layer;
        shape.LocalPosition = localPosition;
        shape.LocalScale = scale;
        shape.AddComponent<MeshFilter>().Mesh = mesh;
        shape.AddComponent<MeshRenderer>().SharedMaterial = material;
        return shape;
    }
}
