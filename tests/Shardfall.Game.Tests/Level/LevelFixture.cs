using System.Numerics;
using Shardfall.Game.Analytics;
using Shardfall.Game.Content;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Player;
using Shardfall.Game.Tests.Setup;
using Shardfall.Game.UI;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.Services;

namespace Shardfall.Game.Tests.Level;

/// <summary>One enemy of a fixture wave: its place under the wave (an offset from the hero, or a boss's placed position).</summary>
public sealed record FixtureEnemy(Vector3 LocalPosition, bool IsBoss = false);

/// <summary>
/// A small game scene for the level flow: a ground box, the hero, the interface with its hints, the
/// analytics component and a level controller with level objects made of the given waves. The same
/// builder runs again on every reload, and the fields always point at the current play's objects.
/// </summary>
public sealed class LevelFixture
{
    public const float Frame = 1f / 60f;

    private readonly List<List<FixtureEnemy>>[] _levelWaves;
    private readonly List<List<FixtureEnemy>>? _testLevelWaves;

    public LevelFixture(int levelCount = 2, float timeSpawn = 3f, bool isTesting = false, bool withTestLevel = false,
        Action<IntStore>? store = null, int seed = 1)
    {
        _levelWaves = new List<List<FixtureEnemy>>[levelCount];
        for (int i = 0; i < levelCount; i++)
        {
            _levelWaves[i] = new List<List<FixtureEnemy>>();
        }

        _testLevelWaves = withTestLevel || isTesting ? new List<List<FixtureEnemy>>() : null;
        TimeSpawn = timeSpawn;
        IsTesting = isTesting;
        Engine = new Engine(new EngineOptions { Seed = seed });
        Engine.Log.AddSink(Log.Add);
        store?.Invoke(Engine.Store);
    }

    public Engine Engine { get; }

    public List<string> Log { get; } = new();

    public float TimeSpawn { get; set; }

    public bool IsTesting { get; set; }

    /// <summary>Adds scene data to level object n (its position in the level list) as each play is built.</summary>
    public Action<int, SceneObject>? DressLevel { get; set; }

    public LevelControl LevelControl { get; private set; } = null!;

    public List<GameControl> LevelGames { get; } = new();

    public GameControl? TestGame { get; private set; }

    public GameUiControl Ui { get; private set; } = null!;

    public Instruction Hints { get; private set; } = null!;

    public Integration Integration { get; private set; } = null!;

    public SceneObject Hero { get; private set; } = null!;

    public SceneObject Confeti { get; private set; } = null!;

    public Animator LevelBarAnimator { get; private set; } = null!;

    public LocalAnalyticsClient Analytics => (LocalAnalyticsClient)Engine.Analytics;

    public IntStore Store => Engine.Store;

    public double Now => Engine.Time.ScaledTime;

    /// <summary>The waves of level object <paramref name="level"/>; fill before <see cref="Load"/>.</summary>
    public List<List<FixtureEnemy>> Waves(int level) => _levelWaves[level];

    public List<List<FixtureEnemy>> TestWaves => _testLevelWaves!;

    /// <summary>The level object chosen for this play (the active one).</summary>
    public GameControl Played
    {
        get
        {
            if (TestGame != null && TestGame.SceneObject.ActiveInScene)
            {
                return TestGame;
            }

            for (int i = 0; i < LevelGames.Count; i++)
            {
                if (LevelGames[i].SceneObject.ActiveInScene)
                {
                    return LevelGames[i];
                }
            }

            throw new InvalidOperationException("no level object is active");
        }
    }

    public LevelFixture Load()
    {
        Engine.Load(Build);
        return this;
    }

    public void Tap()
    {
        Engine.Input.Tap(new Vector2(640, 360));
        Engine.RunFrame(Frame);
    }

    public void Run(float seconds, float dt = Frame)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(dt);
        }
    }

    /// <summary>Runs frames until the condition holds; false if it still does not after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = Frame)
    {
        double end = Now + maxSeconds;
        while (!condition())
        {
            if (Now > end)
            {
                return false;
            }

            Engine.RunFrame(dt);
        }

        return true;
    }

    public int CountLog(string line)
    {
        int n = 0;
        for (int i = 0; i < Log.Count; i++)
        {
            if (Log[i] == line)
            {
                n++;
            }
        }

        return n;
    }

    private void Build(Scene scene)
    {
        LevelGames.Clear();
        TestGame = null;
        SceneRefs refs = SceneRefs.Of(scene);

        SceneObject ground = scene.CreateObject("Ground");
        ground.Layer = Layers.Ground;
        ground.IsStatic = true;
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 70f);

        Hero = HeroFixture.Add(scene, new Vector3(0f, 1f, 0f), collectDistance: 3f).Object;
        refs.Hero = Hero.GetComponent<CharacterControl>()!;
        refs.Experience = refs.Hero.CharacterLevelControl!;

        Ui = GameSceneBuilder.ForParts(scene, TestContent.Bundled).MakeInterface();
        Hints = refs.Instruction;
        LevelBarAnimator = Ui.LevelBar!.GetComponentInChildren<Animator>()!;
        // The table only has to open and pause the game: its cards belong to the loadout, which these plays lack.
        SceneObject table = scene.CreateObject("Upgrade Table", Ui.SceneObject);
        table.SetActive(false);
        Ui.UpgradeTable = table;

        Integration = scene.CreateObject("Integration").AddComponent<Integration>();
        refs.Integration = Integration;

        SceneObject control = scene.CreateObject("Level Control");
        LevelControl = control.AddComponent<LevelControl>();
        refs.LevelControl = LevelControl;
        LevelControl.GameUI = Ui.SceneObject;
        LevelControl.IsTesting = IsTesting;
        Confeti = scene.CreateObject("Confeti");
        Confeti.AddComponent<ParticleEffect>();
        LevelControl.Confeti = Confeti;

        for (int i = 0; i < _levelWaves.Length; i++)
        {
            GameControl game = BuildLevel(scene, "Level " + i, _levelWaves[i]);
            DressLevel?.Invoke(i, game.SceneObject);
            LevelGames.Add(game);
            LevelControl.Levels.Add(game.SceneObject);
        }

        if (_testLevelWaves != null)
        {
            TestGame = BuildLevel(scene, "Test Level", _testLevelWaves);
            LevelControl.TestLevel = TestGame.SceneObject;
        }
    }

    private GameControl BuildLevel(Scene scene, string name, List<List<FixtureEnemy>> waves)
    {
        SceneObject level = scene.CreateObject(name);
        GameControl game = level.AddComponent<GameControl>();
        game.TimeSpawn = TimeSpawn;
        game.BossIcon = scene.CreateObject("Boss Icon", level);
        game.BossIcon.AddComponent<WorldSprite>().SpriteId = "boss";
        for (int w = 0; w < waves.Count; w++)
        {
            SceneObject wave = scene.CreateObject(name + " Wave " + w, level);
            for (int e = 0; e < waves[w].Count; e++)
            {
                FixtureEnemy entry = waves[w][e];
                BuildEnemy(scene, wave, $"Enemy {w}.{e}", entry.LocalPosition, entry.IsBoss);
            }

            game.EnemyWave.Add(wave);
        }

        return game;
    }

    // Two unit pieces stacked on the enemy's feet, one colour.
    private static readonly VoxelModel Column = VoxelModelParser.Parse("size 1\ncolor r #cc3333\nlayer\nr\nlayer\nr\n", "shapes/column.vox.txt");

    /// <summary>An enemy as the game builds it, standing still: two pieces of 3 hit points, contact damage 1.</summary>
    public static EnemyControl BuildEnemy(Scene scene, SceneObject? parent, string name, Vector3 localPosition, bool isBoss = false)
    {
        var enemy = new EnemyContent
        {
            Name = name, Shape = Column, EnemyHP = 3f, Damage = 1f, WalkSpeed = 0f, IsBoss = isBoss, TimeBetweenShot = 100f,
        };
        return GameSceneBuilder.ForParts(scene, TestContent.Bundled).MakeEnemy(enemy, parent, localPosition);
    }
}
