using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tools;

/// <summary>
/// Builds the arena wall out of cube blocks on its first frame, as children of its object: blocks of edge
/// <see cref="BarrierSize"/> touching along each wall, with random heights and thicknesses. The far and near
/// walls run between the corner blocks of the two side walls.
/// </summary>
public sealed class BarrierSetUp : GameComponent
{
    public float Width;
    public float Length;
    public float BarrierSize = 5f;
    public Material? BarrierColor;

    protected override void OnFirstFrame()
    {
        CreateBarrier();
    }

    /// <summary>Adds the four walls; every call adds a full set of blocks.</summary>
    public void CreateBarrier()
    {
        float w = Width;
        float l = Length;
        float b = BarrierSize;
        RandomSource random = Scene.Random;

        // Far wall.
        float n = w / b - 1f;
        if (n > 0f)
        {
            for (int j = 1; ; j++)
            {
                var position = new Vector3(b * j - w / 2f, b / 2f, l / 2f - b / 2f);
                float height = b + random.Range(-1f, 2f);
                float thickness = b + random.Range(-1f, 0f) - 1f;
                MakeBlock(position, new Vector3(b, height, thickness));
                if (!(j < n))
                {
                    break;
                }
            }

            // Near wall: the same count and the same x places.
            for (int h = 0; h < n; h++)
            {
                var position = new Vector3(b + h * b - w / 2f, b / 2f, -l / 2f - b / 2f);
                float height = b + random.Range(-1f, 2f);
                float thickness = b + random.Range(-2f, 1f);
                MakeBlock(position, new Vector3(b, height, thickness));
            }
        }

        float d = l / b + 1f;
        if (d > 0f)
        {
            BuildSideWall(-w / 2f, d);
            BuildSideWall(w / 2f, d);
        }
    }

    private void BuildSideWall(float x, float d)
    {
        float l = Length;
        float b = BarrierSize;
        RandomSource random = Scene.Random;
        for (int k = 0; k < d; k++)
        {
            var position = new Vector3(x, b / 2f, k * b - l / 2f - b / 2f);
            float thickness = b + random.Range(-1f, 0f) - 1f;
            float height = b + random.Range(-1f, 2f);
            var scale = new Vector3(thickness, height, b);
            // The first and the last whole step are the corners the far and near walls meet; the draws are
            // still made so the sequence does not depend on which block is a corner.
            if (k == 0 || k == l / b)
            {
                scale = new Vector3(b, b, b);
            }

            MakeBlock(position, scale);
        }
    }

    private void MakeBlock(Vector3 localPosition, Vector3 localScale)
    {
        SceneObject block = Scene.CreateObject("Barrier");
        // Parented keeping its world placement so it stays unrotated in the world under a turned builder.
        block.SetParent(SceneObject);
        block.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
        block.AddComponent<MeshRenderer>().SharedMaterial = BarrierColor;
        block.LocalPosition = localPosition;
        block.AddComponent<BoxCollider>();
        block.LocalScale = localScale;
        block.Layer = Layers.Barrier;
        block.IsStatic = true;
    }
}
