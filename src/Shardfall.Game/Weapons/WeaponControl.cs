using Shardfall.Platform;

namespace Shardfall.Game.Weapons;

/// <summary>The base of every weapon: level-scaled stats, level, and what a weapon needs once gained.</summary>
public abstract class WeaponControl : Component
{
    public float BaseDamage;
    public float BaseAttkSpeed;
    public float BaseSize;
    public float BaseRange;
    public float Damage;
    public float Size;
    public float FireSpeed;
    public float Range;
    public int WeaponLevel;
    public bool IsActive;
    public List<SceneObject> EnemyInRange = new();
    public SceneObject? Player;
    public SceneObject? Storage;
    public SceneObject? UpgradeCard;
    public string? Icon;

    public virtual void ControlWeapon()
    {
    }

    public virtual void SetActive()
    {
    }

    public virtual void UpgradeWeapon()
    {
    }

    public void SetDamage(int Lv)
    {
    }

    public void SetAttackSpeed(int Lv)
    {
    }

    public void SetAttackSize(int Lv)
    {
    }

    public void SetAttackRange(int Lv)
    {
    }
}
