using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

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

    /// <summary>Builds this weapon's scene object (see <see cref="WeaponBuilder"/>).</summary>
    internal static SceneObject Build(SceneKit kit, WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = kit.Scene.CreateObject(content.Name, parent);
        var orbit = weapon.AddComponent<OrbitSaw>();

        // The saw: a toothed disc lying flat, spinning fast on its own axis while the ring carries it round.
        SceneObject saw = kit.Scene.CreateObject("Saw", weapon);
        saw.Layer = Layers.PlayerProjectile;
        SceneKit.TallReach(saw, 1.8f, 1.8f);
        // A body of its own, moved with the hero: as a part of the hero's body the saw would be sought against
        // every enemy within that body's whole reach (the holder's volume spans the arena), not just those near it.
        var body = saw.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        saw.AddComponent<BulletControl>();

        SceneObject disc = kit.Scene.CreateObject("Disc", saw);
        disc.LocalPosition = new Vector3(0f, 0.1f, 0f);
        disc.LocalScale = new Vector3(1.4f, 1f, 1.4f);
        disc.AddComponent<SpinView>().DegreesPerSecond = 900f;
        Material teeth = kit.MaterialFor(content.Color, "saw");
        Material steel = kit.MaterialFor(SceneKit.Toward(content.Color, new RgbColor(1f, 1f, 1f), 0.45f), "saw");
        Material hub = kit.MaterialFor(SceneKit.Shade(content.Color, 0.35f), "saw");
        // Three squares at 30-degree steps make a twelve-pointed blade.
        for (int i = 0; i < 3; i++)
        {
            kit.Cube("Teeth", disc, Vector3.Zero, new Vector3(1.15f, 0.08f, 1.15f), teeth).LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 6f);
        }

        kit.Cube("Blade", disc, new Vector3(0f, 0.02f, 0f), new Vector3(0.9f, 0.09f, 0.9f), steel).LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 12f);
        kit.Cube("Hub", disc, new Vector3(0f, 0.06f, 0f), new Vector3(0.32f, 0.1f, 0.32f), hub);
        // One bright notch off-centre, so the spin is plain to see.
        kit.Cube("Mark", disc, new Vector3(0.3f, 0.07f, 0f), new Vector3(0.16f, 0.08f, 0.12f), kit.Glow(new RgbColor(1f, 0.35f, 0.2f), "saw mark"));
        orbit.Bullet = saw;
        return weapon;
    }
}
