using Shardfall.Game.Audio;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Input;

namespace Shardfall.Game.UI;

/// <summary>
/// A menu the keyboard and a gamepad walk: up and down (or left and right, for a row of entries) move the
/// focus, Enter or Space presses the focused entry, left and right step its value. The mouse needs none of
/// this; its clicks reach the entries' buttons directly.
/// </summary>
public sealed class MenuPanel : GameComponent
{
    public List<MenuItem> Items = new();

    /// <summary>The entries stand in a row: left and right move the focus instead of stepping a value.</summary>
    public bool Horizontal;

    public int Focused;

    protected override void OnFirstFrame() => ShowFocus();

    /// <summary>Reads the menu keys of this frame; called by the menu controller for the panel on top only.</summary>
    public void HandleKeys(InputState input)
    {
        if (Items.Count == 0)
        {
            return;
        }

        Key previous = Horizontal ? Key.Left : Key.Up;
        Key next = Horizontal ? Key.Right : Key.Down;
        if (input.KeyWentDown(previous))
        {
            Move(-1);
            Refs.Audio.Play(SoundCue.MenuMove);
        }
        else if (input.KeyWentDown(next))
        {
            Move(1);
            Refs.Audio.Play(SoundCue.MenuMove);
        }
        else if (input.KeyWentDown(Key.Enter) || input.KeyWentDown(Key.Space))
        {
            Current()?.Activate();
        }
        else if (!Horizontal && input.KeyWentDown(Key.Left))
        {
            Current()?.StepLeft?.Invoke();
            Refs.Audio.Play(SoundCue.MenuMove);
        }
        else if (!Horizontal && input.KeyWentDown(Key.Right))
        {
            Current()?.StepRight?.Invoke();
            Refs.Audio.Play(SoundCue.MenuMove);
        }

        ShowFocus();
    }

    public void ShowFocus()
    {
        Focused = Math.Clamp(Focused, 0, Math.Max(0, Items.Count - 1));
        for (int i = 0; i < Items.Count; i++)
        {
            Items[i].ShowFocus(i == Focused);
        }
    }

    private MenuItem? Current() => Items.Count == 0 ? null : Items[Math.Clamp(Focused, 0, Items.Count - 1)];

    // Entries that are hidden (a button a screen does not offer this time) are skipped.
    private void Move(int direction)
    {
        for (int tries = 0; tries < Items.Count; tries++)
        {
            Focused = (Focused + direction + Items.Count) % Items.Count;
            if (Items[Focused].IsActiveInScene)
            {
                return;
            }
        }
    }
}
