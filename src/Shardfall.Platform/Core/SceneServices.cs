using System.Diagnostics.CodeAnalysis;

namespace Shardfall.Platform;

/// <summary>
/// The parts of one play that its components share, one per type, registered by whoever builds the scene
/// (before the scene goes live) and thrown away with it. A new scene starts with an empty set, so two
/// scenes (or two engines in one process) never see each other's parts. Lookups allocate nothing.
/// </summary>
public sealed class SceneServices
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers <paramref name="service"/> as this scene's <typeparamref name="T"/>; a second one of the same type is refused.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
        {
            throw new InvalidOperationException($"the scene already has a {typeof(T).Name}");
        }
    }

    /// <summary>This scene's <typeparamref name="T"/>; failing when the scene's builder registered none is a fault of the build.</summary>
    public T Get<T>() where T : class =>
        TryGet(out T? service)
            ? service
            : throw new InvalidOperationException($"the scene has no {typeof(T).Name}: the scene's builder must register it with Scene.Services.Add before the scene loads");

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? found))
        {
            service = (T)found;
            return true;
        }

        service = null;
        return false;
    }
}
