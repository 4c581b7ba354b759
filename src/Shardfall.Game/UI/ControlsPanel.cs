using Shardfall.Game.Controls;
using Shardfall.Game.Settings;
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

    private (int Version, ControlAction? Listening, bool Pad, (string, ControlAction)? Refusal)? _shown;

    public static string ActionName(ControlAction action) => action switch
    {
        ControlAction.SteerUp => "Steer up",
        ControlAction.SteerDown => "Steer down",
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Start => "Start the waves",
        ControlAction.Confirm => "Confirm",
        ControlAction.Pause => "Pause",
        ControlAction.Back => "Back",
        ControlAction.Reroll => "Reroll the cards",
        ControlAction.Banish => "Banish a card",
        ControlAction.FullScreen => "Full screen",
        _ => action.ToString(),
    };

    /// <summary>Waits for the new key or button of <paramref name="action"/>; null <paramref name="pad"/>: the device the player touched last.</summary>
    public void Rebind(ControlAction action, bool? pad = null) =>
        Settings.Bindings.Listen(action, pad ?? Scene.Input.LastDevice == InputDevice.Gamepad);

    public void ResetToDefaults() => Settings.Bindings.ResetToDefaults();

    protected override void OnFrame()
    {
        ControlBindings bindings = Settings.Bindings;
        var state = (Settings.Version, bindings.Listening, bindings.ListeningForPad, bindings.Refusal);
        if (_shown == state)
        {
            return;
        }

        _shown = state;
        for (int i = 0; i < KeyTexts.Count && i < ControlBindings.ActionCount; i++)
        {
            var action = (ControlAction)i;
            bool waiting = bindings.Listening == action;
            KeyTexts[i].Text = waiting && !bindings.ListeningForPad ? "..." : ControlNames.KeysText(bindings, action);
            ButtonTexts[i].Text = waiting && bindings.ListeningForPad ? "..." : ControlNames.ButtonsText(bindings, action);
        }

        if (Status != null)
        {
            Status.Text = StatusText(bindings);
        }
    }

    public static string StatusText(ControlBindings bindings)
    {
        if (bindings.Listening is ControlAction listening)
        {
            return (bindings.ListeningForPad ? "Press a gamepad button for " : "Press a key for ") + ActionName(listening) + "   (Esc cancels)";
        }

        if (bindings.Refusal is var (name, other))
        {
            return name + " already does " + ActionName(other) + ": choose another";
        }

        return "Press a row to rebind it on the device in use, or click its keys or buttons";
    }
}
