/*
 * Hides the drag hint on a start press that no menu holds back, and rewrites its text when the
 * input device changes; the orb arrow is switched off separately, at a caller's request.
 */
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>The two hints of every play: drag to move, and collect the orbs.</summary>
public sealed class Instruction : GameComponent
{
    public SceneObject? DragToMoveObject;
    public SceneObject? CollectOrbArrow;

    public MenuControl? Menus;

    /// <summary>The drag hint's text, which names the device the player uses.</summary>
    public TextLabel? DragText;

    /// <summary>
    /// Starting at Pointer means OnFrame writes no text until another device is used, so the label
    /// must already carry the pointer wording.
    /// </summary>
    private InputDevice _shownDevice = InputDevice.Pointer;

    protected override void OnFirstFrame()
    {
    }

    protected override void OnFrame()
    {
        InputState input = Scene.Input;
        // BlocksPlay lasts through the frame after a menu closes, so the press that closed it
        // leaves the hint up; with no Menus set, nothing blocks.
        if (StartInput.WentDown(input) && (Menus == null || !Menus.BlocksPlay))
        {
            DragToMoveObject!.SetActive(false);
        }

        if (DragText != null && input.LastDevice != _shownDevice)
        {
            _shownDevice = input.LastDevice;
            DragText.Text = HintText(_shownDevice);
        }
    }

    public static string HintText(InputDevice device) => device switch
    {
        InputDevice.Keyboard => "Use the arrow keys to move",
        InputDevice.Gamepad => "Use the left stick to move",
        _ => "Drag anywhere to move",
    };

    public void TurnOffCollectOrbInstruction()
    {
        CollectOrbArrow!.SetActive(false);
    }
}
