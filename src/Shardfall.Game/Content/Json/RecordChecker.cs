using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Shardfall.Game.Content.Json;

/// <summary>
/// The range pass over a record just read: walks it with the serializer's own metadata (so paths use the
/// names written in the file), applies each property's <see cref="ContentRuleAttribute"/>s, and refuses
/// empty texts and numbers too large for a float. Only fields the file actually wrote are checked.
/// </summary>
internal static class RecordChecker
{
    public static void Check(object record, JsonTypeInfo info, JsonElement written, string file) =>
        Walk(record, info, written, file, "$", mayBeEmpty: false);

    private static void Walk(object value, JsonTypeInfo info, JsonElement written, string file, string path, bool mayBeEmpty)
    {
        switch (value)
        {
            case string text when !mayBeEmpty && text.Trim().Length == 0:
                throw new ContentException(file, path, "must not be empty");
            case float number when !float.IsFinite(number):
                throw new ContentException(file, path, $"number is out of range: {written.GetRawText()}");
            case string or float:
                return;
        }

        if (info.Kind == JsonTypeInfoKind.Object)
        {
            foreach (var property in info.Properties)
            {
                if (!written.TryGetProperty(property.Name, out var child) || property.Get?.Invoke(value) is not { } item)
                {
                    continue;
                }

                // The item's own faults first: a rule's bound means nothing to a number that is out of range.
                var here = $"{path}.{property.Name}";
                var attributes = property.AttributeProvider;
                var itemMayBeEmpty = attributes?.IsDefined(typeof(MayBeEmptyAttribute), inherit: true) == true;
                Walk(item, info.Options.GetTypeInfo(property.PropertyType), child, file, here, itemMayBeEmpty);
                if (attributes is not null)
                {
                    foreach (var rule in attributes.GetCustomAttributes(typeof(ContentRuleAttribute), inherit: true))
                    {
                        if (((ContentRuleAttribute)rule).Fault(item, child) is { } fault)
                        {
                            throw new ContentException(file, here, fault);
                        }
                    }
                }
            }
        }
        else if (info.Kind == JsonTypeInfoKind.Enumerable && value is IList list && info.ElementType is { } elementType)
        {
            var itemInfo = info.Options.GetTypeInfo(elementType);
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is { } item)
                {
                    Walk(item, itemInfo, written[i], file, $"{path}[{i}]", mayBeEmpty);
                }
            }
        }
    }
}
