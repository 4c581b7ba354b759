/*
 * Turns the player's settings into label texts and moves them one notch at a time. Step changes
 * the value behind one row through StepFraction, StepChoice, NearestSize or a plain flip, then
 * reports it with a single Changed call. It never touches the labels itself: OnFrame compares
 * Settings.Version with the version last shown and, when they differ, rewrites each label through
 * ValueText. Rows are tied to labels only by position, so Values has to follow the order of
 * SettingRow.
 */
using System.Globalization;
using Shardfall.Game.Settings;
using Shardfall.Platform;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>
/// The settings screen: one row per setting, stepped down and up by its arrows (or left and right on the
/// keyboard), pressed to step up (wrapping) or flip. Every change is saved at once. The value texts are
/// rebuilt only when a setting changed.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
    {
        (1024, 576), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440),
    };

    /// <summary>
    /// StepFraction also relies on ten of these steps making up the full range, so its literal 10s
    /// have to change together with this value.
    /// </summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The interface scale moves in quarters: 75, 100, 125 ... 200 %.</summary>
    public const int UiScaleStep = 25;

    public PlayerSettings Settings = new();

    /// <summary>The value label of each row, in <see cref="SettingRow"/> order.</summary>
    public List<TextLabel> Values = new();

    /// <summary>
    /// The settings version the labels were last written for; starting at -1 makes the first frame
    /// fill them for any other version.
    /// </summary>
    private int _shownVersion = -1;

    protected override void OnFrame()
    {
        if (_shownVersion == Settings.Version)
        {
            return;
        }

        _shownVersion = Settings.Version;
        for (int i = 0; i < Values.Count; i++)
        {
            // The label's index is cast straight to a row; an index beyond the last row gets the
            // empty text of ValueText's default arm.
            Values[i].Text = ValueText((SettingRow)i);
        }
    }

    /// <summary>
    /// Palette, difficulty and language texts are looked up by keys that end in the enum member's
    /// name, so renaming a member also changes the key it needs in the text table.
    /// </summary>
    public string ValueText(SettingRow row) => row switch
    {
        SettingRow.MasterVolume => Percent(Settings.MasterVolume),
        SettingRow.EffectsVolume => Percent(Settings.EffectsVolume),
        SettingRow.MusicVolume => Percent(Settings.MusicVolume),
        SettingRow.ShakeStrength => Percent(Settings.ShakeStrength),
        SettingRow.Fullscreen => OnOff(Settings.Fullscreen),
        SettingRow.Vsync => OnOff(Settings.Vsync),
        SettingRow.ScreenShake => OnOff(Settings.ScreenShake),
        SettingRow.DamageNumbers => OnOff(Settings.DamageNumbers),
        SettingRow.ShowFps => OnOff(Settings.ShowFps),
        SettingRow.WindowSize => string.Create(CultureInfo.InvariantCulture, $"{Settings.WindowWidth} x {Settings.WindowHeight}"),
        SettingRow.Palette => Settings.Text["palette." + Settings.Palette],
        SettingRow.HighContrast => OnOff(Settings.HighContrast),
        SettingRow.UiScale => string.Create(CultureInfo.InvariantCulture, $"{Settings.UiScale}%"),
        SettingRow.ReduceFlashing => OnOff(Settings.ReduceFlashing),
        SettingRow.Difficulty => Settings.Text["difficulty." + Settings.Difficulty],
        SettingRow.Language => Settings.Text["language." + Settings.Language],
        _ => "",
    };

    /// <summary>Steps a row's value by one notch (volumes by a tenth, toggles flip, sizes move along the list); wrapping past either end when <paramref name="wrap"/>.</summary>
    public void Step(SettingRow row, int direction, bool wrap)
    {
        // Flipped rows ignore direction and wrap. The wrapping sums below add the count only once
        // before the remainder, so they expect a direction of -1 or 1.
        PlayerSettings s = Settings;
        switch (row)
        {
            case SettingRow.MasterVolume: s.MasterVolume = StepFraction(s.MasterVolume, direction, wrap); break;
            case SettingRow.EffectsVolume: s.EffectsVolume = StepFraction(s.EffectsVolume, direction, wrap); break;
            case SettingRow.MusicVolume: s.MusicVolume = StepFraction(s.MusicVolume, direction, wrap); break;
            case SettingRow.ShakeStrength: s.ShakeStrength = StepFraction(s.ShakeStrength, direction, wrap); break;
            case SettingRow.Fullscreen: s.Fullscreen = !s.Fullscreen; break;
            case SettingRow.Vsync: s.Vsync = !s.Vsync; break;
            case SettingRow.ScreenShake: s.ScreenShake = !s.ScreenShake; break;
            case SettingRow.DamageNumbers: s.DamageNumbers = !s.DamageNumbers; break;
            case SettingRow.ShowFps: s.ShowFps = !s.ShowFps; break;
            case SettingRow.HighContrast: s.HighContrast = !s.HighContrast; break;
            case SettingRow.ReduceFlashing: s.ReduceFlashing = !s.ReduceFlashing; break;
            case SettingRow.Palette: s.Palette = StepChoice(s.Palette, direction, wrap); break;
            case SettingRow.Difficulty: s.Difficulty = StepChoice(s.Difficulty, direction, wrap); break;
            case SettingRow.Language: s.Language = StepChoice(s.Language, direction, wrap); break;
            case SettingRow.UiScale:
                int steps = (PlayerSettings.MaxUiScale - PlayerSettings.MinUiScale) / UiScaleStep + 1;
                // Rounding to the nearest notch first brings a scale lying between notches back
                // onto the grid. With a range of 75 to 200 there are 6 notches: 200 is notch 5,
                // and a wrapping step up gives (6 + 6) % 6 = 0, which is 75 again.
                int step = (int)MathF.Round((s.UiScale - PlayerSettings.MinUiScale) / (float)UiScaleStep) + direction;
                step = wrap ? (step + steps) % steps : Math.Clamp(step, 0, steps - 1);
                s.UiScale = PlayerSettings.MinUiScale + step * UiScaleStep;
                break;
            case SettingRow.WindowSize:
                // The current size need not be in the list: 1300 x 700 counts as 1280 x 720, so a
                // step up gives 1366 x 768.
                int index = NearestSize(s.WindowWidth, s.WindowHeight) + direction;
                int count = WindowSizes.Length;
                index = wrap ? (index + count) % count : Math.Clamp(index, 0, count - 1);
                s.SetWindowSize(WindowSizes[index].Width, WindowSizes[index].Height);
                break;
        }

        // Reached after every row, even when clamping left the value as it was.
        s.Changed();
    }

    /// <summary>
    /// Steps through the enum's members in order of their numeric values, not of their declaration.
    /// A value that is no member has index -1, so a step up from it lands on the first.
    /// </summary>
    private static T StepChoice<T>(T value, int direction, bool wrap) where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        int index = Array.IndexOf(values, value) + direction;
        index = wrap ? (index + values.Length) % values.Length : Math.Clamp(index, 0, values.Length - 1);
        return values[index];
    }

    private static float StepFraction(float value, int direction, bool wrap)
    {
        // Tenths are counted as whole steps so that repeated steps never drift off the round values.
        int tenths = (int)MathF.Round(value / VolumeStep) + direction;
        if (wrap)
        {
            // Wrapping jumps between the ends: 1.0 up gives 11 tenths and becomes 0, while 0 down
            // gives -1 and becomes 10.
            tenths = tenths > 10 ? 0 : tenths < 0 ? 10 : tenths;
        }

        return Math.Clamp(tenths, 0, 10) / 10f;
    }

    /// <summary>
    /// Returns the index of the listed size with the smallest squared distance in width and height;
    /// on a tie the earlier entry stays, because only a strictly smaller distance replaces it.
    /// </summary>
    private static int NearestSize(int width, int height)
    {
        int best = 0;
        long bestDistance = long.MaxValue;
        for (int i = 0; i < WindowSizes.Length; i++)
        {
            // Held as long so that the squares below do not overflow an int.
            long dw = WindowSizes[i].Width - width;
            long dh = WindowSizes[i].Height - height;
            long distance = dw * dw + dh * dh;
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// Values up to 0.001 read as off rather than 0%; others are rounded to whole percent, so 0.7
    /// shows as 70%.
    /// </summary>
    private string Percent(float value) => value switch
    {
        <= 0.001f => Settings.Text["value.off"],
        _ => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(value * 100f):0}%"),
    };

    private string OnOff(bool value) => Settings.Text[value ? "value.on" : "value.off"];
}
