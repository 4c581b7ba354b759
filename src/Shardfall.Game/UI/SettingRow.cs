namespace Shardfall.Game.UI;

/// <summary>The rows of the settings screen, top to bottom.</summary>
public enum SettingRow
{
    MasterVolume,
    EffectsVolume,
    MusicVolume,
    Fullscreen,
    WindowSize,
    Vsync,
    ScreenShake,
    ShakeStrength,
    DamageNumbers,
    ShowFps,
    Palette,
    HighContrast,
    UiScale,
    ReduceFlashing,
    Difficulty,
    Language,
}
