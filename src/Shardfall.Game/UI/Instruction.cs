using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Game.UI;

/// <summary>The two hints of every play: drag to move, and collect the orbs.</summary>
public sealed class Instruction : GameComponent
{
    public SceneObject? DragToMoveObject;
    public SceneObject? CollectOrbArrow;

    protected override void OnFirstFrame()
    {
    }

    protected override void OnFrame()
    {
        if (Scene.Input.PointerWentDown)
        {
            DragToMoveObject!.SetActive(false);
        }
    }

    public void TurnOffCollectOrbInstruction()
    {
        CollectOrbArrow!.SetActive(false);
    }
}
