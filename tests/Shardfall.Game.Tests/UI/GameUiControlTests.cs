/*
 * Checks the in-game interface on a loaded level: the bar's fill and kill count, the reload asked
 * for by Continue, and the two starting hints. Each test builds and loads its own LevelFixture,
 * calls the control or the hints directly, and reads the outcome from the animator, the text or
 * the scene objects. A reload swaps the control for a new one, so a test that needs the old
 * control must keep its own reference.
 */
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Level;
using Shardfall.Game.UI;

namespace Shardfall.Game.Tests.UI;

public sealed class GameUiControlTests
{
    /// <summary>
    /// The fill is killed / full and is not capped: 6 of 4 gives 1.5. A total of zero has its own
    /// results instead of NaN or infinity: 0 of 0 reads empty and 2 of 0 reads full.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 0.25f)]
    [InlineData(4f, 6f, 1.5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 2f, 1f)]
    public void TheLevelBarShowsTheShareKilled(float full, float killed, float expected)
    {
        var fixture = new LevelFixture().Load();

        fixture.Ui.SetLevelBar(full, killed);

        Assert.Equal(expected, fixture.LevelBarAnimator.GetFloat("BarFill"));
    }

    /// <summary>The count reads the same through kills, past the total and after the total changes; a kill within the total allocates nothing.</summary>
    [Fact]
    public void TheLevelBarCountsTheKillsWithoutAllocatingAString()
    {
        var fixture = new LevelFixture().Load();
        GameUiControl ui = fixture.Ui;
        Assert.NotNull(ui.LevelBarText);

        ui.SetLevelBarText(3f, 0f);
        Assert.Equal("Defeated 0 / 3", ui.LevelBarText!.Text);
        // The call with 0 kills comes before the measurement, so one-time costs stay out of it.
        // The text is compared only after the count is taken, so that the comparison's own
        // allocations don't matter.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.SetLevelBarText(3f, 2f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal("Defeated 2 / 3", ui.LevelBarText.Text);
        ui.SetLevelBarText(3f, 5f);
        Assert.Equal("Defeated 5 / 3", ui.LevelBarText.Text);
        ui.SetLevelBarText(7f, 1f);
        Assert.Equal("Defeated 1 / 7", ui.LevelBarText.Text);
    }

    [Fact]
    public void ContinueReloadsTheSceneOnceHoweverOftenItIsPressed()
    {
        var fixture = new LevelFixture().Load();
        fixture.Engine.RunFrame(LevelFixture.Frame);
        Assert.Same(fixture.Ui, fixture.Engine.Scene.Services.Get<SceneRefs>().GameUi);
        fixture.LevelControl.LevelLose();
        fixture.Engine.RunFrame(LevelFixture.Frame);
        // Taken after the loss and a frame, so only loads caused by Continue count from here. The
        // old control is kept because fixture.Ui returns the new one after the reload.
        int loads = fixture.Engine.LoadCount;
        GameUiControl ended = fixture.Ui;

        ended.Continue();
        ended.Continue();
        fixture.Engine.RunFrame(LevelFixture.Frame);
        // This press comes a frame later, on the control that has already asked for its reload;
        // the 0.2 s that follow give a second load time to show up.
        ended.Continue();
        fixture.Run(0.2f);

        Assert.Equal(loads + 1, fixture.Engine.LoadCount);
        Assert.NotSame(ended, fixture.Ui);
        Assert.False(fixture.Ui.FinishAll);
        Assert.False(fixture.Ui.LoseScene!.ActiveSelf);
        Assert.Same(fixture.Ui, fixture.Engine.Scene.Services.Get<SceneRefs>().GameUi);
    }

    [Fact]
    public void TheHintsGoAwayAtTheFirstTouchAndTheFirstOrb()
    {
        var fixture = new LevelFixture().Load();
        fixture.Run(0.5f);
        Assert.Same(fixture.Hints, fixture.Engine.Scene.Services.Get<SceneRefs>().Instruction);
        Assert.True(fixture.Hints.DragToMoveObject!.ActiveSelf);
        Assert.True(fixture.Hints.CollectOrbArrow!.ActiveSelf);

        fixture.Tap();
        Assert.False(fixture.Hints.DragToMoveObject.ActiveSelf);
        Assert.True(fixture.Hints.CollectOrbArrow.ActiveSelf);

        fixture.Hints.TurnOffCollectOrbInstruction();
        // The second call must be harmless, since the arrow is already off.
        fixture.Hints.TurnOffCollectOrbInstruction();
        Assert.False(fixture.Hints.CollectOrbArrow.ActiveSelf);
    }
}
