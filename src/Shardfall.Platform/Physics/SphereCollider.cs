using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; under uneven scale it follows the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            SizeChanged(value == 0f);
        }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld) => WorldShape.Sphere(localToWorld, Center, _radius);
}
