using Shardfall.Platform;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>One weapon's line of the end screen's damage chart.</summary>
public sealed class SummaryWeaponRow
{
    public SceneObject? Row;
    public UIImage? Icon;
    public UIBar? Bar;
    public TextLabel? Amount;
}
