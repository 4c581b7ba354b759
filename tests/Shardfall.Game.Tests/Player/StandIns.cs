using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Player;

/// <summary>Parts of a play that a scene about the hero needs only as a listener.</summary>
public static class StandIns
{
    /// <summary>A level controller that only pauses and ends the play: its object is inactive, so it never sets up a level.</summary>
    public static LevelControl AddIdleLevelControl(Scene scene)
    {
        SceneObject holder = scene.CreateObject("LevelControl");
        holder.SetActive(false);
        var control = holder.AddComponent<LevelControl>();
        SceneRefs.Of(scene).LevelControl = control;
        return control;
    }
}
