using Shardfall.Platform;

namespace Shardfall.Game.Player;

/// <summary>An experience orb: flies to the hero once caught.</summary>
public sealed class ExpPiece : Component
{
    public bool GoingToPlayer;
    public SceneObject? PlayerTarget;

    public void PieceGoToPlayer(SceneObject Character)
    {
    }
}
