namespace Shardfall.Platform.Services;

/// <summary>The local SDK: ready at once; the desktop host reports window visibility through <see cref="NotifyVisibility"/>.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private Action<bool>? _onVisibilityChanged;

    public bool IsInitialized { get; private set; }

    public int ActivationCount { get; private set; }

    public void Initialize(Action? onInitialized, Action<bool>? onVisibilityChanged)
    {
        IsInitialized = true;
        _onVisibilityChanged = onVisibilityChanged;
        onInitialized?.Invoke();
    }

    public void ActivateApp() => ActivationCount++;

    /// <summary>Called by the host when the window is minimised or loses focus (false) and when it comes back (true).</summary>
    public void NotifyVisibility(bool shown) => _onVisibilityChanged?.Invoke(shown);
}
