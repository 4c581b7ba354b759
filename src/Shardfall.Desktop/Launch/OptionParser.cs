/*
 * Turns the argument list into one LaunchOptions in two stages. The loop in TryParse takes the
 * arguments from left to right and checks each value by itself, while TakeText and TakeNumber move
 * the shared index past the values they use. Only after the loop are options checked against each
 * other, since they may come in any order. The first problem found ends the parse with false and
 * one message, so the order of the checks decides which message the user sees. An option given
 * twice keeps its last value.
 */
using System.Globalization;
using Shardfall.Game.Settings;

namespace Shardfall.Desktop.Launch;

/// <summary>Reads the command line; a bad option gives one clear message instead of options.</summary>
public static class OptionParser
{
    /// <summary>
    /// Nothing ties this text to the switch below: a new option has to be added in both. --help, -h
    /// and --balance-worker are accepted but not listed here.
    /// </summary>
    public const string Usage =
        "usage: Shardfall.Desktop [--content DIR] [--data-dir DIR] [--seed N] [--headless] [--frames N] [--until-end] " +
        "[--plays N] [--script FILE] [--test-level NAME] [--report FILE] [--screenshot FILE] [--stats] [--version] [--export-icon DIR] " +
        "[--window WxH] [--fullscreen] [--dev] [--title] [--verbose] [--mute] [--export-sounds DIR] " +
        "[--autoplay] [--record FILE] [--replay FILE] [--balance N [--jobs N] [--balance-dir DIR] [--full-workshop] [--difficulty easier|normal|harder]] " +
        "[--watch] [--view-shape FILE] [--preview-level NAME] [--sound-board]";

    /// <summary>
    /// On false, options is still an object, holding whatever was read before the error, so use it
    /// only on true. Paths and level names are kept as text; nothing here looks at the disk. --help
    /// and --version only set a flag, so a bad option elsewhere on the line still fails the parse.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        // The helpers leave i on the last argument they used, and i++ then steps to the next
        // option. With "--seed 7 --mute", TakeNumber moves i from 0 to 1 and the loop goes on at
        // 2.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Names match exactly and by case, with the value as a separate argument: "--seed=7"
            // ends in the default case as an unknown option.
            switch (arg)
            {
                case "--headless": options.Headless = true; break;
                case "--until-end": options.UntilEnd = true; break;
                case "--autoplay": options.AutoPlay = true; break;
                case "--record": if (!TakeText(args, ref i, out string? record, out error)) return false; options.RecordFile = record; break;
                case "--replay": if (!TakeText(args, ref i, out string? replay, out error)) return false; options.ReplayFile = replay; break;
                case "--balance-dir": if (!TakeText(args, ref i, out string? balanceDir, out error)) return false; options.BalanceDirectory = balanceDir; break;
                case "--balance":
                    if (!TakeNumber(args, ref i, 1, out long balance, out error)) return false;
                    // Compared while still a long, so the cast on the next line cannot wrap a huge
                    // number into a small one.
                    if (balance > 10000) { error = $"--balance: {balance} plays of each level is too many (at most 10000)"; return false; }
                    options.Balance = (int)balance;
                    break;
                // Four values are read by position, i + 1 to i + 4. The count test comes first
                // because || stops there, before any index past the end is read. The seed may be
                // negative; the count may not carry a sign.
                case "--balance-worker":
                    // Internal: one worker process of a balance run (LEVEL auto|still SEED COUNT).
                    if (i + 4 >= args.Count || args[i + 2] is not ("auto" or "still")
                        || !int.TryParse(args[i + 3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int workerSeed)
                        || !int.TryParse(args[i + 4], NumberStyles.None, CultureInfo.InvariantCulture, out int workerCount))
                    {
                        error = "--balance-worker needs LEVEL auto|still SEED COUNT";
                        return false;
                    }

                    options.BalanceWorker = (args[i + 1], args[i + 2] == "auto", workerSeed, workerCount);
                    // Leaves i on COUNT, as the helpers would, so that the loop's own step reaches
                    // the next option.
                    i += 4;
                    break;
                case "--difficulty":
                    if (!TakeText(args, ref i, out string? difficulty, out error)) return false;
                    // Enum.TryParse also reads numbers, so a name is required by refusing a
                    // leading digit, and IsDefined drops values outside the enum. Index 0 exists
                    // because TakeText refuses an empty value.
                    if (!Enum.TryParse(difficulty, ignoreCase: true, out Difficulty chosen) || !Enum.IsDefined(chosen) || char.IsAsciiDigit(difficulty[0]))
                    {
                        error = $"--difficulty: '{difficulty}' is not a difficulty (easier, normal, harder)";
                        return false;
                    }

                    options.Difficulty = chosen;
                    break;
                case "--full-workshop": options.FullWorkshop = true; break;
                case "--jobs":
                    if (!TakeNumber(args, ref i, 1, out long jobs, out error)) return false;
                    if (jobs > 256) { error = $"--jobs: {jobs} is too many (at most 256)"; return false; }
                    options.Jobs = (int)jobs;
                    break;
                case "--stats": options.Stats = true; break;
                case "--watch": options.Watch = true; break;
                case "--view-shape": if (!TakeText(args, ref i, out string? shape, out error)) return false; options.ViewShape = shape; break;
                case "--preview-level": if (!TakeText(args, ref i, out string? preview, out error)) return false; options.PreviewLevel = preview; break;
                case "--sound-board": options.SoundBoard = true; break;
                case "--mute": options.Mute = true; break;
                case "--export-sounds": if (!TakeText(args, ref i, out string? sounds, out error)) return false; options.ExportSoundsDirectory = sounds; break;
                case "--fullscreen": options.Fullscreen = true; break;
                case "--dev": options.Dev = true; break;
                case "--title": options.Title = true; break;
                case "--verbose": options.Verbose = true; break;
                case "--window":
                    if (!TakeText(args, ref i, out string? size, out error)) return false;
                    // The size is stored only after both numbers pass, which keeps width and
                    // height set together or not at all.
                    if (!TryWindowSize(size!, out int width, out int height, out error)) return false;
                    options.WindowWidth = width;
                    options.WindowHeight = height;
                    break;
                case "--help" or "-h": options.ShowHelp = true; break;
                case "--version": options.ShowVersion = true; break;
                case "--export-icon": if (!TakeText(args, ref i, out string? iconFolder, out error)) return false; options.ExportIconDirectory = iconFolder; break;
                case "--content": if (!TakeText(args, ref i, out string? content, out error)) return false; options.ContentDirectory = content; break;
                case "--data-dir": if (!TakeText(args, ref i, out string? data, out error)) return false; options.DataDirectory = data; break;
                case "--script": if (!TakeText(args, ref i, out string? script, out error)) return false; options.ScriptFile = script; break;
                case "--test-level": if (!TakeText(args, ref i, out string? level, out error)) return false; options.TestLevel = level; break;
                case "--report": if (!TakeText(args, ref i, out string? report, out error)) return false; options.ReportFile = report; break;
                case "--screenshot": if (!TakeText(args, ref i, out string? shot, out error)) return false; options.ScreenshotFile = shot; break;
                case "--seed":
                    // The minimum covers the lower end of int and the next line the upper end, so
                    // the cast keeps the number exactly. Negative seeds are accepted.
                    if (!TakeNumber(args, ref i, int.MinValue, out long seed, out error)) return false;
                    if (seed > int.MaxValue) { error = $"--seed: {seed} does not fit in 32 bits"; return false; }
                    options.Seed = (int)seed;
                    // Seed has a clock-based default and is never null, so this flag is what tells
                    // a chosen seed from the default when --replay is checked.
                    options.SeedGiven = true;
                    break;
                case "--frames":
                    if (!TakeNumber(args, ref i, 0, out long frames, out error)) return false;
                    options.Frames = frames;
                    break;
                case "--plays":
                    if (!TakeNumber(args, ref i, 1, out long plays, out error)) return false;
                    if (plays > int.MaxValue) { error = $"--plays: {plays} is too many"; return false; }
                    options.Plays = (int)plays;
                    // Plays alone cannot show that "--plays 1" was typed, since 1 is the default.
                    // The later checks test Plays != 1, so an explicit 1 passes them.
                    options.PlaysGiven = true;
                    break;
                default:
                    error = arg.StartsWith("-", StringComparison.Ordinal)
                        ? $"unknown option '{arg}'"
                        : $"unexpected argument '{arg}' (options start with --)";
                    return false;
            }
        }

        if (options.ScreenshotFile != null && options.Headless)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return false;
        }

        if (options.ReplayFile != null)
        {
            // A recording already says how the run was set up and what was pressed; a second source would make it another run.
            string? clash = options.ScriptFile != null ? "--script"
                : options.AutoPlay ? "--autoplay"
                : options.RecordFile != null ? "--record"
                : options.SeedGiven ? "--seed"
                : options.TestLevel != null ? "--test-level"
                : options.Frames != null ? "--frames"
                : options.Plays != 1 ? "--plays"
                : options.Title ? "--title"
                : options.Dev ? "--dev"
                : options.Balance != null ? "--balance"
                : null;
            // The chain above stops at its first match, so only one clashing option is named at a
            // time; with both --script and --seed given, the message names --script.
            if (clash != null)
            {
                error = $"--replay cannot be used with {clash}: the recording holds the seed, the level, the plays and every input";
                return false;
            }
        }

        // Difficulty is nullable so that a given value can be told from none. A worker's command
        // line may carry it without --balance.
        if (options.Difficulty != null && options.Balance == null && options.BalanceWorker == null)
        {
            error = "--difficulty goes with --balance (a play takes its difficulty from the settings)";
            return false;
        }

        // The pattern matches only a non-null string, so null from WorkbenchProblem lets the parse
        // go on.
        if (WorkbenchProblem(options) is string workbench)
        {
            error = workbench;
            return false;
        }

        if (options.AutoPlay && options.ScriptFile != null)
        {
            error = "--autoplay cannot be used with --script: both would steer the hero";
            return false;
        }

        // --replay, the viewers and --watch are missing from this test because the checks above
        // have already refused them together with --balance.
        if (options.Balance != null && (options.ScriptFile != null || options.RecordFile != null || options.TestLevel != null || options.ReportFile != null || options.Plays != 1 || options.Frames != null))
        {
            error = "--balance plays every level on its own; it takes only --content, --seed, --jobs, --balance-dir, --full-workshop and --difficulty";
            return false;
        }

        if ((options.BalanceDirectory != null || options.Jobs != null || options.FullWorkshop) && options.Balance == null && options.BalanceWorker == null)
        {
            error = "--balance-dir, --jobs and --full-workshop belong to --balance N";
            return false;
        }

        return true;
    }

    // The viewers are windows of their own beside the play; watching rebuilds a play from a folder being edited.
    private static string? WorkbenchProblem(LaunchOptions options)
    {
        int viewers = (options.ViewShape != null ? 1 : 0) + (options.PreviewLevel != null ? 1 : 0) + (options.SoundBoard ? 1 : 0);
        if (viewers > 1)
        {
            return "--view-shape, --preview-level and --sound-board each open their own window: give one of them";
        }

        // Reached with at most one viewer, as two or more returned above.
        if (viewers == 1 && (options.Headless || options.ReplayFile != null || options.RecordFile != null || options.ScriptFile != null || options.Balance != null
            || options.AutoPlay || options.TestLevel != null || options.ReportFile != null || options.Plays != 1 || options.UntilEnd))
        {
            return "--view-shape, --preview-level and --sound-board show content in a window: they take --content, --watch, --window, --frames, --screenshot, --mute and --seed, not a play's options";
        }

        // Only a watched play must name its folder; a viewer may be watched without --content.
        if (options.Watch && viewers == 0 && options.ContentDirectory == null)
        {
            return "--watch needs --content DIR, the content folder being edited";
        }

        if (options.Watch && (options.ReplayFile != null || options.RecordFile != null || options.Balance != null))
        {
            return "--watch cannot be used with --replay, --record or --balance: those need the content to stay as it was";
        }

        return null;
    }

    private static bool TryWindowSize(string text, out int width, out int height, out string error)
    {
        // Both need a value before any return: when the part count is wrong, || skips the two
        // parses that would set them.
        width = 0;
        height = 0;
        // "1280x720" gives two parts. "1280x" gives an empty second part that fails to parse, and
        // "1x2x3" gives three.
        string[] parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"--window: '{text}' is not a size like 1280x720";
            return false;
        }

        // Both ends are allowed sizes. The 16384 limit is written again in the message, so change
        // them together.
        if (width < PlayerSettings.MinWindowWidth || height < PlayerSettings.MinWindowHeight || width > 16384 || height > 16384)
        {
            error = $"--window: {width}x{height} is outside {PlayerSettings.MinWindowWidth}x{PlayerSettings.MinWindowHeight} to 16384x16384";
            return false;
        }

        error = "";
        return true;
    }

    /// <summary>
    /// Moves i only on success. A following argument that starts with "--" counts as a missing
    /// value, so "--record --mute" reports --record instead of recording to a file called "--mute".
    /// A single dash is let through. When this returns true, value is not null.
    /// </summary>
    private static bool TakeText(IReadOnlyList<string> args, ref int i, out string? value, out string error)
    {
        string name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = null;
            error = $"{name} needs a value";
            return false;
        }

        value = args[++i];
        error = "";
        return true;
    }

    /// <summary>
    /// Checks only the lower bound; a caller that narrows the result to int must check the upper
    /// one itself. No test for "--" is needed, because an option name fails to parse as a number.
    /// </summary>
    private static bool TakeNumber(IReadOnlyList<string> args, ref int i, long minimum, out long value, out string error)
    {
        string name = args[i];
        value = 0;
        if (i + 1 >= args.Count)
        {
            error = $"{name} needs a whole number";
            return false;
        }

        string text = args[++i];
        // A number too large for 64 bits fails here too and is reported as not a whole number.
        // Spaces, decimals and digit separators are refused.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            error = $"{name}: '{text}' is not a whole number";
            return false;
        }

        // The minimum itself is allowed: "--jobs 1" passes, while "--jobs 0" is reported as below
        // 1.
        if (value < minimum)
        {
            error = $"{name}: {value} is below the least allowed value {minimum}";
            return false;
        }

        error = "";
        return true;
    }
}
