/*
 * Checks how the level controller chooses a level from stored progress, sets up the scene, and
 * ends a play as won or lost. A LevelFixture is given its levels and store values first, and Load
 * then runs the start-up that reads them. The tests end plays through LevelWin, LevelLose or a key
 * and look at the store, the screens and the analytics lines. Three stored numbers work together:
 * CurrentLevel gives the chapter text, TrueLevel the position in the level list, and LoopTime the
 * number of times that list was passed.
 */
using System.Numerics;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Tests.Level;

public sealed class LevelControlTests
{
    /// <summary>
    /// The chapter is the stored CurrentLevel plus 1, whatever the position. In the third row,
    /// position 3 is past the end of three levels, so it becomes 1 and LoopTime goes from 2 to 3.
    /// Position 9 also becomes 1 and adds a single loop. A null means that TrueLevel must still be
    /// absent after the load.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int?, int, string> StoredProgress => new()
    {
        // levels, stored TrueLevel, stored LoopTime, stored CurrentLevel -> position, stored TrueLevel after load, LoopTime, text
        { 3, 0, 0, 0, 0, null, 0, "Chapter 1" },
        { 3, 2, 0, 4, 2, 2, 0, "Chapter 5" },
        { 3, 3, 2, 7, 1, 1, 3, "Chapter 8" },
        { 3, 9, 0, 9, 1, 1, 1, "Chapter 10" },
        // A single level wraps onto itself.
        { 1, 1, 0, 1, 0, 0, 1, "Chapter 2" },
        // A negative position is held at 0 by the store: the first level.
        { 3, -4, 0, 2, 0, 0, 0, "Chapter 3" },
    };

    [Theory]
    [MemberData(nameof(StoredProgress))]
    public void StoredProgressChoosesTheLevelAndTheChapter(int levels, int storedTrue, int storedLoop, int storedCurrent,
        int expectedPosition, int? expectedStoredTrue, int expectedLoop, string expectedText)
    {
        var fixture = new LevelFixture(levels, store: s =>
        {
            // A 0 in the table is not written at all, so the first row loads from an empty store.
            if (storedTrue != 0)
            {
                s.Set("TrueLevel", storedTrue);
            }

            if (storedLoop != 0)
            {
                s.Set("LoopTime", storedLoop);
            }

            if (storedCurrent != 0)
            {
                s.Set("CurrentLevel", storedCurrent);
            }
        }).Load();

        // Exactly the chosen level may be active; two active levels would play at the same time.
        for (int i = 0; i < levels; i++)
        {
            Assert.Equal(i == expectedPosition, fixture.LevelGames[i].SceneObject.ActiveSelf);
        }

        Assert.Equal(expectedPosition, fixture.LevelControl.TrueLevel);
        Assert.Equal(storedCurrent, fixture.LevelControl.CurrentLevel);
        Assert.Equal(expectedStoredTrue.HasValue, fixture.Store.Has("TrueLevel"));
        // Get gives 0 for a missing key, so the check for presence above is what tells absent from
        // a stored 0.
        Assert.Equal(expectedStoredTrue ?? 0, fixture.Store.Get("TrueLevel"));
        Assert.Equal(expectedLoop, fixture.Store.Get("LoopTime"));
        Assert.Equal(expectedText, fixture.Ui.LevelText!.Text);
    }

    [Fact]
    public void StartUpSetsTheClockTheCollisionTableAndTheChosenLevel()
    {
        var fixture = new LevelFixture();
        // Each level brings a strip of ground beyond the arena's: the path graph must cover the chosen one only.
        fixture.DressLevel = (i, level) =>
        {
            SceneObject strip = fixture.Engine.Scene.CreateObject("Level Ground", level);
            strip.Layer = Layers.Ground;
            strip.IsStatic = true;
            // The strips are 10 wide: the first level's covers x from 35 to 45 and the others'
            // from -55 to -45. The points at 44 and -54 tested below lie on them.
            strip.Position = new Vector3(i == 0 ? 40f : -50f, -0.5f, 0f);
            strip.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        };
        // The clock starts with wrong values, so the checks pass only if the load sets both.
        fixture.Engine.Time.TimeScale = 0f;
        fixture.Engine.Time.TargetFrameRate = 30;
        fixture.Load();
        Scene scene = fixture.Engine.Scene;

        Assert.Same(fixture.LevelControl, scene.Services.Get<SceneRefs>().LevelControl);
        Assert.Equal(60, scene.Time.TargetFrameRate);
        Assert.Equal(1f, scene.Time.TimeScale);
        Assert.False(fixture.Confeti.ActiveSelf);
        Assert.True(scene.Physics.ReuseCollisionCallbacks);
        int[,] ignored = { { 3, 8 }, { 8, 8 }, { 8, 9 }, { 6, 9 }, { 6, 11 }, { 11, 11 }, { 11, 9 }, { 8, 12 } };
        for (int i = 0; i < ignored.GetLength(0); i++)
        {
            // The pair is asked for in reversed order, so the table has to hold both ways round.
            Assert.True(scene.Physics.GetIgnoreLayerCollision(ignored[i, 1], ignored[i, 0]));
        }

        // These pairs must go on colliding; a table that ignored too much would pass the loop
        // above.
        Assert.False(scene.Physics.GetIgnoreLayerCollision(3, 6));
        Assert.False(scene.Physics.GetIgnoreLayerCollision(6, 8));
        Assert.False(scene.Physics.GetIgnoreLayerCollision(3, 12));
        // The holder's recycling volume meets player projectiles only, the collect trigger orbs only.
        Assert.False(scene.Physics.GetIgnoreLayerCollision(Layers.HolderVolume, Layers.PlayerProjectile));
        Assert.True(scene.Physics.GetIgnoreLayerCollision(Layers.HolderVolume, Layers.Enemy));
        Assert.False(scene.Physics.GetIgnoreLayerCollision(Layers.Collector, Layers.Orb));
        Assert.True(scene.Physics.GetIgnoreLayerCollision(Layers.Collector, Layers.Hero));
        // One scan in all, and the two points show that it saw the chosen level's ground and not
        // that of an inactive level.
        Assert.Equal(1, scene.Navigation.ScanCount);
        Assert.True(scene.Navigation.IsWalkable(new Vector3(44f, 0f, 0f)));
        Assert.False(scene.Navigation.IsWalkable(new Vector3(-54f, 0f, 0f)));
        Assert.Contains("level Started", fixture.Log);
        // The hero holds the same list object as the level, so enemies added or removed there are
        // seen by him without any copying.
        Assert.Same(fixture.Played.ActiveEnemy, fixture.Hero.GetComponent<Shardfall.Game.Player.CharacterControl>()!.EnemyInrange);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEmptyLevelListPlaysTheTestLevelIfThereIsOne(bool withTestLevel)
    {
        var fixture = new LevelFixture(levelCount: 0, withTestLevel: withTestLevel).Load();

        // Without a test level TestGame is null, which counts as not active.
        Assert.Equal(withTestLevel, fixture.TestGame?.SceneObject.ActiveSelf ?? false);
        Assert.Contains(fixture.Log, line => line.StartsWith(withTestLevel ? "The level list is empty" : "No level to play", StringComparison.Ordinal));
        Assert.Equal(withTestLevel, fixture.Log.Contains("level Started"));
        Assert.Equal("Chapter 1", fixture.Ui.LevelText!.Text);
        // Frames must also run without an exception when there is no level to play.
        fixture.Run(0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATestingModePlayNeitherReadsNorTouchesTheStoredProgressAndSaysItWasATest(bool win)
    {
        // This progress would give Chapter 5 and the second level if it were read, so Chapter 1
        // and the active test level show that it was not.
        var fixture = new LevelFixture(isTesting: true, store: s =>
        {
            s.Set("CurrentLevel", 4);
            s.Set("TrueLevel", 1);
            s.Set("LevelCount", 9);
            s.Set("NumberOfTry", 2);
        }).Load();
        // A copy, so that writes made during the play cannot alter what the store is compared
        // with.
        var before = new Dictionary<string, int>(fixture.Store.Values);

        Assert.True(fixture.TestGame!.SceneObject.ActiveSelf);
        Assert.All(fixture.LevelGames, g => Assert.False(g.SceneObject.ActiveSelf));
        Assert.Equal("Chapter 1", fixture.Ui.LevelText!.Text);

        fixture.Tap();
        if (win)
        {
            fixture.LevelControl.LevelWin();
        }
        else
        {
            fixture.LevelControl.LevelLose();
        }

        // Runs past the one-second delay of the win screen, so a late write to the store would be
        // caught as well.
        fixture.Run(1.5f);
        Assert.Equal(before, fixture.Store.Values);
        Assert.Equal(2, fixture.Analytics.SentLines.Count);
        // The ending matches only if TestPlay is the last property of each of the two events.
        Assert.All(fixture.Analytics.SentLines, line => Assert.EndsWith(",\"TestPlay\":1}}", line));
    }

    [Fact]
    public void AWinStoresProgressCelebratesAndShowsTheWinScreenOneSecondLater()
    {
        var fixture = new LevelFixture(store: s => s.Set("CurrentLevel", 2)).Load();
        fixture.Engine.RunFrame(LevelFixture.Frame);

        // W wins the level at once in this fixture, which spares the test a whole fight.
        fixture.Engine.Input.PressKey(Key.W);
        fixture.Engine.RunFrame(LevelFixture.Frame);

        Assert.True(fixture.LevelControl.LevelCompleted);
        Assert.Equal(3, fixture.Store.Get("CurrentLevel"));
        Assert.Equal(1, fixture.Store.Get("TrueLevel"));
        Assert.True(fixture.Confeti.ActiveSelf);
        Assert.False(fixture.Ui.WinScene!.ActiveSelf);
        // 0.9 and then 0.15 seconds put the two checks on either side of the one-second delay.
        fixture.Run(0.9f);
        Assert.False(fixture.Ui.WinScene.ActiveSelf);
        fixture.Run(0.15f);
        Assert.True(fixture.Ui.WinScene.ActiveSelf);
        Assert.False(fixture.Ui.LoseScene!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyTheFirstEndOfAPlayCounts(bool winFirst)
    {
        var fixture = new LevelFixture().Load();
        fixture.Engine.RunFrame(LevelFixture.Frame);

        // Both orders are tried, each followed by the opposite and then the same end again; none
        // of the later calls may change anything.
        if (winFirst)
        {
            fixture.LevelControl.LevelWin();
            fixture.LevelControl.LevelLose();
            fixture.LevelControl.LevelWin();
        }
        else
        {
            fixture.LevelControl.LevelLose();
            fixture.LevelControl.LevelWin();
            fixture.LevelControl.LevelLose();
        }

        // The lose screen comes at once; the win screen only after its second.
        Assert.Equal(!winFirst, fixture.Ui.LoseScene!.ActiveSelf);
        Assert.False(fixture.Ui.WinScene!.ActiveSelf);
        // Long enough for a win screen wrongly started by the ignored LevelWin to appear.
        fixture.Run(1.5f);

        Assert.Equal(winFirst, fixture.Ui.WinScene.ActiveSelf);
        Assert.Equal(!winFirst, fixture.Ui.LoseScene.ActiveSelf);
        Assert.Equal(winFirst, fixture.Confeti.ActiveSelf);
        Assert.Equal(winFirst ? PlayOutcome.Won : PlayOutcome.Lost, fixture.LevelControl.Outcome);
        // A win moves both numbers from 0 to 1 and a loss leaves them, so the same level is played
        // again.
        Assert.Equal(winFirst ? 1 : 0, fixture.Store.Get("CurrentLevel"));
        Assert.Equal(winFirst ? 1 : 0, fixture.Store.Get("TrueLevel"));
        // The ignored calls must not send an event either: one play gives one level_finish line.
        Assert.Single(fixture.Analytics.SentLines, line => line.Contains("\"level_finish\"", StringComparison.Ordinal));
    }

    [Fact]
    public void WinningEveryLevelLoopsBackToTheSecondOneWhileTheChapterKeepsGrowing()
    {
        var fixture = new LevelFixture(levelCount: 3).Load();
        var played = new List<int>();
        var chapters = new List<string>();
        for (int play = 0; play < 5; play++)
        {
            fixture.Engine.RunFrame(LevelFixture.Frame);
            // Read before the win, as the position changes with it. Wins lead from 0 to 1 to 2,
            // then past the end back to 1 and on to 2; the first level is not played again.
            played.Add(fixture.LevelGames.IndexOf(fixture.Played));
            chapters.Add(fixture.Ui.LevelText!.Text);
            if (play == 1)
            {
                // A loss in between replays the same level.
                fixture.LevelControl.LevelLose();
                // Continue asks for the next load and the frame after it carries it out, so Played
                // is read only after that frame.
                fixture.Ui.Continue();
                fixture.Engine.RunFrame(LevelFixture.Frame);
                Assert.Equal(played[^1], fixture.LevelGames.IndexOf(fixture.Played));
            }

            fixture.LevelControl.LevelWin();
            fixture.Ui.Continue();
            fixture.Engine.RunFrame(LevelFixture.Frame);
        }

        Assert.Equal(new[] { 0, 1, 2, 1, 2 }, played);
        Assert.Equal(new[] { "Chapter 1", "Chapter 2", "Chapter 3", "Chapter 4", "Chapter 5" }, chapters);
        // The load after the fifth win has passed the end of the list a second time.
        Assert.Equal(2, fixture.Store.Get("LoopTime"));
        Assert.Equal(1, fixture.Store.Get("TrueLevel"));
        Assert.Equal("Chapter 6", fixture.Ui.LevelText!.Text);
    }

    [Fact]
    public void AnUpgradeTableOpenedAfterAWinHoldsTheWinScreenBackUntilItCloses()
    {
        var fixture = new LevelFixture().Load();
        fixture.Engine.RunFrame(LevelFixture.Frame);
        fixture.LevelControl.LevelWin();
        // Uses up half of the one-second wait, leaving about half a second for after the pause.
        fixture.Run(0.5f);

        fixture.LevelControl.PauseGame();
        fixture.Ui.TurnOnUpgradeTable();
        // Opened twice on purpose: the single close below must be enough to hide the table and set
        // the clock going again.
        fixture.Ui.TurnOnUpgradeTable();
        // Three seconds of frames pass with the time scale at 0, so the wait for the win screen
        // must not advance.
        fixture.Run(3f);

        Assert.Equal(0f, fixture.Engine.Time.TimeScale);
        Assert.True(fixture.Ui.UpgradeTable!.ActiveSelf);
        Assert.False(fixture.Ui.WinScene!.ActiveSelf);

        fixture.Ui.TurnOffUpgradeTable();

        Assert.Equal(1f, fixture.Engine.Time.TimeScale);
        Assert.False(fixture.Ui.UpgradeTable.ActiveSelf);
        // The 0.5 seconds before the pause and these 0.6 together pass one second, so the wait
        // went on from where it stopped.
        fixture.Run(0.6f);
        Assert.True(fixture.Ui.WinScene.ActiveSelf);
    }
}
