/*
 * Turns the text of one voxel shape into a VoxelModel in two steps. Parse walks the lines once,
 * checking each and collecting the size, the palette and the rows of letters. Build then makes
 * cells of the rows and centres them, which has to wait until the extent of the filled cells is
 * known. The class holds no fields: Parse's locals are handed to the helpers. The first fault ends
 * the work with a ContentException, so a model comes back only when the whole text passed.
 */
using System.Globalization;
using System.Numerics;

namespace Shardfall.Game.Content;

/// <summary>
/// Reads the plain-text voxel format of enemy shapes (files "*.vox.txt"):
/// <code>
/// # a comment: any line whose first visible character is '#'; blank lines are skipped
/// size 0.3                 # edge of one cube in world units, once, before the first layer
/// color g #3c8c2a          # palette: one letter, then "#rrggbb" (or "rrggbb")
/// color d 0.1 0.3 0.1      #          or three floats between 0 and 1
/// layer                    # starts a layer; layers go from the bottom up
/// ..gg..                   # rows of palette letters, '.' for empty; the first row is the front (+z),
/// .gddg.                   # columns run from left (-x) to right (+x)
/// layer
/// ...
/// </code>
/// Every row of the file has the same width and every layer the same number of rows. A line that starts with
/// "size", "color" or is exactly "layer" is always a directive, and a row never contains spaces. Palette and size lines come before the first layer.
/// (The trailing "# ..." notes above are for this summary only: in a file, comments take a whole line.)
/// </summary>
internal static class VoxelModelParser
{
    public static VoxelModel Parse(string text, string fileName)
    {
        // Null until a size line is read, which is how both a second one and a missing one are
        // noticed.
        float? size = null;
        var palette = new Dictionary<char, RgbColor>();
        var layers = new List<List<string>>();
        // Runs parallel to layers: the same index gives the line number of that layer's "layer"
        // line, for fault messages.
        var layerLines = new List<int>();
        // -1 until the first row of the file, which sets the width for every layer, not just its
        // own.
        var rowWidth = -1;
        var rowWidthLine = 0;

        var lines = text.Split('\n');
        for (var index = 0; index < lines.Length; index++)
        {
            var lineNumber = index + 1;
            // Trim also drops the '\r' that splitting on '\n' leaves on Windows line ends; row
            // widths would count it otherwise.
            var line = lines[index].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (line == "layer")
            {
                // A layer is known to be complete only when the next one starts; the last has no
                // successor and is checked after the loop.
                if (layers.Count > 0)
                {
                    CheckLayerRows(layers, layerLines, fileName);
                }

                layers.Add(new List<string>());
                layerLines.Add(lineNumber);
                continue;
            }

            // Splits at any run of white space. The line is not blank here, so tokens[0] exists.
            var tokens = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens[0] == "size" || tokens[0] == "color")
            {
                // Keeping these lines ahead of the layers means the palette is complete when the
                // first row's letters are looked up.
                if (layers.Count > 0)
                {
                    throw Fault(fileName, lineNumber, $"'{tokens[0]}' lines come before the first layer");
                }

                if (tokens[0] == "size")
                {
                    size = ParseSize(tokens, size, fileName, lineNumber);
                }
                else
                {
                    ParsePaletteEntry(tokens, palette, fileName, lineNumber);
                }

                continue;
            }

            // A note written after a row ends up here, as does "layer 2", since only the bare word
            // starts a layer.
            if (tokens.Length > 1)
            {
                throw Fault(fileName, lineNumber, $"expected 'size', 'color', 'layer' or a row of palette letters, got '{line}'");
            }

            // Also guards layers[^1] below, which needs a layer to add to.
            if (layers.Count == 0)
            {
                throw Fault(fileName, lineNumber, $"row before the first 'layer' line (or an unknown directive): '{line}'");
            }

            // Build looks letters up without a check, so an unknown one has to be caught here.
            // Case counts: 'g' and 'G' are two letters.
            for (var column = 0; column < line.Length; column++)
            {
                var letter = line[column];
                if (letter != '.' && !palette.ContainsKey(letter))
                {
                    throw Fault(fileName, lineNumber, $"unknown palette letter '{letter}' at column {column + 1}");
                }
            }

            if (rowWidth < 0)
            {
                rowWidth = line.Length;
                rowWidthLine = lineNumber;
            }
            else if (line.Length != rowWidth)
            {
                throw Fault(fileName, lineNumber, $"row is {line.Length} wide, expected {rowWidth} like line {rowWidthLine}");
            }

            layers[^1].Add(line);
        }

        if (size is null)
        {
            throw new ContentException(fileName, null, "missing 'size' line");
        }

        if (layers.Count == 0)
        {
            throw new ContentException(fileName, null, "has no 'layer' lines, so no voxels");
        }

        CheckLayerRows(layers, layerLines, fileName);
        return Build(fileName, size.Value, palette, layers);
    }

    private static float ParseSize(string[] tokens, float? previous, string fileName, int lineNumber)
    {
        if (previous is not null)
        {
            throw Fault(fileName, lineNumber, "'size' is given twice");
        }

        if (tokens.Length != 2 || !TryParseFloat(tokens[1], out var value))
        {
            throw Fault(fileName, lineNumber, "expected 'size' and one number");
        }

        // TryParseFloat has already ruled out NaN and infinity, so this and the next check leave a
        // finite size within bounds.
        if (!(value > 0f))
        {
            throw Fault(fileName, lineNumber, $"size must be greater than 0, got {tokens[1]}");
        }

        if (value > ContentLimits.MaxBodySize)
        {
            throw Fault(fileName, lineNumber, $"size must be at most {PositiveAttribute.Text(ContentLimits.MaxBodySize)}, got {tokens[1]}");
        }

        return value;
    }

    /// <summary>
    /// The token count picks the form: 3 is a hex colour, 5 is three floats, and anything else,
    /// such as "color g 0.1 0.3" with 4, is a fault.
    /// </summary>
    private static void ParsePaletteEntry(string[] tokens, Dictionary<char, RgbColor> palette, string fileName, int lineNumber)
    {
        if (tokens.Length < 3)
        {
            throw Fault(fileName, lineNumber, "expected 'color', a letter and either #rrggbb or three numbers");
        }

        var letterToken = tokens[1];
        // '.' already means an empty cell, and a row beginning with '#' would be skipped as a
        // comment.
        if (letterToken.Length != 1 || letterToken[0] == '.' || letterToken[0] == '#')
        {
            throw Fault(fileName, lineNumber, $"a palette letter is one character other than '.' and '#', got '{letterToken}'");
        }

        var letter = letterToken[0];
        if (palette.ContainsKey(letter))
        {
            throw Fault(fileName, lineNumber, $"palette letter '{letter}' is defined twice");
        }

        RgbColor color;
        if (tokens.Length == 3)
        {
            if (!RgbColor.TryParseHex(tokens[2], out color))
            {
                throw Fault(fileName, lineNumber, $"expected a colour as #rrggbb, got '{tokens[2]}'");
            }
        }
        else if (tokens.Length == 5)
        {
            var channels = new float[3];
            for (var i = 0; i < 3; i++)
            {
                if (!TryParseFloat(tokens[2 + i], out channels[i]))
                {
                    throw Fault(fileName, lineNumber, $"expected a number, got '{tokens[2 + i]}'");
                }

                if (channels[i] < 0f || channels[i] > 1f)
                {
                    throw Fault(fileName, lineNumber, $"colour components lie between 0 and 1 (write #rrggbb for 0-255 values), got {tokens[2 + i]}");
                }
            }

            color = new RgbColor(channels[0], channels[1], channels[2]);
        }
        else
        {
            throw Fault(fileName, lineNumber, "expected 'color', a letter and either #rrggbb or three numbers");
        }

        palette.Add(letter, color);
    }

    /// <summary>
    /// Checks only the newest layer, so it must run once as each layer ends. The first is compared
    /// with itself and can fail only by being empty. If it has 5 rows and the second 4, the fault
    /// points at the second's "layer" line.
    /// </summary>
    private static void CheckLayerRows(List<List<string>> layers, List<int> layerLines, string fileName)
    {
        var last = layers.Count - 1;
        var rows = layers[last].Count;
        if (rows == 0)
        {
            throw Fault(fileName, layerLines[last], "layer has no rows");
        }

        var expected = layers[0].Count;
        if (rows != expected)
        {
            throw Fault(fileName, layerLines[last], $"layer has {rows} {(rows == 1 ? "row" : "rows")}, expected {expected} like the layer of line {layerLines[0]}");
        }
    }

    /// <summary>
    /// Relies on Parse's checks: equal row counts let layers[0] give the depth for all, and every
    /// letter other than '.' is in the palette.
    /// </summary>
    private static VoxelModel Build(string fileName, float size, Dictionary<char, RgbColor> palette, List<List<string>> layers)
    {
        var depth = layers[0].Count;
        var cells = new List<(int X, int Y, int Z, RgbColor Color)>();
        // The bounds start inverted, so the first filled cell sets both ends of each axis.
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;
        for (var y = 0; y < layers.Count; y++)
        {
            for (var row = 0; row < depth; row++)
            {
                var line = layers[y][row];
                // Turns file order round: with 3 rows, the first gets z = 2 and the last z = 0.
                var z = depth - 1 - row;
                for (var x = 0; x < line.Length; x++)
                {
                    if (line[x] == '.')
                    {
                        continue;
                    }

                    cells.Add((x, y, z, palette[line[x]]));
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                    minZ = Math.Min(minZ, z);
                    maxZ = Math.Max(maxZ, z);
                }
            }
        }

        // Has to come before the bounds are used, as they still hold their starting values when no
        // cell is filled.
        if (cells.Count == 0)
        {
            throw new ContentException(fileName, null, "has no voxels: every cell is '.'");
        }

        // Filled columns 2 to 5 give a middle of 3.5, so at size 0.3 their centres run from -0.45
        // to 0.45. Empty margins do not shift the model.
        var middleX = (minX + maxX) * 0.5f;
        var middleZ = (minZ + maxZ) * 0.5f;
        var voxels = new Voxel[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            var (x, y, z, color) = cells[i];
            // The extra half cube puts the underside, not the centre, of the lowest filled layer
            // on y = 0. The cell indices stay as in the file's grid, uncentred.
            var position = new Vector3((x - middleX) * size, (y - minY + 0.5f) * size, (z - middleZ) * size);
            voxels[i] = new Voxel(x, y, z, color, position);
        }

        // The + 1 counts both end cells: columns 2 to 5 are 4 cubes, 1.2 wide at size 0.3.
        var extent = new Vector3(maxX - minX + 1, maxY - minY + 1, maxZ - minZ + 1) * size;
        return new VoxelModel(fileName, size, voxels, extent);
    }

    /// <summary>
    /// The invariant culture keeps '.' as the decimal point on every machine; IsFinite refuses
    /// "NaN" and "Infinity", which TryParse accepts.
    /// </summary>
    private static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Returns the exception instead of throwing it, so that "throw" at the call shows the compiler
    /// that the path ends there.
    /// </summary>
    private static ContentException Fault(string fileName, int lineNumber, string fault) =>
        new(fileName, $"line {lineNumber}", fault);
}
