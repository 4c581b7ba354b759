using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>Shows a float parameter of the bar's animator ("BarFill", "HP") as the fill of its drawn bar.</summary>
public sealed class BarFillView : GameComponent
{
    public string Parameter = "BarFill";
    public Animator? Source;
    public UIBar? Bar;

    protected override void OnFrame()
    {
        if (Source == null || Bar == null)
        {
            return;
        }

        float fill = Source.GetFloat(Parameter);
        // A bar never draws a fraction that is not a number; the model keeps what it was told.
        Bar.Fill = float.IsFinite(fill) ? fill : 0f;
    }
}
