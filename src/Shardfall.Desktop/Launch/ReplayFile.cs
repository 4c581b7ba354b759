/*
 * Turns a recorded run into text lines and back again. ReplayRecorder uses the writing half:
 * WriteHeader once, then FormatEvent for each line as the run goes on. The reading half starts at
 * TryLoad, which hands the file's lines to TryParse; that makes one forward pass through version,
 * header, frame lines and end, and stops at the first bad line with a message that names it.
 * ReplayDriver then walks Events in order up to EndFrame. The halves share no table of verbs, so a
 * change to a line's form has to be made in both FormatEvent and TryEvent.
 */
using System.Globalization;
using System.Text;
using Shardfall.Game.Settings;
using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Launch;

/// <summary>
/// A recorded run as plain text, close to the script format. A header (a word and its value a line) says how
/// the run was set up: <c>shardfall-replay 1</c>, <c>seed N</c>, <c>content HASH</c>, <c>plays N</c>,
/// <c>title 0|1</c>, <c>title-after-loss 0|1</c>, <c>testing-keys 0|1</c>, an optional <c>test-level NAME</c>, an
/// optional <c>difficulty NAME</c> (written only for a run not at normal difficulty, so older files read the same), and
/// <c>store KEY VALUE</c> for each stored value at the start. Then <c>FRAME VERB [ARGS]</c> lines, frames
/// counted over the whole run from 1, never going backwards: <c>dt S</c>, <c>stick H V</c>, <c>pointer 0|1 X Y</c>,
/// <c>hold KEY 0|1</c>, <c>device NAME</c> (each held until changed), <c>press X Y</c>, <c>key KEY</c> (this
/// frame only), <c>click X Y W H</c>, <c>pick 1|2|3</c>, <c>continue</c>, <c>shown 0|1</c>, <c>cap</c>, and last
/// <c>end</c>. Blank lines and <c># comments</c> are skipped.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// Written on the version line and compared there when reading, so raising it makes TryParse
    /// refuse files that carry the former number.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>Far above what the longest headless run records (a line or two a frame for 72,000 frames).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Any int, negative ones included; a file without a seed line is refused.
    /// </summary>
    public int Seed { get; set; }

    /// <summary>
    /// Empty means no content line was read, which TryParse checks at the end; a line that is read
    /// must hold 64 lowercase hex digits.
    /// </summary>
    public string ContentHash { get; set; } = "";

    /// <summary>
    /// Null when the run names no level. The reader takes exactly one word here, so a name must
    /// hold no whitespace and no '#'.
    /// </summary>
    public string? TestLevel { get; set; }

    /// <summary>The line of the file that named <see cref="TestLevel"/>, for a message about it.</summary>
    public int TestLevelLine { get; set; }

    public int Plays { get; set; } = 1;

    public bool Title { get; set; }

    public bool TitleAfterLoss { get; set; }

    public bool TestingKeys { get; set; }

    /// <summary>The difficulty the run's first play was built at (the settings' own, at the start).</summary>
    public Difficulty Difficulty { get; set; }

    /// <summary>The store as the run began, in key order.</summary>
    public SortedDictionary<string, int> Store { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// In file order, so frames never decrease; ReplayDriver depends on this, since it stops at the
    /// first event later than its current frame. The end line is kept in EndFrame and has no entry
    /// here.
    /// </summary>
    public List<ReplayEvent> Events { get; } = new();

    /// <summary>The last frame of the run (the <c>end</c> line).</summary>
    public long EndFrame { get; set; }

    /// <summary>
    /// The version line has to come before every other line that is not a comment. The reader
    /// accepts the remaining header lines in any order, as long as they precede the first frame
    /// line. The writer stays open for the event lines that follow.
    /// </summary>
    public void WriteHeader(TextWriter writer)
    {
        writer.WriteLine("# Shardfall replay: play it back with --replay FILE");
        writer.WriteLine($"shardfall-replay {FormatVersion}");
        writer.WriteLine(Invariant($"seed {Seed}"));
        writer.WriteLine($"content {ContentHash}");
        if (TestLevel != null)
        {
            writer.WriteLine($"test-level {TestLevel}");
        }

        writer.WriteLine(Invariant($"plays {Plays}"));
        writer.WriteLine($"title {Flag(Title)}");
        writer.WriteLine($"title-after-loss {Flag(TitleAfterLoss)}");
        writer.WriteLine($"testing-keys {Flag(TestingKeys)}");
        if (Difficulty != Difficulty.Normal)
        {
            writer.WriteLine($"difficulty {Difficulty}");
        }
        // Ordinal order does not depend on the machine's culture, so equal stores give identical
        // lines.
        foreach ((string key, int value) in Store)
        {
            writer.WriteLine(Invariant($"store {key} {value}"));
        }
    }

    /// <summary>
    /// Which fields count depends on the verb: Click, for example, has its point in A and B and the
    /// window size in C and D. Frame 12 with Hold, Key.A and On set gives "12 hold A 1", which
    /// TryEvent reads back to the same values.
    /// </summary>
    public static string FormatEvent(in ReplayEvent e)
    {
        string frame = e.Frame.ToString(CultureInfo.InvariantCulture);
        // The last arm takes End and any verb without an arm of its own, so a new verb needs one
        // here, or it is written as an end line and the reader refuses what follows.
        return e.Verb switch
        {
            ReplayVerb.Dt => $"{frame} dt {F(e.A)}",
            ReplayVerb.Stick => $"{frame} stick {F(e.A)} {F(e.B)}",
            ReplayVerb.Pointer => $"{frame} pointer {Flag(e.On)} {F(e.A)} {F(e.B)}",
            ReplayVerb.Press => $"{frame} press {F(e.A)} {F(e.B)}",
            ReplayVerb.Key => $"{frame} key {e.Key}",
            ReplayVerb.Hold => $"{frame} hold {e.Key} {Flag(e.On)}",
            ReplayVerb.Device => $"{frame} device {e.Device}",
            ReplayVerb.Click => $"{frame} click {F(e.A)} {F(e.B)} {F(e.C)} {F(e.D)}",
            ReplayVerb.Pick => $"{frame} pick {(int)e.A}",
            ReplayVerb.Continue => $"{frame} continue",
            ReplayVerb.Shown => $"{frame} shown {Flag(e.On)}",
            ReplayVerb.Cap => $"{frame} cap",
            _ => $"{frame} end",
        };
    }

    /// <summary>
    /// On failure the error is ready to show and replay is still an object, not null, but an empty
    /// or half-filled one that must not be played.
    /// </summary>
    public static bool TryLoad(string path, out ReplayFile replay, out string error)
    {
        replay = new ReplayFile();
        if (TextLines.TryRead(path, MaxFileBytes, out string[] lines, out string fault) is false)
        {
            error = $"--replay: cannot read {path} ({fault})";
            return false;
        }

        return TryParse(lines, path, out replay, out error);
    }

    /// <summary>
    /// Returns true only when the version, seed, content and end lines were all found. The name
    /// serves only to locate messages, so lines from any source can be parsed.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> lines, string name, out ReplayFile replay, out string error)
    {
        replay = new ReplayFile();
        bool versionSeen = false;
        bool seedSeen = false;
        bool ended = false;
        // Zero also means that no frame line has been read yet, because frame numbers start at 1;
        // the header stays open until this changes.
        long lastFrame = 0;
        for (int n = 0; n < lines.Count; n++)
        {
            string line = lines[n];
            // The cut applies anywhere in a line, not just at its start, so no value can contain
            // '#'.
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            // A null separator splits on any whitespace and empty pieces are dropped, so tabs and
            // indents do no harm and each word has at least one character, which the words[0][0]
            // test below needs.
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            string where = $"{name}:{n + 1}";
            // Tested after blank lines were skipped, so blanks and comments may still follow the
            // end line.
            if (ended)
            {
                error = $"{where}: nothing may follow the end line";
                return false;
            }

            if (!versionSeen)
            {
                if (words is not ["shardfall-replay", var version])
                {
                    error = $"{where}: not a Shardfall replay (the first line must be 'shardfall-replay {FormatVersion}')";
                    return false;
                }

                // Compared as text, so "01" is refused although its number is 1.
                if (version != FormatVersion.ToString(CultureInfo.InvariantCulture))
                {
                    error = $"{where}: replay format {Cut(version)} is not known to this version of the game (it reads {FormatVersion})";
                    return false;
                }

                versionSeen = true;
                continue;
            }

            // A leading digit marks a frame line and anything else a header line. A line such as
            // "-5 continue" is therefore judged as a header line and refused there.
            if (!char.IsAsciiDigit(words[0][0]))
            {
                if (lastFrame > 0)
                {
                    error = $"{where}: '{Cut(words[0])}' belongs in the header, before the first frame line";
                    return false;
                }

                if (!TryHeaderLine(replay, words, n + 1, ref seedSeen, out string headerError))
                {
                    error = $"{where}: {headerError}";
                    return false;
                }

                continue;
            }

            // NumberStyles.None allows digits alone, so "12a" and "1.5" fail here, as do 0 and a
            // number too large for a long.
            if (!long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            {
                error = $"{where}: '{Cut(words[0])}' is not a frame number (1 or more)";
                return false;
            }

            // An equal frame passes, because one frame can have several events, such as a stick
            // change and a key.
            if (frame < lastFrame)
            {
                error = $"{where}: frame {frame} comes after frame {lastFrame}; frames never go backwards";
                return false;
            }

            lastFrame = frame;
            if (!TryEvent(frame, words, out ReplayEvent e, out string eventError))
            {
                error = $"{where}: {eventError}";
                return false;
            }

            if (e.Verb == ReplayVerb.End)
            {
                ended = true;
                replay.EndFrame = frame;
            }
            else
            {
                replay.Events.Add(e);
            }
        }

        // Comes before the seed check so that a file of only blanks and comments is reported as
        // empty, not as lacking header lines.
        if (!versionSeen)
        {
            error = $"{name}: empty; not a Shardfall replay";
            return false;
        }

        // The seed needs its own flag because 0 is a valid seed; the hash can be tested for being
        // empty.
        if (!seedSeen || replay.ContentHash.Length == 0)
        {
            error = $"{name}: the header needs a 'seed' and a 'content' line";
            return false;
        }

        if (!ended)
        {
            error = $"{name}: the recording has no end line (was the recorded run cut short?)";
            return false;
        }

        error = "";
        return true;
    }

    /// <summary>
    /// A known word with a bad value, such as "plays 0", fails its case's condition and ends in the
    /// default message like an unknown word. When a line is repeated, the later value wins.
    /// </summary>
    private static bool TryHeaderLine(ReplayFile replay, string[] words, int line, ref bool seedSeen, out string error)
    {
        error = "";
        switch (words)
        {
            case ["seed", var seed] when int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value):
                replay.Seed = value;
                seedSeen = true;
                return true;
            case ["content", var contentHash] when contentHash.Length == 64 && contentHash.All(char.IsAsciiHexDigitLower):
                replay.ContentHash = contentHash;
                return true;
            case ["test-level", var level]:
                replay.TestLevel = level;
                replay.TestLevelLine = line;
                return true;
            case ["plays", var plays] when int.TryParse(plays, NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count >= 1:
                replay.Plays = count;
                return true;
            case ["title", var flag] when TryFlag(flag, out bool on):
                replay.Title = on;
                return true;
            case ["title-after-loss", var flag] when TryFlag(flag, out bool on):
                replay.TitleAfterLoss = on;
                return true;
            case ["testing-keys", var flag] when TryFlag(flag, out bool on):
                replay.TestingKeys = on;
                return true;
            // Enum.TryParse also accepts numbers, and IsDefined would let a matching one through,
            // so a leading digit is turned away. Renaming a member makes recordings that name it
            // unreadable.
            case ["difficulty", var name] when Enum.TryParse(name, ignoreCase: false, out Difficulty difficulty) && Enum.IsDefined(difficulty) && !char.IsAsciiDigit(name[0]):
                replay.Difficulty = difficulty;
                return true;
            // The store holds counts and levels, never below 0.
            case ["store", var key, var stored] when int.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out int value):
                // The indexer overwrites a repeated key, where Add would throw.
                replay.Store[key] = value;
                return true;
            default:
                error = $"'{Cut(string.Join(' ', words))}' is not a header line (seed, content, test-level, plays, title, title-after-loss, testing-keys, difficulty, store)";
                return false;
        }
    }

    /// <summary>
    /// Each pattern fixes the number of words, so a missing or extra argument falls to the default
    /// error just as a value out of range does.
    /// </summary>
    private static bool TryEvent(long frame, string[] words, out ReplayEvent e, out string error)
    {
        e = default;
        error = "";
        string[] args = words[1..];
        switch (args)
        {
            case ["dt", var s] when TryNumber(s, out float dt) && dt >= 0f:
                e = new ReplayEvent(frame, ReplayVerb.Dt, dt);
                return true;
            // Each axis is limited on its own, so 1 1 is accepted although that vector is longer
            // than 1.
            case ["stick", var h, var v] when TryNumber(h, out float x) && TryNumber(v, out float y) && MathF.Abs(x) <= 1f && MathF.Abs(y) <= 1f:
                e = new ReplayEvent(frame, ReplayVerb.Stick, x, y);
                return true;
            case ["pointer", var held, var px, var py] when TryFlag(held, out bool on) && TryNumber(px, out float x) && TryNumber(py, out float y):
                e = new ReplayEvent(frame, ReplayVerb.Pointer, x, y, On: on);
                return true;
            case ["press", var px, var py] when TryNumber(px, out float x) && TryNumber(py, out float y):
                e = new ReplayEvent(frame, ReplayVerb.Press, x, y);
                return true;
            case ["key", var k] when TryKey(k, out Key key):
                e = new ReplayEvent(frame, ReplayVerb.Key, Key: key);
                return true;
            case ["hold", var k, var held] when TryKey(k, out Key key) && TryFlag(held, out bool on):
                e = new ReplayEvent(frame, ReplayVerb.Hold, Key: key, On: on);
                return true;
            case ["device", var d] when Enum.TryParse(d, ignoreCase: false, out InputDevice device) && Enum.IsDefined(device) && !char.IsAsciiDigit(d[0]):
                e = new ReplayEvent(frame, ReplayVerb.Device, Device: device);
                return true;
            case ["click", var cx, var cy, var w, var h] when TryNumber(cx, out float x) && TryNumber(cy, out float y) && TryNumber(w, out float width) && TryNumber(h, out float height) && width > 0f && height > 0f:
                e = new ReplayEvent(frame, ReplayVerb.Click, x, y, width, height);
                return true;
            case ["pick", "1" or "2" or "3"]:
                // Subtracting '0' turns the digit into its number: '2' is 50, less 48 gives 2. It
                // travels as a float in A, and ReplayDriver casts it back to int.
                e = new ReplayEvent(frame, ReplayVerb.Pick, args[1][0] - '0');
                return true;
            case ["continue"]:
                e = new ReplayEvent(frame, ReplayVerb.Continue);
                return true;
            case ["shown", var flag] when TryFlag(flag, out bool on):
                e = new ReplayEvent(frame, ReplayVerb.Shown, On: on);
                return true;
            case ["cap"]:
                e = new ReplayEvent(frame, ReplayVerb.Cap);
                return true;
            case ["end"]:
                e = new ReplayEvent(frame, ReplayVerb.End);
                return true;
            default:
                error = $"'{Cut(string.Join(' ', args))}' is not a replay line (dt, stick, pointer, press, key, hold, device, click, pick, continue, shown, cap, end)";
                return false;
        }
    }

    /// <summary>Written text quoted in a message, cut to a readable length (a damaged file may hold a line of megabytes).</summary>
    public static string Cut(string text) => text.Length <= MaxQuoted ? text : text[..MaxQuoted] + "...";

    private const int MaxQuoted = 60;

    /// <summary>
    /// Matches the exact member name that FormatEvent writes, case included.
    /// </summary>
    private static bool TryKey(string text, out Key key) =>
        Enum.TryParse(text, ignoreCase: false, out key) && Enum.IsDefined(key) && !char.IsAsciiDigit(text[0]);

    /// <summary>
    /// The value means something only when the result is true: "2" leaves it false and is refused.
    /// </summary>
    private static bool TryFlag(string text, out bool on)
    {
        on = text == "1";
        return text is "0" or "1";
    }

    /// <summary>
    /// The Float style admits the exponents that "R" can write, such as 1E-05. Parsing alone would
    /// let NaN and infinity through, so the finite test keeps them out of the input state and the
    /// frame time.
    /// </summary>
    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    // "R" keeps every bit of the float, so a replay hands the engine exactly the recorded values.
    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Flag(bool on) => on ? "1" : "0";

    /// <summary>
    /// Taking a FormattableString delays the formatting, so numbers avoid the current culture,
    /// whose minus sign may not be the one the reader expects.
    /// </summary>
    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
}
