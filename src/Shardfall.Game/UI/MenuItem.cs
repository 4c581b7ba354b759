using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>
/// One entry of a menu that the keyboard or a gamepad can reach: pressing it runs <see cref="Press"/> (or
/// clicks the button on the same object), left and right step its value when it has one. The focused entry
/// shows in <see cref="FocusColor"/>.
/// </summary>
public sealed class MenuItem : Component
{
    public Action? Press;
    public Action? StepLeft;
    public Action? StepRight;
    public UIImage? Face;
    public Color NormalColor = new(0.2f, 0.23f, 0.34f, 1f);
    public Color FocusColor = new(0.32f, 0.5f, 0.78f, 1f);

    public void Activate()
    {
        if (Press != null)
        {
            Press();
            return;
        }

        SceneObject.GetComponent<UIButton>()?.Click();
    }

    public void ShowFocus(bool focused)
    {
        if (Face != null)
        {
            Face.Color = focused ? FocusColor : NormalColor;
        }
    }
}
