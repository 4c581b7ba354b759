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
                TellRenderers();
            }
        }
    }

    // A filter given its mesh before it was added, or added after the renderer, changes what the renderer shows too.
    protected internal override void OnEnable() => TellRenderers();

    /// <summary>The draw walk keeps each renderer's mesh: every renderer on the object takes it again.</summary>
    private void TellRenderers()
    {
        List<Component> components = SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer renderer)
            {
                renderer.Changed();
            }
        }
    }
}
