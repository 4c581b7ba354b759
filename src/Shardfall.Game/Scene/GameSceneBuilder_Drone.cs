/*
 * Builds the drone weapon: a weapon object with the firing and hover components, a visible body
 * made of cubes, and a separate shot with its own trigger and trail. Body and shot are siblings
 * under the weapon, so moving the body does not drag a shot along. The weapon component receives
 * both, while the hover component receives the four rotors.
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
    private SceneObject BuildDrone(WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = _scene.CreateObject(content.Name, parent);
        var weaponControl = weapon.AddComponent<Drone>();
        weaponControl.NumberOfBullet = content.GetWholeSetting("NumberOfBullet");
        // This key ends in Shoot, while the boomerang and the ball read TimeBetweenShot, so
        // content entries cannot be copied between them unchanged.
        weaponControl.TimeBetweenShoot = content.GetSetting("TimeBetweenShoot");
        weaponControl.ShootDistance = content.GetSetting("ShootDistance");
        weaponControl.MoveSpeed = content.GetSetting("MoveSpeed");

        // The body waits at its follow point beside the hero, hidden until the weapon is gained.
        SceneObject body = _scene.CreateObject("DroneBody", weapon);
        // Set before the pieces are made, because Shape copies the parent's layer into each of
        // them.
        body.Layer = Layers.Inert;
        body.LocalPosition = new Vector3(2f, 2f, 4f);
        Material shell = new("drone", new Color(0.3f, 0.33f, 0.38f));
        Material light = new("drone eye", ToColor(content.Color)) { Unlit = true };
        Material rotor = new("drone rotor", new Color(0.75f, 0.78f, 0.82f));
        Shape("Hull", body, Mesh.Cube, Vector3.Zero, new Vector3(0.8f, 0.3f, 0.8f), shell);
        Shape("Eye", body, Mesh.Cube, new Vector3(0f, -0.05f, 0.42f), new Vector3(0.3f, 0.14f, 0.06f), light);
        // The two arms cross at the hull's middle, turned 0.785 radians (45 degrees) either way,
        // so they lie along the diagonals where the rotors are placed.
        Shape("ArmA", body, Mesh.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 0.08f, 0.12f), shell).LocalRotation =
            Quaternion.CreateFromYawPitchRoll(0.785f, 0f, 0f);
        Shape("ArmB", body, Mesh.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 0.08f, 0.12f), shell).LocalRotation =
            Quaternion.CreateFromYawPitchRoll(-0.785f, 0f, 0f);
        weaponControl.DroneSkin = body;
        var hover = weapon.AddComponent<DroneHover>();
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns starting at 45 degrees put one rotor on each arm end. For i = 0 the
            // sine and cosine are both about 0.707, giving x and z of about 0.45; i = 1 keeps x
            // and flips z. The radius 0.64 stays within the arm's half length of 0.9.
            float angle = 0.785f + i * 1.5708f;
            Vector3 at = new(MathF.Sin(angle) * 0.64f, 0.18f, MathF.Cos(angle) * 0.64f);
            hover.Rotors.Add(Shape("Rotor" + i, body, Mesh.Cube, at, new Vector3(0.55f, 0.03f, 0.12f), rotor));
        }

        // The shot: a small bright bolt with a trail; no rigid body, its tween ends its flight.
        SceneObject shot = _scene.CreateObject("DroneShot", weapon);
        shot.Layer = Layers.PlayerProjectile;
        var collider = shot.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.45f;
        shot.AddComponent<BulletControl>();
        Shape("Bolt", shot, Mesh.Cube, Vector3.Zero, Vector3.One * 0.32f, light);
        var particles = shot.AddComponent<ParticleEffect>();
        particles.Looping = true;
        particles.EmissionRate = 45f;
        particles.BurstCount = 0;
        // 45 a second living 0.2 gives about 9 particles at once, within the cap of 16.
        particles.MaxParticles = 16;
        particles.Lifetime = 0.2f;
        particles.Speed = 0.3f;
        particles.Gravity = 0f;
        particles.Size = 0.16f;
        particles.StartColor = ToColor(content.Color);
        weaponControl.Bullet = shot;
        return weapon;
    }
}
