using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.Tweens;

namespace Shardfall.Game.Weapons.Arsenal;

/// <summary>
/// Throws its boomerangs one after another, half a second apart, each at an enemy drawn at random: out for
/// <see cref="WeaponControl.Range"/> with a little overshoot, then back across the hero to three ranges beyond
/// on the far side, shrinking away as it arrives. A boomerang hurts every piece it passes, on both legs. One
/// boomerang when gained, one more per level.
/// </summary>
public sealed class Boomerang : WeaponControl
{
    private const float ThrowSpacing = 0.5f;
    private const float GrowTime = 0.3f;
    private const float OutTime = 1f;
    private const float ReturnTime = 2f;
    private const float ReturnWait = 1.5f;
    private const float ShrinkTime = 0.5f;
    private const float ReturnReach = 3f;
    private const float MinLength = 0.00001f;

    // A wait counts as over a hair early, as the engine's timed waits do.
    private const double WaitSlack = 1e-6;

    public int NumberOfBullet;
    public float TimeBetweenShot;
    public float TimeCD = 5f;
    public SceneObject? Bullet;
    public List<SceneObject> BulletList = new();

    // Per boomerang, the number of its latest throw and the enemy it was thrown at. A boomerang thrown again
    // while still in flight keeps only its newest flight: its routine sees the number move on and starts
    // over, so the old flight's shrink and deactivation cannot cut the new throw short.
    private readonly List<int> _throws = new();
    private readonly List<SceneObject?> _targets = new();

    // The volleys under way: they may overlap when the interval is shorter than a volley.
    private readonly VolleySchedule _volleys = new();

    public override void SetActive()
    {
        base.SetActive();
        Bullet!.SetActive(false);
        AddInstance();
    }

    public override void UpgradeWeapon()
    {
        WeaponLevel = WeaponLevel + 1;
        AddInstance();
    }

    /// <summary>One more boomerang, waiting inactive under the storage object, with the routine that flies it.</summary>
    public void AddInstance()
    {
        NumberOfBullet = NumberOfBullet + 1;
        SceneObject boomerang = Scene.Clone(Bullet!, SceneObject.Position);
        boomerang.SetActive(false);
        boomerang.SetParent(Storage);
        BulletList.Add(boomerang);
        _throws.Add(0);
        _targets.Add(null);
        StartRoutine(ControlBullet(BulletList.Count - 1));
    }

    /// <summary>How many times boomerang <paramref name="index"/> has been thrown.</summary>
    public int ThrowCount(int index) => _throws[index];

    public override void ControlWeapon()
    {
        // Volleys under way go on whether or not there are enemies; a boomerang whose turn finds none is skipped.
        Shoot();

        // No enemy, no cooldown: the next volley waits for one.
        if (NumberOfBullet <= 0 || EnemyInRange.Count == 0)
        {
            return;
        }

        TimeCD += Time.DeltaTime;
        if (TimeCD >= ScaledInterval(TimeBetweenShot))
        {
            // A new volley throws its first boomerang at once.
            _volleys.Start(Time.ScaledTime);
            Shoot();
            TimeCD = 0f;
        }
    }

    /// <summary>
    /// Moves the volleys on: each throws its next boomerang once half a second has passed since its last
    /// throw, also boomerangs added while it runs, and ends at the first turn that finds none left.
    /// </summary>
    private void Shoot()
    {
        double now = Time.ScaledTime;
        for (int v = _volleys.Count - 1; v >= 0; v--)
        {
            int next = _volleys.Take(v, now, BulletList.Count, ThrowSpacing);
            if (next >= 0)
            {
                Throw(next);
            }
        }
    }

    /// <summary>Throws boomerang <paramref name="index"/> at an enemy drawn at random; skipped when there is none.</summary>
    private void Throw(int index)
    {
        Scene.Log.Write("Shoot");
        List<SceneObject> enemies = EnemyInRange;
        if (enemies.Count == 0)
        {
            // Not thrown this volley; a flight still under way goes on.
            return;
        }

        SceneObject boomerang = BulletList[index];
        SceneObject target = enemies[Scene.Random.Range(0, enemies.Count)];
        _targets[index] = target;
        _throws[index]++;
        Scene.Tweens.Kill(boomerang);

        Vector3 launch = SceneObject.Position;
        Vector3 direction = FlatDirection(launch, target.Position);
        boomerang.SetActive(true);
        boomerang.Position = launch;
        Refs.Audio.Play(SoundCue.BoomerangFire, launch);
        Scene.Tweens.Scale(boomerang, new Vector3(Size, Size, Size), GrowTime).From(Vector3.Zero);
        boomerang.GetComponent<BulletControl>()!.SetBulletStat(false, Damage);
        Scene.Tweens.Move(boomerang, launch + direction * Range, OutTime).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// The flights of boomerang <paramref name="index"/>, from each throw: out to the range (the throw's own
    /// tween), back to three ranges beyond the hero, shrink, put away. One routine per boomerang runs for the
    /// whole play, so a throw allocates nothing.
    /// </summary>
    private IEnumerator<Wait> ControlBullet(int index)
    {
        SceneObject boomerang = BulletList[index];
        int flight = 0;
        while (true)
        {
            // Waiting for the end of the frame, it takes up a throw made in the same frame.
            while (_throws[index] == flight)
            {
                yield return Wait.EndOfFrame;
            }

            flight = _throws[index];
            double legStart = Time.ScaledTime;
            while (_throws[index] == flight && Time.ScaledTime + WaitSlack < legStart + OutTime)
            {
                yield return Wait.NextFrame;
            }

            if (_throws[index] != flight)
            {
                continue;
            }

            // Aimed afresh from where both stand now; a target that died meanwhile still marks the spot.
            Vector3 here = SceneObject.Position;
            Vector3 back = FlatDirection(here, _targets[index]!.Position);
            Scene.Tweens.Move(boomerang, here - back * Range * ReturnReach, ReturnTime).SetEase(Ease.Linear);
            legStart = Time.ScaledTime;
            while (_throws[index] == flight && Time.ScaledTime + WaitSlack < legStart + ReturnWait)
            {
                yield return Wait.NextFrame;
            }

            if (_throws[index] != flight)
            {
                continue;
            }

            Scene.Tweens.Scale(boomerang, Vector3.Zero, ShrinkTime);
            legStart = Time.ScaledTime;
            while (_throws[index] == flight && Time.ScaledTime + WaitSlack < legStart + ShrinkTime)
            {
                yield return Wait.NextFrame;
            }

            if (_throws[index] != flight)
            {
                continue;
            }

            boomerang.SetActive(false);
        }
    }

    private static Vector3 FlatDirection(Vector3 from, Vector3 to)
    {
        Vector3 flat = new(to.X - from.X, 0f, to.Z - from.Z);
        float length = flat.Length();
        return length > MinLength ? flat / length : Vector3.Zero;
    }

    /// <summary>Builds this weapon's scene object (see <see cref="WeaponBuilder"/>).</summary>
    internal static SceneObject Build(SceneKit kit, WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = kit.Scene.CreateObject(content.Name, parent);
        var thrower = weapon.AddComponent<Boomerang>();
        thrower.NumberOfBullet = content.GetWholeSetting("NumberOfBullet");
        thrower.TimeBetweenShot = content.GetSetting("TimeBetweenShot");

        // The boomerang: a flat V spinning about its middle. It has no rigid body, so the holder's volume
        // never recycles it; its own flight ends it.
        SceneObject boomerang = kit.Scene.CreateObject("BoomerangBullet", weapon);
        boomerang.Layer = Layers.PlayerProjectile;
        SceneKit.TallReach(boomerang, 1.8f, 1.8f);
        boomerang.AddComponent<BulletControl>();
        SceneObject spin = kit.Scene.CreateObject("Spin", boomerang);
        spin.LocalPosition = new Vector3(0f, 0.2f, 0f);
        spin.AddComponent<SpinView>().DegreesPerSecond = 1080f;
        Material wood = kit.MaterialFor(content.Color, "boomerang");
        Material edge = kit.MaterialFor(SceneKit.Shade(content.Color, 0.55f), "boomerang");
        Material paint = kit.Glow(new RgbColor(1f, 0.95f, 0.8f), "boomerang stripe");
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject arm = kit.Scene.CreateObject("Arm", spin);
            arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.6f);
            kit.Cube("Wood", arm, new Vector3(side * 0.42f, 0f, 0f), new Vector3(0.95f, 0.1f, 0.3f), wood);
            kit.Cube("Edge", arm, new Vector3(side * 0.42f, -0.02f, -0.13f), new Vector3(0.95f, 0.08f, 0.08f), edge);
            kit.Cube("Stripe", arm, new Vector3(side * 0.62f, 0.05f, 0f), new Vector3(0.12f, 0.04f, 0.26f), paint);
        }

        thrower.Bullet = boomerang;
        return weapon;
    }
}
