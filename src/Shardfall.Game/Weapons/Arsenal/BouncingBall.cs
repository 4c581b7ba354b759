using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Weapons.Arsenal;

/// <summary>
/// Launches balls that travel in straight legs from enemy to enemy, hurting every piece they pass, and after
/// their bounce budget fly far off beside the hero and vanish. Only <see cref="WeaponControl.Damage"/> acts on
/// it: the interval ignores <see cref="WeaponControl.FireSpeed"/>, the ball is always drawn at scale 1 and the
/// range is not read. Each upgrade adds one ball.
/// </summary>
public sealed class BouncingBall : WeaponControl
{
    private const float BallSpacing = 0.5f;
    private const float GrowTime = 0.3f;
    private const float ShrinkWait = 0.5f;
    private const float ArrivalDistance = 2f;
    private const float BounceOffReach = 5f;
    private const int TargetTries = 10;
    private const float MinLength = 0.00001f;

    // Bounce counts are logged at every leg; the common ones are spelled once.
    private static readonly string[] CountTexts = MakeCountTexts(64);

    public int NumberOfBullet;
    public float TimeBetweenShot;
    public float TimeCD;
    public int BounceNumber;
    public float Speed;
    public SceneObject? Bullet;
    public List<SceneObject> BulletList = new();
    public SceneObject? CurrentTarget;

    // A ball's flight is its own state, not its active flag: anything else that hides a ball (the holder's
    // recycling volume, a test) must not let a volley start a second flight on it.
    private readonly List<bool> _inFlight = new();

    // Per ball, how many times it has been launched. Each ball has one flight routine for the whole play
    // that takes up every launch, and the volleys are data, so a volley or a launch allocates nothing.
    private readonly List<int> _launches = new();
    private readonly VolleySchedule _volleys = new();

    /// <summary>Whether the ball at <paramref name="index"/> of <see cref="BulletList"/> is on a flight.</summary>
    public bool IsInFlight(int index) => _inFlight[index];

    public void AddInstance()
    {
        NumberOfBullet = NumberOfBullet + 1;
        SceneObject ball = Scene.Clone(Bullet!, SceneObject.Position);
        ball.SetActive(false);
        ball.SetParent(Storage);
        BulletList.Add(ball);
        _inFlight.Add(false);
        _launches.Add(0);
        StartRoutine(ControlBullet(BulletList.Count - 1));
    }

    public override SoundCue? HitSound => SoundCue.BouncingBallHit;

    public override void SetActive()
    {
        base.SetActive();
        Bullet!.SetActive(false);
        AddInstance();
    }

    /// <summary>Besides the level, every upgrade adds one more ball to the volley.</summary>
    public override void UpgradeWeapon()
    {
        base.UpgradeWeapon();
        AddInstance();
    }

    public override void ControlWeapon()
    {
        if (!IsActive)
        {
            return;
        }

        Shoot();
        TimeCD += Time.DeltaTime;
        if (NumberOfBullet > 0 && EnemyInRange.Count > 0 && TimeCD >= TimeBetweenShot)
        {
            Scene.Log.Write("Start Shoot");
            _volleys.Start(Time.ScaledTime);
            Shoot();
            TimeCD = 0f;
        }
    }

    /// <summary>
    /// Moves the volleys on: each turns to its next ball half a second after its last, launching it unless it
    /// is still in flight, also balls added while it runs, until every ball has had its turn.
    /// </summary>
    private void Shoot()
    {
        double now = Time.ScaledTime;
        for (int v = _volleys.Count - 1; v >= 0; v--)
        {
            int index = _volleys.Take(v, now, BulletList.Count, BallSpacing);
            if (index >= 0 && !_inFlight[index])
            {
                Launch(index);
            }
        }
    }

    /// <summary>Launches ball <paramref name="index"/> from the weapon at once; its routine flies it from the end of the frame.</summary>
    private void Launch(int index)
    {
        SceneObject ball = BulletList[index];
        _inFlight[index] = true;
        Scene.Log.Write("Shoot Bullet");
        ball.SetActive(true);
        ball.Position = SceneObject.Position;
        ball.GetComponent<BulletControl>()!.SetBulletStat(false, Damage);
        Scene.Tweens.Scale(ball, Vector3.One, GrowTime).From(Vector3.Zero);
        _launches[index]++;
    }

    /// <summary>
    /// The flights of ball <paramref name="index"/>, from each launch: leg after leg to the aim points its
    /// bounce budget allows, then the last leg far off beside the hero, a shrink and half a second later free.
    /// </summary>
    private IEnumerator<Wait> ControlBullet(int index)
    {
        SceneObject ball = BulletList[index];
        int flight = 0;
        while (true)
        {
            // Waiting for the end of the frame, it takes up a launch made earlier in the same frame.
            while (_launches[index] == flight)
            {
                yield return Wait.EndOfFrame;
            }

            flight = _launches[index];
            int bounceCompleted = 0;
            while (bounceCompleted < BounceNumber)
            {
                int before = bounceCompleted;
                Vector3 targetPos = ChooseAim(ball, ref bounceCompleted);

                Scene.Log.Write(CountText(bounceCompleted));
                Scene.Log.Write(CurrentTarget != null ? CurrentTarget.Name : string.Empty);

                // One step a frame, never past the aim point: a step longer than the arrival distance would
                // otherwise jump over it and the flight would never end. While paused the step is 0 and the
                // loop simply waits for the next frame.
                bool travelled = false;
                while (Vector3.Distance(ball.Position, targetPos) >= ArrivalDistance)
                {
                    ball.Position = MoveTowards(ball.Position, targetPos, Speed * Time.DeltaTime);
                    travelled = true;
                    yield return Wait.NextFrame;
                }

                if (!travelled && bounceCompleted == before)
                {
                    // A leg that neither moved nor used the budget gives the frame back, so no choice can
                    // repeat itself forever within one frame.
                    yield return Wait.NextFrame;
                }
            }

            Scene.Tweens.Scale(ball, Vector3.Zero, GrowTime);
            yield return Wait.Seconds(ShrinkWait);
            ball.SetActive(false);
            _inFlight[index] = false;
        }
    }

    /// <summary>The next aim point of a flight, spending its bounce budget as the legs are chosen.</summary>
    private Vector3 ChooseAim(SceneObject ball, ref int bounceCompleted)
    {
        Vector3 targetPos = Vector3.Zero;
        List<SceneObject> enemies = EnemyInRange;
        int n = enemies.Count;
        if (CurrentTarget == null)
        {
            // The first choice needs an enemy; with none left the last leg below takes over.
            if (n > 0)
            {
                Scene.Log.Write("New Target");
                CurrentTarget = enemies[Scene.Random.Range(0, n)];
                targetPos = CurrentTarget.Position;
                bounceCompleted++;
            }
        }
        else if (n >= 2)
        {
            for (int tries = 0; tries < TargetTries; tries++)
            {
                SceneObject pick = enemies[Scene.Random.Range(0, n)];
                if (pick != CurrentTarget)
                {
                    CurrentTarget = pick;
                    targetPos = pick.Position;
                    break;
                }
            }

            bounceCompleted++;
        }
        else if (n == 1)
        {
            // The single entry is not consulted: the ball keeps to its current target, even a dead one.
            if (Vector3.Distance(ball.Position, CurrentTarget.Position) < BounceOffReach)
            {
                targetPos = CurrentTarget.Position + SideDirection() * Scene.Random.Range(15, 20);
            }
            else
            {
                targetPos = CurrentTarget.Position;
                bounceCompleted++;
            }
        }

        if (bounceCompleted >= BounceNumber - 1 || enemies.Count == 0)
        {
            targetPos = Player!.Position + SideDirection() * Scene.Random.Range(70, 80);
            // Past the budget whatever was spent, so the end test passes on arrival.
            bounceCompleted += BounceNumber;
        }

        return targetPos;
    }

    /// <summary>Left or right along the world x axis, or nowhere when the draw is too close to the middle.</summary>
    private Vector3 SideDirection()
    {
        float x = Scene.Random.InsideUnitCircle().X;
        if (MathF.Abs(x) <= MinLength)
        {
            return Vector3.Zero;
        }

        return x > 0f ? Vector3.UnitX : -Vector3.UnitX;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        Vector3 offset = to - from;
        float distance = offset.Length();
        if (distance <= step || distance <= MinLength)
        {
            return to;
        }

        return from + offset / distance * step;
    }

    private static string CountText(int count) =>
        count >= 0 && count < CountTexts.Length ? CountTexts[count] : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeCountTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }

    /// <summary>Builds this weapon's scene object (see <see cref="WeaponBuilder"/>).</summary>
    internal static SceneObject Build(SceneKit kit, WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = kit.Scene.CreateObject(content.Name, parent);
        var weaponControl = weapon.AddComponent<BouncingBall>();
        weaponControl.NumberOfBullet = content.GetWholeSetting("NumberOfBullet");
        weaponControl.TimeBetweenShot = content.GetSetting("TimeBetweenShot");
        weaponControl.BounceNumber = content.GetWholeSetting("BounceNumber");
        weaponControl.Speed = content.GetSetting("Speed");

        // The ball starts at the weapon's height and rolls just above the ground, reaching the lowest pieces;
        // no rigid body, so the holder never recycles it: its flight alone decides when it is done.
        SceneObject ball = kit.Scene.CreateObject("Ball", weapon);
        ball.Layer = Layers.PlayerProjectile;
        var collider = ball.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 1f;
        collider.Center = new Vector3(0f, 0.3f, 0f);
        ball.AddComponent<BulletControl>();
        Material shell = new("ball", SceneKit.ToColor(content.Color));
        Material shine = new("ball shine", new Color(1f, 1f, 1f)) { Unlit = true };
        kit.Shape("Shell", ball, Mesh.Sphere, new Vector3(0f, 0.3f, 0f), Vector3.One * 1.5f, shell);
        kit.Shape("Shine", ball, Mesh.Sphere, new Vector3(-0.3f, 0.75f, 0.3f), Vector3.One * 0.35f, shine);
        // A short trail marks the straight leg the ball is on.
        SceneObject trail = kit.Scene.CreateObject("Trail", ball);
        trail.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var particles = trail.AddComponent<ParticleEffect>();
        particles.Looping = true;
        particles.EmissionRate = 40f;
        particles.BurstCount = 0;
        particles.MaxParticles = 24;
        particles.Lifetime = 0.35f;
        particles.Speed = 0.4f;
        particles.Gravity = 0f;
        particles.Size = 0.35f;
        particles.StartColor = SceneKit.ToColor(content.Color);
        trail.AddComponent<TrailStarter>();
        weaponControl.Bullet = ball;
        return weapon;
    }
}
