using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Weapons.Arsenal;

/// <summary>
/// Flames evenly spaced on a circle of <see cref="FlameDistance"/> around the hero, each pointing outwards.
/// At every interval all flames burst: a flame swells into view, its damaging volume sweeps outwards four
/// times (from nothing to its full length in half a second each, so a piece in reach is entered, and hit,
/// anew on every sweep), then it shrinks away. Two flames when gained, one more per level. The ring turns with
/// the hero's heading, so the first flame always breathes at what stands in front of the hero.
/// </summary>
public sealed class FlameThrower : WeaponControl
{
    private const int Sweeps = 4;
    private const float SweepLength = 0.5f;
    private const float SwellTime = 0.3f;
    private const float ArmDelay = 0.5f;

    // How far a flame reaches from its nozzle at size 1.
    private const float FlameLength = 5f;

    public float FlameDistance;
    public SceneObject? Bullet;
    public List<SceneObject> ActiveFlame = new();
    public float FireCD = 5f;
    public float TimeBetweenShoot;

    // Per flame, in the order of ActiveFlame: its collider as authored, read once when the flame is added
    // (a burst that read it later could take a half-swept volume for the full one and pass it on to every
    // burst after it), and whether a burst of it is running.
    private readonly List<Vector3> _fullSizes = new();
    private readonly List<Vector3> _fullCentres = new();
    private readonly List<bool> _bursting = new();

    protected override void OnFirstFrame()
    {
        Bullet?.SetActive(false);
    }

    public override void SetActive()
    {
        // Hidden before the first flames are cloned from it, so neither it nor they show for a frame.
        Bullet!.SetActive(false);
        base.SetActive();
        AddFlame();
        AddFlame();
    }

    public override void UpgradeWeapon()
    {
        WeaponLevel = WeaponLevel + 1;
        AddFlame();
    }

    public override void ControlWeapon()
    {
        if (!IsActive)
        {
            return;
        }

        FaceHeroHeading();
        FireCD += Time.DeltaTime;
        // While any burst still runs (an interval shorter than a burst) the cooldown holds at its end, so
        // the next bursts start together as soon as the flames are free again.
        if (FireCD >= ScaledInterval(TimeBetweenShoot) && !AnyBursting())
        {
            FireCD = 0f;
            for (int i = 0; i < ActiveFlame.Count; i++)
            {
                // Each flame's own routine takes the burst up at the end of this frame.
                _bursting[i] = true;
            }
        }
    }

    // The ring's "ahead" was the holder's forward, but the hero's body never turns (its rotation is frozen so
    // crowds cannot spin it), so the flames pointed at the same world directions whatever the hero did: a hero
    // walking at an enemy breathed fire past it. The ring is turned to the way the hero faces instead.
    private void FaceHeroHeading()
    {
        if (Refs.Hero == null)
        {
            return;
        }

        Vector3 heading = Refs.Hero.Heading;
        SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
    }

    /// <summary>Adds one flame and re-spaces all of them evenly around the weapon.</summary>
    public void AddFlame()
    {
        SceneObject flame = Scene.Clone(Bullet!, SceneObject.Position);
        flame.SetParent(SceneObject);
        ActiveFlame.Add(flame);
        flame.SetActive(false);
        BoxCollider collider = flame.GetComponentInChildren<BoxCollider>(includeInactive: true)!;
        collider.Enabled = false;
        _fullSizes.Add(collider.Size);
        _fullCentres.Add(collider.Center);
        _bursting.Add(false);
        StartRoutine(TurnBulletOn(ActiveFlame.Count - 1));

        int count = ActiveFlame.Count;
        for (int i = 0; i < count; i++)
        {
            float theta = 360f / count * i;
            ActiveFlame[i].LocalPosition = RingPlacement.Position(theta, FlameDistance);
            ActiveFlame[i].LocalRotation = RingPlacement.Facing(theta);
        }
    }

    /// <summary>Whether flame <paramref name="index"/> is in the middle of a burst.</summary>
    public bool IsBursting(int index) => _bursting[index];

    private bool AnyBursting()
    {
        for (int i = 0; i < _bursting.Count; i++)
        {
            if (_bursting[i])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The bursts of flame <paramref name="index"/>, one each time the cooldown asks for it: swell, arm, four
    /// sweeps, shrink. One routine per flame runs for the whole play, so a burst allocates nothing.
    /// </summary>
    private IEnumerator<Wait> TurnBulletOn(int index)
    {
        SceneObject flame = ActiveFlame[index];
        BoxCollider collider = flame.GetComponentInChildren<BoxCollider>(includeInactive: true)!;
        ParticleEffect? particles = flame.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        Vector3 full = _fullSizes[index];
        Vector3 centre = _fullCentres[index];
        while (true)
        {
            // Waiting for the end of the frame, it takes up a burst the cooldown asked for in the same frame.
            while (!_bursting[index])
            {
                yield return Wait.EndOfFrame;
            }

            flame.SetActive(true);
            // A shrink still running from the last burst must not fight this swell.
            Scene.Tweens.Kill(flame);
            Scene.Tweens.Scale(flame, new Vector3(Size, Size, Size), SwellTime).From(Vector3.Zero);
            yield return Wait.Seconds(ArmDelay);

            flame.GetComponent<BulletControl>()!.SetBulletStat(false, Damage);
            particles?.Play();
            Refs.Audio.Play(SoundCue.FlameThrowerFire, flame.Position);
            collider.Enabled = true;
            SetReach(collider, full, centre, 0f);

            for (int sweep = 0; sweep < Sweeps; sweep++)
            {
                float t = 0f;
                while (t < SweepLength)
                {
                    SetReach(collider, full, centre, t / SweepLength);
                    t += Time.FixedDeltaTime;
                    yield return Wait.PhysicsStep;
                }
            }

            SetReach(collider, full, centre, 1f);
            particles?.Stop();
            collider.Enabled = false;
            Scene.Tweens.Scale(flame, Vector3.Zero, SwellTime);
            _bursting[index] = false;
        }
    }

    // The volume grows from the nozzle end outwards: its near face stays put while its far face sweeps out.
    private static void SetReach(BoxCollider collider, Vector3 full, Vector3 centre, float fraction)
    {
        float length = fraction * full.Z;
        float nearFace = centre.Z - full.Z * 0.5f;
        collider.Size = new Vector3(full.X, full.Y, length);
        collider.Center = new Vector3(centre.X, centre.Y, nearFace + length * 0.5f);
    }

    /// <summary>Builds this weapon's scene object (see <see cref="WeaponBuilder"/>).</summary>
    internal static SceneObject Build(SceneKit kit, WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = kit.Scene.CreateObject(content.Name, parent);
        var thrower = weapon.AddComponent<FlameThrower>();
        thrower.FlameDistance = content.GetSetting("FlameDistance");
        thrower.TimeBetweenShoot = content.GetSetting("TimeBetweenShoot");

        // The flame: its damaging volume runs along local z from the nozzle to the full length.
        SceneObject flame = kit.Scene.CreateObject("Flame", weapon);
        flame.Layer = Layers.PlayerProjectile;
        BoxCollider volume = SceneKit.TallReach(flame, 1.8f, FlameLength);
        // A body of its own, moved with the hero: as a part of the hero's body the flame would be sought against
        // every enemy within that body's whole reach (the holder's volume spans the arena), not just those near it.
        var body = flame.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        volume.Center = new Vector3(0f, 2.9f, FlameLength * 0.5f);
        flame.AddComponent<BulletControl>();

        kit.Cube("Nozzle", flame, new Vector3(0f, 0.1f, 0f), new Vector3(0.45f, 0.45f, 0.45f), kit.MaterialFor(new RgbColor(0.25f, 0.22f, 0.2f), "nozzle"));
        SceneObject tongue = kit.Scene.CreateObject("Tongue", flame);
        tongue.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // Hot and narrow at the nozzle, widening and reddening towards the tip.
        RgbColor hot = new(1f, 0.93f, 0.55f);
        RgbColor tip = SceneKit.Shade(content.Color, 0.8f);
        const int puffs = 5;
        for (int i = 0; i < puffs; i++)
        {
            float t = (i + 0.5f) / puffs;
            float width = 0.45f + 1.1f * MathF.Sin(t * MathF.PI * 0.85f);
            Material fire = kit.Glow(SceneKit.Toward(SceneKit.Toward(hot, content.Color, MathF.Min(1f, t * 2f)), tip, MathF.Max(0f, t * 2f - 1f)), "flame");
            kit.Cube("Fire", tongue, new Vector3(0f, 0f, t * FlameLength), new Vector3(width, width * 0.6f, FlameLength / puffs * 1.15f), fire)
                .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i % 2 == 0 ? 1f : -1f) * 0.35f);
        }

        SceneObject sparks = kit.Scene.CreateObject("Sparks", tongue);
        sparks.LocalPosition = new Vector3(0f, 0.3f, FlameLength * 0.85f);
        var particles = sparks.AddComponent<ParticleEffect>();
        particles.Looping = true;
        particles.EmissionRate = 40f;
        particles.BurstCount = 6;
        particles.MaxParticles = 48;
        particles.Lifetime = 0.5f;
        particles.Speed = 2.5f;
        particles.Gravity = -2f;
        particles.Spread = 1.4f;
        particles.Size = 0.28f;
        particles.StartColor = SceneKit.ToColor(SceneKit.Toward(content.Color, hot, 0.4f));

        var view = flame.AddComponent<FlameView>();
        view.Volume = volume;
        view.Tongue = tongue;
        view.FullLength = FlameLength;
        thrower.Bullet = flame;
        return weapon;
    }
}
