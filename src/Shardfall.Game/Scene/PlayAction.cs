using System.Numerics;

namespace Shardfall.Game.Setup;

public enum PlayActionKind
{
    Pick,
    Continue,
    Click,
    Visibility,
}

/// <summary>
/// Something a player did to a play from outside its input state: pressed a card, the continue control or a
/// button at a screen point, or hid and showed the window. A recording keeps these beside the input.
/// </summary>
public readonly record struct PlayAction(PlayActionKind Kind, int Place = 0, Vector2 Point = default, Vector2 Screen = default, bool Shown = true);
