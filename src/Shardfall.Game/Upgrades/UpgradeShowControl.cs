using Shardfall.Platform;

namespace Shardfall.Game.Upgrades;

/// <summary>The upgrade table with its three card places.</summary>
public sealed class UpgradeShowControl : Component
{
    public SceneObject? Upgrade1Button;
    public SceneObject? Upgrade2Button;
    public SceneObject? Upgrade3Button;
    public SceneObject? UpgradeStorage;

    public void ShowUpgrades()
    {
    }

    public void AssignUpgrade(SceneObject AssignUpgrade)
    {
    }
}
