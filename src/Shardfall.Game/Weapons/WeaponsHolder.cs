using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Game.Upgrades;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Weapons;

/// <summary>
/// The hero's loadout: every weapon and ability of the game, which are owned and in which order, their
/// driving each frame, the stat broadcasts of the passive abilities, and the candidates for upgrade cards.
/// Its trigger volume also bounds how far free-flying projectiles go: leaving it recycles them (a weapon's
/// own parts, moved with the hero on kinematic bodies, are left alone).
/// </summary>
public sealed class WeaponsHolder : GameComponent
{
    public List<SceneObject> AvailableWeapons = new();
    public List<SceneObject> AvailableAbilities = new();
    public List<SceneObject> ActiveWeapons = new();
    public int NumberOfWeapons;
    public List<SceneObject> ActiveAbilities = new();
    public int NumberOfAbilities;
    public int MaxNumber;
    public int MaxLevel;
    public List<UIImage> SelectedWeapons = new();
    public List<UIImage> SelectedAbilities = new();

    /// <summary>Offers banished from the card table this play: never drawn again.</summary>
    public List<SceneObject> Banished = new();

    private readonly List<SceneObject> _candidates = new();

    protected override void OnFirstFrame()
    {
        int start = Refs.Progression?.Start.WeaponIndex ?? 0;
        SpawnWeapon(AvailableWeapons[start >= 0 && start < AvailableWeapons.Count ? start : 0]);
        SetWeaponsStat();
    }

    protected override void OnFrame()
    {
        ControlActiveWeapons();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Layer != Layers.PlayerProjectile)
        {
            return;
        }

        // Only what flies free is recycled. A kinematic body is a weapon's own part that its weapon moves
        // along with the hero (the saws, the flames): one that leaves a small volume is still in use, and
        // switching it off would take the weapon out of the play for good.
        RigidBody? body = other.AttachedRigidBody;
        if (body != null && !body.IsKinematic)
        {
            body.SceneObject.SetActive(false);
        }
    }

    // ---------------------------------------------------------------- candidates for the cards

    /// <summary>A weapon to offer, never one of the two given; an ability when no weapon is left; none when neither is.</summary>
    public SceneObject? ReturnWeaponForUpgrade(SceneObject? Upgrade1, SceneObject? Upgrade2) =>
        ChooseWeapon(Upgrade1, Upgrade2) ?? ChooseAbility(Upgrade1, Upgrade2);

    /// <summary>An ability to offer, never one of the two given; a weapon when no ability is left; none when neither is.</summary>
    public SceneObject? ReturnAbilityForUpgrade(SceneObject? Upgrade1, SceneObject? Upgrade2) =>
        ChooseAbility(Upgrade1, Upgrade2) ?? ChooseWeapon(Upgrade1, Upgrade2);

    // Each kind asks the other at most once (in the public operations above): two kinds that simply deferred
    // to each other would never return once both ran out of candidates.
    private SceneObject? ChooseWeapon(SceneObject? exclude1, SceneObject? exclude2)
    {
        _candidates.Clear();
        List<SceneObject> source = ActiveWeapons.Count < MaxNumber ? AvailableWeapons : ActiveWeapons;
        for (int i = 0; i < source.Count; i++)
        {
            SceneObject weapon = source[i];
            if (weapon.GetComponent<WeaponControl>()!.WeaponLevel < MaxLevel && !Banished.Contains(weapon))
            {
                _candidates.Add(weapon);
            }
        }

        return DrawCandidate(exclude1, exclude2);
    }

    private SceneObject? ChooseAbility(SceneObject? exclude1, SceneObject? exclude2)
    {
        _candidates.Clear();
        List<SceneObject> source = ActiveAbilities.Count <= MaxNumber ? AvailableAbilities : ActiveAbilities;
        for (int i = 0; i < source.Count; i++)
        {
            SceneObject ability = source[i];
            if (ability.GetComponent<AbilitiInstance>()!.AbilityLevel < MaxLevel && !Banished.Contains(ability))
            {
                _candidates.Add(ability);
            }
        }

        return DrawCandidate(exclude1, exclude2);
    }

    private SceneObject? DrawCandidate(SceneObject? exclude1, SceneObject? exclude2)
    {
        if (exclude1 != null)
        {
            _candidates.Remove(exclude1);
        }

        if (exclude2 != null)
        {
            _candidates.Remove(exclude2);
        }

        if (_candidates.Count == 0)
        {
            return null;
        }

        SceneObject chosen = _candidates[Scene.Random.Range(0, _candidates.Count)];
        _candidates.Clear();
        return chosen;
    }

    // ---------------------------------------------------------------- applying a picked card

    public void UpgradeWeaponAfterCheck(SceneObject Weapon)
    {
        if (ActiveWeapons.Contains(Weapon))
        {
            UpgradeWeapon(Weapon);
            return;
        }

        SpawnWeapon(Weapon);
        NumberOfWeapons++;
    }

    public void UpgradeAbility(SceneObject Ability)
    {
        if (!ActiveAbilities.Contains(Ability))
        {
            SpawnAbility(Ability);
        }

        Ability.GetComponent<AbilitiInstance>()!.UpgradeAbility();
    }

    public void SpawnWeapon(SceneObject Weapon)
    {
        Weapon.SetActive(true);
        Weapon.SetParent(SceneObject);
        Weapon.LocalPosition = Vector3.Zero;
        WeaponControl control = Weapon.GetComponent<WeaponControl>()!;
        control.SetActive();
        SelectedWeapons[ActiveWeapons.Count].SpriteId = control.Icon ?? "";
        ActiveWeapons.Add(Weapon);
        if (ActiveWeapons.Count == 3)
        {
            Refs.Effects.SetCamDistance(1);
        }
        else if (ActiveWeapons.Count == 5)
        {
            Refs.Effects.SetCamDistance(2);
        }
    }

    public void SpawnAbility(SceneObject Ability)
    {
        AbilitiInstance ability = Ability.GetComponent<AbilitiInstance>()!;
        SelectedAbilities[ActiveAbilities.Count].SpriteId = ability.Icon ?? "";
        ActiveAbilities.Add(Ability);
        // Not activated: an ability has no behaviour of its own beyond its upgrade.
        Ability.SetParent(SceneObject);
        NumberOfAbilities++;
    }

    public void UpgradeWeapon(SceneObject Weapon)
    {
        Weapon.GetComponent<WeaponControl>()!.UpgradeWeapon();
    }

    // ---------------------------------------------------------------- driving and stats

    public void ControlActiveWeapons()
    {
        // The count is read each step: a weapon gained during this walk is driven in the same frame.
        for (int i = 0; i < ActiveWeapons.Count; i++)
        {
            ActiveWeapons[i].GetComponent<WeaponControl>()!.ControlWeapon();
        }
    }

    /// <summary>The start stats for every weapon, owned or not: level 0, or the levels the workshop and the hero add.</summary>
    public void SetWeaponsStat()
    {
        int damage = StartLevel(AbilitiInstance.AbilitiesDropdown.AtkDamage);
        int speed = StartLevel(AbilitiInstance.AbilitiesDropdown.AtkSpeed);
        int size = StartLevel(AbilitiInstance.AbilitiesDropdown.WeaponSize);
        int range = StartLevel(AbilitiInstance.AbilitiesDropdown.WeaponRange);
        for (int i = 0; i < AvailableWeapons.Count; i++)
        {
            WeaponControl weapon = AvailableWeapons[i].GetComponent<WeaponControl>()!;
            weapon.SetDamage(damage);
            weapon.SetAttackSpeed(speed);
            weapon.SetAttackSize(size);
            weapon.SetAttackRange(range);
        }
    }

    private int StartLevel(AbilitiInstance.AbilitiesDropdown stat) => Refs.Progression?.Start.BonusLevel(stat) ?? 0;

    // The broadcasts reach weapons not owned yet, so a weapon gained later already carries the ability levels.
    public void SetDamageStat(int Lv)
    {
        for (int i = 0; i < AvailableWeapons.Count; i++)
        {
            AvailableWeapons[i].GetComponent<WeaponControl>()!.SetDamage(Lv);
        }
    }

    public void SetAttackSpeed(int Lv)
    {
        for (int i = 0; i < AvailableWeapons.Count; i++)
        {
            AvailableWeapons[i].GetComponent<WeaponControl>()!.SetAttackSpeed(Lv);
        }
    }

    public void SetWeaponSize(int Lv)
    {
        for (int i = 0; i < AvailableWeapons.Count; i++)
        {
            AvailableWeapons[i].GetComponent<WeaponControl>()!.SetAttackSize(Lv);
        }
    }

    public void SetWeaponRange(int Lv)
    {
        for (int i = 0; i < AvailableWeapons.Count; i++)
        {
            AvailableWeapons[i].GetComponent<WeaponControl>()!.SetAttackRange(Lv);
        }
    }
}
