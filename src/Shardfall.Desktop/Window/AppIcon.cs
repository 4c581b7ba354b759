using Raylib_cs;
using Shardfall.Desktop.Drawing;
using Shardfall.Desktop.Launch;

namespace Shardfall.Desktop.Window;

/// <summary>
/// The game's icon, painted by the icon painter like every other picture in the game: set on the window, and
/// exported as PNG and ICO files for the packages (the desktop entry and the Windows executable).
/// </summary>
public static class AppIcon
{
    private const string SpriteId = "app";

    /// <summary>Sizes written into the ICO file: what Windows shows in lists, the task bar and large views.</summary>
    private static readonly int[] IcoSizes = { 16, 32, 48, 256 };

    /// <summary>Paints the icon into a new image of the given size; needs an open window. The caller unloads it.</summary>
    public static Image Render(IconPainter icons, int size)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(size, size);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        icons.DrawIcon(SpriteId, new Rectangle(0, 0, size, size), Color.White);
        Raylib.EndTextureMode();
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        // Render textures are stored bottom-up.
        Raylib.ImageFlipVertical(ref image);
        Raylib.UnloadRenderTexture(target);
        return image;
    }

    public static void ApplyToWindow(IconPainter icons)
    {
        Image image = Render(icons, 64);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Writes shardfall.png (256 px) and shardfall.ico into a folder, opening a hidden window for the drawing.
    /// Returns 0; 2 when the folder cannot be made or written, 1 when the painting fails, each with a line on standard error.
    /// </summary>
    public static int Export(string folder)
    {
        if (WritablePlace.PrepareFolder("--export-icon", folder) is string problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Shardfall icon");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("--export-icon: could not open a window to paint in (is a display available?)");
            return 1;
        }

        try
        {
            using var text = new TextPainter();
            var icons = new IconPainter(text);
            var pngs = new List<byte[]>();
            foreach (int size in IcoSizes)
            {
                Image image = Render(icons, size);
                string file = Path.Combine(folder, size == 256 ? "shardfall.png" : $"shardfall-{size}.png");
                bool written = Raylib.ExportImage(image, file);
                Raylib.UnloadImage(image);
                if (!written)
                {
                    Console.Error.WriteLine($"--export-icon: could not write {file}");
                    return 1;
                }

                pngs.Add(File.ReadAllBytes(file));
                if (size != 256)
                {
                    File.Delete(file);
                }
            }

            File.WriteAllBytes(Path.Combine(folder, "shardfall.ico"), IcoFile.FromPngs(IcoSizes, pngs));
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--export-icon: cannot write into {folder} ({ex.Message})");
            return 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
