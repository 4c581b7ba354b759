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

    // The walls' centre lines, from the blocks built: past a block's middle its push-out points outwards.
    private Vector2 _innerMin = new(float.MaxValue);
    private Vector2 _innerMax = new(float.MinValue);

    protected override void OnFirstFrame()
    {
        CreateBarrier();
    }

    /// <summary>
    /// A crowd pressing the hero into a wall can shove it past the middle of a block, where the block's push
    /// sends it out behind the wall, out of the arena for good. The hero is held inside the walls' centre lines,
    /// which a hero the blocks hold back never reaches, so a play that never meets this stays as it was.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (_innerMin.X > _innerMax.X || !Scene.Services.TryGet(out SceneRefs? refs) || refs.Hero is not { } hero)
        {
            return;
        }

        const float margin = 0.1f;
        Vector3 at = hero.SceneObject.Position;
        float x = Math.Clamp(at.X, _innerMin.X + margin, _innerMax.X - margin);
        float z = Math.Clamp(at.Z, _innerMin.Y + margin, _innerMax.Y - margin);
        if (x == at.X && z == at.Z)
        {
            return;
        }

        hero.SceneObject.Position = new Vector3(x, at.Y, z);
        if (hero.Rigid is { } body)
        {
            Vector3 v = body.Velocity;
            body.Velocity = new Vector3(x == at.X ? v.X : 0f, v.Y, z == at.Z ? v.Z : 0f);
        }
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
        Vector3 centre = block.Position;
        _innerMin = Vector2.Min(_innerMin, new Vector2(centre.X, centre.Z));
        _innerMax = Vector2.Max(_innerMax, new Vector2(centre.X, centre.Z));
    }
}
