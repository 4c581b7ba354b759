using System.Text;
using Shardfall.Game.Text;
using Shardfall.Platform.Input;

namespace Shardfall.Game.Controls;

/// <summary>
/// How keys and gamepad buttons are named on screen. A gamepad button is written as one character of the
/// private-use area (U+E000 on, in <see cref="PadButton"/> order), which the window draws as that button's
/// glyph in the family of the pad plugged in (A/B/X/Y, cross/circle/square/triangle ...): the game names a
/// place on the pad, the drawing knows what that place is called on this pad.
/// </summary>
public static class ControlNames
{
    public const char FirstGlyph = '\uE000';

    public static char Glyph(PadButton button) => (char)(FirstGlyph + (int)button);

    /// <summary>Whether <paramref name="c"/> stands for a pad button, and which.</summary>
    public static bool IsGlyph(char c, out PadButton button)
    {
        int index = c - FirstGlyph;
        button = (PadButton)index;
        return index >= 0 && index <= (int)PadButton.Start;
    }

    /// <summary>A key as its cap shows it: arrows as arrows, letters and F-keys as they are, the others by the table ("key.Escape").</summary>
    public static string KeyName(Key key, TextTable text) => key switch
    {
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        _ when text.Has("key." + key) => text["key." + key],
        _ => key.ToString(),
    };

    /// <summary>An action's keys, "a / b" (nothing bound: a dash).</summary>
    public static string KeysText(ControlBindings bindings, ControlAction action, TextTable text) =>
        Join(bindings.KeysOf(action), k => KeyName(k, text), " / ");

    /// <summary>An action's pad buttons as glyphs, side by side.</summary>
    public static string ButtonsText(ControlBindings bindings, ControlAction action) =>
        Join(bindings.ButtonsOf(action), b => Glyph(b).ToString(), " ");

    /// <summary>The four steering keys of one place in the lists ("↑ ← ↓ →", then "W A S D"), joined by the table's "or"; a place not every steering action has is left out.</summary>
    public static string SteerKeysText(ControlBindings bindings, TextTable text)
    {
        ControlAction[] order = { ControlAction.SteerUp, ControlAction.SteerLeft, ControlAction.SteerDown, ControlAction.SteerRight };
        var sets = new List<string>();
        for (int place = 0; place < 4; place++)
        {
            var set = new StringBuilder();
            for (int i = 0; i < order.Length; i++)
            {
                IReadOnlyList<Key> keys = bindings.KeysOf(order[i]);
                if (keys.Count <= place)
                {
                    set.Clear();
                    break;
                }

                set.Append(i == 0 ? "" : " ").Append(KeyName(keys[place], text));
            }

            if (set.Length > 0)
            {
                sets.Add(set.ToString());
            }
        }

        return sets.Count == 0 ? "-" : string.Join(text["hint.or"], sets);
    }

    private static string Join<T>(IReadOnlyList<T> items, Func<T, string> name, string separator)
    {
        if (items.Count == 0)
        {
            return "-";
        }

        var text = new StringBuilder();
        for (int i = 0; i < items.Count; i++)
        {
            text.Append(i == 0 ? "" : separator).Append(name(items[i]));
        }

        return text.ToString();
    }
}
