using Shardfall.Game.Controls;
using Shardfall.Platform.Input;

namespace Shardfall.Game.UI;

/// <summary>
/// The card table's actions beyond picking: the names of their buttons (the <c>press</c> script verb's) and
/// the keys the game reads for them, which the control bindings route from the bound keys and pad buttons.
/// </summary>
public static class ProgressionActions
{
    public const string Reroll = "Reroll";
    public const string Banish = "Banish";

    public static readonly Key RerollKey = ControlBindings.GameKey(ControlAction.Reroll)!.Value;
    public static readonly Key BanishKey = ControlBindings.GameKey(ControlAction.Banish)!.Value;
}
