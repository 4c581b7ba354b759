using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's own axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            SizeChanged(value.X == 0f || value.Y == 0f || value.Z == 0f);
        }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld) => WorldShape.Box(localToWorld, Center, _size);
}
