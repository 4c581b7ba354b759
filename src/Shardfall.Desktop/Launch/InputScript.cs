using System.Globalization;
using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Launch;

/// <summary>
/// Scripted input: one <c>FRAME COMMAND [ARGS]</c> a line (<c>tap</c>, <c>key K</c>, <c>hold K 1|0</c> (held
/// until let go), <c>stick H V</c>,
/// <c>pick 1|2|3</c>, <c>continue</c>, <c>click X Y</c> in window pixels, <c>press NAME</c>: click the shown
/// button of that name, such as <c>Workshop</c>, <c>Hero</c>, <c>Refund</c>, <c>Back</c>, <c>Reroll</c> or an
/// upgrade's name); blank lines and <c># comments</c> are
/// skipped. Frames count from the start of each play (frame 1 is the first frame), never go backwards from
/// one line to the next (several lines may share a frame, in their order), and the script runs anew in every play.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Kept in file order with frames that never decrease. PlayDriver walks the list with one index
    /// and waits at the first command whose frame is still ahead, so an earlier frame placed behind
    /// a later one would be reached too late and skipped.
    /// </summary>
    private readonly List<ScriptCommand> _commands;

    private InputScript(List<ScriptCommand> commands) => _commands = commands;

    public IReadOnlyList<ScriptCommand> Commands => _commands;

    /// <summary>
    /// One shared instance, handed out on every failure path so that the out parameter is not null;
    /// its list must stay empty.
    /// </summary>
    public static InputScript Empty { get; } = new(new List<ScriptCommand>());

    /// <summary>A script of more lines than a long run could use is a mistake (or not a script at all).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public static bool TryLoad(string path, out InputScript script, out string error)
    {
        script = Empty;
        if (TextLines.TryRead(path, MaxFileBytes, out string[] lines, out string fault) is false)
        {
            error = $"{path}: cannot read the script ({fault})";
            return false;
        }

        return TryParse(lines, path, out script, out error);
    }

    public static bool TryParse(IReadOnlyList<string> lines, string name, out InputScript script, out string error)
    {
        script = Empty;
        var commands = new List<ScriptCommand>();
        long lastFrame = 0;
        int lastLine = 0;
        for (int n = 0; n < lines.Count; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            string where = $"{name}:{n + 1}";
            if (!long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            {
                error = $"{where}: '{words[0]}' is not a frame number (1 or more)";
                return false;
            }

            // Frames never go backwards: a script read out of order would not do what its lines say.
            if (frame < lastFrame)
            {
                error = $"{where}: frame {frame} comes after frame {lastFrame} (line {lastLine}); frames never go backwards";
                return false;
            }

            lastFrame = frame;
            lastLine = n + 1;
            if (words.Length < 2)
            {
                error = $"{where}: a command must follow the frame number";
                return false;
            }

            string verb = words[1].ToLowerInvariant();
            int argCount = words.Length - 2;
            switch (verb)
            {
                case "tap" when argCount == 0:
                    commands.Add(new ScriptCommand(frame, ScriptVerb.Tap));
                    break;
                case "continue" when argCount == 0:
                    commands.Add(new ScriptCommand(frame, ScriptVerb.Continue));
                    break;
                case "key" when argCount == 1:
                    if (!TryKey(words[2], where, out Key key, out error))
                    {
                        return false;
                    }

                    commands.Add(new ScriptCommand(frame, ScriptVerb.Key, Key: key));
                    break;
                case "hold" when argCount == 2:
                    if (!TryKey(words[2], where, out Key heldKey, out error))
                    {
                        return false;
                    }

                    if (words[3] is not ("0" or "1"))
                    {
                        error = $"{where}: hold takes a key and 1 (held) or 0 (let go)";
                        return false;
                    }

                    commands.Add(new ScriptCommand(frame, ScriptVerb.Hold, Key: heldKey, On: words[3] == "1"));
                    break;
                case "stick" when argCount == 2:
                    if (!TryAxis(words[2], out float h) || !TryAxis(words[3], out float v))
                    {
                        error = $"{where}: stick takes two numbers from -1 to 1";
                        return false;
                    }

                    commands.Add(new ScriptCommand(frame, ScriptVerb.Stick, Horizontal: h, Vertical: v));
                    break;
                case "pick" when argCount == 1:
                    if (words[2] is not ("1" or "2" or "3"))
                    {
                        error = $"{where}: pick takes a card place 1, 2 or 3";
                        return false;
                    }

                    commands.Add(new ScriptCommand(frame, ScriptVerb.Pick, Place: words[2][0] - '0'));
                    break;
                case "click" when argCount == 2:
                    if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                        || !float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                        || !float.IsFinite(x) || !float.IsFinite(y) || x < 0f || y < 0f)
                    {
                        error = $"{where}: click takes a window point X Y in pixels (0 or more)";
                        return false;
                    }

                    commands.Add(new ScriptCommand(frame, ScriptVerb.Click, X: x, Y: y));
                    break;
                case "press" when argCount == 1:
                    commands.Add(new ScriptCommand(frame, ScriptVerb.Press, Name: words[2]));
                    break;
                case "tap" or "continue" or "key" or "hold" or "stick" or "pick" or "click" or "press":
                    error = $"{where}: wrong number of arguments for '{verb}'";
                    return false;
                default:
                    error = $"{where}: unknown command '{words[1]}' (tap, key, hold, stick, pick, continue, click, press)";
                    return false;
            }
        }

        script = new InputScript(commands);
        error = "";
        return true;
    }

    private static bool TryKey(string word, string where, out Key key, out string error)
    {
        // One key by its name: the parser would also take a number or "A,B" and give a key that does not exist.
        if (!Enum.TryParse(word, ignoreCase: true, out key) || !Enum.IsDefined(key) || !char.IsAsciiLetter(word[0]) || word.Contains(','))
        {
            error = $"{where}: unknown key '{word}' (letters A-Z, Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, F1-F12)";
            return false;
        }

        error = "";
        return true;
    }

    /// <summary>
    /// Both ends are allowed. NaN fails both comparisons, so no separate finite check is needed
    /// here.
    /// </summary>
    private static bool TryAxis(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= -1f && value <= 1f;
}
