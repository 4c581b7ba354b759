/*
 * Builds the boomerang weapon as a small object tree: a weapon object with the thrower component
 * and its content settings, a projectile child with the hit volume, and a spinning grandchild that
 * holds the two arms. The finished projectile is handed to the thrower as its Bullet, and the
 * weapon object goes back to the caller.
 */
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    private SceneObject BuildBoomerang(WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = _scene.CreateObject(content.Name, parent);
        var thrower = weapon.AddComponent<Boomerang>();
        thrower.NumberOfBullet = content.GetWholeSetting("NumberOfBullet");
        thrower.TimeBetweenShot = content.GetSetting("TimeBetweenShot");

        // The boomerang: a flat V spinning about its middle. It has no rigid body, so the holder's volume
        // never recycles it; its own flight ends it.
        SceneObject boomerang = _scene.CreateObject("BoomerangBullet", weapon);
        boomerang.Layer = Layers.PlayerProjectile;
        TallReach(boomerang, 1.8f, 1.8f);
        boomerang.AddComponent<BulletControl>();
        // The spin sits on a child so that turning moves the arms alone and leaves the
        // projectile's own transform and volume unrotated. 1080 degrees a second is three full
        // turns.
        SceneObject spin = _scene.CreateObject("Spin", boomerang);
        spin.LocalPosition = new Vector3(0f, 0.2f, 0f);
        spin.AddComponent<SpinView>().DegreesPerSecond = 1080f;
        Material wood = MaterialFor(content.Color, "boomerang");
        Material edge = MaterialFor(Shade(content.Color, 0.55f), "boomerang");
        Material paint = Glow(new RgbColor(1f, 0.95f, 0.8f), "boomerang stripe");
        // Side takes the values -1 and 1, mirroring offset and angle together so both arms sweep
        // back towards negative z. Wood 0.95 long centred at 0.42 runs from -0.055 to 0.895, so
        // the arms overlap at the apex.
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject arm = _scene.CreateObject("Arm", spin);
            arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.6f);
            Cube("Wood", arm, new Vector3(side * 0.42f, 0f, 0f), new Vector3(0.95f, 0.1f, 0.3f), wood);
            Cube("Edge", arm, new Vector3(side * 0.42f, -0.02f, -0.13f), new Vector3(0.95f, 0.08f, 0.08f), edge);
            Cube("Stripe", arm, new Vector3(side * 0.62f, 0.05f, 0f), new Vector3(0.12f, 0.04f, 0.26f), paint);
        }

        thrower.Bullet = boomerang;
        return weapon;
    }
}
