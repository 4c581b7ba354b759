using System.Text.Json;
using Shardfall.Platform.Input;

namespace Shardfall.Game.Controls;

/// <summary>
/// Which keys and gamepad buttons do each <see cref="ControlAction"/>. The game itself reads a small fixed
/// set of keys (the arrows steer and walk the menus, Space starts, Enter confirms, Escape pauses and goes
/// back); the host routes what the player pressed onto those through these bindings before the frame sees
/// it, so a recording holds the routed keys and plays back the same whatever the player had bound.
/// A key or button does one action only, except that pause and back may share one: a menu is open for the
/// one and closed for the other, so they never meet.
/// </summary>
public sealed class ControlBindings
{
    public static readonly int ActionCount = Enum.GetValues<ControlAction>().Length;

    /// <summary>Letters the testing aids use (win, level up, merge); in testing mode they do only that.</summary>
    private static readonly Key[] TestingLetters = { Key.W, Key.L, Key.M };

    private readonly List<Key>[] _keys = new List<Key>[ActionCount];
    private readonly List<PadButton>[] _buttons = new List<PadButton>[ActionCount];

    public ControlBindings()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            _keys[i] = new List<Key>(DefaultKeys((ControlAction)i));
            _buttons[i] = new List<PadButton>(DefaultButtons((ControlAction)i));
        }
    }

    /// <summary>Runs after every change made in play (a rebinding, a reset), so the settings are written.</summary>
    public Action? Rebound;

    /// <summary>The action waiting for its new key or button (the settings' rebinding row was pressed); null when none.</summary>
    public ControlAction? Listening { get; private set; }

    /// <summary>Whether <see cref="Listening"/> waits for a gamepad button rather than a key.</summary>
    public bool ListeningForPad { get; private set; }

    /// <summary>Why the last key or button offered was refused (it does another action), for the settings to show; null when it was taken.</summary>
    public (string Name, ControlAction Other)? Refusal { get; private set; }

    /// <summary>Waits for the next key (or button) pressed, which becomes the action's only one; Escape cancels.</summary>
    public void Listen(ControlAction action, bool pad)
    {
        Listening = action;
        ListeningForPad = pad;
        Refusal = null;
    }

    public void StopListening() => Listening = null;

    /// <summary>
    /// While listening, takes the first key or button pressed this frame as the new binding (or refuses it)
    /// and says that it did, so the press does nothing else. Escape on the keyboard cancels a rebinding.
    /// </summary>
    public bool TryCapture(bool[] keysPressed, bool[]? buttonsPressed)
    {
        if (Listening is not ControlAction action)
        {
            return false;
        }

        if (keysPressed[(int)Key.Escape])
        {
            Listening = null;
            return true;
        }

        if (ListeningForPad)
        {
            for (int b = 0; buttonsPressed != null && b < buttonsPressed.Length; b++)
            {
                if (buttonsPressed[b])
                {
                    Offer(action, ButtonTakenBy((PadButton)b, action), ((PadButton)b).ToString(), () => TryBindButton(action, (PadButton)b));
                    return true;
                }
            }

            return false;
        }

        for (int k = 0; k < keysPressed.Length; k++)
        {
            if (keysPressed[k])
            {
                Offer(action, KeyTakenBy((Key)k, action), ((Key)k).ToString(), () => TryBindKey(action, (Key)k));
                return true;
            }
        }

        return false;
    }

    private void Offer(ControlAction action, ControlAction? takenBy, string name, Func<bool> bind)
    {
        Listening = null;
        if (takenBy is ControlAction other)
        {
            Refusal = (name, other);
            return;
        }

        Refusal = null;
        bind();
        Rebound?.Invoke();
    }

    public IReadOnlyList<Key> KeysOf(ControlAction action) => _keys[(int)action];

    public IReadOnlyList<PadButton> ButtonsOf(ControlAction action) => _buttons[(int)action];

    /// <summary>The key the game reads for an action; null for one the host acts on itself (full screen).</summary>
    public static Key? GameKey(ControlAction action) => action switch
    {
        ControlAction.SteerUp => Key.Up,
        ControlAction.SteerDown => Key.Down,
        ControlAction.SteerLeft => Key.Left,
        ControlAction.SteerRight => Key.Right,
        ControlAction.Start => Key.Space,
        ControlAction.Confirm => Key.Enter,
        ControlAction.Pause or ControlAction.Back => Key.Escape,
        ControlAction.Reroll => Key.R,
        ControlAction.Banish => Key.B,
        _ => null,
    };

    public static Key[] DefaultKeys(ControlAction action) => action switch
    {
        ControlAction.SteerUp => new[] { Key.Up, Key.W },
        ControlAction.SteerDown => new[] { Key.Down, Key.S },
        ControlAction.SteerLeft => new[] { Key.Left, Key.A },
        ControlAction.SteerRight => new[] { Key.Right, Key.D },
        ControlAction.Start => new[] { Key.Space },
        ControlAction.Confirm => new[] { Key.Enter },
        ControlAction.Pause or ControlAction.Back => new[] { Key.Escape },
        ControlAction.Reroll => new[] { Key.R },
        ControlAction.Banish => new[] { Key.B },
        _ => new[] { Key.F11 },
    };

    public static PadButton[] DefaultButtons(ControlAction action) => action switch
    {
        ControlAction.SteerUp => new[] { PadButton.DpadUp },
        ControlAction.SteerDown => new[] { PadButton.DpadDown },
        ControlAction.SteerLeft => new[] { PadButton.DpadLeft },
        ControlAction.SteerRight => new[] { PadButton.DpadRight },
        ControlAction.Start => new[] { PadButton.FaceLeft, PadButton.FaceUp },
        ControlAction.Confirm => new[] { PadButton.FaceDown },
        ControlAction.Pause => new[] { PadButton.Start },
        ControlAction.Back => new[] { PadButton.FaceRight, PadButton.Start },
        ControlAction.Reroll => new[] { PadButton.LeftShoulder },
        ControlAction.Banish => new[] { PadButton.RightShoulder },
        _ => new[] { PadButton.Select },
    };

    /// <summary>Whether two actions may share a key or button.</summary>
    public static bool MayShare(ControlAction a, ControlAction b) =>
        a == b || (a is ControlAction.Pause or ControlAction.Back && b is ControlAction.Pause or ControlAction.Back);

    /// <summary>The action other than <paramref name="action"/> that <paramref name="key"/> already does and may not share; null when it is free.</summary>
    public ControlAction? KeyTakenBy(Key key, ControlAction action) => TakenBy(_keys, key, action);

    public ControlAction? ButtonTakenBy(PadButton button, ControlAction action) => TakenBy(_buttons, button, action);

    /// <summary>Makes <paramref name="key"/> the action's only key; refused (false, nothing changed) when another action has it.</summary>
    public bool TryBindKey(ControlAction action, Key key) => TryBind(_keys, action, key);

    public bool TryBindButton(ControlAction action, PadButton button) => TryBind(_buttons, action, button);

    public void ResetToDefaults()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            _keys[i].Clear();
            _keys[i].AddRange(DefaultKeys((ControlAction)i));
            _buttons[i].Clear();
            _buttons[i].AddRange(DefaultButtons((ControlAction)i));
        }

        Rebound?.Invoke();
    }

    /// <summary>
    /// Routes one frame of what the keyboard and the pad hold and pressed (indexed by <see cref="Key"/> and
    /// <see cref="PadButton"/>) onto the keys the game reads, ORed into <paramref name="gameHeld"/> and
    /// <paramref name="gamePressed"/>. Letters also stand for themselves (the testing aids read them); in
    /// testing mode W, L and M do nothing else. Pause acts while no menu is open, back while one is.
    /// </summary>
    public void Route(bool[] keysHeld, bool[] keysPressed, bool[]? buttonsHeld, bool[]? buttonsPressed, bool menuOpen, bool testingKeys, bool[] gameHeld, bool[] gamePressed)
    {
        for (int letter = (int)Key.A; letter <= (int)Key.Z; letter++)
        {
            gameHeld[letter] |= keysHeld[letter];
            gamePressed[letter] |= keysPressed[letter];
        }

        for (int a = 0; a < ActionCount; a++)
        {
            var action = (ControlAction)a;
            if (GameKey(action) is not Key target || (action == ControlAction.Pause && menuOpen) || (action == ControlAction.Back && !menuOpen))
            {
                continue;
            }

            int t = (int)target;
            List<Key> keys = _keys[a];
            for (int i = 0; i < keys.Count; i++)
            {
                int k = (int)keys[i];
                if (testingKeys && Array.IndexOf(TestingLetters, keys[i]) >= 0)
                {
                    continue;
                }

                gameHeld[t] |= keysHeld[k];
                gamePressed[t] |= keysPressed[k];
            }

            if (buttonsHeld == null || buttonsPressed == null)
            {
                continue;
            }

            List<PadButton> buttons = _buttons[a];
            for (int i = 0; i < buttons.Count; i++)
            {
                gameHeld[t] |= buttonsHeld[(int)buttons[i]];
                gamePressed[t] |= buttonsPressed[(int)buttons[i]];
            }
        }
    }

    /// <summary>Whether a bound key or button of <paramref name="action"/> went down (for what the host does itself).</summary>
    public bool WentDown(ControlAction action, bool[] keysPressed, bool[]? buttonsPressed)
    {
        List<Key> keys = _keys[(int)action];
        for (int i = 0; i < keys.Count; i++)
        {
            if (keysPressed[(int)keys[i]])
            {
                return true;
            }
        }

        if (buttonsPressed != null)
        {
            List<PadButton> buttons = _buttons[(int)action];
            for (int i = 0; i < buttons.Count; i++)
            {
                if (buttonsPressed[(int)buttons[i]])
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Reads the <c>KeyBindings</c> or <c>PadBindings</c> object of the settings file: each action's list
    /// replaces its defaults. An unknown action, key or button, or one another action already has (the
    /// actions taken in their order), is refused and named in <paramref name="refused"/>; the rest are kept,
    /// and an action left with nothing gets back those of its defaults that are still free.
    /// </summary>
    public void ReadKeys(JsonElement value, List<string> refused) => Read(_keys, value, "KeyBindings", refused);

    public void ReadButtons(JsonElement value, List<string> refused) => Read(_buttons, value, "PadBindings", refused);

    public void WriteKeys(Utf8JsonWriter json) => Write(_keys, json, "KeyBindings");

    public void WriteButtons(Utf8JsonWriter json) => Write(_buttons, json, "PadBindings");

    private static ControlAction? TakenBy<T>(List<T>[] table, T value, ControlAction action) where T : struct, Enum
    {
        for (int a = 0; a < ActionCount; a++)
        {
            if (!MayShare((ControlAction)a, action) && table[a].Contains(value))
            {
                return (ControlAction)a;
            }
        }

        return null;
    }

    private bool TryBind<T>(List<T>[] table, ControlAction action, T value) where T : struct, Enum
    {
        if (TakenBy(table, value, action) != null)
        {
            return false;
        }

        table[(int)action].Clear();
        table[(int)action].Add(value);
        return true;
    }

    private static void Read<T>(List<T>[] table, JsonElement value, string name, List<string> refused) where T : struct, Enum
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            refused.Add($"\"{name}\" must be an object of actions and their lists; the default bindings are kept");
            return;
        }

        var chosen = new List<T>?[ActionCount];
        foreach (JsonProperty property in value.EnumerateObject())
        {
            if (!Enum.TryParse(property.Name, ignoreCase: false, out ControlAction action) || !Enum.IsDefined(action) || char.IsAsciiDigit(property.Name[0]))
            {
                refused.Add($"\"{name}\".\"{property.Name}\" is not an action");
                continue;
            }

            var list = new List<T>();
            if (property.Value.ValueKind != JsonValueKind.Array)
            {
                refused.Add($"\"{name}\".\"{property.Name}\" must be a list of names");
                continue;
            }

            foreach (JsonElement item in property.Value.EnumerateArray())
            {
                string? text = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                if (text is not { Length: > 0 } || !Enum.TryParse(text, ignoreCase: false, out T parsed) || !Enum.IsDefined(parsed) || char.IsAsciiDigit(text[0]))
                {
                    refused.Add($"\"{name}\".\"{property.Name}\": {item.GetRawText()} is not a {(typeof(T) == typeof(Key) ? "key" : "gamepad button")}");
                    continue;
                }

                if (!list.Contains(parsed))
                {
                    list.Add(parsed);
                }
            }

            chosen[(int)action] = list;
        }

        for (int a = 0; a < ActionCount; a++)
        {
            table[a].Clear();
        }

        for (int a = 0; a < ActionCount; a++)
        {
            var action = (ControlAction)a;
            List<T>? list = chosen[a];
            if (list == null)
            {
                AddFree(table, action, Defaults<T>(action), null, null);
                continue;
            }

            AddFree(table, action, list, refused, name);
            if (table[a].Count == 0)
            {
                AddFree(table, action, Defaults<T>(action), null, null);
            }
        }
    }

    private static void AddFree<T>(List<T>[] table, ControlAction action, IEnumerable<T> values, List<string>? refused, string? name) where T : struct, Enum
    {
        foreach (T v in values)
        {
            if (TakenBy(table, v, action) is ControlAction other)
            {
                refused?.Add($"\"{name}\".\"{action}\": {v} is already bound to {other}");
                continue;
            }

            if (!table[(int)action].Contains(v))
            {
                table[(int)action].Add(v);
            }
        }
    }

    private static IEnumerable<T> Defaults<T>(ControlAction action) where T : struct, Enum =>
        typeof(T) == typeof(Key) ? (IEnumerable<T>)(object)DefaultKeys(action) : (IEnumerable<T>)(object)DefaultButtons(action);

    private static void Write<T>(List<T>[] table, Utf8JsonWriter json, string name) where T : struct, Enum
    {
        json.WriteStartObject(name);
        for (int a = 0; a < ActionCount; a++)
        {
            json.WriteStartArray(((ControlAction)a).ToString());
            foreach (T v in table[a])
            {
                json.WriteStringValue(v.ToString());
            }

            json.WriteEndArray();
        }

        json.WriteEndObject();
    }
}
