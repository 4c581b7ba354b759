/*
 * Turns the text of "sounds.json" into checked SoundContent, or into one ContentError that gives a
 * place and a fault. Load handles the file and passes its text to Parse, which deserialises it and
 * then runs Check over the result. The check helpers walk down from effects and instruments to the
 * music, and Require throws a private SoundFault at the first broken rule, which Parse turns into
 * the error. Faults raised by the serializer go through Describe instead, which rewords them by
 * matching their messages. Order matters inside the checks: nulls and ranges are settled before
 * later lines dereference, look up or divide by the same values.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Shardfall.Game.Content;

namespace Shardfall.Game.Audio;

/// <summary>
/// Reads and checks "sounds.json". Every fault comes back as one located line, never as an exception. A
/// content folder without the file (made before the game had sound) still loads: it plays silent.
/// </summary>
public static partial class SoundContentLoader
{
    public const string FileName = "sounds.json";

    public const float MinPitch = 20f;
    public const float MaxPitch = 8000f;
    /// <summary>
    /// In seconds, and for one sound. It caps attack and release too, since CheckSound bounds both
    /// by the sound's own length.
    /// </summary>
    public const float MaxLength = 4f;
    public const int MaxVoices = 16;
    public const float MaxRatePerSecond = 120f;
    public const int MaxVariants = 8;
    /// <summary>
    /// Limits the steps of one written line, not of a theme: a Form can repeat sections far beyond
    /// it, and MaxThemeSeconds then sets the bound.
    /// </summary>
    public const int MaxThemeSteps = 1024;
    /// <summary>
    /// Covers one pass through the whole Form, including what comes before LoopFrom. At 120 beats a
    /// minute and 4 steps a beat, 8 steps pass each second, so 960 steps just fit.
    /// </summary>
    public const float MaxThemeSeconds = 120f;
    public const int MaxSections = 16;
    public const int MaxFormEntries = 64;

    // Every sound is held rendered in memory, so the counts are bounded as well as each length.
    public const int MaxEffects = 256;
    public const int MaxInstruments = 64;
    public const int MaxThemes = 32;

    /// <summary>Loads the file from <paramref name="contentDirectory"/>; null content and no error when the folder has none.</summary>
    public static ContentError? Load(string contentDirectory, out SoundContent? content)
    {
        // Cleared first so that every early return leaves it null. A null result alone does not
        // mean there are sounds: with null content it means the folder has no file.
        content = null;
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDirectory));
        string path = Path.Combine(root, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        string text;
        try
        {
            // The same guards as every content file: no link out of the folder, strict UTF-8, a size limit.
            if (ContentPaths.TryResolve(root, ContentPaths.RealPath(root), FileName, FileName, out _) is { } fault)
            {
                return new ContentError(FileName, null, fault);
            }

            text = ContentFileReader.ReadText(FileName, path);
        }
        catch (ContentException exception)
        {
            // The exception already carries a finished, located error, so it is passed on
            // unchanged.
            return exception.Error;
        }
        catch (IOException exception)
        {
            return new ContentError(FileName, null, $"cannot be read: {exception.Message}");
        }

        // Outside the try block because Parse reports its own faults; the catches above concern
        // only reaching and reading the file.
        return Parse(text, out content);
    }

    /// <summary>
    /// Whether two readings hold the same sounds, field for field: a save that changed other files, or only
    /// the spacing or the comments of this one, gives the same sounds and needs nothing synthesised again.
    /// </summary>
    public static bool SameSounds(SoundContent? a, SoundContent? b) =>
        ReferenceEquals(a, b)
        || (a != null && b != null
            && JsonSerializer.Serialize(a, SoundJsonContext.Default.SoundContent) == JsonSerializer.Serialize(b, SoundJsonContext.Default.SoundContent));

    /// <summary>Parses and checks the text of a "sounds.json".</summary>
    public static ContentError? Parse(string text, out SoundContent? content)
    {
        // Stays null until every check has passed, so a caller cannot receive content that was
        // only partly checked.
        content = null;
        SoundContent? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(text, SoundJsonContext.Default.SoundContent);
        }
        catch (JsonException exception)
        {
            return Describe(exception);
        }

        // The JSON literal null is well formed and deserialises without an exception, so it has to
        // be caught here, before Check dereferences the result.
        if (parsed is null)
        {
            return new ContentError(FileName, "$", "expected an object, got null");
        }

        // Check has no return value to test. It leaves by exception from any depth at the first
        // fault, so a file with several mistakes reports them one load at a time.
        try
        {
            Check(parsed);
        }
        catch (SoundFault fault)
        {
            return new ContentError(FileName, fault.Place, fault.Message);
        }

        content = parsed;
        return null;
    }

    /// <summary>The cues the content has no effect for; they play nothing.</summary>
    public static List<string> MissingCues(SoundContent content)
    {
        // Expects content that has passed Parse, as Effects is read without a null test. Names are
        // matched exactly, the way SoundBank finds a cue's effect, and the result follows the
        // enum's order.
        var missing = new List<string>();
        foreach (SoundCue cue in Enum.GetValues<SoundCue>())
        {
            if (!content.Effects.ContainsKey(cue.ToString()))
            {
                missing.Add(cue.ToString());
            }
        }

        return missing;
    }

    /// <summary>
    /// A required field only has to be present, so an explicit null is tested for here. Effect
    /// names that match no cue pass; MissingCues covers the opposite case, a cue without an effect.
    /// </summary>
    private static void Check(SoundContent content)
    {
        Require(content.Effects is not null, "$.Effects", "expected an object, got null");
        Require(content.Instruments is not null, "$.Instruments", "expected an object, got null");
        Require(content.Effects.Count > 0, "$.Effects", "must hold at least one effect");
        Require(content.Effects.Count <= MaxEffects, "$.Effects", $"must hold at most {MaxEffects} effects, got {content.Effects.Count}");
        Require(content.Instruments.Count <= MaxInstruments, "$.Instruments", $"must hold at most {MaxInstruments} instruments, got {content.Instruments.Count}");
        foreach (var (name, sound) in content.Effects)
        {
            // The name is checked before the sound because it becomes part of the path in every
            // later fault about that sound.
            CheckName(name, "$.Effects");
            CheckSound(sound, $"$.Effects.{name}");
            if (sound.Variants is { } variants)
            {
                Require(variants.Length <= MaxVariants, $"$.Effects.{name}.Variants", $"must list at most {MaxVariants} takes, got {variants.Length}");
                for (int i = 0; i < variants.Length; i++)
                {
                    Require(variants[i] is not null, $"$.Effects.{name}.Variants[{i}]", "expected an object, got null");
                    // Checks the settings Apply produces, which are what SoundBank renders for
                    // this take, rather than the variant's own fields. The effect itself passed
                    // CheckSound above, so Apply starts from valid settings.
                    CheckSound(variants[i].Apply(sound), $"$.Effects.{name}.Variants[{i}]");
                }
            }
        }

        foreach (var (name, sound) in content.Instruments)
        {
            CheckName(name, "$.Instruments");
            CheckSound(sound, $"$.Instruments.{name}");
            // A note of the music is one take: the lines give its variety.
            Require(sound.Variants is null, $"$.Instruments.{name}.Variants", "an instrument has no variants; give the music's lines other notes instead");
        }

        // Music may be left out altogether. It is checked last because its lines look up
        // instruments, which by now are known to be present and valid.
        if (content.Music is { } music)
        {
            CheckMusic(music, content.Instruments);
        }
    }

    /// <summary>
    /// Applies the same ranges to effects, variants already applied to their effect, and
    /// instruments. The path in "at" is the only thing that tells them apart in a fault.
    /// </summary>
    private static void CheckSound(SoundSettings? s, string at)
    {
        Require(s is not null, at, "expected an object, got null");
        Between(s.Pitch, MinPitch, MaxPitch, at, "Pitch", " Hz");
        // Length is settled before Attack and Release because it is their upper bound below. NaN
        // fails this comparison, and an infinite length fails the next one.
        Require(s.Length > 0f, $"{at}.Length", $"must be greater than 0, got {F(s.Length)}");
        Require(s.Length <= MaxLength, $"{at}.Length", $"must be at most {F(MaxLength)} seconds, got {F(s.Length)}");
        Between(s.Slide, -24f, 24f, at, "Slide", " octaves a second");
        Between(s.Attack, 0f, s.Length, at, "Attack", " seconds (the length)");
        Between(s.Release, 0f, s.Length, at, "Release", " seconds (the length)");
        // Each may fit alone and still not fit together: with a length of 0.5, an attack of 0.2
        // and a release of 0.4 pass the two lines above but add up to 0.6 and fail here. The small
        // margin absorbs float rounding when the two exactly fill the length.
        Require(s.Attack + s.Release <= s.Length + 1e-6f, $"{at}.Release", $"attack and release together ({F(s.Attack + s.Release)} s) must fit in the length ({F(s.Length)} s)");
        Between(s.Punch, 0f, 1f, at, "Punch", "");
        Between(s.VibratoDepth, 0f, 12f, at, "VibratoDepth", " semitones");
        Between(s.VibratoSpeed, 0f, 50f, at, "VibratoSpeed", " a second");
        Between(s.Duty, 0.05f, 0.95f, at, "Duty", "");
        Between(s.DutySlide, -4f, 4f, at, "DutySlide", " a second");
        Between(s.Noise, 0f, 1f, at, "Noise", "");
        Cutoff(s.LowPass, at, "LowPass");
        Cutoff(s.HighPass, at, "HighPass");
        // Between includes its lower end, so zero needs this separate test to be refused.
        Require(s.Volume > 0f, $"{at}.Volume", $"must be greater than 0, got {F(s.Volume)}");
        Between(s.Volume, 0f, 1f, at, "Volume", "");
        Require(s.Voices >= 1 && s.Voices <= MaxVoices, $"{at}.Voices", $"must lie between 1 and {MaxVoices}, got {s.Voices}");
        Between(s.PitchJitter, 0f, 12f, at, "PitchJitter", " semitones");
        Between(s.GainJitter, 0f, 1f, at, "GainJitter", "");
        Between(s.RatePerSecond, 0f, MaxRatePerSecond, at, "RatePerSecond", " starts a second");
        Between(s.FoldGain, 0f, 1f, at, "FoldGain", "");
        Between(s.Ducks, 0f, 1f, at, "Ducks", "");
        if (s.Notes is { } notes)
        {
            Require(notes.Length is > 0 and <= 64, $"{at}.Notes", $"must list between 1 and 64 steps, got {notes.Length}");
            for (int i = 0; i < notes.Length; i++)
            {
                // The index is passed as the field with an empty joiner, so the place reads
                // "Notes[2]" and not "Notes.[2]".
                Between(notes[i], -48f, 48f, $"{at}.Notes", $"[{i}]", " semitones", joiner: "");
            }
        }
    }

    /// <summary>
    /// SoundBank turns the chapter and boss names into indices with Array.IndexOf, which gives -1
    /// for an unknown name. The lookups here make sure that each name has a theme before it gets
    /// that far.
    /// </summary>
    private static void CheckMusic(MusicSettings music, Dictionary<string, SoundSettings> instruments)
    {
        Require(music.Themes is not null, "$.Music.Themes", "expected an object, got null");
        Require(music.Chapters is not null, "$.Music.Chapters", "expected a list, got null");
        Require(music.Boss is not null, "$.Music.Boss", "expected a text, got null");
        Require(music.Themes.Count > 0, "$.Music.Themes", "must hold at least one theme");
        Require(music.Themes.Count <= MaxThemes, "$.Music.Themes", $"must hold at most {MaxThemes} themes, got {music.Themes.Count}");
        Require(music.Chapters.Length > 0, "$.Music.Chapters", "must list at least 1 theme name, got 0");
        for (int i = 0; i < music.Chapters.Length; i++)
        {
            // ContainsKey throws on a null key, so a null entry is replaced before the lookup and
            // does not escape as an ArgumentNullException.
            Require(music.Themes.ContainsKey(music.Chapters[i] ?? ""), $"$.Music.Chapters[{i}]", $"no theme named \"{music.Chapters[i]}\" in $.Music.Themes");
        }

        Require(music.Themes.ContainsKey(music.Boss), "$.Music.Boss", $"no theme named \"{music.Boss}\" in $.Music.Themes");
        foreach (var (name, theme) in music.Themes)
        {
            CheckName(name, "$.Music.Themes");
            string at = $"$.Music.Themes.{name}";
            Require(theme is not null, at, "expected an object, got null");
            Between(theme.Tempo, 30f, 300f, at, "Tempo", " beats a minute");
            Require(theme.StepsPerBeat is >= 1 and <= 8, $"{at}.StepsPerBeat", $"must lie between 1 and 8, got {theme.StepsPerBeat}");
            Between(theme.Volume, 0f, 1f, at, "Volume", "");
            // A theme is written in one of two ways: its lines directly on it, or named Sections
            // played in the order of a Form. This flag lets the branches below refuse a theme that
            // has neither or mixes both.
            bool ownLines = theme.Bass is not null || theme.Lead is not null || theme.Harmony is not null || theme.Pad is not null || theme.Drums is not null;
            int totalSteps;
            if (theme.Sections is null && theme.Form is null)
            {
                Require(ownLines, at, "needs at least one of Bass, Lead, Harmony, Pad, Drums");
                Require(theme.LoopFrom == 0, $"{at}.LoopFrom", $"a theme without a Form loops whole, so it must be 0, got {theme.LoopFrom}");
                // A theme without sections goes through the same CheckSection, under the theme's
                // own path, so its faults point at fields such as Bass directly on the theme.
                totalSteps = CheckSection(theme.Played()[0], at, instruments);
            }
            else
            {
                // Reached when at least one of Sections and Form is given; these two lines demand
                // the other as well.
                Require(theme.Sections is not null, $"{at}.Sections", "a theme with a Form needs its Sections");
                Require(theme.Form is not null, $"{at}.Form", "must list the sections in play order");
                Require(!ownLines, at, "gives its lines either in Sections or as Bass, Lead, Harmony, Pad, Drums, not both");
                Require(theme.Sections.Count is > 0 and <= MaxSections, $"{at}.Sections", $"must hold between 1 and {MaxSections} sections, got {theme.Sections.Count}");
                // Remembers each section's steps so the Form can add them up without checking a
                // section again. Sections the Form never names are still checked, but add nothing
                // to the length.
                var sectionSteps = new Dictionary<string, int>();
                foreach (var (sectionName, section) in theme.Sections)
                {
                    CheckName(sectionName, $"{at}.Sections");
                    Require(section is not null, $"{at}.Sections.{sectionName}", "expected an object, got null");
                    sectionSteps[sectionName] = CheckSection(section, $"{at}.Sections.{sectionName}", instruments);
                }

                Require(theme.Form.Length is > 0 and <= MaxFormEntries, $"{at}.Form", $"must list between 1 and {MaxFormEntries} sections, got {theme.Form.Length}");
                totalSteps = 0;
                for (int i = 0; i < theme.Form.Length; i++)
                {
                    Require(theme.Form[i] is not null && theme.Sections.ContainsKey(theme.Form[i]), $"{at}.Form[{i}]", $"no section named \"{theme.Form[i]}\" in {at}.Sections");
                    // A section counts each time it is listed: with A of 32 steps and B of 16, the
                    // Form A, A, B gives 80.
                    totalSteps += sectionSteps[theme.Form[i]];
                }

                // A zero-based index into the Form. Keeping it below the Form's length leaves at
                // least one section to loop: three entries allow 0 to 2.
                Require(theme.LoopFrom >= 0 && theme.LoopFrom < theme.Form.Length, $"{at}.LoopFrom", $"must be an entry of the Form, 0 to {theme.Form.Length - 1}, got {theme.LoopFrom}");
            }

            // The theme is rendered whole at start and held in memory: its length is bounded like every count.
            float seconds = totalSteps * 60f / (theme.Tempo * theme.StepsPerBeat);
            // For example, 80 steps at 120 beats a minute and 4 steps a beat last 80 * 60 / 480 =
            // 10 seconds. Tempo and StepsPerBeat were bounded above zero earlier, so the division
            // holds.
            Require(seconds <= MaxThemeSeconds, at, $"the loop lasts {F(seconds)} seconds ({totalSteps} steps at {F(theme.Tempo)} beats a minute, {theme.StepsPerBeat} steps a beat), at most {F(MaxThemeSeconds)}");
        }
    }

    // A section's lines, each repeating within the longest; returns the section's steps.
    private static int CheckSection(SectionSettings section, string at, Dictionary<string, SoundSettings> instruments)
    {
        Require(section.Bass is not null || section.Lead is not null || section.Harmony is not null || section.Pad is not null || section.Drums is not null, at, "needs at least one of Bass, Lead, Harmony, Pad, Drums");
        Require(section.Transpose is >= -24 and <= 24, $"{at}.Transpose", $"must lie between -24 and 24 semitones, got {section.Transpose}");
        Between(section.Volume, 0f, 1f, at, "Volume", "");
        // Each length keeps the path of its line so that a mismatch can name the line at fault.
        // The comparison must wait until all lines are read, as only then is the longest known.
        var lengths = new List<(string Path, int Steps)>();
        if (section.Bass is { } bass)
        {
            lengths.Add(($"{at}.Bass.Notes", CheckMelody(bass, $"{at}.Bass", instruments)));
        }

        if (section.Lead is { } lead)
        {
            lengths.Add(($"{at}.Lead.Notes", CheckMelody(lead, $"{at}.Lead", instruments)));
        }

        if (section.Harmony is { } harmony)
        {
            lengths.Add(($"{at}.Harmony.Notes", CheckMelody(harmony, $"{at}.Harmony", instruments)));
        }

        if (section.Pad is { } pad)
        {
            lengths.Add(($"{at}.Pad.Notes", CheckMelody(pad, $"{at}.Pad", instruments)));
        }

        if (section.Drums is { } drums)
        {
            lengths.Add(($"{at}.Drums.Pattern", CheckDrums(drums, $"{at}.Drums", instruments)));
        }

        // Shorter lines repeat within the longest, so each must divide it or the section would not close.
        int longest = 0;
        foreach (var (_, steps) in lengths)
        {
            longest = Math.Max(longest, steps);
        }

        foreach (var (path, steps) in lengths)
        {
            // Against a longest line of 64 steps, 16 passes, while 48 leaves a remainder of 16 and
            // fails. CheckMelody and CheckDrums refuse empty lines, so steps is at least 1 here.
            Require(longest % steps == 0, path, $"has {steps} steps, which does not divide the longest line's {longest}");
        }

        return longest;
    }

    /// <summary>
    /// Returns the number of steps, which CheckSection compares with the section's other lines.
    /// </summary>
    private static int CheckMelody(MelodyLine line, string at, Dictionary<string, SoundSettings> instruments)
    {
        Require(line.Instrument is not null, $"{at}.Instrument", "expected a text, got null");
        Require(line.Notes is not null, $"{at}.Notes", "expected a text, got null");
        Require(instruments.ContainsKey(line.Instrument), $"{at}.Instrument", $"no instrument named \"{line.Instrument}\" in $.Instruments");
        Between(line.Volume, 0f, 1f, at, "Volume", "");
        string[] tokens = Tokens(line.Notes);
        Require(tokens.Length is > 0 and <= MaxThemeSteps, $"{at}.Notes", $"must hold between 1 and {MaxThemeSteps} steps, got {tokens.Length}");
        for (int i = 0; i < tokens.Length; i++)
        {
            // Parse gives null only for text that is no note; "-" gives Rest, which is not null
            // and passes. "H4" fails on its letter and "C9" on its octave. Steps are counted from
            // 1 in the message.
            Require(NoteName.Parse(tokens[i]) is not null, $"{at}.Notes", $"step {i + 1}: \"{tokens[i]}\" is not a note (write C4, F#3, Bb2, or - for none)");
        }

        return tokens.Length;
    }

    private static int CheckDrums(DrumLine drums, string at, Dictionary<string, SoundSettings> instruments)
    {
        Require(drums.Hits is not null, $"{at}.Hits", "expected an object, got null");
        Require(drums.Pattern is not null, $"{at}.Pattern", "expected a text, got null");
        Between(drums.Volume, 0f, 1f, at, "Volume", "");
        foreach (var (letter, instrument) in drums.Hits)
        {
            // "-" is reserved because the pattern uses it for a step without a hit. Letters are
            // matched exactly, so "k" and "K" are two different hits.
            Require(letter.Length == 1 && letter != "-", $"{at}.Hits.{letter}", "a hit is named by one letter other than -");
            Require(instruments.ContainsKey(instrument ?? ""), $"{at}.Hits.{letter}", $"no instrument named \"{instrument}\" in $.Instruments");
        }

        string[] tokens = Tokens(drums.Pattern);
        Require(tokens.Length is > 0 and <= MaxThemeSteps, $"{at}.Pattern", $"must hold between 1 and {MaxThemeSteps} steps, got {tokens.Length}");
        for (int i = 0; i < tokens.Length; i++)
        {
            // Steps must be separated by white space: "k-s-" is read as one token, which no
            // one-letter key can match.
            Require(tokens[i] == "-" || drums.Hits.ContainsKey(tokens[i]), $"{at}.Pattern", $"step {i + 1}: \"{tokens[i]}\" is not a letter of Hits (or - for none)");
        }

        return tokens.Length;
    }

    // A name becomes a file name when the sounds are exported, so it is one plain word: nothing in it can
    // point the file elsewhere ("../", a drive, a separator) or be refused by a file system.
    private static void CheckName(string name, string at)
    {
        // Starts from the length test, which alone refuses an empty name since the loop then has
        // nothing to look at; each character can only turn the result false. Dots are refused too,
        // which keeps paths built from names unambiguous.
        bool plain = name.Length is > 0 and <= 64;
        foreach (char c in name)
        {
            plain &= char.IsAsciiLetterOrDigit(c) || c is '-' or '_';
        }

        Require(plain, $"{at}['{name}']", "a name is 1 to 64 letters, digits, '-' or '_'");
    }

    /// <summary>
    /// A null separator splits on any white space, and empty entries are dropped, so "C4  -  E4"
    /// gives three tokens however it is spaced. The cast picks the char[] overload, as a bare null
    /// would be ambiguous.
    /// </summary>
    internal static string[] Tokens(string text) =>
        text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Zero is a setting of its own, outside the range, so Between does not fit: 0 passes, 10
    /// fails, 20 passes. NaN fails each comparison and is refused.
    /// </summary>
    private static void Cutoff(float value, string at, string field)
    {
        Require(value == 0f || (value >= 20f && value <= 20000f), $"{at}.{field}", $"must be 0 (open) or lie between 20 and 20000 Hz, got {F(value)}");
    }

    /// <summary>
    /// Both ends are allowed; NaN and infinities are refused.
    /// </summary>
    private static void Between(float value, float low, float high, string at, string field, string unit, string joiner = ".")
    {
        Require(float.IsFinite(value) && value >= low && value <= high, at + joiner + field, $"must lie between {F(low)} and {F(high)}{unit}, got {F(value)}");
    }

    /// <summary>
    /// The message is built before the call, even when the rule holds, so it must not dereference
    /// the value being tested for null. The attribute tells the compiler that the condition is true
    /// afterwards, which is why callers can use a checked value without a null warning.
    /// </summary>
    private static void Require([DoesNotReturnIf(false)] bool holds, string place, string fault)
    {
        if (!holds)
        {
            throw new SoundFault(place, fault);
        }
    }

    /// <summary>
    /// Rounds to at most four decimals, without trailing zeros and with a point in every culture:
    /// 20 gives "20" and 0.05 gives "0.05".
    /// </summary>
    private static string F(float value) => value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);

    // The file's records, by the names the serializer's messages give them.
    private static readonly string[] RecordTypes =
    [
        typeof(SoundContent).FullName!, typeof(SoundSettings).FullName!, typeof(MusicSettings).FullName!,
        typeof(ThemeSettings).FullName!, typeof(SectionSettings).FullName!, typeof(SoundVariant).FullName!, typeof(MelodyLine).FullName!, typeof(DrumLine).FullName!,
    ];

    // System.Text.Json's messages name .NET types and end with the place; the designer needs the field and the fault.
    private static ContentError Describe(JsonException exception)
    {
        string path = exception.Path ?? "$";
        string message = exception.Message;
        // These matches depend on the serializer's English wording. A message that fits none of
        // the patterns still gives an error, through the general "malformed JSON" line at the end.
        Match unknown = UnknownMember().Match(message);
        if (unknown.Success)
        {
            return new ContentError(FileName, FieldPlace(path, unknown.Groups[1].Value), "unknown field");
        }

        Match duplicate = DuplicateMember().Match(message);
        if (duplicate.Success)
        {
            return new ContentError(FileName, FieldPlace(path, duplicate.Groups[1].Value), "field is given twice");
        }

        Match missing = MissingMembers().Match(message);
        if (missing.Success)
        {
            // The path here is that of the object lacking the field, so the name is always
            // appended. When several fields are missing, the pattern captures only the first.
            return new ContentError(FileName, $"{path}.{missing.Groups[1].Value}", "required field is missing");
        }

        Match conversion = Conversion().Match(message);
        if (conversion.Success)
        {
            string type = conversion.Groups[1].Value;
            // Type names are compared whole before "[]" is looked for, so "System.String" is a
            // text while "System.String[]" falls through to a list. A new record type must be
            // added to RecordTypes to be described as an object.
            string expected = type switch
            {
                "System.Single" => "a number",
                "System.Int32" => "a whole number",
                "System.String" => "a text",
                _ when type.EndsWith(nameof(Waveform), StringComparison.Ordinal) => $"one of {string.Join(", ", Enum.GetNames<Waveform>())}",
                _ when type.Contains("Dictionary", StringComparison.Ordinal) || Array.IndexOf(RecordTypes, type) >= 0 => "an object",
                _ when type.Contains("[]", StringComparison.Ordinal) => "a list",
                _ => "another kind of value",
            };
            return new ContentError(FileName, path, $"expected {expected}");
        }

        // LineNumber counts from zero, while editors count from one.
        string place2 = exception.LineNumber is { } line ? $"line {line + 1}" : path;
        return new ContentError(FileName, place2, $"malformed JSON: {ContentFileReader.ShortJsonMessage(message)}");
    }

    // The serializer's path ends at the field or at the object holding it, depending on the fault.
    private static string FieldPlace(string path, string field) =>
        path.EndsWith("." + field, StringComparison.Ordinal) || path.EndsWith($"['{field}']", StringComparison.Ordinal) ? path : $"{path}.{field}";

    [GeneratedRegex("The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnknownMember();

    [GeneratedRegex("[Dd]uplicate property '([^']*)'")]
    private static partial Regex DuplicateMember();

    [GeneratedRegex("missing required properties including: '([^']*)'")]
    private static partial Regex MissingMembers();

    /// <summary>
    /// A dot is captured only when more of the name follows, so the full stop ending the sentence
    /// is left out: "System.Single. Path" yields "System.Single".
    /// </summary>
    [GeneratedRegex("could not be converted to ([^ .]+(?:\\.[^ .]+)*)")]
    private static partial Regex Conversion();

    /// <summary>
    /// Thrown by Require and caught in Parse alone, so a check helper called from anywhere else
    /// would let it escape.
    /// </summary>
    private sealed class SoundFault : Exception
    {
        public SoundFault(string place, string fault)
            : base(fault)
        {
            Place = place;
        }

        public string Place { get; }
    }
}
