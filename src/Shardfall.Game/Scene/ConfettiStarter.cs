using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

/// <summary>Starts the celebration's particles whenever the celebration object is switched on.</summary>
public sealed class ConfettiStarter : GameComponent
{
    protected override void OnEnable() => SceneObject.GetComponent<ParticleEffect>()?.Play();
}
