/*
 * Runs real game sessions on a level file written for the test and watches what the enemies do.
 * Play writes the file, starts the session and advances it until the first wave is out; the test
 * then takes its enemies from Enemies and samples them after each frame through the callback of
 * Run. What was seen is gathered in captured locals and asserted at the end, so a short event such
 * as a marker lighting up is not missed. The elite test has no switched-off run and compares with
 * a plain enemy in the same wave instead.
 */
using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Content;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Enemies;

/// <summary>
/// Whole plays of a one-wave fixture level with a hero who never moves, for each behaviour. Every case runs
/// twice, with the behaviour written and with the entry left a plain walker, so each test shows the behaviour
/// is what makes the difference.
/// </summary>
public sealed class BehaviourPlayTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit creates an instance of the class for each test case and disposes it afterwards, so
    /// every play writes into a ContentFolder of its own.
    /// </summary>
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Plays a level of the given wave entries (JSON objects without braces' shape and numbers filled in).</summary>
    private GameSession Play(params string[] entries)
    {
        string blob = "\"Shape\": \"shapes/blob.vox.txt\"";
        var written = new List<string>();
        // An entry is a bare list of JSON properties; the braces and the common shape are added
        // here. Entries must therefore neither bring braces nor end in a comma.
        foreach (string entry in entries)
        {
            written.Add("{" + blob + ", " + entry + "}");
        }

        // The inner array is the only wave, so all entries passed to one call belong to the same
        // wave.
        _folder.Write("levels/one.json", "{\"Name\": \"One\", \"TimeSpawn\": 3, \"Waves\": [[" + string.Join(", ", written) + "]]}");
        // The fixed seed makes the random choices of a play repeat from run to run.
        var engine = new Engine(new EngineOptions { Seed = 3 });
        var session = new GameSession(engine, _folder.LoadOrFail(), new GameSceneOptions { TestLevel = "levels/one.json" });
        session.Start();
        engine.RunFrame(Frame);
        Level(session).StartLevel();
        // The first wave is let out a second after the start.
        Run(session, 1.05f);
        return session;
    }

    private static GameControl Level(GameSession session) => session.ActiveLevel!.GetComponent<GameControl>()!;

    /// <summary>
    /// Builds a separate list, because ActiveEnemy loses an enemy when it dies while the tests go
    /// on reading it. Enemies that are listed but not yet switched on are included, which is why
    /// callers check ActiveSelf.
    /// </summary>
    private static List<EnemyControl> Enemies(GameSession session)
    {
        var found = new List<EnemyControl>();
        foreach (SceneObject enemy in Level(session).ActiveEnemy)
        {
            found.Add(enemy.GetComponent<EnemyControl>()!);
        }

        return found;
    }

    /// <summary>
    /// A fraction of a frame is dropped from the duration. The callback comes after the frame, so
    /// it sees positions and flags as that frame left them.
    /// </summary>
    private static void Run(GameSession session, float seconds, Action? eachFrame = null)
    {
        for (int f = 0; f < (int)(seconds / Frame); f++)
        {
            session.Engine.RunFrame(Frame);
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// The leading comma lets the result be appended straight to an entry, and the empty string
    /// leaves the entry valid JSON.
    /// </summary>
    private static string Behaviour(bool on, string name) => on ? $", \"Behaviour\": \"{name}\"" : string.Empty;

    /// <summary>
    /// Distance on the ground; differences in height are ignored.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADasherShowsItsLineThenLungesFarFasterThanItWalks(bool on)
    {
        GameSession play = Play("\"Offset\": [0, 18], \"EnemyHP\": 500, \"Damage\": 1, \"WalkSpeed\": 3" + Behaviour(on, "Dasher"));
        EnemyControl dasher = Enemies(play)[0];
        bool lineShown = false;
        float fastest = 0f;
        Vector3 last = Vector3.Zero;
        Run(play, 8f, () =>
        {
            Vector3 now = dasher.SceneObject.Position;
            // Zero in last means that there is no earlier sample. Without this check, the first
            // frame after the enemy is switched on would count the way from zero as one huge step.
            if (dasher.SceneObject.ActiveSelf && last != Vector3.Zero)
            {
                // Distance covered in one frame divided by the frame time gives units per second.
                fastest = MathF.Max(fastest, Flat(now, last) / Frame);
            }

            last = dasher.SceneObject.ActiveSelf ? now : Vector3.Zero;
            // Once seen, the flag stays set. An enemy without a Marker gives null, which compares
            // as not shown.
            lineShown |= dasher.Marker?.ActiveInScene == true;
        });

        Assert.Equal(on, lineShown);
        // Three times the walk speed of 3, so a plain walker stays at or below 9 units per second
        // and only a lunge passes it.
        Assert.Equal(on, fastest > 3f * 3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShooterKeepsAwayAndHurtsAHeroWhoStandsStillWithItsBolts(bool on)
    {
        GameSession play = Play("\"Offset\": [0, 16], \"EnemyHP\": 500, \"Damage\": 4, \"WalkSpeed\": 4" + Behaviour(on, "Shooter"));
        EnemyControl shooter = Enemies(play)[0];
        float nearest = float.MaxValue;
        Run(play, 15f, () =>
        {
            if (shooter.SceneObject.ActiveSelf)
            {
                // Keeps the closest approach of the whole play, so a single step inside 6 units
                // would show.
                nearest = MathF.Min(nearest, Flat(shooter.SceneObject.Position, play.Refs.Hero.SceneObject.Position));
            }
        });

        // A plain walker at speed 4 needs 2.5 seconds for the 10 units from its start at 16 to
        // this limit, well within the 15 seconds played.
        Assert.Equal(on, nearest > 6f);
        if (on)
        {
            // Every hit came from a bolt, as the shooter never came near.
            Assert.True(play.Refs.Hero.DamageTaken >= 4f, $"the hero took {play.Refs.Hero.DamageTaken}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASplittersHalvesAreInTheLevelBeforeItLeavesSoTheLevelIsNotWonEarly(bool on)
    {
        // Three pieces of hit point 1 at the sword's reach: the sword breaks it within seconds.
        GameSession play = Play("\"Offset\": [0, 6], \"EnemyHP\": 1, \"Damage\": 1, \"WalkSpeed\": 0" + Behaviour(on, "Splitter"));
        EnemyControl splitter = Enemies(play)[0];
        GameControl level = Level(play);
        // -1 means that no death has been seen yet, as 0 is a valid count: it is what the plain
        // walker leaves.
        int listAtDeath = -1;
        PlayOutcome outcomeAtDeath = PlayOutcome.Playing;
        Run(play, 20f, () =>
        {
            // Only the first frame with the splitter dead is recorded; later frames, in which the
            // halves die as well, must not overwrite it.
            if (splitter.IsDead && listAtDeath < 0)
            {
                listAtDeath = level.ActiveEnemy.Count;
                outcomeAtDeath = play.Outcome;
            }
        });

        Assert.True(splitter.IsDead, "the sword never broke the splitter");
        // The two halves are already listed when the splitter is first seen dead, which keeps the
        // outcome at Playing. Without them the list is empty and the level is won in that same
        // frame.
        Assert.Equal(on ? 2 : 0, listAtDeath);
        Assert.Equal(on ? PlayOutcome.Playing : PlayOutcome.Won, outcomeAtDeath);
        // The halves fall to the sword too, and only then is the level won.
        Assert.Equal(PlayOutcome.Won, play.Outcome);
        // The splitter and its two halves make three kills.
        Assert.Equal(on ? 3f : 1f, level.EnemyKilled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnExploderLightsItsRingNearTheHeroAndBurstsOnHim(bool on)
    {
        GameSession play = Play("\"Offset\": [0, 14], \"EnemyHP\": 500, \"Damage\": 30, \"WalkSpeed\": 4" + Behaviour(on, "Exploder"));
        EnemyControl exploder = Enemies(play)[0];
        bool ringShown = false;
        Run(play, 10f, () => ringShown |= exploder.Marker?.ActiveInScene == true);

        Assert.Equal(on, ringShown);
        // The exploder dies of its own burst: with 500 hit points the plain walker outlives the
        // same ten seconds.
        Assert.Equal(on, exploder.IsDead);
        // Holds in both runs, since a plain walker also deals its 30 on contact. The ring and the
        // death are what tell the two apart.
        Assert.True(play.Refs.Hero.DamageTaken >= 30f, $"the hero took {play.Refs.Hero.DamageTaken}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASwarmWeavesInFromTheSideInsteadOfStraightOn(bool on)
    {
        GameSession play = Play("\"Offset\": [0, 24], \"EnemyHP\": 500, \"Damage\": 1, \"WalkSpeed\": 6" + Behaviour(on, "Swarm"));
        EnemyControl mite = Enemies(play)[0];
        float widest = 0f;
        Run(play, 4f, () =>
        {
            // The hero stands at the origin and the mite starts straight along +z from it.
            if (mite.SceneObject.ActiveSelf)
            {
                // The sideways distance from the straight path to the hero, on either side.
                widest = MathF.Max(widest, MathF.Abs(mite.SceneObject.Position.X));
            }
        });

        // The comparison binds tighter than the equality, so this reads as on == (widest > 2).
        Assert.True(on == widest > 2f, $"widest {widest}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACountedEntryWithAnIntervalStreamsItsCopiesIn(bool on)
    {
        string interval = on ? ", \"Interval\": 3" : string.Empty;
        GameSession play = Play("\"Offset\": [0, 20], \"Count\": 4, \"EnemyHP\": 500, \"Damage\": 1, \"WalkSpeed\": 0" + interval);
        List<EnemyControl> copies = Enemies(play);
        // 0 stands for not arrived. The clock moves on before the check, so a real arrival is
        // never recorded as 0.
        var arrived = new float[copies.Count];
        float clock = 0f;
        Run(play, 14f, () =>
        {
            clock += Frame;
            for (int i = 0; i < copies.Count; i++)
            {
                if (arrived[i] == 0f && copies[i].SceneObject.ActiveSelf)
                {
                    arrived[i] = clock;
                }
            }
        });

        Assert.All(arrived, t => Assert.True(t > 0f));
        // Four copies have three gaps of 3 seconds, about 9 seconds from first to last, which
        // passes the limit of 8. Without the interval they come closer together.
        Assert.Equal(on, arrived.Max() - arrived.Min() > 8f);
    }

    [Fact]
    public void AnEliteIsBiggerTougherOutlinedAndRewardsItsKiller()
    {
        // Two elites are needed because each reward is tested on its own kill; the third, plain
        // enemy gives the normal scale.
        GameSession play = Play(
            "\"Offset\": [0, 20], \"EnemyHP\": 5, \"Damage\": 1, \"WalkSpeed\": 0, \"Elite\": true",
            "\"Offset\": [0, -20], \"EnemyHP\": 5, \"Damage\": 1, \"WalkSpeed\": 0, \"Elite\": true",
            "\"Offset\": [20, 0], \"EnemyHP\": 5, \"Damage\": 1, \"WalkSpeed\": 0");
        List<EnemyControl> enemies = Enemies(play);
        Run(play, 3f);
        EnemyControl elite = enemies[0];

        Assert.Equal(EnemyControl.EliteScale, elite.SceneObject.LocalScale.X, 3);
        Assert.Equal(1f, enemies[2].SceneObject.LocalScale.X, 3);
        // An elite has three times the written hit points: 5 becomes 15.
        Assert.Equal(15f, elite.EnemyHP);
        Assert.NotNull(elite.SceneObject.FindChild("EliteOutline"));

        // A hero in good health gets a burst of orbs ...
        int orbsBefore = CountActiveOrbs(play);
        BreakAll(elite);
        Assert.True(CountActiveOrbs(play) - orbsBefore >= EnemyControl.EliteOrbBurst);

        // ... a hurt one is healed.
        var hero = play.Refs.Hero;
        // The hero's health when the elite dies decides the reward, so it is lowered only after
        // the orb burst has been counted.
        hero.HP = hero.MaxHP * 0.2f;
        BreakAll(enemies[1]);
        Assert.Equal(hero.MaxHP * (0.2f + EnemyControl.EliteHeal), hero.HP, 3);
    }

    /// <summary>
    /// The damage is far above the 15 hit points of an elite piece, so one hit breaks each. Hitting
    /// a piece must not change PieceList, or the foreach would throw.
    /// </summary>
    private static void BreakAll(EnemyControl enemy)
    {
        foreach (SceneObject piece in enemy.PieceList)
        {
            piece.GetComponent<EnemyPiece>()!.PieceGetHit(1000f);
        }
    }

    /// <summary>
    /// The orb list holds the whole pool, so its length says nothing about how many orbs are lying
    /// in the level.
    /// </summary>
    private static int CountActiveOrbs(GameSession play)
    {
        int active = 0;
        foreach (SceneObject orb in play.Refs.Effects.PieceList)
        {
            active += orb.ActiveInScene ? 1 : 0;
        }

        return active;
    }
}
