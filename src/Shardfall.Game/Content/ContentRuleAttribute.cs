using System.Text.Json;

namespace Shardfall.Game.Content;

/// <summary>
/// A range rule on a content record's property, checked after the file has been read. The rules sit on the
/// records so that one walk (<see cref="RecordChecker"/>) checks every section of every file the same way.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
internal abstract class ContentRuleAttribute : Attribute
{
    /// <summary>The fault of <paramref name="value"/> (as written: <paramref name="written"/>), or null when it is fine.</summary>
    public abstract string? Fault(object value, JsonElement written);
}
