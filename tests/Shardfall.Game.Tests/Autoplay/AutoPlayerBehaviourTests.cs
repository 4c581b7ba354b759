using System.Numerics;
using Shardfall.Game.Autoplay;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Content;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Autoplay;

/// <summary>
/// One tough enemy of each behaviour that hurts at a distance or at speed, against the built-in player and against
/// a hero who never moves: the built-in player reads the dasher's line, the lit fuse and the bolts and stays
/// clear of what hits the still hero.
/// </summary>
public sealed class AutoPlayerBehaviourTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private GameSession Start(string entry)
    {
        _folder.Write("levels/one.json", "{\"Name\": \"One\", \"TimeSpawn\": 3, \"Waves\": [[{\"Shape\": \"shapes/blob.vox.txt\", " + entry + "}]]}");
        var engine = new Engine(new EngineOptions { Seed = 3 });
        var session = new GameSession(engine, _folder.LoadOrFail(), new GameSceneOptions { TestLevel = "levels/one.json" });
        session.Start();
        return session;
    }

    private float DamageTaken(string entry, bool moves, float seconds)
    {
        GameSession session = Start(entry);
        Engine engine = session.Engine;
        var player = new AutoPlayer(session, moves);
        for (int f = 0; f < (int)(seconds / Frame) && session.Outcome == PlayOutcome.Playing; f++)
        {
            player.BeforeFrame();
            engine.RunFrame(Frame);
        }

        return session.Refs.Hero.DamageTaken;
    }

    [Theory]
    [InlineData("\"Offset\": [0, 14], \"EnemyHP\": 500, \"Damage\": 10, \"WalkSpeed\": 3, \"Count\": 4, \"Interval\": 0.7, \"Behaviour\": \"Dasher\"")]
    [InlineData("\"Offset\": [0, 10], \"EnemyHP\": 500, \"Damage\": 30, \"WalkSpeed\": 4, \"Count\": 4, \"Interval\": 0.5, \"Behaviour\": \"Exploder\"")]
    [InlineData("\"Offset\": [0, 16], \"EnemyHP\": 500, \"Damage\": 10, \"WalkSpeed\": 3, \"Count\": 4, \"Interval\": 0.5, \"Behaviour\": \"Shooter\"")]
    public void TheBuiltInPlayerStaysClearOfWhatHitsAStillHero(string entry)
    {
        float still = DamageTaken(entry, moves: false, seconds: 25f);
        float played = DamageTaken(entry, moves: true, seconds: 25f);

        Assert.True(still >= 10f, $"the fixture never hurt a still hero ({still})");
        Assert.True(played <= 0.25f * still, $"the built-in player took {played}, a still hero {still}");
    }

    /// <summary>
    /// A hero standing where a dasher's line points, the dasher too far for its push to count: the stick goes square
    /// across the line (within 20 degrees), not along it and not nowhere.
    /// </summary>
    [Fact]
    public void TheBuiltInPlayerStepsAcrossADashersShownLine()
    {
        GameSession session = Start("\"Offset\": [0, 10.5], \"EnemyHP\": 500, \"Damage\": 10, \"WalkSpeed\": 3, \"Behaviour\": \"Dasher\"");
        var still = new AutoPlayer(session, moves: false);
        EnemyControl? dasher = null;
        for (int f = 0; f < 600 && dasher?.Marker?.ActiveInScene != true; f++)
        {
            still.BeforeFrame();
            session.Engine.RunFrame(Frame);
            List<SceneObject> enemies = session.Refs.Hero.EnemyInrange;
            dasher = enemies.Count > 0 ? enemies[0].GetComponent<EnemyControl>() : null;
        }

        Assert.True(dasher?.Marker?.ActiveInScene == true, "the dasher never wound up");
        var player = new AutoPlayer(session);
        player.BeforeFrame();
        Vector3 line = dasher!.Marker!.Forward;
        float along = Vector2.Dot(player.Stick, Vector2.Normalize(new Vector2(line.X, line.Z)));

        Assert.True(player.Stick.Length() > 0.9f && MathF.Abs(along) < 0.35f, $"stick {player.Stick}, {along:0.00} along the line");
    }
}
