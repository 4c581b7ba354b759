using Shardfall.Game.Controls;
using Shardfall.Game.Level;
using Shardfall.Game.Settings;
using Shardfall.Game.Text;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>
/// The two hints of every play (how to move, and collect the orbs) and the title's footer of controls: the
/// move hint and the footer name the device the player touched last and the keys or buttons bound to it,
/// and are written again when either changes.
/// </summary>
public sealed class Instruction : GameComponent
{
    public SceneObject? DragToMoveObject;
    public SceneObject? CollectOrbArrow;

    public MenuControl? Menus;

    /// <summary>The drag hint's text, which names the device the player uses.</summary>
    public TextLabel? DragText;

    /// <summary>The title's line of controls; null in a scene without a title.</summary>
    public TextLabel? FooterText;

    /// <summary>Whose bindings the texts name.</summary>
    public PlayerSettings Settings = new();

    private InputDevice _shownDevice = InputDevice.Pointer;
    private int _shownVersion = -1;

    protected override void OnFirstFrame()
    {
    }

    protected override void OnFrame()
    {
        InputState input = Scene.Input;
        if (StartInput.WentDown(input) && (Menus == null || !Menus.BlocksPlay))
        {
            DragToMoveObject!.SetActive(false);
        }

        if (input.LastDevice != _shownDevice || Settings.Version != _shownVersion)
        {
            _shownDevice = input.LastDevice;
            _shownVersion = Settings.Version;
            if (DragText != null)
            {
                DragText.Text = HintText(_shownDevice, Settings.Bindings, Settings.Text);
            }

            if (FooterText != null)
            {
                FooterText.Text = FooterLine(_shownDevice, Settings.Bindings, Settings.Text);
            }
        }
    }

    public static string HintText(InputDevice device, ControlBindings bindings, TextTable text) => device switch
    {
        InputDevice.Keyboard => text.Format("hint.keys", ControlNames.SteerKeysText(bindings, text)),
        InputDevice.Gamepad => text.Format("hint.stick", DpadText(bindings)),
        _ => text["hint.drag"],
    };

    /// <summary>The title's footer: how to steer and confirm, pause and full screen on the device in use, and the version (players name it in reports).</summary>
    public static string FooterLine(InputDevice device, ControlBindings bindings, TextTable text)
    {
        string version = "   |   v" + GameVersion.Text;
        if (device == InputDevice.Gamepad)
        {
            return text.Format("footer.gamepad", DpadText(bindings), ControlNames.ButtonsText(bindings, ControlAction.Confirm),
                ControlNames.ButtonsText(bindings, ControlAction.Pause), ControlNames.ButtonsText(bindings, ControlAction.Back),
                ControlNames.ButtonsText(bindings, ControlAction.FullScreen)) + version;
        }

        return text.Format("footer.pointer", ControlNames.SteerKeysText(bindings, text), ControlNames.KeysText(bindings, ControlAction.Confirm, text),
            ControlNames.KeysText(bindings, ControlAction.Pause, text), ControlNames.KeysText(bindings, ControlAction.FullScreen, text)) + version;
    }

    private static string DpadText(ControlBindings bindings) =>
        ControlNames.ButtonsText(bindings, ControlAction.SteerUp) + ControlNames.ButtonsText(bindings, ControlAction.SteerLeft)
        + ControlNames.ButtonsText(bindings, ControlAction.SteerDown) + ControlNames.ButtonsText(bindings, ControlAction.SteerRight);

    public void TurnOffCollectOrbInstruction()
    {
        CollectOrbArrow!.SetActive(false);
    }
}
