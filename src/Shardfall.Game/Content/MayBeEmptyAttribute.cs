namespace Shardfall.Game.Content;

/// <summary>Marks a text that may be empty; every other text in content must say something.</summary>
[AttributeUsage(AttributeTargets.Property)]
internal sealed class MayBeEmptyAttribute : Attribute
{
}
