using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Game.UI;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Tweens;

namespace Shardfall.Game.Level;

/// <summary>The wave controller of one level object and the keeper of the shared enemy list.</summary>
public sealed class GameControl : GameComponent
{
    public List<SceneObject> EnemyWave = new();
    public float TimeSpawn;

    /// <summary>The region (the group of levels) this level belongs to, shown beside its name; empty when the level names none.</summary>
    public string Region = string.Empty;
    public List<SceneObject> ActiveEnemy = new();
    public bool LevelStarted;
    public int NumberOfEnemySpawn;
    public bool LevelEnded;
    public bool FightingBoss;
    public SceneObject? BossIcon;
    public SceneObject? Player;
    public float NumberOfEnemy;
    public float EnemyKilled;

    /// <summary>The screens around the play; while one is up (or has just closed) no press starts the waves.</summary>
    public MenuControl? Menus;

    /// <summary>The engine frame at which each wave was spawned, in spawn order (for the run's report).</summary>
    public List<long> WaveSpawnFrames = new();

    /// <summary>The wave routine has seen the shared enemy list empty before a boss wave.</summary>
    public bool ClearForBoss { get; private set; }

    // Scratch lists for the hierarchy searches; each search fills one and is done with it before the next.
    private readonly List<EnemyControl> _setUpEnemies = new();
    private readonly List<EnemyControl> _bossTest = new();
    private readonly List<EnemyControl> _waveEnemies = new();

    public void SetUpLevel()
    {
        SetNumberOfEnemy();
        Player = Scene.FindWithTag("Player");
        Player!.GetComponent<CharacterControl>()!.EnemyInrange = ActiveEnemy;
        for (int i = 0; i < EnemyWave.Count; i++)
        {
            _setUpEnemies.Clear();
            SceneObject.GetComponentsInChildren(_setUpEnemies);
            for (int e = 0; e < _setUpEnemies.Count; e++)
            {
                Scene.Log.Write("Set Up Enemy +" + _setUpEnemies[e].SceneObject.Name);
            }

            EnemyWave[i].SetActive(false);
        }

        _setUpEnemies.Clear();
        Scene.Log.Write("level Started");
        BossIcon!.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (StartInput.WentDown(Scene.Input) && (Menus == null || !Menus.BlocksPlay))
        {
            StartLevel();
        }
    }

    public void StartLevel()
    {
        if (LevelStarted)
        {
            return;
        }

        Scene.Log.Write("Start Spawn Enemy");
        StartRoutine(StartSpawnEnemy());
        LevelStarted = true;
        Refs.Integration?.TrackGameStart();
    }

    public void AddEnemy(SceneObject Enemy)
    {
        ActiveEnemy.Add(Enemy);
        Enemy.SetParent(SceneObject, keepWorld: true);
    }

    public void RemoveEnemy(SceneObject Enemy)
    {
        int index = ActiveEnemy.IndexOf(Enemy);
        if (index >= 0)
        {
            if (Enemy.GetComponent<EnemyControl>() is { IsBoss: true })
            {
                FightingBoss = false;
                Refs.Audio.SetBossFight(false);
                Refs.Progression?.BossKilled();
            }

            ActiveEnemy.RemoveAt(index);
            EnemyKilled++;
            Refs.GameUi?.SetLevelBar(NumberOfEnemy, EnemyKilled);
        }

        if (ActiveEnemy.Count == 0 && Refs.Effects is { OrbsToHeroAtWaveEnd: true } effects && Refs.Experience is { } collector)
        {
            effects.CallOrbsTo(collector.SceneObject);
        }

        if (ActiveEnemy.Count == 0 && NumberOfEnemySpawn >= EnemyWave.Count)
        {
            WinGame();
        }
    }

    // Runs before the waves are hidden, so every enemy the level places active is counted.
    private void SetNumberOfEnemy()
    {
        _setUpEnemies.Clear();
        SceneObject.GetComponentsInChildren(_setUpEnemies);
        NumberOfEnemy += _setUpEnemies.Count;
        _setUpEnemies.Clear();
    }

    private IEnumerator<Wait> StartSpawnEnemy()
    {
        yield return Wait.Seconds(1f);
        for (int i = 0; i < EnemyWave.Count; i++)
        {
            SceneObject Wave = EnemyWave[i];
            if (ReturnIfNextWaveIsBoss(Wave))
            {
                ClearForBoss = false;
                while (ActiveEnemy.Count > 0)
                {
                    yield return Wait.Seconds(0.5f);
                }

                ClearForBoss = true;
                FightingBoss = true;
                Refs.Audio.SetBossFight(true);
                SpawnEnemyWave(Wave);
            }
            else
            {
                while (FightingBoss)
                {
                    yield return Wait.Seconds(1f);
                }

                while (ActiveEnemy.Count >= 1)
                {
                    yield return Wait.Seconds(1f);
                }

                SpawnEnemyWave(Wave);
            }

            TimeSpawn = TimeSpawn + TimeSpawn * -0.2f;
            float r = Scene.Random.Range(-1f, 1f);
            NumberOfEnemySpawn++;
            float pause = TimeSpawn + r;
            yield return Wait.Seconds(pause <= 0f ? 0.1f : pause);
        }
    }

    // The wave is still hidden when it is tested, so inactive enemies count too.
    private bool ReturnIfNextWaveIsBoss(SceneObject Wave)
    {
        _bossTest.Clear();
        Wave.GetComponentsInChildren(_bossTest, includeInactive: true);
        bool boss = false;
        for (int i = 0; i < _bossTest.Count; i++)
        {
            if (_bossTest[i].IsBoss)
            {
                boss = true;
                break;
            }
        }

        _bossTest.Clear();
        return boss;
    }

    // Each routine registers its enemy before its first wait, so the whole wave is in the shared list on return.
    private void SpawnEnemyWave(SceneObject Wave)
    {
        WaveSpawnFrames.Add(Time.FrameCount);
        Wave.SetActive(true);
        _waveEnemies.Clear();
        Wave.GetComponentsInChildren(_waveEnemies);
        for (int i = 0; i < _waveEnemies.Count; i++)
        {
            StartRoutine(SpawnEnemy(_waveEnemies[i].SceneObject));
        }

        _waveEnemies.Clear();
    }

    private IEnumerator<Wait> SpawnEnemy(SceneObject Enemy)
    {
        EnemyControl control = Enemy.GetComponent<EnemyControl>()!;
        control.SetUpEnemy();
        Enemy.SetActive(false);
        ActiveEnemy.Add(Enemy);
        // A streamed enemy waits its place in the stream on top of the usual scatter (0 for older content).
        yield return Wait.Seconds(control.SpawnDelay + Scene.Random.Range(0.1f, 2f));

        Vector3 hero = Player!.Position;
        Vector3 offset = Enemy.LocalPosition;
        Vector3 SpawnPos = new(hero.X + offset.X, 1f, hero.Z + offset.Z);
        if (control.IsBoss)
        {
            SpawnPos = Enemy.Position;
            BossIcon!.SetActive(true);
            BossIcon.Position = SpawnPos + new Vector3(0f, 1f, 0f);
            Refs.Audio.Play(SoundCue.BossWarning, SpawnPos);
            yield return Wait.Seconds(2f);
            BossIcon.SetActive(false);
        }

        // No limit on tries: the enemy stays registered and hidden until a free spot on the ground turns up.
        bool PosFound = false;
        int enemyMask = Layers.Mask(Layers.Enemy);
        int heroMask = Layers.Mask(Layers.Hero);
        int groundMask = Layers.Mask(Layers.Ground);
        while (!PosFound)
        {
            Vector3 origin = SpawnPos + new Vector3(0f, 10f, 0f);
            Vector3 down = new(0f, -1f, 0f);
            bool enemyHit = Scene.Physics.Raycast(origin, down, out _, 50f, enemyMask);
            bool playerHit = !enemyHit && Scene.Physics.Raycast(origin, down, out _, 50f, heroMask);
            RaycastHit ground = default;
            bool groundHit = !enemyHit && !playerHit && Scene.Physics.Raycast(origin, down, out ground, 50f, groundMask);
            if (enemyHit || playerHit || !groundHit)
            {
                PosFound = false;
                int x = Scene.Random.Range(-25, 25);
                int z = Scene.Random.Range(-30, 30);
                SpawnPos = new Vector3(x, 1f, z);
                yield return Wait.Seconds(0.5f);
            }
            else
            {
                // The root stands where the ray met the ground, whatever height the search began at, so
                // the skin stands on the floor and a boss's volleys leave at the heights a hero can be hit at.
                SpawnPos.Y = ground.Point.Y;
                PosFound = true;
            }
        }

        Enemy.Position = SpawnPos;
        Enemy.SetActive(true);
        Enemy.LocalScale = Vector3.Zero;
        Vector3 size = control.IsBoss ? new Vector3(control.BossSize, control.BossSize, control.BossSize)
            : control.IsElite ? new Vector3(EnemyControl.EliteScale, EnemyControl.EliteScale, EnemyControl.EliteScale)
            : Vector3.One;
        Scene.Tweens.Scale(Enemy, size, 0.5f).From(Vector3.Zero).SetEase(Ease.OutBack);
        control.SetActive();
    }

    private void WinGame()
    {
        if (LevelEnded)
        {
            return;
        }

        LevelEnded = true;
        Scene.Log.Write("Win Game");
        Refs.LevelControl?.LevelWin();
    }
}
