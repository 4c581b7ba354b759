using Shardfall.Game.Audio;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Game.Weapons;

/// <summary>
/// The base of every weapon: four stats in a base and a current form, the weapon's level, and what a weapon
/// needs once gained. The holder drives a weapon: it calls <see cref="SetActive"/> once when the weapon is
/// gained, <see cref="UpgradeWeapon"/> per card picked for it, the stat setters whenever a passive ability
/// rises, and <see cref="ControlWeapon"/> once per frame; the weapon's own engine callbacks do nothing.
/// </summary>
public abstract class WeaponControl : GameComponent
{
    private const float DamageStep = 0.2f;
    private const float AttackSpeedStep = 0.2f;
    private const float SizeStep = 0.1f;
    private const float RangeStep = 0.1f;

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

    /// <summary>The hit points this weapon's damaging objects have taken off enemy pieces this play.</summary>
    public float DamageDealt;

    /// <summary>The sound each hit of this weapon's damaging objects makes, for weapons heard on the hit rather than the throw.</summary>
    public virtual SoundCue? HitSound => null;

    /// <summary>All per-frame behaviour of the weapon; called by the holder, also with a zero time step while paused.</summary>
    public virtual void ControlWeapon()
    {
    }

    /// <summary>
    /// Puts a newly gained weapon into play. Overrides call this and build their templates and pools around it.
    /// </summary>
    public virtual void SetActive()
    {
        IsActive = true;
        Player = Scene.FindWithTag("Player");
        Storage = Scene.FindWithTag("TrashStorage");
        // The very list the level's wave controller fills, so every weapon sees enemies come and go.
        EnemyInRange = Player!.GetComponent<CharacterControl>()!.EnemyInrange;
        WeaponLevel = WeaponLevel + 1;
        ClaimDamageCarriers();
        Scene.Log.Write("Spawn " + SceneObject.Name);
    }

    // Templates hang under their weapon, so marking them here also marks every clone made from them later.
    private void ClaimDamageCarriers()
    {
        List<BulletControl> carriers = SceneObject.GetComponentsInChildren<BulletControl>(includeInactive: true);
        for (int i = 0; i < carriers.Count; i++)
        {
            carriers[i].Owner ??= this;
        }
    }

    public virtual void UpgradeWeapon()
    {
        WeaponLevel = WeaponLevel + 1;
    }

    /// <summary>
    /// An authored interval at the current attack speed. A weapon with no attack speed never fires: the
    /// interval is endless rather than a division by zero.
    /// </summary>
    protected float ScaledInterval(float interval) => FireSpeed > 0f ? interval / FireSpeed : float.PositiveInfinity;

    public void SetDamage(int Lv)
    {
        Damage = Scaled(BaseDamage, DamageStep, Lv);
    }

    public void SetAttackSpeed(int Lv)
    {
        FireSpeed = Scaled(BaseAttkSpeed, AttackSpeedStep, Lv);
    }

    public void SetAttackSize(int Lv)
    {
        Size = Scaled(BaseSize, SizeStep, Lv);
    }

    public void SetAttackRange(int Lv)
    {
        Range = Scaled(BaseRange, RangeStep, Lv);
    }

    // Kept in this exact single-precision order so the values match the designers' tables to the last bit.
    private static float Scaled(float baseValue, float step, int level)
    {
        float perLevel = baseValue * step;
        return baseValue + perLevel * level;
    }
}
