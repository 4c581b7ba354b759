namespace Shardfall.Platform.Physics;

/// <summary>The two solid shapes the physics world knows.</summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,
}
