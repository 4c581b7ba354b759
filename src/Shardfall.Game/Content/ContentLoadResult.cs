/*
 * Pairs two nullable properties behind a private constructor, so that only the two factories, each
 * filling one and leaving the other null, can create a result.
 */
using System.Diagnostics.CodeAnalysis;

namespace Shardfall.Game.Content;

/// <summary>Either the loaded content or the one fault that stopped the loading.</summary>
public sealed class ContentLoadResult
{
    private ContentLoadResult(GameContent? content, ContentError? error)
    {
        Content = content;
        Error = error;
    }

    public GameContent? Content { get; }
    public ContentError? Error { get; }

    /// <summary>
    /// These attributes spare callers a null check after testing the flag; the compiler trusts
    /// them, so each factory must keep passing a non-null argument.
    /// </summary>
    [MemberNotNullWhen(true, nameof(Content))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Content is not null;

    internal static ContentLoadResult Success(GameContent content) => new(content, null);

    internal static ContentLoadResult Failure(ContentError error) => new(null, error);
}
