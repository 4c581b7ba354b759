using Shardfall.Game.Settings;
using Shardfall.Game.Text;
using Shardfall.Platform;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>
/// Writes every label filled from the string table again when the player picks another language, so the
/// change shows at once, the settings screen included. Texts made at run time follow on their own.
/// </summary>
public sealed class LanguageFollower : Component
{
    public PlayerSettings Settings = new();

    private readonly List<TextLabel> _labels = new();
    private Language _shown;

    protected override void OnLoad() => _shown = Settings.Language;

    protected override void OnFrame()
    {
        if (Settings.Language == _shown)
        {
            return;
        }

        _shown = Settings.Language;
        TextTable text = Settings.Text;
        _labels.Clear();
        SceneObject.GetComponentsInChildren(_labels, includeInactive: true);
        foreach (TextLabel label in _labels)
        {
            if (label.TextKey != null)
            {
                label.Text = text[label.TextKey];
            }
        }
    }
}
