using Shardfall.Game.Effects;
using Shardfall.Game.Level;
using Shardfall.Game.Player;
using Shardfall.Game.UI;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Player;

/// <summary>Clears the shared instances a test of another scene may have left behind.</summary>
public static class ActorStatics
{
    public static void Reset()
    {
        CharacterControl.Instance = null;
        EffectControl.Instance = null;
        LevelControl.Instance = null;
        GameUiControl.Instance = null;
        Instruction.Instance = null;
    }

    /// <summary>A level controller that only pauses and ends the play: its object is inactive, so it never sets up a level.</summary>
    public static LevelControl AddIdleLevelControl(Scene scene)
    {
        SceneObject holder = scene.CreateObject("LevelControl");
        holder.SetActive(false);
        var control = holder.AddComponent<LevelControl>();
        LevelControl.Instance = control;
        return control;
    }
}
