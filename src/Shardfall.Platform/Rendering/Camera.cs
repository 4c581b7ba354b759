namespace Shardfall.Platform.Rendering;

/// <summary>A perspective camera posed by its object (looking along the object's forward).</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 50f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 300f;

    public Color ClearColor { get; set; } = new(0.12f, 0.13f, 0.17f);
}
