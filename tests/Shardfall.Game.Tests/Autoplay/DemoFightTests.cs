using System.Text.Json.Nodes;
using Shardfall.Game.Audio;
using Shardfall.Game.Autoplay;
using Shardfall.Game.Content;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Content;
using Shardfall.Game.UI;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Services;

namespace Shardfall.Game.Tests.Autoplay;

/// <summary>The fight behind the title: it plays, leaves the progress and the analytics alone, and Play after it is the play without it.</summary>
public sealed class DemoFightTests : IDisposable
{
    private static readonly Lazy<GameContent> Bundled = new(() =>
    {
        var result = ContentLoader.Load(BundledContentTests.FindContentFolder());
        Assert.True(result.Succeeded, result.Error?.Message);
        return result.Content!;
    });

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static GameSession Start(Engine engine, bool demo)
    {
        var session = new GameSession(engine, Bundled.Value, new GameSceneOptions { ShowTitle = true, TitleAfterLoss = true, DemoAtTitle = demo });
        session.Start();
        return session;
    }

    private static void Frames(GameSession session, int count, AutoPlayer? demo = null)
    {
        for (int i = 0; i < count; i++)
        {
            demo?.BeforeFrame();
            session.Engine.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void TheDemoFightsAndStartsAgainButWritesNoStoreKeyAndSendsNoEvent()
    {
        string data = Path.Combine(_folder, "data");
        var seeded = new Engine(new EngineOptions { DataDirectory = data });
        seeded.Store.Set("CurrentLevel", 1);
        seeded.Store.Set("TrueLevel", 1);
        seeded.Store.Set("NumberOfTry", 4);
        seeded.Store.Flush();
        string storeFile = Path.Combine(data, "store.json");
        byte[] before = File.ReadAllBytes(storeFile);

        var engine = new Engine(new EngineOptions { DataDirectory = data, Seed = 5 });
        GameSession session = Start(engine, demo: true);
        var demo = new AutoPlayer(session, behindTitle: true);
        Frames(session, 600, demo);

        // The second level's waves are under way and time runs under the title.
        Assert.Equal(GameScreen.Title, session.Screen);
        Assert.True(session.DemoRunning);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.True(engine.Background, "the demo's frames may spread work over the helpers");
        Assert.Equal(session.Refs.LevelObjects[1], session.ActiveLevel);
        Assert.True(session.ActiveLevel!.GetComponent<GameControl>()!.LevelStarted);
        Assert.True(session.Refs.Hero.SceneObject.Position.LengthSquared() > 0.01f);

        // A win and a loss each start the demo again, still behind the title.
        session.Refs.LevelControl.LevelWin();
        Frames(session, (int)(MenuControl.DemoRestartDelay * 60f) + 5, demo);
        Assert.Equal(2, session.Plays);
        Assert.True(session.DemoRunning);
        Assert.Equal(session.Refs.LevelObjects[1], session.ActiveLevel);
        session.Refs.LevelControl.LevelLose();
        Frames(session, (int)(MenuControl.DemoRestartDelay * 60f) + 5, demo);
        Assert.Equal(3, session.Plays);
        Assert.Equal(GameScreen.Title, session.Screen);

        Assert.Equal(before, File.ReadAllBytes(storeFile));
        Assert.Equal(4, engine.Store.Get("NumberOfTry"));
        Assert.False(engine.Store.Has("LevelCount"));
        Assert.Empty(((LocalAnalyticsClient)engine.Analytics).SentLines);
        Assert.Equal(0, ((LocalAnalyticsClient)engine.Analytics).BufferedCount);
        Assert.False(File.Exists(Path.Combine(data, "analytics.jsonl")));
        Assert.Equal(0, session.Audio.Played(SoundCue.Win));
        Assert.Equal(0, session.Audio.Played(SoundCue.Lose));
        Assert.False(session.Refs.Experience.TestingKeys);
    }

    [Fact]
    public void PlayAfterTheDemoIsThePlayWithoutIt()
    {
        string Played(bool demo)
        {
            var engine = new Engine(new EngineOptions { DataDirectory = Path.Combine(_folder, demo ? "demo" : "plain"), Seed = 9 });
            GameSession session = Start(engine, demo);
            var player = new AutoPlayer(session, behindTitle: true);
            // Long enough for the demo to take cards, and to end once and start again.
            Frames(session, 400, player);
            if (demo)
            {
                session.Refs.LevelControl.LevelLose();
                Frames(session, (int)(MenuControl.DemoRestartDelay * 60f) + 60, player);
                Assert.True(session.Plays >= 2);
                Assert.True(session.DemoRunning);
            }

            // Enter on the title's focused Play, as a player's keyboard gives it; over the demo the real play
            // loads at the end of that frame.
            engine.Input.PressKey(Key.Enter);
            Frames(session, 1, player);

            Assert.False(session.DemoRunning);
            Assert.Equal(GameScreen.Play, session.Screen);

            // The same hands in both: steer and start the waves with the built-in player, then stop to let the crowd arrive.
            var hands = new AutoPlayer(session);
            Frames(session, 1500, hands);
            Assert.False(engine.Background);
            // Only the real play counts its start.
            Assert.Equal(1, engine.Store.Get("LevelCount"));

            JsonObject report = JsonNode.Parse(session.BuildReport())!.AsObject();
            // What counts frames or loads of the whole run, not of the play, differs by the demo's own.
            report.Remove("frames");
            report.Remove("plays");
            report.Remove("endScreen");
            report.Remove("waves");
            return report.ToJsonString();
        }

        Assert.Equal(Played(demo: false), Played(demo: true));
    }
}
