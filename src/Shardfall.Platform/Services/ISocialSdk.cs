namespace Shardfall.Platform.Services;

/// <summary>The social SDK: start-up, app activation, and a callback when the game is hidden or shown.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitialized"/> runs once it is ready, <paramref name="onVisibilityChanged"/> with true when the game is shown and false when hidden.</summary>
    void Initialize(Action? onInitialized, Action<bool>? onVisibilityChanged);

    void ActivateApp();
}
