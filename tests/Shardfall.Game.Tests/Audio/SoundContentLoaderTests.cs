/*
 * Checks how sounds.json is parsed, refused and compared. Most cases take one small valid text and
 * change it by a find and replace, then parse the result. A refused text gives an error and no
 * content, and an accepted one gives content and no error. A folder with no sounds.json gives
 * neither. The bundled file is used only to show that two separate readings compare as equal.
 */
using Shardfall.Game.Audio;

namespace Shardfall.Game.Tests.Audio;

/// <summary>
/// The cases find their place in Valid by exact text, so rewording or reformatting it can break
/// them. Lines has to match Valid character for character, including indentation and the line break
/// between its two entries.
/// </summary>
public class SoundContentLoaderTests
{
    // Line numbers matter to the malformed-JSON case: the effect "Blip" is on line 3.
    private const string Valid = """
        {
          "Effects": {
            "Blip": { "Wave": "Square", "Pitch": 440, "Length": 0.2, "Attack": 0.01, "Release": 0.1, "Volume": 0.5 }
          },
          "Instruments": {
            "Bass": { "Wave": "Triangle", "Pitch": 110, "Length": 0.2 },
            "Kick": { "Wave": "Sine", "Pitch": 150, "Length": 0.1, "Slide": -4 }
          },
          "Music": {
            "Chapters": ["Tune"],
            "Boss": "Tune",
            "Themes": {
              "Tune": {
                "Tempo": 120,
                "Bass": { "Instrument": "Bass", "Notes": "C2 - G2 - C2 - G2 -" },
                "Drums": { "Hits": { "k": "Kick" }, "Pattern": "k - k -" }
              }
            }
          }
        }
        """;

    // The theme's own lines, which the cases of sections replace.
    private const string Lines = """
                "Bass": { "Instrument": "Bass", "Notes": "C2 - G2 - C2 - G2 -" },
                "Drums": { "Hits": { "k": "Kick" }, "Pattern": "k - k -" }
        """;

    // Each case edits the valid file once and names the message the loader must give.
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "\"Length\": 0.2, \"Attack\"", "\"Lenght\": 0.2, \"Length\": 0.2, \"Attack\"", "sounds.json: $.Effects.Blip.Lenght: unknown field" },
        { "\"Length\": 0.2, \"Attack\"", "\"Length\": -0.2, \"Attack\"", "sounds.json: $.Effects.Blip.Length: must be greater than 0, got -0.2" },
        { "\"Pitch\": 440", "\"Pitch\": 440, \"Pitch\": 220", "sounds.json: $.Effects.Blip.Pitch: field is given twice" },
        { "\"Pitch\": 440", "\"Pitch\": 9000", "sounds.json: $.Effects.Blip.Pitch: must lie between 20 and 8000 Hz, got 9000" },
        { "\"Pitch\": 440, ", "", "sounds.json: $.Effects.Blip.Pitch: required field is missing" },
        { "\"Wave\": \"Square\"", "\"Wave\": \"Sawtooth\"", "sounds.json: $.Effects.Blip.Wave: expected one of Square, Saw, Triangle, Sine, Noise" },
        { "\"Volume\": 0.5", "\"Volume\": \"loud\"", "sounds.json: $.Effects.Blip.Volume: expected a number" },
        { "\"Volume\": 0.5", "\"Volume\": 0", "sounds.json: $.Effects.Blip.Volume: must be greater than 0, got 0" },
        { "\"Release\": 0.1", "\"Release\": 0.195", "sounds.json: $.Effects.Blip.Release: attack and release together (0.205 s) must fit in the length (0.2 s)" },
        { "\"Effects\"", "\"Effect\": {}, \"Effects\"", "sounds.json: $.Effect: unknown field" },
        { "\"Instrument\": \"Bass\"", "\"Instrument\": \"Tuba\"", "sounds.json: $.Music.Themes.Tune.Bass.Instrument: no instrument named \"Tuba\" in $.Instruments" },
        { "C2 - G2 -\"", "C2 - H2 -\"", "sounds.json: $.Music.Themes.Tune.Bass.Notes: step 7: \"H2\" is not a note" },
        { "\"k - k -\"", "\"k - k\"", "sounds.json: $.Music.Themes.Tune.Drums.Pattern: has 3 steps, which does not divide the longest line's 8" },
        { "\"k - k -\"", "\"k - s -\"", "sounds.json: $.Music.Themes.Tune.Drums.Pattern: step 3: \"s\" is not a letter of Hits" },
        { "[\"Tune\"]", "[\"Tune\", \"Waltz\"]", "sounds.json: $.Music.Chapters[1]: no theme named \"Waltz\" in $.Music.Themes" },
        { "\"Tempo\": 120", "\"Tempo\": 0", "sounds.json: $.Music.Themes.Tune.Tempo: must lie between 30 and 300 beats a minute, got 0" },
        { "C2 - G2 - C2 - G2 -", string.Join(' ', Enumerable.Repeat("C2", 1024)), "sounds.json: $.Music.Themes.Tune: the loop lasts 128 seconds (1024 steps at 120 beats a minute, 4 steps a beat), at most 120" },
        { "\"Tempo\": 120,", "\"Tempo\": 120, \"Form\": [\"Tune\"], \"Sections\": { \"Tune\": { \"Drums\": { \"Hits\": { \"k\": \"Kick\" }, \"Pattern\": \"k -\" } } },", "sounds.json: $.Music.Themes.Tune: gives its lines either in Sections or as Bass, Lead, Harmony, Pad, Drums, not both" },
        { "\"Tempo\": 120,", "\"Tempo\": 120, \"LoopFrom\": 1,", "sounds.json: $.Music.Themes.Tune.LoopFrom: a theme without a Form loops whole, so it must be 0, got 1" },
        { Lines, "\"Form\": [\"Intro\", \"Verse\"], \"Sections\": { \"Intro\": { \"Drums\": { \"Hits\": { \"k\": \"Kick\" }, \"Pattern\": \"k -\" } } }", "sounds.json: $.Music.Themes.Tune.Form[1]: no section named \"Verse\" in $.Music.Themes.Tune.Sections" },
        { Lines, "\"Form\": [\"Intro\"], \"LoopFrom\": 1, \"Sections\": { \"Intro\": { \"Drums\": { \"Hits\": { \"k\": \"Kick\" }, \"Pattern\": \"k -\" } } }", "sounds.json: $.Music.Themes.Tune.LoopFrom: must be an entry of the Form, 0 to 0, got 1" },
        { Lines, "\"Form\": [\"Intro\"], \"Sections\": { \"Intro\": { \"Transpose\": 30, \"Drums\": { \"Hits\": { \"k\": \"Kick\" }, \"Pattern\": \"k -\" } } }", "sounds.json: $.Music.Themes.Tune.Sections.Intro.Transpose: must lie between -24 and 24 semitones, got 30" },
        { Lines, "\"Sections\": { \"Intro\": { \"Drums\": { \"Hits\": { \"k\": \"Kick\" }, \"Pattern\": \"k -\" } } }", "sounds.json: $.Music.Themes.Tune.Form: must list the sections in play order" },
        { "\"Volume\": 0.5 }", "\"Volume\": 0.5, }}", "sounds.json: line 4: malformed JSON" },
        { "\"Notes\": \"C2 - G2 - C2 - G2 -\"", "\"Notes\": null", "sounds.json: $.Music.Themes.Tune.Bass.Notes: expected a text, got null" },
        { "\"Blip\": {", "\"Blip\": null, \"Blop\": {", "sounds.json: $.Effects.Blip: expected an object, got null" },
        { "\"Bass\": { \"Instrument\": \"Bass\", \"Notes\": \"C2 - G2 - C2 - G2 -\" }", "\"Bass\": 7", "sounds.json: $.Music.Themes.Tune.Bass: expected an object" },
        { "\"Effects\": {", "\"Effects\": [],", "sounds.json: $.Effects: expected an object" },
        { "\"Volume\": 0.5 }", "\"Volume\": 0.5, \"Variants\": [{ \"Pitch\": 300 }, { \"Pitch\": 9000 }] }", "sounds.json: $.Effects.Blip.Variants[1].Pitch: must lie between 20 and 8000 Hz, got 9000" },
        { "\"Volume\": 0.5 }", "\"Volume\": 0.5, \"Variants\": [{ \"Length\": 0.1 }] }", "sounds.json: $.Effects.Blip.Variants[0].Release: attack and release together (0.11 s) must fit in the length (0.1 s)" },
        { "\"Length\": 0.1,", "\"Length\": 0.1, \"Variants\": [{ \"Pitch\": 300 }],", "sounds.json: $.Instruments.Kick.Variants: an instrument has no variants" },
        // Names become file names on export: none may lead out of the export folder.
        { "\"Blip\": {", "\"../../Blip\": {", "sounds.json: $.Effects['../../Blip']: a name is 1 to 64 letters, digits, '-' or '_'" },
        { "\"Kick\": {", "\"/tmp/Kick\": {", "sounds.json: $.Instruments['/tmp/Kick']: a name is" },
        { "\"Tune\"", "\"C:Tune\"", "sounds.json: $.Music.Themes['C:Tune']: a name is" },
    };

    /// <summary>
    /// Several cases rest on arithmetic. Attack 0.01 and release 0.195 make 0.205 s, over the
    /// length of 0.2. A variant that sets only Length 0.1 keeps the effect's attack and release,
    /// 0.11 s together, and no longer fits. A loop of 1024 steps at 4 steps a beat is 256 beats,
    /// which at 120 a minute last 128 s, over the limit of 120.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileIsRefusedWithOneLocatedLine(string find, string replace, string expectedStart)
    {
        // Without this check, a find text that no longer occurs would leave the file valid, and
        // the failure would look like a fault in the loader.
        Assert.Contains(find, Valid);

        // Replace changes every occurrence. Renaming "Tune" therefore changes the theme and the
        // references to it alike, so the name rule is what trips and not a missing theme. Some
        // edits also leave broken JSON further on, as when "Effects" becomes an empty array, and
        // there the first problem met in reading order is the one reported.
        var error = SoundContentLoader.Parse(Valid.Replace(find, replace), out var content);

        Assert.NotNull(error);
        Assert.Null(content);
        // Only the start is compared, because some cases leave out the end of the message, such as
        // those that stop at "a name is".
        Assert.StartsWith(expectedStart, error!.Message);
        // The message has to stay on one line, even when it reports malformed JSON.
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void TheValidFileLoadsAndNamesTheCuesItLacks()
    {
        var error = SoundContentLoader.Parse(Valid, out var content);

        Assert.Null(error);
        // The only effect, Blip, is not a cue's name, so all cues count as missing. Missing cues
        // are listed separately and do not make the file invalid.
        Assert.Equal(Enum.GetValues<SoundCue>().Length, SoundContentLoader.MissingCues(content!).Count);
        // Bass gives no Attack in the text, so this is the default of 0.005 s.
        Assert.Equal(0.005f, content!.Instruments["Bass"].Attack);
    }

    /// <summary>
    /// The first row replaces the text with itself. The second changes only its spelling, since
    /// 0.50 is the same number as 0.5 and the extra space means nothing. The last two change a
    /// value, one a volume and the other a single note inside a line's text.
    /// </summary>
    [Theory]
    [InlineData("\"Volume\": 0.5 }", "\"Volume\": 0.5 }", true)]
    [InlineData("\"Volume\": 0.5 }", "\"Volume\": 0.50  }", true)]
    [InlineData("\"Volume\": 0.5 }", "\"Volume\": 0.4 }", false)]
    [InlineData("C2 - G2 - C2 - G2 -", "C2 - G2 - C2 - A2 -", false)]
    public void TwoReadingsHoldTheSameSoundsOnlyWhenTheirFieldsAgree(string find, string replace, bool same)
    {
        Assert.Null(SoundContentLoader.Parse(Valid, out var before));
        Assert.Null(SoundContentLoader.Parse(Valid.Replace(find, replace), out var after));

        Assert.Equal(same, SoundContentLoader.SameSounds(before, after));
        // Content is never the same as no content, but two absent contents are the same. A
        // comparison can therefore be made without checking for null first.
        Assert.False(SoundContentLoader.SameSounds(before, null));
        Assert.True(SoundContentLoader.SameSounds(null, null));
    }

    [Fact]
    public void TheBundledSoundsReadTwiceAreTheSame()
    {
        Assert.Null(SoundContentLoader.Load(Setup.TestContent.Folder, out var again));

        // BundledSounds keeps one loaded copy, while Load builds another. Making sure they are two
        // objects shows that the next line compares their fields and not just the reference.
        Assert.NotSame(BundledSounds.Content, again);
        Assert.True(SoundContentLoader.SameSounds(BundledSounds.Content, again));
    }

    [Fact]
    public void AContentFolderMadeBeforeTheGameHadSoundStillLoads()
    {
        string folder = Path.Combine(Path.GetTempPath(), "shardfall-nosound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // No error does not imply that there is content: with the file absent both are null,
            // so a caller has to check the content as well.
            Assert.Null(SoundContentLoader.Load(folder, out var content));
            Assert.Null(content);
        }
        finally
        {
            // In a finally block, so the folder goes away even when an assertion above fails.
            Directory.Delete(folder, recursive: true);
        }
    }
}
