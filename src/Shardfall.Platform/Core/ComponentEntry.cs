namespace Shardfall.Platform;

/// <summary>A component of an object beside its exact type; a default entry (an unused place) has neither.</summary>
internal readonly struct ComponentEntry(Type type, Component component)
{
    public readonly Type? Type = type;
    public readonly Component? Component = component;
}
