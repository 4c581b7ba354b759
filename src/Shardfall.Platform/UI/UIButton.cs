namespace Shardfall.Platform.UI;

/// <summary>A control bound to one operation; the host calls <see cref="Click"/> when its rectangle is pressed.</summary>
public sealed class UIButton : Component
{
    private Action? _onClick;

    public bool Interactable { get; set; } = true;

    public void Bind(Action onClick) => _onClick = onClick;

    /// <summary>Runs the bound operation if the button is active and interactable.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveInScene || _onClick == null)
        {
            return false;
        }

        _onClick();
        return true;
    }
}
