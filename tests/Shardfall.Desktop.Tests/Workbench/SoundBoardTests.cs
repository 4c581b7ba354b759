/*
 * Checks the sound board's item list against a SoundBank rendered from the same content. The first
 * test covers the bundled sounds, the second a made-up set of near-miss names, and the last a
 * folder with no sounds in it.
 */
using Shardfall.Desktop.Workbench;
using Shardfall.Game.Audio;

namespace Shardfall.Desktop.Tests.Workbench;

/// <summary>The sound board's list of the bundled sounds, without a window or a device.</summary>
public sealed class SoundBoardTests
{
    [Fact]
    public void EveryEffectAndThemeIsListedWithItsTruePeakAndWhereTheGameUsesIt()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.Null(SoundContentLoader.Load(content, out SoundContent? sounds));
        SoundBank bank = SoundBank.Render(sounds!);

        (List<SoundBoardItem>? items, string? error) = SoundBoard.Read(content);

        Assert.Null(error);
        Assert.NotNull(items);
        // Order counts here: effects come first, then themes, each in the bank's own order.
        Assert.Equal(bank.EffectNames.Concat(bank.ThemeNames), items.Select(i => i.Name));
        Assert.All(items, item => Assert.Equal(item.Samples.Max(MathF.Abs), item.Peak));
        // Chapters are indexed from 0 in the bank but shown from 1, so index 0 must read "chapter
        // 1".
        SoundBoardItem firstChapter = items.Single(i => i.IsTheme && i.Name == bank.ThemeNames[bank.ThemeOfChapter(0)]);
        Assert.Contains("chapter 1", firstChapter.Role);
        Assert.Contains("boss fights", items.Single(i => i.IsTheme && i.Name == bank.ThemeNames[bank.BossTheme]).Role);
        // An empty role does not mean unused: this cue is played, as the next test shows through
        // Played.
        Assert.Equal("", items.Single(i => i.Name == nameof(SoundCue.PieceHit)).Role);
        // Two items sharing a label, or one with an empty label, would bring the count below the
        // number of items. Equality therefore means that every item has its own key.
        Assert.Equal(items.Count, Enumerable.Range(0, items.Count).Select(SoundBoard.KeyLabel).Distinct().Count(label => label.Length > 0));
    }

    [Fact]
    public void AnEffectIsListedAsPlayedOnlyUnderItsCuesExactName()
    {
        var sound = new SoundSettings { Length = 0.05f };
        var content = new SoundContent
        {
            // The enum's parser takes each of the last three, but the cues find their effects by exact name.
            Effects = new() { ["PieceHit"] = sound, ["3"] = sound, ["pieceHit"] = sound, [" PieceHit"] = sound },
        };

        List<SoundBoardItem> items = SoundBoardItem.Of(SoundBank.Render(content));

        // Relies on the items keeping the order in which the effects were added, with the exact
        // name first.
        Assert.True(items[0].Played);
        Assert.Equal("", items[0].Role);
        Assert.All(items.Skip(1), item => Assert.False(item.Played));
        Assert.All(items.Skip(1), item => Assert.Equal("no moment of the game plays it", item.Role));
    }

    [Fact]
    public void ABoardWithoutSoundsJsonIsRefusedWithTheReason()
    {
        string folder = Path.Combine(Path.GetTempPath(), "shardfall-board-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            (List<SoundBoardItem>? items, string? error) = SoundBoard.Read(folder);

            // The board needs sounds to list, so a missing file is an error here, although
            // SoundContentLoader.Load accepts such a folder.
            Assert.Null(items);
            Assert.Contains("has no sounds.json", error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
