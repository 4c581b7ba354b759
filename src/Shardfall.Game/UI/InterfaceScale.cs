using Shardfall.Game.Settings;
using Shardfall.Platform;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>Keeps the canvas at the player's interface scale, so a change in the settings shows at once.</summary>
public sealed class InterfaceScale : Component
{
    public PlayerSettings Settings = new();

    public UICanvas? Canvas;

    protected override void OnLoad() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (Canvas != null)
        {
            Canvas.ScaleFactor = Math.Clamp(Settings.UiScale, PlayerSettings.MinUiScale, PlayerSettings.MaxUiScale) / 100f;
        }
    }
}
