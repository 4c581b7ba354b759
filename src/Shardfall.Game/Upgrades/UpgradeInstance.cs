using Shardfall.Platform;

namespace Shardfall.Game.Upgrades;

/// <summary>One upgrade card: what it offers and its row of level stars.</summary>
public sealed class UpgradeInstance : Component
{
    public SceneObject? UpgradeObject;
    public List<SceneObject> Stars = new();

    public void AssignParameter(SceneObject Ob)
    {
    }

    public void PickThisUpgrade()
    {
    }
}
