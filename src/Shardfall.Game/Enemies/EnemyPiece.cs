using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Enemies;

/// <summary>One coloured block of an enemy with its own hit points.</summary>
public sealed class EnemyPiece : Component
{
    public bool IsBroken;
    public bool GoingToPlayer;
    public SceneObject? PlayerTarget;
    public float HP = 3f;
    public float MaxHP;
    public Color MainColor;
    public MeshRenderer? _renderer;
    public PropertyBlock? _propBlock;
    public float R;
    public float G;
    public float B;
    public Color Newcolor;
    public EnemyControl? ParentEnemy;
    public bool IsBullet;

    public void SetPiece(float EnemyHP)
    {
    }

    public void PieceGetHit(float Damage)
    {
    }

    public void PieceBroken()
    {
    }
}
