using Shardfall.Game.Setup;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>The end screens' line of shards earned (and goals reached), written once when an end screen first shows; a testing-mode play, which stores none, shows none.</summary>
public sealed class EndProgressView : GameComponent
{
    public TextLabel? WinText;
    public TextLabel? LoseText;

    private bool _filled;

    protected override void OnFrame()
    {
        GameUiControl? ui = Refs.GameUi;
        if (_filled || ui == null || Refs.Progression is not { ShardsEarned: >= 0, StoresProgress: true } progression)
        {
            return;
        }

        bool won = ui.WinScene?.ActiveSelf == true;
        if (!won && ui.LoseScene?.ActiveSelf != true)
        {
            return;
        }

        _filled = true;
        string text = ProgressionTexts.Earned(progression.ShardsEarned, progression.Shards, Refs.Text);
        if (progression.GoalsReached.Count > 0)
        {
            text += "     " + ProgressionTexts.GoalReached(string.Join(", ", progression.GoalsReached), Refs.Text);
        }

        TextLabel? label = won ? WinText : LoseText;
        if (label != null)
        {
            label.Text = text;
        }
    }
}
