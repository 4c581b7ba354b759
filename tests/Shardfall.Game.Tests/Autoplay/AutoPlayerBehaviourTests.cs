using Shardfall.Game.Autoplay;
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

    private float DamageTaken(string entry, bool moves, float seconds)
    {
        _folder.Write("levels/one.json", "{\"Name\": \"One\", \"TimeSpawn\": 3, \"Waves\": [[{\"Shape\": \"shapes/blob.vox.txt\", " + entry + "}]]}");
        var engine = new Engine(new EngineOptions { Seed = 3 });
        var session = new GameSession(engine, _folder.LoadOrFail(), new GameSceneOptions { TestLevel = "levels/one.json" });
        session.Start();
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
}
