using Shardfall.Platform;

namespace Shardfall.Game.Setup;

/// <summary>
/// A component of the game. The play's shared parts (the level flow, the hero, the effects, the interface
/// ...) are reached through <see cref="Refs"/>, the registry of the scene this component lives in, never
/// through a static field: two plays in one process (tests, the bench) never meet.
/// </summary>
public abstract class GameComponent : Component
{
    private SceneRefs? _refs;

    /// <summary>The shared parts of this component's play, registered by the scene's builder before anything loads.</summary>
    protected SceneRefs Refs => _refs ??= Scene.Services.Get<SceneRefs>();
}
