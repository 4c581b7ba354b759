using Shardfall.Platform.Input;

namespace Shardfall.Game.UI;

/// <summary>
/// The card table's actions beyond picking, by name, with the key each is bound to (a gamepad's left and
/// right shoulder press the same keys). One place, so a table of bindings can take them over.
/// </summary>
public static class ProgressionActions
{
    public const string Reroll = "Reroll";
    public const string Banish = "Banish";

    public const Key RerollKey = Key.R;
    public const Key BanishKey = Key.B;
}
