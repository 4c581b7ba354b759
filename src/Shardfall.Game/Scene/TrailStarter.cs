using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

/// <summary>Starts a projectile's trail afresh each time the projectile is taken from its pool.</summary>
public sealed class TrailStarter : Component
{
    protected override void OnEnable()
    {
        ParticleEffect? trail = SceneObject.GetComponent<ParticleEffect>();
        if (trail != null)
        {
            trail.Clear();
            trail.Play();
        }
    }
}
