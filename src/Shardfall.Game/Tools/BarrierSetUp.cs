using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tools;

/// <summary>Builds the arena wall out of cube blocks on its first frame.</summary>
public sealed class BarrierSetUp : Component
{
    public float Width;
    public float Length;
    public float BarrierSize = 5f;
    public Material? BarrierColor;

    public void CreateBarrier()
    {
    }
}
