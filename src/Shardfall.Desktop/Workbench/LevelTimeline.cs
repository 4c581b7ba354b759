using Shardfall.Game.Autoplay;
using Shardfall.Game.Content;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Desktop.Workbench;

/// <summary>
/// One play of a level by the built-in player, headless and in memory (nothing is written), recorded for
/// the level preview: when each wave came, how many enemies were in play every half second of game time,
/// and how and when the play ended. Time paused on the cards does not count, as it does not for the player.
/// </summary>
public sealed class LevelTimeline
{
    /// <summary>Game time between two samples of the enemies in play.</summary>
    public const float SampleSeconds = 0.5f;

    private readonly List<float> _waveStarts = new();
    private readonly List<int> _inPlay = new();

    /// <summary>Game seconds at which each wave was spawned, in spawn order.</summary>
    public IReadOnlyList<float> WaveStarts => _waveStarts;

    /// <summary>Enemies in play at each sample, the first at time 0, and last at the end of the play.</summary>
    public IReadOnlyList<int> InPlay => _inPlay;

    /// <summary>The most enemies in play at any sample (0 for a play that never had one).</summary>
    public int MostInPlay { get; private set; }

    public PlayOutcome Outcome { get; private set; }

    /// <summary>Game seconds from the start of the play to its end (or to the time limit).</summary>
    public float Seconds { get; private set; }

    public int Seed { get; private set; }

    /// <summary>Plays the level; <paramref name="progress"/> hears the game seconds played now and then. Stops early when cancelled.</summary>
    public static LevelTimeline Simulate(GameContent content, LevelContent level, int seed, Action<float>? progress = null, CancellationToken cancel = default)
    {
        var timeline = new LevelTimeline { Seed = seed };
        var engine = new Engine(new EngineOptions { DataDirectory = null, Seed = seed, WorkerThreads = 0 });
        var session = new GameSession(engine, content, new GameSceneOptions { TestLevel = level.FileName, TestingKeys = false });
        session.Start();
        var player = new AutoPlayer(session);
        long frameLimit = (long)(BalancePlay.TimeLimitSeconds * 60);
        float nextSample = 0f;
        for (long frame = 0; frame < frameLimit && session.Outcome == PlayOutcome.Playing && !cancel.IsCancellationRequested; frame++)
        {
            player.BeforeFrame();
            engine.RunFrame(1f / 60f);
            GameControl? waves = session.ActiveLevel?.GetComponent<GameControl>();
            float now = (float)engine.Time.ScaledTime;
            while (waves != null && timeline._waveStarts.Count < waves.NumberOfEnemySpawn)
            {
                timeline._waveStarts.Add(now);
            }

            if (now >= nextSample)
            {
                timeline.Sample(waves?.ActiveEnemy.Count ?? 0);
                nextSample += SampleSeconds;
                if (timeline._inPlay.Count % 20 == 0)
                {
                    progress?.Invoke(now);
                }
            }
        }

        // The end itself, which falls between samples: a won level's line comes down to nothing.
        timeline.Sample(session.ActiveLevel?.GetComponent<GameControl>()?.ActiveEnemy.Count ?? 0);
        timeline.Outcome = session.Outcome;
        timeline.Seconds = (float)engine.Time.ScaledTime;
        return timeline;
    }

    private void Sample(int inPlay)
    {
        _inPlay.Add(inPlay);
        MostInPlay = Math.Max(MostInPlay, inPlay);
    }
}
