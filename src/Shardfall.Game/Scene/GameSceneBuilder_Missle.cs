/*
 * Builds the missile weapon from its content: a root with the Missle component, a visible missile
 * and a separate explosion that carries the trigger and the BulletControl. The component gets the
 * two children through BulletSkin and Explosion. Base stats, icon and card are not set here.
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
    private SceneObject BuildMissle(WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = _scene.CreateObject(content.Name, parent);
        var weaponControl = weapon.AddComponent<Missle>();
        // The setting names are lookup keys and must match the content's spelling exactly,
        // including TimeBetweelShot below.
        weaponControl.NumberOfBullet = content.GetWholeSetting("NumberOfBullet");
        weaponControl.TimeBetweelShot = content.GetSetting("TimeBetweelShot");
        weaponControl.ShootDistance = content.GetSetting("ShootDistance");
        weaponControl.MissleSpeed = content.GetSetting("MissleSpeed");
        weaponControl.ImpactRadius = content.GetSetting("ImpactRadius");

        // The missile is only a look: it is placed step by step and deals no damage itself.
        SceneObject missile = _scene.CreateObject("Missile", weapon);
        missile.Layer = Layers.Inert;
        Material hull = new("missile", new Color(0.85f, 0.87f, 0.9f));
        Material warhead = new("warhead", ToColor(content.Color));
        Material fin = new("missile fin", new Color(0.35f, 0.38f, 0.42f));
        Material exhaust = new("missile exhaust", new Color(1f, 0.75f, 0.2f)) { Unlit = true };
        // The parts are laid out with the nose towards +z. The hull reaches from -0.55 to 0.55 and
        // the warhead from 0.525 to 0.775, so the two overlap slightly and leave no gap.
        Shape("Hull", missile, Mesh.Cube, Vector3.Zero, new Vector3(0.28f, 0.28f, 1.1f), hull);
        Shape("Warhead", missile, Mesh.Cube, new Vector3(0f, 0f, 0.65f), new Vector3(0.22f, 0.22f, 0.25f), warhead);
        Shape("FinH", missile, Mesh.Cube, new Vector3(0f, 0f, -0.45f), new Vector3(0.7f, 0.05f, 0.25f), fin);
        Shape("FinV", missile, Mesh.Cube, new Vector3(0f, 0f, -0.45f), new Vector3(0.05f, 0.7f, 0.25f), fin);
        Shape("Exhaust", missile, Mesh.Cube, new Vector3(0f, 0f, -0.68f), new Vector3(0.18f, 0.18f, 0.2f), exhaust);
        weaponControl.BulletSkin = missile;

        // The blast: a sphere trigger that the flight grows, with a bright sphere grown alongside it.
        SceneObject explosion = _scene.CreateObject("Explosion", weapon);
        explosion.Layer = Layers.PlayerProjectile;
        var sphere = explosion.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        // Starts at zero, so the trigger has no extent until the flight grows it.
        sphere.Radius = 0f;
        explosion.AddComponent<BulletControl>();
        Material fire = new("blast", ToColor(content.Color));
        // The name comes from the constant in Missle, so builder and weapon agree on it. Its zero
        // scale matches the zero radius, so nothing is seen before the blast.
        Shape(Missle.BlastChildName, explosion, Mesh.Sphere, Vector3.Zero, Vector3.Zero, fire);
        weaponControl.Explosion = explosion;
        return weapon;
    }
}
