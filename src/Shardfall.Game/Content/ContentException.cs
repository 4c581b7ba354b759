namespace Shardfall.Game.Content;

/// <summary>Carries a content fault out of the nested readers to <see cref="ContentLoader.Load"/>, which turns it into a result.</summary>
internal sealed class ContentException : Exception
{
    public ContentException(string file, string? place, string fault)
        : this(new ContentError(file, place, fault))
    {
    }

    private ContentException(ContentError error)
        : base(error.Message)
    {
        Error = error;
    }

    public ContentError Error { get; }
}
