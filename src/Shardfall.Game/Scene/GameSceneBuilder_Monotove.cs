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
    private SceneObject BuildMonotove(WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = _scene.CreateObject(content.Name, parent);
        var weaponControl = weapon.AddComponent<Monotove>();
        weaponControl.NumberOfBullet = content.GetWholeSetting("NumberOfBullet");
        weaponControl.TimeBetweenShot = content.GetSetting("TimeBetweenShot");
        weaponControl.ThrowDistance = content.GetSetting("ThrowDistance");

        // The bottle does no damage; it is tilted inside its spinning parent so the turn reads as a tumble.
        SceneObject bottle = _scene.CreateObject("Bottle", weapon);
        bottle.Layer = Layers.Inert;
        SceneObject tilt = _scene.CreateObject("Tilt", bottle);
        tilt.Layer = Layers.Inert;
        tilt.LocalPosition = new Vector3(0f, 0.6f, 0f);
        tilt.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.9f, 0.3f);
        Material glass = new("bottle", new Color(0.3f, 0.62f, 0.35f));
        Material rag = new("bottle rag", ToColor(content.Color)) { Unlit = true };
        Shape("Body", tilt, Mesh.Cube, Vector3.Zero, new Vector3(0.42f, 0.55f, 0.42f), glass);
        Shape("Neck", tilt, Mesh.Cube, new Vector3(0f, 0.4f, 0f), new Vector3(0.16f, 0.28f, 0.16f), glass);
        Shape("Rag", tilt, Mesh.Cube, new Vector3(0f, 0.62f, 0f), new Vector3(0.2f, 0.16f, 0.2f), rag);
        weaponControl.Bullet = bottle;

        // The burning field: a trigger box from the ground to above the tallest shape, a glowing bed that
        // swells at each pulse, and rising fire.
        SceneObject field = _scene.CreateObject("FireField", weapon);
        field.Layer = Layers.PlayerProjectile;
        var box = field.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(5.5f, 3.5f, 5.5f);
        // The field sits at the weapon's height; its box reaches down to the ground.
        box.Center = new Vector3(0f, 1.15f, 0f);
        field.AddComponent<BulletControl>();
        SceneObject flames = _scene.CreateObject(Monotove.FlameChildName, field);
        flames.Layer = Layers.Inert;
        // The bed lies on the ground (the field itself sits at the weapon's height), dark, so the enemies
        // standing in it and the bright tongues and sparks above it stay readable.
        Material ember = new("fire bed", new Color(0.45f, 0.12f, 0.05f)) { Unlit = true };
        Material flame = new("fire", ToColor(content.Color)) { Unlit = true };
        Shape("Bed", flames, Mesh.Sphere, new Vector3(0f, -0.48f, 0f), new Vector3(5.5f, 0.1f, 5.5f), ember);
        for (int i = 0; i < 6; i++)
        {
            float angle = i * 1.047f;
            float reach = i % 2 == 0 ? 1.6f : 0.8f;
            float height = 0.5f + 0.2f * (i % 3);
            Shape("Tongue" + i, flames, Mesh.Cube, new Vector3(MathF.Sin(angle) * reach, -0.55f + height * 0.5f, MathF.Cos(angle) * reach),
                new Vector3(0.3f, height, 0.3f), flame);
        }

        var fire = field.AddComponent<ParticleEffect>();
        fire.Looping = true;
        fire.EmissionRate = 30f;
        fire.BurstCount = 10;
        fire.MaxParticles = 48;
        fire.Lifetime = 0.6f;
        fire.Speed = 2.5f;
        fire.Gravity = -1f;
        fire.Spread = 1.6f;
        fire.Size = 0.3f;
        fire.StartColor = ToColor(content.Color);
        weaponControl.ExplosionField = field;
        return weapon;
    }
}
