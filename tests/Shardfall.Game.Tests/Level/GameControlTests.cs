/*
 * Drives a played level frame by frame and checks how GameControl counts enemies, times its waves,
 * places what it spawns and decides a win. A test fills the fixture's wave lists before Load,
 * since the scene is built from them at that moment. Tap then starts the waves, and Run or
 * RunUntil steps the engine until the state in question is reached. ActiveEnemy links the two
 * halves: spawning and AddEnemy fill it, RemoveEnemy empties it, and both the next wave and the
 * win depend on it. Where pauses are random, the engine is reseeded and a second source with the
 * same seed predicts the draws.
 */
using System.Numerics;
using Shardfall.Game.Audio;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Tests.Level;

public sealed class GameControlTests
{
    /// <summary>
    /// Five milliseconds a frame. A spawn is noticed up to one frame late, so timing checks made at
    /// the fixture's usual 1/60 would need over three times the tolerance.
    /// </summary>
    private const float FineStep = 1f / 200f;

    private static List<FixtureEnemy> EmptyWave() => new();

    [Fact]
    public void SetUpCountsTheEnemiesHandsTheHeroTheListAndHidesTheWaves()
    {
        // Level 0 holds 1 + 2 = 3 enemies. Level 1 has one as well, so a count that took in every
        // level would give 4.
        var fixture = new LevelFixture(levelCount: 2);
        fixture.Waves(0).Add(new List<FixtureEnemy> { new(new Vector3(4, 0, 0)) });
        fixture.Waves(0).Add(new List<FixtureEnemy> { new(new Vector3(-4, 0, 0)), new(new Vector3(0, 0, 4)) });
        fixture.Waves(1).Add(new List<FixtureEnemy> { new(new Vector3(4, 0, 0)) });
        fixture.Load();
        GameControl game = fixture.Played;

        Assert.Same(fixture.LevelGames[0], game);
        Assert.Equal(3f, game.NumberOfEnemy);
        Assert.All(game.EnemyWave, w => Assert.False(w.ActiveSelf));
        Assert.False(game.BossIcon!.ActiveSelf);
        Assert.Same(fixture.Hero, game.Player);
        // The sequence is compared exactly, repeats included: the two enemies of wave 1 are logged
        // twice, and the start line follows them all.
        Assert.Equal(new[]
        {
            "Set Up Enemy +Enemy 0.0", "Set Up Enemy +Enemy 1.0", "Set Up Enemy +Enemy 1.1",
            "Set Up Enemy +Enemy 1.0", "Set Up Enemy +Enemy 1.1",
            "level Started",
        }, fixture.Log.FindAll(l => l.StartsWith("Set Up Enemy", StringComparison.Ordinal) || l == "level Started"));
    }

    [Fact]
    public void OnlyTheFirstTouchStartsTheWaves()
    {
        var fixture = new LevelFixture();
        fixture.Waves(0).Add(EmptyWave());
        fixture.Waves(0).Add(EmptyWave());
        fixture.Load();
        // Two seconds is twice the delay between a touch and the first wave, so time alone is
        // shown not to start anything.
        fixture.Run(2f);
        Assert.False(fixture.Played.LevelStarted);
        Assert.False(fixture.Played.EnemyWave[0].ActiveSelf);

        fixture.Tap();
        // The second tap falls about half a second after the first, and the last check about 1.1
        // seconds after it. A wave due one second after the first tap is out by then; had the
        // second tap restarted the wait, it would be due near 1.5 and still be hidden.
        fixture.Run(0.5f);
        fixture.Tap();
        fixture.Run(0.6f);

        Assert.True(fixture.Played.LevelStarted);
        Assert.Equal(1, fixture.CountLog("Start Spawn Enemy"));
        Assert.Single(fixture.Analytics.SentLines, l => l.Contains("\"level_start\"", StringComparison.Ordinal));
        Assert.True(fixture.Played.EnemyWave[0].ActiveSelf);
    }

    [Fact]
    public void WavesFollowAFirstSecondThenAShrinkingRandomPauseWithAFloor()
    {
        const int seed = 11;
        const float timeSpawn = 0.6f;
        var fixture = new LevelFixture(timeSpawn: timeSpawn);
        for (int i = 0; i < 8; i++)
        {
            fixture.Waves(0).Add(EmptyWave());
        }

        fixture.Load();
        GameControl game = fixture.Played;

        // Empty waves draw nothing but the pause's random term, so a twin source predicts every pause.
        var twin = new RandomSource(seed);
        // One pause is predicted for each wave, the last included, because the game shrinks its
        // spawn time after that one too.
        var expectedPauses = new List<float>();
        float shrinking = timeSpawn;
        for (int i = 0; i < game.EnemyWave.Count; i++)
        {
            // Each wave takes a fifth off: 0.6, 0.48, 0.384 and so on. The end of the test
            // compares the result exactly with TimeSpawn, so rewriting this as a multiplication by
            // 0.8 could fail through float rounding.
            shrinking = shrinking + shrinking * -0.2f;
            float pause = shrinking + twin.Range(-1f, 1f);
            // The floor replaces only pauses at or below zero: 0.384 with a draw of -0.7 gives
            // -0.316 and becomes 0.1, while a pause of 0.05 would stay as it is.
            expectedPauses.Add(pause <= 0f ? 0.1f : pause);
        }

        // Makes sure the seed really produces a floored pause. Another seed or wave count may not,
        // and the floor would then go untested.
        Assert.Contains(0.1f, expectedPauses);

        // Reseeding comes after Load and right before the tap, so that draws made while loading
        // cannot put the engine out of step with the twin.
        fixture.Engine.Random.Reseed(seed);
        fixture.Tap();
        double tapped = fixture.Now;
        var spawnedAt = new List<double>();
        for (int i = 0; i < game.EnemyWave.Count; i++)
        {
            SceneObject wave = game.EnemyWave[i];
            Assert.True(fixture.RunUntil(() => wave.ActiveSelf, 5f, FineStep));
            spawnedAt.Add(fixture.Now);
            Assert.Equal(i + 1, game.NumberOfEnemySpawn);
        }

        // The wait may run over by one fine step, because a spawn shows only once a frame has run;
        // the extra millisecond absorbs rounding.
        Assert.InRange(spawnedAt[0] - tapped, 1.0 - 1e-3, 1.0 + FineStep + 1e-3);
        for (int i = 1; i < spawnedAt.Count; i++)
        {
            double pause = spawnedAt[i] - spawnedAt[i - 1];
            // Pause i - 1 lies between waves i - 1 and i, hence the shifted index.
            Assert.InRange(pause, expectedPauses[i - 1] - 1e-3, expectedPauses[i - 1] + FineStep + 1e-3);
        }

        // Two seconds outlast the final pause. TimeSpawn has then shrunk eight times, to about
        // 0.1, and the level is still open although every wave is out and the list is empty.
        fixture.Run(2f);
        Assert.Equal(shrinking, game.TimeSpawn);
        Assert.False(game.LevelEnded);
    }

    [Theory]
    [InlineData(true, 0.5)]
    [InlineData(false, 1.0)]
    public void TheListIsPolledEveryHalfSecondBeforeABossWaveAndEverySecondOtherwise(bool boss, double expectedDelay)
    {
        const int seed = 5;
        const float timeSpawn = 2f;
        var fixture = new LevelFixture(timeSpawn: timeSpawn);
        fixture.Waves(0).Add(EmptyWave());
        fixture.Waves(0).Add(new List<FixtureEnemy> { new(new Vector3(5, 0, 5), boss) });
        fixture.Load();
        GameControl game = fixture.Played;
        EnemyControl blocker = LevelFixture.BuildEnemy(fixture.Engine.Scene, null, "Blocker", new Vector3(-10, 1, -10));
        var twin = new RandomSource(seed);
        // With a spawn time of 2 this is 1.6 plus a draw between -1 and 1, so it stays positive
        // and the floor needs no handling here.
        float firstPause = timeSpawn + timeSpawn * -0.2f + twin.Range(-1f, 1f);

        fixture.Engine.Random.Reseed(seed);
        fixture.Tap();
        Assert.True(fixture.RunUntil(() => game.EnemyWave[0].ActiveSelf, 2f, FineStep));
        double pauseOver = fixture.Now + firstPause;
        // Keeps the list occupied when the pause runs out, which forces the game to poll instead
        // of spawning the next wave straight away.
        game.AddEnemy(blocker.SceneObject);
        Assert.Same(game.SceneObject, blocker.SceneObject.Parent);

        // The blocker leaves 0.2 seconds after the pause, when the first look at the list has
        // already found it occupied. The wave must therefore wait for the next poll, at 0.5
        // seconds before a boss wave or 1.0 before a plain one.
        fixture.RunUntil(() => fixture.Now >= pauseOver + 0.2, 5f, FineStep);
        Assert.False(game.EnemyWave[1].ActiveSelf);
        game.RemoveEnemy(blocker.SceneObject);
        Assert.True(fixture.RunUntil(() => game.EnemyWave[1].ActiveSelf, 2f, FineStep));

        Assert.InRange(fixture.Now - pauseOver, expectedDelay - 0.02, expectedDelay + 0.02);
        Assert.Equal(boss, game.FightingBoss);
        Assert.Equal(boss, game.ClearForBoss);
    }

    [Fact]
    public void AWaveAfterABossWaveWaitsWhileTheBossIsFought()
    {
        var fixture = new LevelFixture(timeSpawn: 0f);
        fixture.Waves(0).Add(new List<FixtureEnemy> { new(new Vector3(6, 0, 6), IsBoss: true) });
        fixture.Waves(0).Add(EmptyWave());
        fixture.Load();
        GameControl game = fixture.Played;
        fixture.Tap();
        Assert.True(fixture.RunUntil(() => game.EnemyWave[0].ActiveSelf, 2f));
        SceneObject boss = game.ActiveEnemy[0];
        Assert.True(game.FightingBoss);
        // The music takes the boss theme for the fight, and the boss's arrival is announced.
        AudioCues audio = SceneRefs.Of(fixture.Engine.Scene).Audio;
        Assert.True(audio.BossFight);
        Assert.True(fixture.RunUntil(() => audio.Played(SoundCue.BossWarning) == 1, 2.5f));

        EnemyControl follower = LevelFixture.BuildEnemy(fixture.Engine.Scene, null, "Follower", new Vector3(-6, 1, 6));
        // Removing an ordinary enemy while the boss lives must not end the boss fight.
        game.AddEnemy(follower.SceneObject);
        game.RemoveEnemy(follower.SceneObject);
        Assert.True(game.FightingBoss);

        // With the list empty but the boss still counted as fought, the next wave stays back.
        game.ActiveEnemy.Remove(boss);
        fixture.Run(3f);
        Assert.False(game.EnemyWave[1].ActiveSelf);

        // The boss goes back on the list so that RemoveEnemy finds it registered and ends the
        // fight. The next poll is at most a second away, which sets the 1.05 limit below.
        game.ActiveEnemy.Add(boss);
        game.RemoveEnemy(boss);
        Assert.False(game.FightingBoss);
        Assert.False(audio.BossFight);
        Assert.True(fixture.RunUntil(() => game.EnemyWave[1].ActiveSelf, 1.05f));
    }

    /// <summary>
    /// The hero stands at the origin, so offsets equal world positions. The ground reaches 30 units
    /// along x, which puts 40 outside it, and (8, 8) is where the test sets its loose piece.
    /// </summary>
    public static TheoryData<string, float, float, bool> SpawnSpots => new()
    {
        { "free ground", 5f, 5f, false },
        { "on the hero", 0f, 0f, true },
        { "on an enemy piece", 8f, 8f, true },
        { "off the ground", 40f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(SpawnSpots))]
    public void AnEnemyLandsAtItsOffsetFromTheHeroUnlessTheSpotIsTaken(string spot, float x, float z, bool movedToRandomPoint)
    {
        var fixture = new LevelFixture();
        fixture.Waves(0).Add(new List<FixtureEnemy> { new(new Vector3(x, 0.5f, z)) });
        fixture.Load();
        GameControl game = fixture.Played;
        SceneObject blocker = fixture.Engine.Scene.CreateObject("Loose Piece");
        // Just a collider on the enemy layer, without an EnemyControl, and this alone has to make
        // the spot count as taken.
        blocker.Layer = Layers.Enemy;
        blocker.Position = new Vector3(8f, 0.5f, 8f);
        blocker.AddComponent<BoxCollider>();

        fixture.Tap();
        Assert.True(fixture.RunUntil(() => game.EnemyWave[0].ActiveSelf, 2f));
        // An enemy is listed as soon as its wave starts but stays hidden until it has a place, so
        // the list cannot look empty in between.
        SceneObject enemy = game.ActiveEnemy[0];
        Assert.False(enemy.ActiveSelf);
        Assert.True(fixture.RunUntil(() => enemy.ActiveSelf, 10f), spot);
        fixture.Run(0.6f);

        // The root stands on the ground's top face (y = 0), not at the search's height of 1.
        Vector3 landed = enemy.Position;
        Assert.Equal(0f, landed.Y);
        if (movedToRandomPoint)
        {
            // Random points have whole coordinates and keep at least 5 units from the ground's
            // edges, which lie at 30 along x and 35 along z.
            Assert.NotEqual(new Vector3(x, 0f, z), landed);
            Assert.InRange(landed.X, -25f, 24f);
            Assert.InRange(landed.Z, -30f, 29f);
            Assert.Equal(MathF.Round(landed.X), landed.X);
            Assert.Equal(MathF.Round(landed.Z), landed.Z);
        }
        else
        {
            Assert.Equal(new Vector3(x, 0f, z), landed);
        }

        Assert.Equal(Vector3.One, enemy.LocalScale);
        Assert.Contains(enemy, game.ActiveEnemy);
    }

    [Fact]
    public void ABossAppearsAtItsPlacedPlaceOnTheGroundAfterItsMarker()
    {
        var fixture = new LevelFixture();
        // Authored a little above the ground: the marker shows there, the boss itself lands on the floor.
        var placed = new Vector3(3f, 0.5f, -4f);
        fixture.Waves(0).Add(new List<FixtureEnemy> { new(placed, IsBoss: true) });
        fixture.Load();
        GameControl game = fixture.Played;
        fixture.Tap();
        Assert.True(fixture.RunUntil(() => game.BossIcon!.ActiveSelf, 3.5f));
        SceneObject boss = game.ActiveEnemy[0];

        Assert.Equal(placed + Vector3.UnitY, game.BossIcon!.Position);
        // Brackets the marker's time: the boss is still hidden after 1.9 seconds and must be out
        // by about 2.1.
        fixture.Run(1.9f);
        Assert.False(boss.ActiveSelf);
        Assert.True(fixture.RunUntil(() => boss.ActiveSelf, 0.2f));
        Assert.False(game.BossIcon.ActiveSelf);
        fixture.Run(0.6f);

        Assert.Equal(placed with { Y = 0f }, boss.Position);
        Assert.Equal(new Vector3(1.3f), boss.LocalScale);
    }

    [Fact]
    public void RemovalsCountTowardsTheBarAndTheLastOneWinsOnce()
    {
        var fixture = new LevelFixture();
        // Two counted enemies make each removal worth half the bar: one gives 1 / 2 = 0.5, and
        // three removals give 3 / 2 = 1.5.
        fixture.Waves(0).Add(new List<FixtureEnemy> { new(new Vector3(5, 0, 5)), new(new Vector3(-5, 0, 5)) });
        fixture.Load();
        GameControl game = fixture.Played;
        fixture.Tap();
        Assert.True(fixture.RunUntil(() => game.EnemyWave[0].ActiveSelf, 2f));
        Assert.Equal(2, game.ActiveEnemy.Count);
        SceneObject first = game.ActiveEnemy[0];
        SceneObject second = game.ActiveEnemy[1];
        Assert.True(fixture.RunUntil(() => first.ActiveSelf && second.ActiveSelf, 6f));

        game.RemoveEnemy(first);
        Assert.Equal(1f, game.EnemyKilled);
        Assert.Equal(0.5f, fixture.LevelBarAnimator.GetFloat("BarFill"));

        // A second removal of the same enemy changes nothing, and the list is not empty yet.
        game.RemoveEnemy(first);
        Assert.Equal(1f, game.EnemyKilled);

        // A follower was never counted, so the bar passes full.
        EnemyControl follower = LevelFixture.BuildEnemy(fixture.Engine.Scene, null, "Follower", new Vector3(0, 1, 8));
        game.AddEnemy(follower.SceneObject);
        game.RemoveEnemy(second);
        Assert.False(game.LevelEnded);
        game.RemoveEnemy(follower.SceneObject);
        Assert.Equal(1.5f, fixture.LevelBarAnimator.GetFloat("BarFill"));

        Assert.True(game.LevelEnded);
        Assert.True(fixture.LevelControl.LevelCompleted);
        // Removals after the win must leave the kill count at 3, log no second win and store no
        // further progress.
        game.RemoveEnemy(follower.SceneObject);
        game.RemoveEnemy(second);
        Assert.Equal(1, fixture.CountLog("Win Game"));
        Assert.Equal(3f, game.EnemyKilled);
        Assert.Equal(1, fixture.Store.Get("CurrentLevel"));
    }

    [Fact]
    public void ALevelWithoutWavesIsNeverWon()
    {
        // No wave is added, so no enemy is ever removed and the win test has no occasion to run.
        var fixture = new LevelFixture().Load();
        fixture.Tap();
        fixture.Run(5f);

        Assert.False(fixture.Played.LevelEnded);
        Assert.Equal(0, fixture.CountLog("Win Game"));
    }

    [Fact]
    public void RemovingAnUnregisteredEnemyStillRunsTheWinTest()
    {
        var fixture = new LevelFixture();
        fixture.Waves(0).Add(EmptyWave());
        fixture.Load();
        GameControl game = fixture.Played;
        SceneObject stranger = LevelFixture.BuildEnemy(fixture.Engine.Scene, null, "Stranger", new Vector3(0, 1, 9)).SceneObject;

        fixture.Tap();
        // No wave is out yet, 0 of 1, so the win test that this removal triggers has to fail.
        game.RemoveEnemy(stranger);
        Assert.False(game.LevelEnded);
        Assert.True(fixture.RunUntil(() => game.NumberOfEnemySpawn == 1, 2f));
        // Now the wave is out and the list is empty, yet nothing happens: the win is tested on a
        // removal, not on every frame.
        fixture.Run(1f);
        Assert.False(game.LevelEnded);

        // The same call now wins, and the kill count stays at 0 because the stranger was never on
        // the list.
        game.RemoveEnemy(stranger);

        Assert.True(game.LevelEnded);
        Assert.Equal(0f, game.EnemyKilled);
        Assert.Equal(1, fixture.CountLog("Win Game"));
    }
}
