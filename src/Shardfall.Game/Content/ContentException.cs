namespace Shardfall.Game.Content;

/// <summary>Carries a content fault out of the nested readers to <see cref="ContentLoader.Load"/>, which turns it into a result.</summary>
internal sealed class ContentException : Exception
{
    public ContentException(string file, string? place, string fault)
        : base(new ContentError(file, place, fault).Message)
    {
        Error = new ContentError(file, place, fault);
    }

    public ContentError Error { get; }
}
