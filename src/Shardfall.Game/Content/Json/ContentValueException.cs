using System.Text.Json;

namespace Shardfall.Game.Content.Json;

/// <summary>
/// Thrown by the content converters with a message already fit for a designer; the serializer adds the JSON
/// path and leaves the message alone, so the loader can print both as they are.
/// </summary>
internal sealed class ContentValueException : JsonException
{
    public ContentValueException(string message)
        : base(message)
    {
    }
}
