/*
 * Checks the level preview against level01 of the bundled content: how a wave's enemies are
 * grouped, and what a simulated play records. Both tests compare the preview's figures with the
 * level's own waves, so most edits to that level need no change here, but the level must stay
 * winnable for the seed used.
 */
using Shardfall.Desktop.Workbench;
using Shardfall.Game.Content;
using Shardfall.Game.Level;

namespace Shardfall.Desktop.Tests.Workbench;

/// <summary>What the level preview lists and the play it records, on the bundled content.</summary>
public sealed class LevelPreviewTests
{
    private static readonly GameContent Content = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).Content!;

    [Fact]
    public void AWavesAlikeEnemiesAreCountedTogetherWithTheirWholeHitPoints()
    {
        LevelContent level = Content.FindLevel("level01")!;

        List<WaveGroup> first = WaveGroup.Of(level.Waves[0]);

        // Runs of alike enemies are one group each: neighbouring groups differ in more than their count.
        Assert.True(first.Count < level.Waves[0].Enemies.Count, "alike enemies are counted together");
        // Setting both counts to 1 leaves record equality to compare everything else, so two
        // neighbours that should have been merged are caught.
        Assert.All(first.Zip(first.Skip(1)), pair => Assert.NotEqual(pair.First with { Count = 1 }, pair.Second with { Count = 1 }));
        Assert.Equal(first[0].Pieces * first[0].PieceHP, first[0].EnemyHP);
        Assert.Equal(level.Waves[0].Enemies.Count, first.Sum(g => g.Count));
    }

    [Fact]
    public void TheRecordedPlayHasEveryWavesStartAndEndsWithTheLevel()
    {
        LevelContent level = Content.FindLevel("level01")!;

        LevelTimeline timeline = LevelTimeline.Simulate(Content, level, seed: 1);

        Assert.Equal(PlayOutcome.Won, timeline.Outcome);
        Assert.Equal(level.Waves.Count, timeline.WaveStarts.Count);
        Assert.True(timeline.WaveStarts.Zip(timeline.WaveStarts.Skip(1)).All(pair => pair.First <= pair.Second), "waves come in order");
        // The sample count follows from the play's length. The slack of 3 leaves room for samples
        // at either end and for rounding.
        Assert.InRange(timeline.InPlay.Count, (int)(timeline.Seconds / LevelTimeline.SampleSeconds), (int)(timeline.Seconds / LevelTimeline.SampleSeconds) + 3);
        // A won level ends with nothing left in play.
        Assert.Equal(0, timeline.InPlay[^1]);
        Assert.True(timeline.InPlay.Max() > 0);
        Assert.Equal(timeline.InPlay.Max(), timeline.MostInPlay);
    }
}
