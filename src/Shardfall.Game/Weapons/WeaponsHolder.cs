using Shardfall.Platform;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Weapons;

/// <summary>The hero's loadout: weapons and abilities owned, their driving, stat broadcasts and card candidates.</summary>
public sealed class WeaponsHolder : Component
{
    public static WeaponsHolder? Instance;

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

    public SceneObject? ReturnWeaponForUpgrade(SceneObject? Upgrade1, SceneObject? Upgrade2) => null;

    public SceneObject? ReturnAbilityForUpgrade(SceneObject? Upgrade1, SceneObject? Upgrade2) => null;

    public void UpgradeWeaponAfterCheck(SceneObject Weapon)
    {
    }

    public void UpgradeAbility(SceneObject Ability)
    {
    }

    public void SetDamageStat(int Lv)
    {
    }

    public void SetAttackSpeed(int Lv)
    {
    }

    public void SetWeaponSize(int Lv)
    {
    }

    public void SetWeaponRange(int Lv)
    {
    }
}
