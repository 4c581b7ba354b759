using Shardfall.Platform;

namespace Shardfall.Game.Weapons;

/// <summary>A weapon's pool of pre-made clones: an entry is free exactly while its object is inactive.</summary>
public static class WeaponPool
{
    /// <summary>The first free entry in list order and its index, or none (index -1) when all are in use.</summary>
    public static SceneObject? FirstFree(List<SceneObject> pool, out int index)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            if (!pool[i].ActiveSelf)
            {
                index = i;
                return pool[i];
            }
        }

        index = -1;
        return null;
    }

    public static SceneObject? FirstFree(List<SceneObject> pool) => FirstFree(pool, out _);
}
