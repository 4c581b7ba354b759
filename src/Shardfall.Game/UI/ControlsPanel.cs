using Shardfall.Game.Controls;
using Shardfall.Game.Settings;
using Shardfall.Game.Text;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>
/// The controls screen under the settings: a row per action with its keys and its gamepad buttons. Pressing
/// a row waits for the new key, or the new button when the player is on a gamepad (clicking a column picks
/// that device); the key pressed becomes the action's only one, unless another action has it, which the
/// status line then says. The texts are rebuilt only when something they show changed.
/// </summary>
public sealed class ControlsPanel : Component
{
    public PlayerSettings Settings = new();

    /// <summary>Each action's keys and buttons, in <see cref="ControlAction"/> order.</summary>
    public List<TextLabel> KeyTexts = new();

    public List<TextLabel> ButtonTexts = new();

    public TextLabel? Status;

    private (int Version, ControlAction? Listening, bool Pad, (string, ControlAction)? Refusal, Language Language)? _shown;

    /// <summary>The string-table key of an action's name.</summary>
    public static string ActionKey(ControlAction action) => "action." + action;

    public static string ActionName(ControlAction action, TextTable text) => text[ActionKey(action)];

    /// <summary>Waits for the new key or button of <paramref name="action"/>; null <paramref name="pad"/>: the device the player touched last.</summary>
    public void Rebind(ControlAction action, bool? pad = null) =>
        Settings.Bindings.Listen(action, pad ?? Scene.Input.LastDevice == InputDevice.Gamepad);

    public void ResetToDefaults() => Settings.Bindings.ResetToDefaults();

    protected override void OnFrame()
    {
        ControlBindings bindings = Settings.Bindings;
        var state = (Settings.Version, bindings.Listening, bindings.ListeningForPad, bindings.Refusal, Settings.Language);
        if (_shown == state)
        {
            return;
        }

        _shown = state;
        for (int i = 0; i < KeyTexts.Count && i < ControlBindings.ActionCount; i++)
        {
            var action = (ControlAction)i;
            bool waiting = bindings.Listening == action;
            KeyTexts[i].Text = waiting && !bindings.ListeningForPad ? "..." : ControlNames.KeysText(bindings, action, Settings.Text);
            ButtonTexts[i].Text = waiting && bindings.ListeningForPad ? "..." : ControlNames.ButtonsText(bindings, action);
        }

        if (Status != null)
        {
            Status.Text = StatusText(bindings, Settings.Text);
        }
    }

    public static string StatusText(ControlBindings bindings, TextTable text)
    {
        if (bindings.Listening is ControlAction listening)
        {
            return text.Format(bindings.ListeningForPad ? "controls.press-button" : "controls.press-key", ActionName(listening, text));
        }

        if (bindings.Refusal is var (name, other))
        {
            return text.Format("controls.taken", name, ActionName(other, text));
        }

        return text["controls.help"];
    }
}
