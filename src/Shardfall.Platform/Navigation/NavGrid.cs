using System.Numerics;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Navigation;

/// <summary>
/// The path graph of one scene: a grid of square cells over the ground (the bounds of the active,
/// enabled colliders on <see cref="GroundLayerMask"/>), with the cells blocked where solid colliders of
/// <see cref="ObstacleLayerMask"/> stand that never move (on a static object or without a rigid body).
/// It is built by <see cref="Rescan"/> only; objects made or moved later change nothing until the next
/// rescan. Agents heading for the same cell share one flow field, worked out once per destination cell
/// and grid version.
/// </summary>
public sealed class NavGrid
{
    // Cells that an obstacle only touches at their border stay open.
    private const float CellShrink = 0.98f;

    private readonly Scene _scene;
    private readonly GridGraph _grid = new();
    private readonly FlowFieldCache _fields = new();
    private readonly List<Collider> _colliders = new();
    private readonly AgentNeighbours _neighbours;

    public NavGrid(Scene scene)
    {
        _scene = scene;
        _neighbours = new AgentNeighbours();
    }

    public int GroundLayerMask { get; set; } = 1 << 10;

    public int ObstacleLayerMask { get; set; } = 1 << 12;

    /// <summary>The side of a cell; takes effect at the next rescan.</summary>
    public float CellSize { get; set; } = 1f;

    /// <summary>How many flow fields have been worked out (one per destination cell and grid version).</summary>
    public int PathComputations => _fields.Computations;

    public int ScanCount { get; private set; }

    /// <summary>The number of cells along x and z of the current grid (0 before the first rescan or without ground).</summary>
    public int Width => _grid.Width;

    public int Depth => _grid.Depth;

    internal GridGraph Grid => _grid;

    internal AgentNeighbours Neighbours => _neighbours;

    /// <summary>Whether the cell holding the point is open (false off the grid).</summary>
    public bool IsWalkable(Vector3 point)
    {
        int x = _grid.CellX(point.X);
        int z = _grid.CellZ(point.Z);
        return _grid.IsWalkable(x, z);
    }

    /// <summary>Rebuilds the grid from the colliders active in the scene now.</summary>
    public void Rescan()
    {
        ScanCount++;
        float cell = CellSize > 1e-4f ? CellSize : 1f;
        _colliders.Clear();
        _scene.FindAll(_colliders);

        float minX = float.PositiveInfinity;
        float minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity;
        float maxZ = float.NegativeInfinity;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider collider = _colliders[i];
            if (!Counts(collider, GroundLayerMask))
            {
                continue;
            }
            WorldShape shape = collider.ComputeShape(collider.SceneObject.LocalToWorld);
            if (shape.IsEmpty)
            {
                continue;
            }
            minX = MathF.Min(minX, shape.Min.X);
            minZ = MathF.Min(minZ, shape.Min.Z);
            maxX = MathF.Max(maxX, shape.Max.X);
            maxZ = MathF.Max(maxZ, shape.Max.Z);
        }
        if (!(minX <= maxX))
        {
            _grid.Reset(0f, 0f, cell, 0, 0);
            _colliders.Clear();
            return;
        }

        float originX = MathF.Floor(minX / cell) * cell;
        float originZ = MathF.Floor(minZ / cell) * cell;
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - originX) / cell - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - originZ) / cell - 1e-4f));
        _grid.Reset(originX, originZ, cell, width, depth);
        _fields.Prepare(_grid.CellCount);

        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider collider = _colliders[i];
            if (!Counts(collider, ObstacleLayerMask) || collider.IsTrigger)
            {
                continue;
            }
            SceneObject owner = collider.SceneObject;
            if (!owner.IsStatic && collider.AttachedRigidBody != null)
            {
                continue;
            }
            WorldShape shape = collider.ComputeShape(owner.LocalToWorld);
            if (!shape.IsEmpty)
            {
                Block(shape);
            }
        }
        _colliders.Clear();
        // Built now rather than by the first search of the play.
        _ = _grid.PaddedOpen;
    }

    private static bool Counts(Collider collider, int layerMask) =>
        collider.IsActiveInScene && collider.Enabled && (layerMask & (1 << collider.SceneObject.Layer)) != 0;

    /// <summary>Blocks every cell whose column the obstacle overlaps.</summary>
    private void Block(in WorldShape obstacle)
    {
        float cell = _grid.CellSize;
        int x0 = Math.Max(0, _grid.CellX(obstacle.Min.X));
        int z0 = Math.Max(0, _grid.CellZ(obstacle.Min.Z));
        int x1 = Math.Min(_grid.Width - 1, _grid.CellX(obstacle.Max.X));
        int z1 = Math.Min(_grid.Depth - 1, _grid.CellZ(obstacle.Max.Z));
        float midY = (obstacle.Min.Y + obstacle.Max.Y) * 0.5f;
        float halfY = (obstacle.Max.Y - obstacle.Min.Y) * 0.5f + 1f;
        var half = new Vector3(cell * 0.5f * CellShrink, halfY, cell * 0.5f * CellShrink);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int index = x + z * _grid.Width;
                if (_grid.IsBlocked(index))
                {
                    continue;
                }
                Vector3 center = _grid.CellCenter(index, midY);
                WorldShape column = WorldShape.Box(center, Quaternion.Identity, half);
                if (Narrowphase.Overlap(column, obstacle, false, out _))
                {
                    _grid.SetBlocked(index, true);
                }
            }
        }
    }

    /// <summary>
    /// The point an agent at <paramref name="position"/> should head for now on its way to
    /// <paramref name="destination"/>: the destination itself when the way there is clear (or the agent
    /// is off the grid or shares the destination's cell), else the farthest of the next few cells of the
    /// destination's flow field that it can reach in a straight line.
    /// </summary>
    internal Vector3 SteerTarget(Vector3 position, Vector3 destination, float radius, ref SteerMemo memo)
    {
        int from = _grid.CellAt(position);
        int to = _grid.ClampedCellAt(destination);
        if (from < 0 || to < 0 || from == to)
        {
            return destination;
        }
        if (memo.From != from || memo.To != to || memo.Version != _grid.Version)
        {
            memo.From = from;
            memo.To = to;
            memo.Version = _grid.Version;
            memo.TargetCell = ChooseCell(position, destination, radius, from, to);
            memo.Straight = memo.TargetCell < 0;
        }
        return memo.Straight ? destination : _grid.CellCenter(memo.TargetCell, position.Y);
    }

    /// <summary>The cell to head for from <paramref name="from"/>, or -1 to go straight for the destination.</summary>
    private int ChooseCell(Vector3 position, Vector3 destination, float radius, int from, int to)
    {
        if (_grid.HasClearPath(position, destination, radius))
        {
            return -1;
        }
        FlowField field = _fields.Get(_grid, to);
        int next = field.Next(from);
        if (next == FlowField.NoWay)
        {
            return -1;
        }
        // Look a few cells ahead so agents cut across open ground instead of zig-zagging cell by cell.
        int best = next;
        int probe = next;
        for (int step = 0; step < 3; step++)
        {
            int after = field.Next(probe);
            if (after == FlowField.NoWay || after == probe)
            {
                break;
            }
            if (!_grid.HasClearPath(position, _grid.CellCenter(after, position.Y), radius))
            {
                break;
            }
            best = after;
            probe = after;
        }
        return best;
    }
}
