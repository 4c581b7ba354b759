namespace Shardfall.Platform.Navigation;

/// <summary>The path graph of one scene. (Placeholder: the grid lands separately.)</summary>
public sealed class NavGrid
{
    private readonly Scene _scene;

    public NavGrid(Scene scene) => _scene = scene;

    public int GroundLayerMask { get; set; } = 1 << 10;

    public int ObstacleLayerMask { get; set; } = 1 << 12;

    public float CellSize { get; set; } = 1f;

    public int PathComputations { get; private set; }

    public int ScanCount { get; private set; }

    public void Rescan()
    {
        _ = _scene;
        ScanCount++;
    }
}
