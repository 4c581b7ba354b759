namespace Shardfall.Platform.Rendering;

/// <summary>Which mesh an object shows.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (IsAttached)
            {
                SceneObject.GetComponent<MeshRenderer>()?.Changed();
            }
        }
    }
}
