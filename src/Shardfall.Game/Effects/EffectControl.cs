using System.Numerics;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Effects;

/// <summary>The orb pool, the hit-effect ring with their thinning counters, and the camera zoom.</summary>
public sealed class EffectControl : Component
{
    public static EffectControl? Instance;

    public Material? PieceForCollectColor;
    public SceneObject? CollectingPiece;
    public SceneObject? HitEffect;
    public List<SceneObject> HitEffectList = new();
    public List<ParticleEffect> HitEffectParticleList = new();
    public int PieceNumber = 1000;
    public List<SceneObject> PieceList = new();
    public int HitEffectNumber = 200;
    public int CurrentHitNumber;
    public SceneObject? BreakEffect;
    public List<SceneObject> BreakEffectList = new();
    public int NumberBeforeDrop;
    public int Number;
    public int NumberBeforeEffect;
    public int EffectNumber;
    public SceneObject? CameraMain;
    public Vector3 RDCircle;
    public float R;
    public float B;
    public float G;
    public Color Newcolor;

    public void SpawnHitEffect(Vector3 Pos, Color color)
    {
    }

    public void SpawnCollectingPiece(Vector3 Pos)
    {
    }

    public void SetCamDistance(int Level)
    {
    }
}
