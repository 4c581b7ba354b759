using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>The physics of one scene. (Placeholder: the simulation lands separately.)</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly bool[] _ignore = new bool[32 * 32];

    public PhysicsWorld(Scene scene) => _scene = scene;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public bool ReuseCollisionCallbacks { get; set; }

    public int OverlappingPairCount => 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        _ignore[a * 32 + b] = ignore;
        _ignore[b * 32 + a] = ignore;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => _ignore[a * 32 + b];

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        _ = _scene;
        return false;
    }

    internal void Step(float dt)
    {
    }
}
