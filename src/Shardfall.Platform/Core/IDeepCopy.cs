namespace Shardfall.Platform;

/// <summary>
/// A piece of component state that a clone must own rather than share with its template (an override
/// block, a parameter table). The cloner copies such values instead of sharing the reference.
/// </summary>
public interface IDeepCopy
{
    object DeepCopy();
}
