using System.Numerics;

namespace Shardfall.Platform.Rendering;

/// <summary>A flat icon drawn at its object's position, facing the camera (faces, markers).</summary>
public sealed class WorldSprite : Component
{
    public string SpriteId { get; set; } = "";

    /// <summary>Edge length in world units.</summary>
    public float Size { get; set; } = 1f;

    public Color Tint { get; set; } = Color.White;

    /// <summary>A direction the drawing may use (where eyes look), each axis in [-1, 1].</summary>
    public Vector2 Look { get; set; }
}
