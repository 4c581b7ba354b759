namespace Shardfall.Game.Content;

public sealed partial class ContentLoader
{
    /// <summary>
    /// Reads one shape file on its own, with the checks a level's reference to it gets (format, size, the
    /// piece limit), for a viewer that shows a shape before any level uses it. Null with the located error
    /// when it does not load; the error names the file by <paramref name="path"/> as given.
    /// </summary>
    public static VoxelModel? LoadShape(string path, out ContentError? error)
    {
        string name = path.Replace('\\', '/');
        error = null;
        try
        {
            return ParseShape(ContentFileReader.ReadText(name, Path.GetFullPath(path)), name);
        }
        catch (ContentException exception)
        {
            error = exception.Error;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = new ContentError(name, null, $"cannot be read ({exception.Message})");
        }

        return null;
    }
}
