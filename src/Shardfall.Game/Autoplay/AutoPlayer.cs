using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Game.Tools;
using Shardfall.Game.UI;
using Shardfall.Game.Upgrades;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Autoplay;

/// <summary>
/// The built-in player. Before each frame it looks at the play as a player's eyes would and writes what a
/// player's hands would into the input: a touch to start the waves, the stick, a card press. It steers by
/// adding up pulls: away from enemies close by (harder from bosses), out of the path of boss and shooter
/// projectiles, charges and a dasher's shown line, out of a lit fuse's burst, off the walls, towards the nearest
/// free orb, after a shooter or boss nothing else keeps it from, and around the arena's middle, so the crowd
/// follows it in a line instead of closing in (kiting). The pulls then pick among a ring of headings scored by
/// the crowd and walls ahead, so they never cancel out in a corner. Cards follow <see cref="CardPreference"/>.
/// It reads the play and never draws from the game's random source, so the same seed gives the same play;
/// it allocates nothing per frame.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Nearer than this (beyond an enemy's own size) an enemy pushes the hero away.</summary>
    public const float ThreatReach = 7f;

    /// <summary>A projectile that would pass nearer than this within <see cref="ProjectileLookAhead"/> seconds is dodged.</summary>
    public const float ProjectileMiss = 3f;

    public const float ProjectileLookAhead = 1.5f;

    /// <summary>Walls push the hero back within this distance.</summary>
    public const float WallReach = 6f;

    /// <summary>With no enemy nearer than this the hero goes for orbs at full pull.</summary>
    public const float CalmGap = 9f;

    /// <summary>A hero that has kept within a unit of one place this long while enemies are left is held by its pulls.</summary>
    public const float StallSeconds = 3f;

    /// <summary>How long it then walks towards the nearest enemy, the other pulls set aside.</summary>
    public const float ApproachSeconds = 2f;

    /// <summary>With nothing chasing, a shooter or boss farther than this is gone after.</summary>
    public const float HuntGap = 6f;

    // The headings it weighs each frame, a ring of sixteen.
    private static readonly Vector2[] Headings = Ring(16);

    private readonly GameSession _session;
    private readonly bool _moves;
    private readonly bool _behindTitle;
    private readonly List<EnemyControl> _enemies = new();
    private readonly List<BarrierSetUp> _barriers = new();

    // This frame's enemies as (x, z, reach); kept between frames so that its room is not made again.
    private readonly List<Vector3> _threats = new();
    private bool _tappedThisPlay;
    private int _playSeen = -1;
    private float _orbitSign = 1f;
    private bool _arenaKnown;
    private float _halfWidth = 25f;
    private float _halfLength = 30f;
    private float _centreZ;
    private Vector2 _stallFrom;
    private float _stalled;
    private float _approachFor;

    /// <param name="moves">False makes a hero who never moves: it starts the waves and takes cards, and nothing else.</param>
    /// <param name="behindTitle">Plays the demo fight under the title (and only that): the title stays up and keeps the player's keys.</param>
    public AutoPlayer(GameSession session, bool moves = true, bool behindTitle = false)
    {
        _session = session;
        _moves = moves;
        _behindTitle = behindTitle;
    }

    /// <summary>The stick it chose last frame (zero while it stands).</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>Looks at the play and writes this frame's input; call before the frame runs.</summary>
    public void BeforeFrame()
    {
        // Every scene load, a rebuild for changed content too: the arena it learnt may have changed with the files.
        if (_session.Engine.LoadCount != _playSeen)
        {
            _playSeen = _session.Engine.LoadCount;
            _tappedThisPlay = false;
            _arenaKnown = false;
            _halfWidth = 25f;
            _halfLength = 30f;
            _centreZ = 0f;
            _stalled = 0f;
            _approachFor = 0f;
        }

        InputState input = _session.Engine.Input;
        SceneRefs refs = _session.Refs;
        GameScreen screen = _session.Screen;
        if (_behindTitle)
        {
            if (!_session.DemoRunning)
            {
                return;
            }

            screen = _session.UpgradeTableOpen ? GameScreen.Cards : GameScreen.Play;
        }

        switch (screen)
        {
            case GameScreen.Title:
                // Play is the title's first entry and has the focus.
                input.PressKey(Key.Enter);
                return;
            case GameScreen.Cards:
                _session.Pick(CardPreference.Choose(refs.UpgradeTable, refs.Holder));
                return;
            case GameScreen.Play:
                break;
            default:
                return;
        }

        GameControl? waves = _session.ActiveLevel?.GetComponent<GameControl>();
        if (_behindTitle && waves != null && !waves.LevelStarted)
        {
            // A touch would reach the title; the demo starts its waves itself, and its hero needs no hint.
            waves.StartLevel();
            refs.Instruction.DragToMoveObject?.SetActive(false);
        }
        else if (waves != null && !waves.LevelStarted && !_tappedThisPlay && !refs.Menus.BlocksPlay)
        {
            input.Tap(new Vector2(640f, 360f));
            _tappedThisPlay = true;
        }

        Stick = _moves && !refs.Hero.IsDead ? Steer(refs) : Vector2.Zero;
        input.SetAxes(Stick.X, Stick.Y);
    }

    private Vector2 Steer(SceneRefs refs)
    {
        Vector3 hero3 = refs.Hero.SceneObject.Position;
        var hero = new Vector2(hero3.X, hero3.Z);
        Vector2 push = Vector2.Zero;
        Vector2 crowd = Vector2.Zero;
        float crowdWeight = 0f;
        float nearest = float.MaxValue;
        Vector2 nearestAt = hero;
        float nearestReach = 0f;
        // The nearest enemy that walks at the hero, and the nearest that keeps away from it (a shooter, a boss).
        float nearestChaser = float.MaxValue;
        float quarryGap = float.MaxValue;
        Vector2 quarryAt = hero;
        _threats.Clear();

        List<SceneObject> inPlay = refs.Hero.EnemyInrange;
        for (int i = 0; i < inPlay.Count; i++)
        {
            SceneObject enemyObject = inPlay[i];
            if (!enemyObject.ActiveInScene)
            {
                continue;
            }

            EnemyControl? enemy = enemyObject.GetComponent<EnemyControl>();
            if (enemy == null || enemy.IsDead || !enemy.IsActive)
            {
                continue;
            }

            Vector3 at3 = enemyObject.Position;
            var at = new Vector2(at3.X, at3.Z);
            Vector2 away = hero - at;
            // Half an enemy's width grows with the cube root of its pieces (a slime 0.8, a brute 1.2); bosses stand larger.
            float size = enemy.IsBoss ? 3f : 0.25f * MathF.Cbrt(enemy.PieceList.Count) + 0.3f;
            float gap = MathF.Max(away.Length() - size, 0.05f);
            float reach = enemy.IsBoss ? ThreatReach * 1.6f : ThreatReach;
            if (gap < nearest)
            {
                nearest = gap;
                nearestAt = at;
                nearestReach = size + reach;
            }

            bool keepsAway = enemy.IsBoss || enemy.Behaviour == EnemyBehaviour.Shooter;
            if (keepsAway && gap < quarryGap)
            {
                quarryGap = gap;
                quarryAt = at;
            }
            else if (!keepsAway)
            {
                nearestChaser = MathF.Min(nearestChaser, gap);
            }

            if (gap < reach)
            {
                float k = (reach - gap) / reach;
                push += Normalised(away) * k * k * (enemy.IsBoss ? 5f : 3f);
            }

            // A lit fuse is left behind, beyond the burst's edge, whatever else pulls.
            bool lit = enemy.Behaviour == EnemyBehaviour.Exploder && enemy.Marker != null && enemy.Marker.ActiveInScene;
            if (lit)
            {
                float edge = EnemyControl.BurstRadius + 1.5f;
                float d = away.Length();
                if (d < edge)
                {
                    push += Normalised(away) * (6f * (edge - d) / edge + 2f);
                }
            }

            _threats.Add(new Vector3(at, lit ? EnemyControl.BurstRadius + 1.5f : size + (enemy.IsBoss ? 5f : 3f)));

            float w = 1f / (1f + gap);
            crowd += at * w;
            crowdWeight += w;
            if (enemy.IsBoss || enemy.Behaviour == EnemyBehaviour.Shooter)
            {
                push += DodgeProjectiles(enemy, hero);
            }

            if (enemy.IsBoss)
            {
                push += DodgeCharge(enemy, hero);
            }
            else if (enemy.Behaviour == EnemyBehaviour.Dasher)
            {
                push += DodgeDash(enemy, hero);
            }
        }

        if (!_arenaKnown)
        {
            ReadArena();
        }

        float halfWidth = _halfWidth;
        float halfLength = _halfLength;
        float centreZ = _centreZ;
        var centre = new Vector2(0f, centreZ);
        push += WallPush(hero);

        // Around the middle at about half the way to the walls: the crowd trails behind instead of closing in.
        Vector2 fromCentre = hero - centre;
        float radius = fromCentre.Length();
        float wanted = 0.55f * MathF.Min(halfWidth, halfLength);
        Vector2 outward = Normalised(fromCentre);
        Vector2 around = new Vector2(-outward.Y, outward.X) * _orbitSign;
        Vector2 orbit = Vector2.Zero;
        if (crowdWeight > 0f)
        {
            orbit = around * 1.2f + outward * Math.Clamp((wanted - radius) / wanted, -1f, 1f) * 0.8f;
            // Turn round when the crowd stands ahead on the circle.
            Vector2 toCrowd = crowd / crowdWeight - hero;
            if (Vector2.Dot(Normalised(toCrowd), around) > 0.8f && toCrowd.Length() < 5f)
            {
                _orbitSign = -_orbitSign;
            }
        }

        Vector2 orb = OrbPull(refs, hero, nearest);
        if (orb != Vector2.Zero && nearest >= CalmGap)
        {
            // Nothing close: the circle (there to keep a crowd trailing) yields to the orb, or the two can hold the
            // hero still short of an orb by a wall, the wall's push making up the difference.
            orbit = Vector2.Zero;
        }

        Vector2 hunt = Vector2.Zero;
        if (quarryGap < float.MaxValue && nearestChaser >= CalmGap && quarryGap > HuntGap)
        {
            // A shooter backs off and a boss may never walk: with nothing chasing, go and get it rather than circle.
            hunt = Normalised(quarryAt - hero) * 1.6f;
            orbit *= 0.25f;
        }

        Vector2 total = push + orbit + orb + hunt;
        if (Stalled(hero, crowdWeight > 0f))
        {
            // Pulls that cancel out (a wall, an orb, the circle, a boss's push) can hold the hero for good, out of
            // its weapons' reach of a boss that never walks: go towards the nearest enemy, to the edge of its threat.
            // Within that edge the way out with the most room is taken instead.
            Vector2 toEnemy = nearestAt - hero;
            total = toEnemy.Length() > nearestReach ? Normalised(toEnemy) * 4f + push * 0.25f : Vector2.Zero;
        }

        if (_threats.Count == 0)
        {
            return total.LengthSquared() < 0.0025f ? Vector2.Zero : Normalised(total);
        }

        return ChooseHeading(hero, total);
    }

    // Enemies are in play: the pulls say where the hero would like to go, and each of a ring of headings (and the
    // pulls' own) is scored by how far it goes that way less the crowd and the walls it would walk into a few
    // steps on. Some heading always wins, so a crowd pressing a hero into a corner cannot cancel it out, and the
    // way along the wall past the thinnest part of the crowd is taken rather than none.
    private Vector2 ChooseHeading(Vector2 hero, Vector2 pull)
    {
        Vector2 best = Vector2.Zero;
        float bestScore = float.MinValue;
        Vector2 pullHeading = Normalised(pull);
        Vector2 last = Stick;
        for (int i = 0; i <= Headings.Length; i++)
        {
            Vector2 heading = i < Headings.Length ? Headings[i] : pullHeading;
            if (heading == Vector2.Zero)
            {
                continue;
            }

            float score = Vector2.Dot(heading, pull) + 0.4f * Vector2.Dot(heading, last)
                - 3f * Danger(hero + heading * 2.5f) - 1.5f * Danger(hero + heading * 5.5f)
                - 3f * WallDanger(hero + heading * 3f);
            if (score > bestScore)
            {
                bestScore = score;
                best = heading;
            }
        }

        return best;
    }

    // How crowded a spot is: each enemy counts fully on its own place, fading to nothing at its reach.
    private float Danger(Vector2 at)
    {
        float danger = 0f;
        for (int i = 0; i < _threats.Count; i++)
        {
            Vector3 threat = _threats[i];
            float reach = threat.Z;
            float dx = at.X - threat.X;
            float dy = at.Y - threat.Y;
            float squared = dx * dx + dy * dy;
            if (squared >= reach * reach)
            {
                continue;
            }

            float k = 1f - MathF.Sqrt(squared) / reach;
            danger += k * k;
        }

        return danger;
    }

    // Zero well inside the arena, growing towards the walls and beyond them.
    private float WallDanger(Vector2 at)
    {
        float x = MathF.Abs(at.X) - _halfWidth;
        float z = MathF.Abs(at.Y - _centreZ) - _halfLength;
        return Near(x) + Near(z);

        static float Near(float over)
        {
            // over is negative inside: within two units of the wall it starts to count.
            float k = Math.Clamp((over + 2f) / 2f, 0f, 2f);
            return k * k;
        }
    }

    private Vector2 WallPush(Vector2 hero)
    {
        var centre = new Vector2(0f, _centreZ);
        return new Vector2(
            Wall(hero.X - (centre.X - _halfWidth)) - Wall((centre.X + _halfWidth) - hero.X),
            Wall(hero.Y - (centre.Y - _halfLength)) - Wall((centre.Y + _halfLength) - hero.Y));
    }

    // Counts the play time the hero has kept within a unit of one place while enemies are left, and once that is
    // too long, says for a while that it is held there.
    private bool Stalled(Vector2 hero, bool enemiesLeft)
    {
        float dt = _session.Engine.Time.DeltaTime;
        if (_approachFor > 0f)
        {
            _approachFor -= dt;
            _stallFrom = hero;
            return true;
        }

        if (!enemiesLeft || Vector2.DistanceSquared(hero, _stallFrom) > 1f)
        {
            _stallFrom = hero;
            _stalled = 0f;
            return false;
        }

        _stalled += dt;
        if (_stalled < StallSeconds)
        {
            return false;
        }

        _stalled = 0f;
        _approachFor = ApproachSeconds;
        return true;
    }

    // The walls stand still for the whole play: read them once, from the level's barrier.
    private void ReadArena()
    {
        SceneObject? level = _session.ActiveLevel;
        if (level == null)
        {
            return;
        }

        _barriers.Clear();
        level.GetComponentsInChildren(_barriers);
        if (_barriers.Count > 0)
        {
            // The barrier frame is centred half a block towards -z.
            BarrierSetUp barrier = _barriers[0];
            _halfWidth = barrier.Width / 2f - barrier.BarrierSize / 2f;
            _halfLength = barrier.Length / 2f - barrier.BarrierSize / 2f;
            _centreZ = -barrier.BarrierSize / 2f;
        }

        _barriers.Clear();
        _arenaKnown = true;
    }

    private static float Wall(float distance)
    {
        if (distance >= WallReach)
        {
            return 0f;
        }

        float k = (WallReach - MathF.Max(distance, 0f)) / WallReach;
        return k * k * 4f;
    }

    // Sideways out of the line of every boss projectile that would pass close soon.
    private static Vector2 DodgeProjectiles(EnemyControl boss, Vector2 hero)
    {
        Vector2 push = Vector2.Zero;
        List<SceneObject> projectiles = boss.EnemyBulletList;
        for (int i = 0; i < projectiles.Count; i++)
        {
            SceneObject projectile = projectiles[i];
            if (!projectile.ActiveInScene)
            {
                continue;
            }

            RigidBody? body = projectile.GetComponent<RigidBody>();
            if (body == null)
            {
                continue;
            }

            Vector3 p3 = projectile.Position;
            var velocity = new Vector2(body.Velocity.X, body.Velocity.Z);
            push += DodgeLine(new Vector2(p3.X, p3.Z), velocity, hero, ProjectileLookAhead, 4f);
        }

        return push;
    }

    // A charge follows its marker: step out of that line while the marker shows.
    private static Vector2 DodgeCharge(EnemyControl boss, Vector2 hero)
    {
        if (boss.AttackType != EnemyControl.BossType.SelfAttack || boss.Bullet == null || !boss.Bullet.ActiveInScene)
        {
            return Vector2.Zero;
        }

        Vector3 start = boss.SceneObject.Position;
        Vector3 forward = boss.Bullet.Forward;
        var direction = Normalised(new Vector2(forward.X, forward.Z));
        // 30 units in 2 s: as a velocity, and looked at over the whole charge.
        return DodgeLine(new Vector2(start.X, start.Z), direction * 15f, hero, 2.2f, 6f);
    }

    // A dasher's lunge follows the line it shows while it winds up: step off that line before it runs.
    private static Vector2 DodgeDash(EnemyControl dasher, Vector2 hero)
    {
        SceneObject? marker = dasher.Marker;
        if (marker == null || !marker.ActiveInScene)
        {
            return Vector2.Zero;
        }

        Vector3 start = dasher.SceneObject.Position;
        Vector3 forward = marker.Forward;
        var direction = Normalised(new Vector2(forward.X, forward.Z));
        float lookAhead = EnemyControl.DashDistance / EnemyControl.DashSpeed + 0.2f;
        return DodgeLine(new Vector2(start.X, start.Z), direction * EnemyControl.DashSpeed, hero, lookAhead, 6f);
    }

    private static Vector2 DodgeLine(Vector2 from, Vector2 velocity, Vector2 hero, float lookAhead, float strength)
    {
        float speedSquared = velocity.LengthSquared();
        if (speedSquared < 0.01f)
        {
            return Vector2.Zero;
        }

        Vector2 toHero = hero - from;
        float t = Vector2.Dot(toHero, velocity) / speedSquared;
        if (t < 0f || t > lookAhead)
        {
            return Vector2.Zero;
        }

        Vector2 miss = toHero - velocity * t;
        float distance = miss.Length();
        float reach = DodgeReach(strength);
        if (distance >= reach)
        {
            return Vector2.Zero;
        }

        // Straight on: either side will do, the left of the line keeps it stable.
        Vector2 side = distance > 0.05f ? miss / distance : Normalised(new Vector2(-velocity.Y, velocity.X));
        float k = (reach - distance) / reach;
        return side * k * strength * (1f - 0.5f * t / lookAhead);
    }

    private static float DodgeReach(float strength) => strength > 5f ? 4.5f : ProjectileMiss;

    // Free orbs are worth a detour while nothing is close.
    private Vector2 OrbPull(SceneRefs refs, Vector2 hero, float nearestThreat)
    {
        if (nearestThreat < 3f)
        {
            return Vector2.Zero;
        }

        List<SceneObject> orbs = refs.Effects.PieceList;
        float best = 18f * 18f;
        Vector2 target = Vector2.Zero;
        bool found = false;
        for (int i = 0; i < orbs.Count; i++)
        {
            SceneObject orb = orbs[i];
            if (!orb.ActiveInScene)
            {
                continue;
            }

            ExpPiece? piece = orb.GetComponent<ExpPiece>();
            if (piece == null || piece.GoingToPlayer)
            {
                continue;
            }

            Vector3 o3 = orb.Position;
            var at = new Vector2(o3.X, o3.Z);
            float d = Vector2.DistanceSquared(at, hero);
            if (d < best)
            {
                best = d;
                target = at;
                found = true;
            }
        }

        if (!found)
        {
            return Vector2.Zero;
        }

        float calm = Math.Clamp((nearestThreat - 3f) / (CalmGap - 3f), 0f, 1f);
        return Normalised(target - hero) * (0.6f + 1.4f * calm);
    }

    private static Vector2[] Ring(int count)
    {
        var ring = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float angle = 2f * MathF.PI * i / count;
            ring[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        return ring;
    }

    private static Vector2 Normalised(Vector2 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector2.Zero;
    }
}
