using Shardfall.Game.Weapons;

namespace Shardfall.Game.Tests.Weapons;

/// <summary>A weapon that only records how the holder drives it.</summary>
public sealed class ProbeWeapon : WeaponControl
{
    public int ControlCalls;
    public float DamageSeenOnActivate = float.NaN;
    public List<string>? CallLog;

    public override void ControlWeapon()
    {
        ControlCalls++;
        CallLog?.Add(SceneObject.Name);
    }

    public override void SetActive()
    {
        DamageSeenOnActivate = Damage;
        base.SetActive();
    }
}
