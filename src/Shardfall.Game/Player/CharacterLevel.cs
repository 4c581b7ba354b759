using Shardfall.Platform;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Player;

/// <summary>The hero's experience: level, requirement, orb worth and collect radius.</summary>
public sealed class CharacterLevel : Component
{
    public int CurrentLevel;
    public float ExpNeededPerLv;
    public float BaseExpGain;
    public float ExpGain;
    public float CurrentExp;
    public float BaseCollectDistance;
    public float CollectDistance;
    public SceneObject? LevelBar;
    public TextLabel? LevelText;

    public void AddExp()
    {
    }

    public void LevelUp()
    {
    }

    public void SetExpGain(int Lv)
    {
    }

    public void SetExpCollectDistance(int Lv)
    {
    }
}
