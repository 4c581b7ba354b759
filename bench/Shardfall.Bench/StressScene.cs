using System.Diagnostics;
using System.Numerics;
using Shardfall.Game.Effects;
using Shardfall.Game.Content;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Platform;

namespace Shardfall.Bench;

/// <summary>
/// The stress scene, built by the game's own builder from the bundled content and shapes plus one level of
/// a given number of enemies around the hero: either every weapon at its top level or one weapon alone (put
/// first in the weapon list, so it is the starting one). <see cref="Start"/> plays until every enemy has
/// spawned and closed in; <see cref="Measure"/> then times frames, each with the draw walk that works out
/// every drawn piece's world matrix, as the renderer would before its GPU calls.
/// </summary>
internal sealed class StressScene : IDisposable
{
    private const float FrameTime = 1f / 60f;
    private const int MaxSpawnFrames = 1800;
    private const int CloseInFrames = 300;
    private const int SettleFrames = 300;
    private const int SeededOrbs = 400;

    private readonly string _content;

    private StressScene(string content, Engine engine, GameSession session)
    {
        _content = content;
        Engine = engine;
        Session = session;
    }

    public Engine Engine { get; }

    public GameSession Session { get; }

    public Scene Scene => Engine.Scene;

    /// <summary>Null (with a line printed) when the stress content does not load.</summary>
    public static StressScene? Start(int enemies, string? onlyWeapon = null, Action<System.Text.Json.Nodes.JsonNode, string>? tune = null, int? helpers = null)
    {
        string content = StressFigures.MakeContent(enemies, onlyWeapon, tune);
        ContentLoadResult loaded = ContentLoader.Load(content);
        if (!loaded.Succeeded)
        {
            Console.WriteLine("stress content: " + loaded.Error.Message);
            Directory.Delete(content, recursive: true);
            return null;
        }

        var engine = new Engine(new EngineOptions { Seed = 1, WorkerThreads = helpers });
        var session = new GameSession(engine, loaded.Content, new GameSceneOptions { TestLevel = "stress" });
        session.Start();
        engine.RunFrame(FrameTime);
        PrepareHero(session, allWeapons: onlyWeapon == null);
        engine.Input.Tap(default);

        var stress = new StressScene(content, engine, session);
        GameControl waves = session.ActiveLevel!.GetComponent<GameControl>()!;
        for (int i = 0; i < MaxSpawnFrames && !EverySpawned(waves); i++)
        {
            stress.Frame();
        }

        // Let them close in: the weapons meet the crowd, pieces break and orbs drop. The orbs of the breaks
        // before are seeded too, lying about the field, out of the hero's reach at first.
        SeedOrbs(session);
        for (int i = 0; i < CloseInFrames; i++)
        {
            stress.Frame();
        }

        // The pools and buffers the crowd needs have grown by now; measured frames see steady play. One
        // weapon alone grows them far less, and its figure is a time, not a count of bytes.
        for (int i = 0; i < (onlyWeapon == null ? SettleFrames : 0); i++)
        {
            stress.Frame();
        }

        return stress;
    }

    /// <summary>
    /// The process's processor time (every thread, user and system) per frame over <paramref name="frames"/>
    /// frames paced at 60 a second, as a window's vsync paces them: the helpers' idle waiting counts too.
    /// </summary>
    public double CpuPerFrame(int frames)
    {
        using var process = Process.GetCurrentProcess();
        long frameTicks = Stopwatch.Frequency / 60;
        long next = Stopwatch.GetTimestamp();
        process.Refresh();
        TimeSpan before = process.TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            Frame();
            next += frameTicks;
            long left = next - Stopwatch.GetTimestamp();
            if (left > 0)
            {
                Thread.Sleep(TimeSpan.FromTicks(left * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            }
        }

        process.Refresh();
        return (process.TotalProcessorTime - before).TotalMilliseconds / frames;
    }

    /// <summary>One game frame and the draw walk after it.</summary>
    public void Frame()
    {
        Engine.RunFrame(FrameTime);
        Scene.Drawing.Collect();
    }

    public StressSample Measure(int frames)
    {
        var sample = new StressSample(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        Scene.Physics.ResetStats();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Engine.RunFrame(FrameTime);
            long walk = Stopwatch.GetTimestamp();
            Scene.Drawing.Collect();
            long end = Stopwatch.GetTimestamp();
            sample.Times[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            sample.WalkTicks += end - walk;
            FrameTimings t = Engine.LastTimings;
            sample.Phases[0] += FrameTimings.Milliseconds(t.FirstFrames);
            sample.Phases[1] += FrameTimings.Milliseconds(t.PhysicsCallbacks);
            sample.Phases[2] += FrameTimings.Milliseconds(t.Simulation);
            sample.Phases[3] += FrameTimings.Milliseconds(t.FrameCallbacks);
            sample.Phases[4] += FrameTimings.Milliseconds(t.RoutinesAndTweens);
        }

        sample.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sample.Physics = Scene.Physics.Stats;
        sample.Collections = GC.CollectionCount(0) - collections;
        sample.DrawnCubes = Scene.Drawing.LitCubes.Count;
        return sample;
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private static void SeedOrbs(GameSession session)
    {
        EffectControl effects = session.Refs.Effects;
        RandomSource random = session.Engine.Scene.Random;
        // The effect pool drops one orb every few breaks; each orb here is that many calls.
        for (int i = 0; i < SeededOrbs * Math.Max(1, effects.NumberBeforeDrop); i++)
        {
            float angle = random.Range(0f, MathF.Tau);
            float distance = random.Range(6f, 22f);
            effects.SpawnCollectingPiece(new Vector3(MathF.Sin(angle) * distance, 1f, MathF.Cos(angle) * distance));
        }
    }

    private static bool EverySpawned(GameControl waves)
    {
        if (waves.NumberOfEnemySpawn < waves.EnemyWave.Count)
        {
            return false;
        }

        List<SceneObject> enemies = waves.ActiveEnemy;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (!enemies[i].ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The hero outlives the measurement; level-ups never pause it on the card table; the weapons are at their top level.</summary>
    private static void PrepareHero(GameSession session, bool allWeapons)
    {
        SceneRefs refs = session.Refs;
        refs.Hero.MaxHP = refs.Hero.HP = 1e9f;
        refs.Experience.CurrentLevel = 20;
        WeaponsHolder holder = refs.Holder;
        List<SceneObject> weapons = allWeapons ? holder.AvailableWeapons : holder.ActiveWeapons;
        for (int i = 0; i < weapons.Count; i++)
        {
            SceneObject weapon = weapons[i];
            while (weapon.GetComponent<WeaponControl>()!.WeaponLevel < holder.MaxLevel)
            {
                holder.UpgradeWeaponAfterCheck(weapon);
            }
        }
    }
}
