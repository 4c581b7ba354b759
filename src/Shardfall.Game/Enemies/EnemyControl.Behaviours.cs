using System.Numerics;
using Shardfall.Game.Audio;
using Shardfall.Game.Level;
using Shardfall.Game.Player;
using Shardfall.Platform;

namespace Shardfall.Game.Enemies;

/// <summary>
/// The behaviours other than the plain walker, and the elite's reward. Every behaviour shows what it is
/// about to do before it does it, so a player can learn to answer it: the dasher's line and the exploder's
/// ring are drawn on the ground for the whole of their wind-up. None of this runs for a walker, whose play
/// stays exactly what it was before behaviours existed.
/// </summary>
public sealed partial class EnemyControl
{
    /// <summary>How near the hero must be for a dasher to wind up.</summary>
    public const float DashReach = 11f;

    /// <summary>How far a lunge carries; the line shown during the wind-up is this long.</summary>
    public const float DashDistance = 13f;

    public const float DashWindUp = 0.8f;
    public const float DashTime = 0.55f;
    public const float DashSpeed = 24f;
    public const float DashRest = 1.6f;

    /// <summary>The distance a shooter keeps from the hero, and the reach of its bolts' aim.</summary>
    public const float ShooterRange = 11f;
    public const float ShooterReach = 20f;
    public const float ShooterReload = 2.6f;

    /// <summary>Slow enough to sidestep: the point of a shooter is to be dodged while it is hunted.</summary>
    public const float ShooterBoltSpeed = 7f;

    /// <summary>How near the hero lights an exploder's fuse, and the radius its burst reaches.</summary>
    public const float FuseReach = 3.2f;
    public const float BurstRadius = 3.6f;
    public const float FuseTime = 1.2f;

    /// <summary>How near a swarm stops weaving and goes straight for the hero.</summary>
    public const float SwarmCloseIn = 2.5f;

    /// <summary>A half is this size of its splitter, walks this much faster and has this share of its hit points a piece.</summary>
    public const float HalfScale = 0.65f;
    public const float HalfSpeedup = 1.35f;
    public const float HalfToughness = 0.5f;

    /// <summary>An elite's size, and how many times its pieces' hit points.</summary>
    public const float EliteScale = 1.45f;
    public const float EliteToughness = 3f;
    public const int EliteOrbBurst = 14;

    /// <summary>An elite heals a hero below this share of the maximum health, by this share; a healthier one gets an orb burst.</summary>
    public const float EliteHealBelow = 0.6f;
    public const float EliteHeal = 0.3f;

    public EnemyBehaviour Behaviour;
    public bool IsElite;

    /// <summary>Seconds after its wave begins before the spawner lets this enemy arrive.</summary>
    public float SpawnDelay;

    /// <summary>The dasher's line or the exploder's ring, hung under the enemy and shown only while it winds up.</summary>
    public SceneObject? Marker;

    /// <summary>A splitter's inactive template of each of its two halves.</summary>
    public SceneObject? SplitInto;

    private enum Phase
    {
        Chase,
        WindUp,
        Act,
        Rest,
    }

    private Phase _phase;
    private float _phaseTime;
    private Vector3 _aim;
    private float _reload;
    private float _weave;

    /// <summary>Where the behaviour is in its cycle, for the report and tests ("Chase", "WindUp", "Act", "Rest").</summary>
    public string BehaviourPhase => _phase.ToString();

    private void Behave()
    {
        switch (Behaviour)
        {
            case EnemyBehaviour.Dasher:
                Dash();
                break;
            case EnemyBehaviour.Shooter:
                Shoot();
                break;
            case EnemyBehaviour.Exploder:
                Fuse();
                break;
            case EnemyBehaviour.Swarm:
                Weave();
                break;
            default:
                // A splitter walks like a walker; it differs only in how it dies.
                AI!.Destination = Player!.Position;
                break;
        }
    }

    private void Dash()
    {
        _phaseTime += Time.DeltaTime;
        Vector3 self = SceneObject.Position;
        Vector3 hero = Player!.Position;
        switch (_phase)
        {
            case Phase.Chase:
                AI!.Destination = hero;
                if (Vector3.Distance(Flat(self), Flat(hero)) <= DashReach)
                {
                    // The line is fixed when the wind-up begins: a hero who steps off it is safe.
                    _aim = Flattened(hero - self);
                    AI.MaxSpeed = 0f;
                    ShowMarker(DashDistance, _aim);
                    Enter(Phase.WindUp);
                }

                break;
            case Phase.WindUp:
                if (_phaseTime >= DashWindUp)
                {
                    Marker?.SetActive(false);
                    AI!.Destination = self + (DashDistance * _aim);
                    AI.MaxSpeed = DashSpeed;
                    Enter(Phase.Act);
                }

                break;
            case Phase.Act:
                if (_phaseTime >= DashTime)
                {
                    AI!.MaxSpeed = WalkSpeed * 0.5f;
                    Enter(Phase.Rest);
                }

                break;
            default:
                AI!.Destination = hero;
                if (_phaseTime >= DashRest)
                {
                    AI.MaxSpeed = WalkSpeed;
                    Enter(Phase.Chase);
                }

                break;
        }
    }

    private void Shoot()
    {
        Vector3 self = SceneObject.Position;
        Vector3 hero = Player!.Position;
        Vector3 away = Flattened(self - hero);
        // It backs off as readily as it closes in: a hero who charges a shooter chases it.
        AI!.Destination = hero + (ShooterRange * away);
        _reload += Time.DeltaTime;
        if (_reload >= ShooterReload && Vector3.Distance(Flat(self), Flat(hero)) <= ShooterReach)
        {
            _reload = 0f;
            _phase = Phase.Act;
            Launch(0, Flattened(hero - self), ShooterBoltSpeed);
        }
    }

    private void Fuse()
    {
        Vector3 self = SceneObject.Position;
        Vector3 hero = Player!.Position;
        if (_phase == Phase.Chase)
        {
            AI!.Destination = hero;
            if (Vector3.Distance(Flat(self), Flat(hero)) <= FuseReach)
            {
                // Once lit it stops and cannot be talked out of it: the answer is to walk away.
                AI.MaxSpeed = 0f;
                Enter(Phase.WindUp);
            }

            return;
        }

        _phaseTime += Time.DeltaTime;
        // The ring grows to the burst's own size as the fuse burns down.
        float burnt = MathF.Min(_phaseTime / FuseTime, 1f);
        ShowMarker((0.35f + (0.65f * burnt)) * BurstRadius, Vector3.UnitZ);
        if (_phaseTime >= FuseTime)
        {
            Burst();
        }
    }

    private void Burst()
    {
        Vector3 self = SceneObject.Position;
        CharacterControl? hero = Player!.GetComponent<CharacterControl>();
        Vector3 between = Flat(Player.Position) - Flat(self);
        if (hero != null && between.Length() <= BurstRadius)
        {
            hero.GetHit(Damage, Flattened(between));
        }

        Marker?.SetActive(false);
        _phase = Phase.Act;
        Refs.Audio.Play(SoundCue.MissleExplode, self);
        BreakAll();
    }

    private void Weave()
    {
        // A swarm comes in on a snaking line from the side instead of straight on, each one in its own
        // beat, so a crowd of them spreads around the hero rather than queueing behind one another.
        _phaseTime += Time.DeltaTime;
        Vector3 self = SceneObject.Position;
        Vector3 hero = Player!.Position;
        Vector3 towards = Flattened(hero - self);
        var side = new Vector3(-towards.Z, 0f, towards.X);
        float distance = Vector3.Distance(Flat(self), Flat(hero));
        if (distance <= SwarmCloseIn)
        {
            AI!.Destination = hero;
            return;
        }

        // A point a few steps ahead, swung from side to side: the heading swings about 45 degrees either way.
        float sway = MathF.Sin((_phaseTime * 2.5f) + _weave) * 3f;
        AI!.Destination = self + (3f * towards) + (sway * side);
    }

    /// <summary>Set once when the enemy is prepared: the swarm's beat, the shooter's first reload staggered.</summary>
    private void PrepareBehaviour()
    {
        if (Behaviour == EnemyBehaviour.Swarm)
        {
            _weave = Scene.Random.Range(0f, 6.283f);
        }
        else if (Behaviour == EnemyBehaviour.Shooter)
        {
            _reload = Scene.Random.Range(0f, ShooterReload * 0.5f);
        }

        Marker?.SetActive(false);
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseTime = 0f;
    }

    private void ShowMarker(float length, Vector3 direction)
    {
        if (Marker == null)
        {
            return;
        }

        Marker.Position = SceneObject.Position;
        if (Behaviour == EnemyBehaviour.Dasher)
        {
            Marker.LookAlong(direction);
            ShowChargeLength(Marker, length);
        }
        else
        {
            // The ring is built one unit across; undo the enemy's own growth so it shows the true reach.
            Vector3 above = Marker.Parent?.LossyScale ?? Vector3.One;
            float across = MathF.Abs(above.X) > 0.00001f ? 2f * length / above.X : 0f;
            float up = MathF.Abs(above.Y) > 0.00001f ? 1f / above.Y : 1f;
            Marker.LocalScale = new Vector3(across, up, across);
        }

        Marker.SetActive(true);
    }

    // Runs before the enemy leaves the level's list.
    private void LeaveBehind(GameControl? level)
    {
        Vector3 at = SceneObject.Position;
        if (SplitInto != null && level != null)
        {
            Vector3 side = Normalised(new Vector3(-AI!.Velocity.Z, 0f, AI.Velocity.X));
            if (side == Vector3.Zero)
            {
                side = Vector3.UnitX;
            }

            for (int i = 0; i < 2; i++)
            {
                Vector3 place = at + ((i == 0 ? 0.9f : -0.9f) * side);
                SceneObject half = Scene.Clone(SplitInto, place);
                half.SetActive(true);
                half.Position = place;
                level.AddEnemy(half);
                level.NumberOfEnemy++;
                half.LocalScale = new Vector3(HalfScale, HalfScale, HalfScale);
                EnemyControl control = half.GetComponent<EnemyControl>()!;
                control.SetUpEnemy();
                control.SetActive();
            }
        }

        if (IsElite)
        {
            CharacterControl? hero = Player?.GetComponent<CharacterControl>();
            if (hero != null && !hero.IsDead && hero.HP < EliteHealBelow * hero.MaxHP)
            {
                hero.Heal(EliteHeal * hero.MaxHP);
            }
            else
            {
                Refs.Effects.SpawnOrbBurst(at, EliteOrbBurst);
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
