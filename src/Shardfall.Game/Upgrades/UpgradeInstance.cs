using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Upgrades;

/// <summary>One upgrade card: what it offers and its row of level stars.</summary>
public sealed class UpgradeInstance : GameComponent
{
    public SceneObject? UpgradeObject;
    public List<SceneObject> Stars = new();

    /// <summary>Makes the card offer <paramref name="Ob"/>: owned levels unlocked, the level this pick adds upgrading, the rest locked.</summary>
    public void AssignParameter(SceneObject Ob)
    {
        UpgradeObject = Ob;
        WeaponControl? weapon = Ob.GetComponent<WeaponControl>();
        int level = weapon != null ? weapon.WeaponLevel : Ob.GetComponent<AbilitiInstance>()!.AbilityLevel;
        for (int i = 0; i < Stars.Count; i++)
        {
            Animator star = Stars[i].GetComponent<Animator>()!;
            if (i < level)
            {
                star.SetTrigger("Unlocked");
            }
            else if (i == level)
            {
                star.SetTrigger("Upgrading");
            }
            else
            {
                star.SetTrigger("Locked");
            }
        }
    }

    /// <summary>The card's button press.</summary>
    public void PickThisUpgrade()
    {
        SceneObject.GetComponentInParent<UpgradeShowControl>()!.AssignUpgrade(UpgradeObject!);
    }
}
