using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Platform;

namespace Shardfall.Game.Weapons.Arsenal;

/// <summary>
/// Saws evenly spaced on a ring of radius <see cref="WeaponControl.Range"/> around the hero, the whole ring
/// turning at 160 degrees a second times <see cref="WeaponControl.FireSpeed"/>. Two saws when gained, one
/// more per level. It needs no target: every piece a saw passes through is hit once per entry.
/// </summary>
public sealed class OrbitSaw : WeaponControl
{
    private const float TurnSpeed = 160f;

    public SceneObject? Bullet;
    public List<SceneObject> ActiveSaws = new();

    public override SoundCue? HitSound => SoundCue.OrbitSawHit;

    public override void SetActive()
    {
        base.SetActive();
        Bullet!.SetActive(false);
        AddInstance();
        AddInstance();
    }

    public override void UpgradeWeapon()
    {
        WeaponLevel = WeaponLevel + 1;
        AddInstance();
    }

    /// <summary>One more saw; its place on the ring is set by the next <see cref="ControlWeapon"/>.</summary>
    public void AddInstance()
    {
        SceneObject saw = Scene.Clone(Bullet!, SceneObject.Position);
        saw.SetParent(SceneObject);
        ActiveSaws.Add(saw);
        saw.SetActive(true);
        saw.GetComponent<BulletControl>()!.SetBulletStat(false, Damage);
    }

    public override void ControlWeapon()
    {
        if (!IsActive)
        {
            return;
        }

        // Negative: the ring turns right towards forward, against the order in which the saws are spaced.
        SceneObject.Rotate(Vector3.UnitY, -TurnSpeed * FireSpeed * Time.DeltaTime);

        // Laid out, armed and scaled every frame, so range, size and damage broadcasts and a new saw all
        // show on the next frame, the saws re-spacing at once.
        int count = ActiveSaws.Count;
        Vector3 scale = new(Size, Size, Size);
        for (int i = 0; i < count; i++)
        {
            SceneObject saw = ActiveSaws[i];
            float theta = 360f / count * i;
            saw.LocalPosition = RingPlacement.Position(theta, Range);
            saw.LocalRotation = RingPlacement.Facing(theta);
            saw.GetComponent<BulletControl>()!.SetBulletStat(false, Damage);
            saw.LocalScale = scale;
        }
    }
}
