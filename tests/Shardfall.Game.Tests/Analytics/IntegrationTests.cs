/*
 * Plays levels through a LevelFixture and checks the analytics events sent, the counters kept in
 * the store and the lines written to the log. The first tap sends level_start, a win or loss sends
 * level_finish, and ad events stay buffered until a level event goes out. Tests move game time
 * forward by running frames, so play times are predictable. Events are compared as JSON text,
 * which makes field order and number format part of the contract.
 */
using Shardfall.Game.Analytics;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Level;
using Shardfall.Platform.Input;

namespace Shardfall.Game.Tests.Analytics;

public sealed class IntegrationTests
{
    /// <summary>
    /// Matched as a whole log line, leading space included. If the logged text changes, LastIndexOf
    /// gives -1 and GetRange throws.
    /// </summary>
    private const string Divider = " -----------------------------------------";

    /// <summary>
    /// The stored level counts from zero and the reported one from 1: a stored 4 becomes
    /// level_number 5 and "Level5". The stored count of 7 is reported as 8, while the loop goes out
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "{\"event\":\"level_start\",\"params\":{\"level_number\":1,\"level_name\":\"Level1\",\"level_count\":1,\"level_loop\":0}}")]
    [InlineData(4, 7, 2, "{\"event\":\"level_start\",\"params\":{\"level_number\":5,\"level_name\":\"Level5\",\"level_count\":8,\"level_loop\":2}}")]
    public void TheFirstTouchReportsTheLevelStartFromTheStore(int currentLevel, int levelCount, int loopTime, string expected)
    {
        var fixture = new LevelFixture(levelCount: 3, store: s =>
        {
            s.Set("CurrentLevel", currentLevel);
            s.Set("LevelCount", levelCount);
            s.Set("LoopTime", loopTime);
        }).Load();
        // Loading and waiting must send nothing; the start belongs to the touch.
        fixture.Run(0.2f);
        Assert.Empty(fixture.Analytics.SentLines);

        fixture.Tap();

        Assert.Equal(new[] { expected }, fixture.Analytics.SentLines);
        // The raised count is also written back, so the next start reports one more.
        Assert.Equal(levelCount + 1, fixture.Store.Get("LevelCount"));
        Assert.True(fixture.Integration.GameTracked);
    }

    [Fact]
    public void TwoLossesAndAWinCountTheTriesAndResetThemAtTheWin()
    {
        var fixture = new LevelFixture().Load();
        var storedTries = new List<int>();
        bool[] wins = { false, false, true };
        foreach (bool win in wins)
        {
            fixture.Engine.RunFrame(LevelFixture.Frame);
            fixture.Tap();
            fixture.Run(2.5f);
            if (win)
            {
                fixture.LevelControl.LevelWin();
            }
            else
            {
                fixture.LevelControl.LevelLose();
            }

            // Read straight after the finish and before Continue, to catch the reset that the win
            // makes.
            storedTries.Add(fixture.Store.Get("NumberOfTry"));
            fixture.Ui.Continue();
            fixture.Engine.RunFrame(LevelFixture.Frame);
        }

        Assert.Equal(new[] { 1, 2, 0 }, storedTries);
        int divider = fixture.Log.LastIndexOf(Divider);
        // The log still says try 3 although the store already holds 0: the win is reported with
        // its own try before the counter is cleared.
        Assert.Equal(new[] { Divider, "Level Number 1", "Level Count is 3", "Number Of Try is 3", "Result is Win", "Time is 2" },
            fixture.Log.GetRange(divider, 6));
        Assert.Equal(new[] { "Number Of Try is 1", "Number Of Try is 2", "Number Of Try is 3" },
            fixture.Log.FindAll(l => l.StartsWith("Number Of Try is", StringComparison.Ordinal)));
        List<string> sent = new(fixture.Analytics.SentLines);
        // Three plays with a start and a finish each, so even indexes hold starts and odd ones
        // finishes. The level count rises with each play, lost ones included, and 2.5 seconds of
        // play are reported as 2.
        Assert.Equal(6, sent.Count);
        for (int play = 0; play < 3; play++)
        {
            string level = $"\"level_number\":1,\"level_name\":\"Level1\",\"level_count\":{play + 1},\"level_loop\":0";
            Assert.Equal("{\"event\":\"level_start\",\"params\":{" + level + "}}", sent[2 * play]);
            string result = wins[play] ? "Win" : "Lose";
            Assert.Equal("{\"event\":\"level_finish\",\"params\":{" + level + ",\"result\":\"" + result + "\",\"time\":2}}", sent[2 * play + 1]);
        }
    }

    [Fact]
    public void PlayTimeCountsWholeUnpausedSecondsAndTheRunningSecondAfterTheFinish()
    {
        var fixture = new LevelFixture().Load();
        fixture.Tap();
        fixture.Run(1.5f);
        fixture.LevelControl.PauseGame();
        // A minute of frames while paused adds nothing: the clock stays at the one whole second
        // reached in the 1.5 seconds before.
        fixture.Run(60f, dt: 0.25f);
        Assert.Equal(1f, fixture.Integration.TimePlayed);
        fixture.LevelControl.ResumeGame();
        fixture.Run(1f);

        // The W key wins the level. By now 2.5 unpaused seconds have passed, which the event gives
        // as 2.
        fixture.Engine.Input.PressKey(Key.W);
        fixture.Engine.RunFrame(LevelFixture.Frame);

        Assert.EndsWith("\"result\":\"Win\",\"time\":2}}", fixture.Analytics.SentLines[^1]);
        fixture.Run(3f);
        // The second under way at the finish still completes, taking 2 to 3, and then counting
        // stops despite the three seconds run.
        Assert.Equal(3f, fixture.Integration.TimePlayed);
        Assert.False(fixture.Integration.GameTracked);
    }

    [Fact]
    public void AWinByKeyBeforeTheFirstTouchReportsTheUnsetValues()
    {
        var fixture = new LevelFixture().Load();
        fixture.Engine.Input.PressKey(Key.W);
        fixture.Engine.RunFrame(LevelFixture.Frame);

        // Without a touch no start has filled in the level's values, so the finish carries zeros
        // and an empty name. Number 0 cannot be mistaken for a real level, since those are
        // reported from 1.
        Assert.Equal(new[]
        {
            "{\"event\":\"level_finish\",\"params\":{\"level_number\":0,\"level_name\":\"\",\"level_count\":0,\"level_loop\":0,\"result\":\"Win\",\"time\":0}}",
        }, fixture.Analytics.SentLines);
        Assert.Equal(0, fixture.Store.Get("NumberOfTry"));
        Assert.Contains("Level Number 0", fixture.Log);
    }

    [Fact]
    public void TheSocialSdkStartsOnceAndItsVisibilityCallbackSetsTheTimeScale()
    {
        var fixture = new LevelFixture().Load();
        fixture.Engine.RunFrame(LevelFixture.Frame);
        Assert.Same(fixture.Integration, fixture.Engine.Scene.Services.Get<SceneRefs>().Integration);
        Assert.True(fixture.Engine.Social.IsInitialized);
        Assert.Equal(1, fixture.Engine.Social.ActivationCount);

        fixture.LevelControl.PauseGame();
        fixture.Ui.TurnOnUpgradeTable();
        fixture.Engine.Social.NotifyVisibility(false);
        Assert.Equal(0f, fixture.Engine.Time.TimeScale);
        fixture.Engine.Social.NotifyVisibility(true);
        // Becoming visible sets the scale to 1 even though the level had been paused before, and
        // the upgrade table stays open.
        Assert.Equal(1f, fixture.Engine.Time.TimeScale);
        Assert.True(fixture.Ui.UpgradeTable!.ActiveSelf);

        fixture.LevelControl.ResetScene();
        fixture.Engine.RunFrame(LevelFixture.Frame);
        // A scene reset activates the SDK again, and the visibility callback must still reach the
        // engine's time afterwards.
        Assert.Equal(2, fixture.Engine.Social.ActivationCount);
        fixture.Engine.Social.NotifyVisibility(false);
        Assert.Equal(0f, fixture.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("video_ads_available")]
    [InlineData("video_ads_start")]
    [InlineData("video_ads_watch")]
    public void AdEventsWaitForTheNextLevelEventToBeSent(string eventName)
    {
        var fixture = new LevelFixture().Load();
        fixture.Engine.RunFrame(LevelFixture.Frame);
        Integration integration = fixture.Integration;
        // The watch event is the default branch, so a new name added to the rows needs its own
        // case here.
        switch (eventName)
        {
            case "video_ads_available": integration.SetVideosAdsAvailableEvent("rewarded", "revive", "ok", true); break;
            case "video_ads_start": integration.SetVideosAdsStartEvent("rewarded", "revive", "ok", true); break;
            default: integration.SetVideosAdsWatchEvent("rewarded", "revive", "ok", true); break;
        }

        Assert.Empty(fixture.Analytics.SentLines);
        Assert.Equal(1, fixture.Analytics.BufferedCount);

        fixture.Tap();

        // The buffered ad event goes out first, ahead of the level_start that released it.
        Assert.Equal(2, fixture.Analytics.SentLines.Count);
        Assert.Equal("{\"event\":\"" + eventName + "\",\"params\":{\"ad_type\":\"rewarded\",\"placement\":\"revive\",\"result\":\"ok\",\"connection\":true}}",
            fixture.Analytics.SentLines[0]);
        Assert.StartsWith("{\"event\":\"level_start\"", fixture.Analytics.SentLines[1]);
    }
}
