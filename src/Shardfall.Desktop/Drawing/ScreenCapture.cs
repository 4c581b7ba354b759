using Raylib_cs;

namespace Shardfall.Desktop.Drawing;

/// <summary>Saves what has been drawn so far this frame as a PNG at any path (raylib's own screenshot only writes beside the working folder).</summary>
public static class ScreenCapture
{
    /// <summary>Call after the frame's drawing and before it is presented; returns false if the file could not be written.</summary>
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
