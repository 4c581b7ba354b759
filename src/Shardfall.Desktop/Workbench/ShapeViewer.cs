/*
 * Shows a voxel shape file from several views and keeps it current while the file is edited. Run
 * loads the sheet first and hands WorkbenchWindow a callback that builds the viewer around it;
 * later reloads go through the same Read. Update advances the reloader and the Turntable, then
 * Draw lays out the window, renders each view off screen with Render, copies it into place with
 * DrawTexture and ends with the text panel. Draw also stores _mainArea, which the next Update uses
 * to tell whether the mouse is over the main view.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Shardfall.Desktop.Drawing;
using Shardfall.Desktop.Launch;
using Shardfall.Game.Content;
using Shardfall.Game.Enemies;
using PlatformColor = Shardfall.Platform.Rendering.Color;

namespace Shardfall.Desktop.Workbench;

/// <summary>
/// <c>--view-shape FILE</c>: one shape on a turntable, lit as in the game, with its figures and colour table
/// beside it and the same shape at 100, 66 and 33 % health below, darkened as its pieces are when hit.
/// </summary>
public sealed class ShapeViewer : IWorkbenchView
{
    /// <summary>
    /// Health as fractions of 1, one small view each. Draw divides the width by a fixed 3, so a
    /// fourth entry would land where the panel is drawn.
    /// </summary>
    private static readonly float[] HealthShown = [1f, 0.66f, 0.33f];
    private static readonly Color Panel = new(36, 39, 48, 255);
    private static readonly Color Dim = new(170, 176, 190, 255);

    private readonly TextPainter _text;
    private readonly ReloadingContent<ShapeSheet> _shape;
    private readonly Turntable _turntable = new();
    private readonly InstancedRenderer _renderer = new();
    /// <summary>
    /// Shared by the views and refilled by each Render call, so its contents are good only until
    /// the next one.
    /// </summary>
    private readonly Platform.Rendering.InstanceList _cubes = new(Platform.Rendering.Mesh.Cube, 0, unlit: false);
    private readonly string _path;
    /// <summary>
    /// Both textures start with Id 0, meaning not created yet; Fit creates them on the first Draw
    /// and replaces them when the layout changes size.
    /// </summary>
    private RenderTexture2D _mainView;
    private RenderTexture2D _smallView;
    /// <summary>
    /// Written by Draw and read by Update. Until the first Draw it is an empty rectangle, so the
    /// pointer counts as outside.
    /// </summary>
    private Rectangle _mainArea;
    private string[] _lines = [];
    /// <summary>
    /// The sheet that _lines was built from, compared by reference to notice a reload.
    /// </summary>
    private ShapeSheet? _linesFor;

    private ShapeViewer(TextPainter text, string path, ShapeSheet sheet, bool watch)
    {
        _text = text;
        _path = path;
        _shape = new ReloadingContent<ShapeSheet>(sheet, path, () => Read(path), watch);
    }

    /// <summary>Opens the viewer, or refuses (exit code 2) when the file does not load to begin with.</summary>
    public static int Run(LaunchOptions options)
    {
        // The path is settled once here, so later reloads read the same file even if another of
        // that name turns up in the other place.
        string path = Locate(options.ViewShape!, options.ContentDirectory);
        (ShapeSheet? sheet, string? error) = Read(path);
        if (sheet == null)
        {
            Console.Error.WriteLine("content: " + error);
            return 2;
        }

        return WorkbenchWindow.Run(options, "shape " + Path.GetFileName(path), text => new ShapeViewer(text, path, sheet, options.Watch));
    }

    /// <summary>A shape file as given, or inside the content folder when it is not found as given.</summary>
    public static string Locate(string file, string? contentDirectory) =>
        !File.Exists(file) && contentDirectory != null && File.Exists(Path.Combine(contentDirectory, file))
            ? Path.Combine(contentDirectory, file)
            : file;

    /// <summary>
    /// Returns either a sheet or an error text, with the other one null. It serves both the first
    /// load in Run and the reloads.
    /// </summary>
    public static (ShapeSheet? Sheet, string? Error) Read(string path)
    {
        VoxelModel? model = ContentLoader.LoadShape(path, out ContentError? error);
        if (model == null)
        {
            return (null, error!.Message);
        }

        try
        {
            // The file is read a second time here, because the sheet also needs its raw text. It
            // can vanish or become locked between the two reads, which the catch turns into an
            // error text; other exceptions pass through.
            return (ShapeSheet.Of(model, File.ReadAllText(path)), null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (null, $"{path}: cannot be read ({ex.Message})");
        }
    }

    public (string Text, bool IsError)? Banner => _shape.Banner;

    public void Update(float dt)
    {
        _shape.Update(dt);
        _turntable.Update(dt, Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), _mainArea));
    }

    public void Draw(int width, int height, float scale)
    {
        ShapeSheet sheet = _shape.Current;
        float pad = 16f * scale;
        float panelWidth = 380f * scale;
        float viewsWidth = width - panelWidth - 3f * pad;
        float smallHeight = 190f * scale;
        // At scale 1 in a 1600 x 900 window the views are 1600 - 380 - 48 = 1172 wide, the main
        // view is 900 - 190 - 64 - 40 = 606 high, and each small view is (1172 - 32) / 3 = 380
        // wide.
        _mainArea = new Rectangle(pad, pad, viewsWidth, height - smallHeight - 4f * pad - 40f * scale);
        float smallWidth = (viewsWidth - 2f * pad) / 3f;

        Fit(ref _mainView, (int)_mainArea.Width, (int)_mainArea.Height);
        Fit(ref _smallView, (int)smallWidth, (int)smallHeight);
        Render(_mainView, sheet, 1f, grid: true);
        DrawTexture(_mainView, _mainArea);
        _text.Draw("drag, arrows or left stick: orbit   wheel, +/- or right stick: zoom   R: reset", new Vector2(_mainArea.X + 8f * scale, _mainArea.Y + _mainArea.Height - 26f * scale), 16f * scale, Dim);

        // The extra 28 units leave room for the health labels, which are drawn 24 units above each
        // small view.
        float smallTop = _mainArea.Y + _mainArea.Height + pad + 28f * scale;
        for (int i = 0; i < HealthShown.Length; i++)
        {
            var area = new Rectangle(pad + i * (smallWidth + pad), smallTop, smallWidth, smallHeight);
            // One texture serves all the small views in turn. This works because raylib flushes
            // its pending 2D drawing when texture mode begins, so the previous view is on screen
            // before its pixels are overwritten.
            Render(_smallView, sheet, HealthShown[i], grid: false);
            DrawTexture(_smallView, area);
            string label = (HealthShown[i] * 100f).ToString("0", CultureInfo.InvariantCulture) + " % health";
            _text.Draw(label, new Vector2(area.X, area.Y - 24f * scale), 18f * scale, Color.White);
        }

        DrawPanel(sheet, new Rectangle(width - panelWidth - pad, pad, panelWidth, height - 2f * pad - 40f * scale), scale);
    }

    public void Dispose()
    {
        _shape.Dispose();
        _renderer.Dispose();
        // Id is still 0 when the viewer closes before its first Draw, and then there is nothing to
        // unload.
        if (_mainView.Id != 0)
        {
            Raylib.UnloadRenderTexture(_mainView);
        }

        if (_smallView.Id != 0)
        {
            Raylib.UnloadRenderTexture(_smallView);
        }
    }

    /// <summary>
    /// Keeps the texture while its size matches, so a new one is made only after a resize. The
    /// minimum of 16 keeps a very small window from asking for a zero or negative size.
    /// </summary>
    private static void Fit(ref RenderTexture2D texture, int width, int height)
    {
        width = Math.Max(width, 16);
        height = Math.Max(height, 16);
        if (texture.Id != 0 && texture.Texture.Width == width && texture.Texture.Height == height)
        {
            return;
        }

        if (texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(texture);
        }

        texture = Raylib.LoadRenderTexture(width, height);
    }

    private void Render(RenderTexture2D target, ShapeSheet sheet, float health, bool grid)
    {
        _cubes.Clear();
        VoxelModel model = sheet.Model;
        Matrix4x4 scale = Matrix4x4.CreateScale(model.VoxelSize);
        foreach (Voxel voxel in model.Voxels)
        {
            var main = new PlatformColor(voxel.Color.R, voxel.Color.G, voxel.Color.B, 1f);
            // System.Numerics applies the left matrix first, so the cube is scaled about its own
            // centre and then moved. The other order would scale the position too.
            _cubes.Add(scale * Matrix4x4.CreateTranslation(voxel.Position), EnemyPiece.Darkened(main, health, 1f));
        }

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(58, 63, 76, 255));
        // All views share one turntable, so they turn and zoom together.
        Raylib.BeginMode3D(_turntable.Camera(sheet.Centre, sheet.Radius));
        if (grid)
        {
            float step = model.VoxelSize;
            // The grid has one cell per voxel edge and spans about four radii: radius 1 and edge
            // 0.25 give 16, which the lowest bit makes the odd number 17. The cap of 200 below
            // limits the lines for tiny voxels.
            int cells = (int)MathF.Ceiling(sheet.Radius * 4f / step) | 1;
            Raylib.DrawGrid(Math.Min(cells, 200), step);
        }

        _renderer.DrawLitCubes(_cubes);
        if (grid)
        {
            Raylib.DrawBoundingBox(new BoundingBox(sheet.Min, sheet.Max), new Color(255, 220, 120, 160));
        }

        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    // Render textures are upside down to raylib's 2D drawing.
    private static void DrawTexture(RenderTexture2D texture, Rectangle area)
    {
        // A negative source height makes raylib flip the picture vertically.
        var source = new Rectangle(0f, 0f, texture.Texture.Width, -texture.Texture.Height);
        Raylib.DrawTexturePro(texture.Texture, source, area, Vector2.Zero, 0f, Color.White);
        Raylib.DrawRectangleLinesEx(area, 1f, new Color(90, 96, 112, 255));
    }

    private void DrawPanel(ShapeSheet sheet, Rectangle area, float scale)
    {
        Raylib.DrawRectangleRec(area, Panel);
        // The lines are rebuilt only when a different sheet object arrives, which saves formatting
        // them on each frame.
        if (!ReferenceEquals(sheet, _linesFor))
        {
            _lines = Describe(sheet);
            _linesFor = sheet;
        }

        float size = 18f * scale;
        float line = size * 1.35f;
        float x = area.X + 14f * scale;
        float y = area.Y + 12f * scale;
        _text.Draw(Path.GetFileName(_path), new Vector2(x, y), 24f * scale, Color.White);
        y += 36f * scale;
        foreach (string text in _lines)
        {
            _text.Draw(text, new Vector2(x, y), size, Dim);
            y += line;
        }

        y += line * 0.5f;
        _text.Draw("colour table", new Vector2(x, y), 20f * scale, Color.White);
        y += line * 1.2f;
        foreach (PaletteEntry entry in sheet.Palette)
        {
            // Stops before a row would cross the panel's lower edge, so a long table is cut short.
            if (y > area.Y + area.Height - line)
            {
                break;
            }

            // An entry without a resolved colour falls back to its written text read as hex. If
            // that fails too, the swatch stays an empty outline.
            RgbColor? colour = entry.Color ?? (RgbColor.TryParseHex(entry.Written, out RgbColor written) ? written : null);
            var swatch = new Rectangle(x, y, 26f * scale, size);
            if (colour is RgbColor c)
            {
                Raylib.DrawRectangleRec(swatch, ColorConvert.ToRaylib(new PlatformColor(c.R, c.G, c.B, 1f)));
            }

            Raylib.DrawRectangleLinesEx(swatch, 1f, Dim);
            string pieces = entry.Pieces.ToString(CultureInfo.InvariantCulture) + (entry.Pieces == 1 ? " piece" : " pieces");
            _text.Draw($"{entry.Letter}   {entry.Written}", new Vector2(x + 38f * scale, y), size, Color.White);
            _text.Draw(pieces, new Vector2(x + 240f * scale, y), size, Dim);
            y += line;
        }
    }

    private static string[] Describe(ShapeSheet sheet)
    {
        VoxelModel model = sheet.Model;
        Vector3 size = sheet.Max - sheet.Min;
        return
        [
            $"{model.Count} pieces",
            Invariant($"cube edge {model.VoxelSize:0.###}"),
            $"{sheet.Cells.X} x {sheet.Cells.Y} x {sheet.Cells.Z} cells (x x layers x rows)",
            Invariant($"size {size.X:0.##} x {size.Y:0.##} x {size.Z:0.##}"),
            Invariant($"box ({sheet.Min.X:0.##}, {sheet.Min.Y:0.##}, {sheet.Min.Z:0.##})"),
            Invariant($"  to ({sheet.Max.X:0.##}, {sheet.Max.Y:0.##}, {sheet.Max.Z:0.##})"),
        ];
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen here. A plain
    /// interpolated string would use the system's culture and could show 0.25 as 0,25.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
