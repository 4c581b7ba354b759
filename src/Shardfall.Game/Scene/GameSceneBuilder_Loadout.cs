using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    private static readonly Color WeaponAccent = new(0.95f, 0.55f, 0.25f);
    private static readonly Color AbilityAccent = new(0.35f, 0.75f, 1f);

    private void BuildWeaponsAndAbilities()
    {
        SceneObject weapons = _scene.CreateObject("Weapons");
        for (int i = 0; i < _content.Settings.AvailableWeapons.Count; i++)
        {
            WeaponContent content = _content.Settings.AvailableWeapons[i];
            SceneObject weapon = BuildWeapon(content, weapons);
            var control = weapon.GetComponent<WeaponControl>()!;
            control.BaseDamage = content.BaseDamage;
            control.BaseAttkSpeed = content.BaseAttkSpeed;
            control.BaseSize = content.BaseSize;
            control.BaseRange = content.BaseRange;
            // The starting weapon acts once before the holder sets its stats; it sees the base values then.
            control.Damage = content.BaseDamage;
            control.FireSpeed = content.BaseAttkSpeed;
            control.Size = content.BaseSize;
            control.Range = content.BaseRange;
            control.Icon = content.Icon;
            control.UpgradeCard = BuildCard($"{content.Name}Card", content.Title, content.Description, content.Icon, WeaponAccent);
            weapon.SetActive(false);
            _refs.Holder.AvailableWeapons.Add(weapon);
        }

        SceneObject abilities = _scene.CreateObject("Abilities");
        for (int i = 0; i < _content.Settings.AvailableAbilities.Count; i++)
        {
            AbilityContent content = _content.Settings.AvailableAbilities[i];
            SceneObject ability = _scene.CreateObject(content.Abilities.ToString(), abilities);
            var instance = ability.AddComponent<AbilitiInstance>();
            instance.Abilities = (AbilitiInstance.AbilitiesDropdown)(int)content.Abilities;
            instance.AbilityLevel = content.AbilityLevel;
            instance.Icon = content.Icon;
            instance.AbilityCard = BuildCard($"{content.Abilities}Card", content.Title, content.Description, content.Icon, AbilityAccent);
            ability.SetActive(false);
            _refs.Holder.AvailableAbilities.Add(ability);
        }
    }

    private SceneObject BuildWeapon(WeaponContent content, SceneObject parent) => content.Type switch
    {
        "WeaponSword" => BuildSword(content, parent),
        "OrbitSaw" => BuildOrbitSaw(content, parent),
        "FlameThrower" => BuildFlameThrower(content, parent),
        "Lazer" => BuildLazer(content, parent),
        "Boomerang" => BuildBoomerang(content, parent),
        "BouncingBall" => BuildBouncingBall(content, parent),
        "Missle" => BuildMissle(content, parent),
        "Drone" => BuildDrone(content, parent),
        "Monotove" => BuildMonotove(content, parent),
        _ => throw new InvalidOperationException($"no builder for weapon type {content.Type}"),
    };

    private SceneObject BuildSword(WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = _scene.CreateObject(content.Name, parent);
        var sword = weapon.AddComponent<WeaponSword>();
        sword.TimeBetwenShoot = content.GetSetting("TimeBetwenShoot");
        sword.BulletSpeed = content.GetSetting("BulletSpeed");

        // The thrown sword: a trigger that pierces pieces on layer 8, recycled when it leaves the holder's volume.
        SceneObject blade = _scene.CreateObject("SwordBullet", weapon);
        blade.Layer = Layers.PlayerProjectile;
        var body = blade.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        // The blade flies at waist height, but its cut reaches from the ground to above the tallest shape,
        // so a tall enemy whose legs are gone can still be worn down from the top.
        var collider = blade.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(0.6f, 7f, 1.6f);
        collider.Center = new Vector3(0f, 2.9f, 0f);
        blade.AddComponent<BulletControl>();
        Material steel = new("sword", ToColor(content.Color));
        Material hilt = MaterialFor(new RgbColor(0.55f, 0.35f, 0.15f), "hilt");
        Cube("Blade", blade, new Vector3(0f, 0f, 0.15f), new Vector3(0.14f, 0.06f, 1.1f), steel).Layer = Layers.PlayerProjectile;
        Cube("Guard", blade, new Vector3(0f, 0f, -0.42f), new Vector3(0.46f, 0.08f, 0.1f), hilt).Layer = Layers.PlayerProjectile;
        Cube("Grip", blade, new Vector3(0f, 0f, -0.6f), new Vector3(0.08f, 0.08f, 0.28f), hilt).Layer = Layers.PlayerProjectile;
        sword.BulletPrefab = blade;

        SceneObject pivot = _scene.CreateObject("AimPivot", weapon);
        pivot.SetActive(false);
        sword.SkinPrefab = pivot;
        return weapon;
    }

    /// <summary>
    /// A damaging object's trigger: as wide and deep as asked, and like the sword's cut reaching from the
    /// ground to above the tallest shape, so tall enemies are worn down from the top too.
    /// </summary>
    private static BoxCollider TallReach(SceneObject carrier, float width, float depth)
    {
        var collider = carrier.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(width, 7f, depth);
        collider.Center = new Vector3(0f, 2.9f, 0f);
        return collider;
    }

    private Material Glow(RgbColor color, string name) => new(name, ToColor(color)) { Unlit = true };

    private static RgbColor Shade(RgbColor c, float factor) => new(c.R * factor, c.G * factor, c.B * factor);

    private static RgbColor Toward(RgbColor c, RgbColor other, float t) =>
        new(c.R + (other.R - c.R) * t, c.G + (other.G - c.G) * t, c.B + (other.B - c.B) * t);
}
