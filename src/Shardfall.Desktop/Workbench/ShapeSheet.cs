using System.Numerics;
using Shardfall.Game.Content;

namespace Shardfall.Desktop.Workbench;

/// <summary>
/// The figures the shape viewer shows beside a shape: pieces, cube size, extent in cells and in world
/// units, the bounding box, and the colour table as the file writes it (each palette letter, its colour as
/// written, how many pieces use it).
/// </summary>
public sealed class ShapeSheet
{
    private ShapeSheet(VoxelModel model, Vector3 min, Vector3 max, (int X, int Y, int Z) cells, IReadOnlyList<PaletteEntry> palette)
    {
        Model = model;
        Min = min;
        Max = max;
        Cells = cells;
        Palette = palette;
    }

    public VoxelModel Model { get; }

    /// <summary>Corners of the box round every cube (not only their centres), in the model's space.</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>Columns, layers and rows the filled cells span.</summary>
    public (int X, int Y, int Z) Cells { get; }

    /// <summary>The palette letters in the order the file gives them, with the pieces of each; a letter no row uses has 0.</summary>
    public IReadOnlyList<PaletteEntry> Palette { get; }

    public Vector3 Centre => (Min + Max) / 2f;

    public float Radius => MathF.Max(0.05f, (Max - Min).Length() / 2f);

    /// <summary>Works the figures out from the loaded model and the text it was read from.</summary>
    public static ShapeSheet Of(VoxelModel model, string text)
    {
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        var half = new Vector3(model.VoxelSize / 2f);
        foreach (Voxel voxel in model.Voxels)
        {
            min = Vector3.Min(min, voxel.Position - half);
            max = Vector3.Max(max, voxel.Position + half);
            minX = Math.Min(minX, voxel.X); maxX = Math.Max(maxX, voxel.X);
            minY = Math.Min(minY, voxel.Y); maxY = Math.Max(maxY, voxel.Y);
            minZ = Math.Min(minZ, voxel.Z); maxZ = Math.Max(maxZ, voxel.Z);
        }

        if (model.Count == 0)
        {
            min = max = Vector3.Zero;
            minX = maxX = minY = maxY = minZ = maxZ = 0;
        }

        return new ShapeSheet(model, min, max, model.Count == 0 ? (0, 0, 0) : (maxX - minX + 1, maxY - minY + 1, maxZ - minZ + 1), ReadPalette(model, text));
    }

    // The model keeps only each cube's colour; the letters come from the text. Its cubes are in the file's
    // order (layers from the bottom, rows and letters as written), so the n-th letter of the rows is the
    // n-th cube and gives that letter's colour as the game resolved it.
    private static List<PaletteEntry> ReadPalette(VoxelModel model, string text)
    {
        var entries = new List<PaletteEntry>();
        var index = new Dictionary<char, int>();
        bool inLayers = false;
        int cube = 0;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (line == "layer")
            {
                inLayers = true;
                continue;
            }

            if (line.StartsWith("color", StringComparison.Ordinal))
            {
                string[] parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 3 && parts[1].Length == 1 && !index.ContainsKey(parts[1][0]))
                {
                    index[parts[1][0]] = entries.Count;
                    entries.Add(new PaletteEntry(parts[1][0], parts[2], null, 0));
                }

                continue;
            }

            if (!inLayers || line.StartsWith("size", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (char letter in line)
            {
                if (letter == '.' || cube >= model.Count || !index.TryGetValue(letter, out int at))
                {
                    continue;
                }

                PaletteEntry entry = entries[at];
                entries[at] = entry with { Color = entry.Color ?? model.Voxels[cube].Color, Pieces = entry.Pieces + 1 };
                cube++;
            }
        }

        return entries;
    }
}

/// <summary>One palette letter of a shape file: the colour as written, as the game reads it (null when no piece uses it), and its pieces.</summary>
public readonly record struct PaletteEntry(char Letter, string Written, RgbColor? Color, int Pieces);
