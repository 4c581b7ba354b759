using System.Text;
using Shardfall.Game.Content;
using Shardfall.Game.Progression;
using Shardfall.Game.Settings;
using Shardfall.Game.Setup;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>The Records screen: the goals with their progress, the best results per level and the last runs, newest first.</summary>
public sealed class RecordsView : GameComponent
{
    /// <summary>Runs listed on the screen; the file keeps more.</summary>
    public const int RunsShown = 8;

    public ProgressionSettings Settings = new();
    public List<string> LevelNames = new();
    public RunRecords Records = RunRecords.InMemory();
    public TextLabel? GoalsText;
    public TextLabel? BestText;
    public TextLabel? RunsText;

    // Filled when the screen opens (the menus call it): the texts are built then, never in a frame of play.
    protected override void OnFirstFrame() => Refresh();

    public void Refresh()
    {
        var goals = new StringBuilder();
        foreach (GoalContent goal in Settings.Goals)
        {
            goals.Append(ProgressionTexts.Goal(goal, Goals.Progress(goal, Scene.Store), Goals.Reached(goal, Scene.Store))).Append('\n');
        }

        var best = new StringBuilder();
        foreach (string level in LevelNames)
        {
            if (Records.Best.TryGetValue(level, out LevelBest? b))
            {
                string fastest = b.Wins > 0 ? RunSummary.Clock(b.FastestWin) : "-";
                best.Append(Refs.Text.Format("progress.best", level, b.Wins, b.Plays, fastest, b.MostKills)).Append('\n');
            }
        }

        var runs = new StringBuilder();
        for (int i = Records.Runs.Count - 1; i >= 0 && i >= Records.Runs.Count - RunsShown; i--)
        {
            RunRecord run = Records.Runs[i];
            string result = Refs.Text[run.Won ? "progress.won" : "progress.lost"] + (run.Difficulty == Difficulty.Normal ? "" : ", " + Refs.Text["difficulty." + run.Difficulty]);
            string hero = run.Hero.Length > 0 ? run.Hero + ", " : "";
            runs.Append(Refs.Text.Format("progress.run", run.Level, hero, result, RunSummary.Clock(run.Seconds), run.Kills, string.Join(" ", run.Weapons))).Append('\n');
        }

        if (GoalsText != null)
        {
            GoalsText.Text = PadLines(goals, Settings.Goals.Count);
        }

        if (BestText != null)
        {
            BestText.Text = PadLines(best, LevelNames.Count);
        }

        if (RunsText != null)
        {
            RunsText.Text = Records.Runs.Count == 0 ? PadLines(new StringBuilder(Refs.Text[ProgressionTexts.NoRuns] + "\n"), RunsShown) : PadLines(runs, RunsShown);
        }
    }

    // The label centres its block of lines in its box; filling the block to the box's lines keeps the first line at the top.
    private static string PadLines(StringBuilder text, int lines)
    {
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            count += text[i] == '\n' ? 1 : 0;
        }

        for (; count < lines; count++)
        {
            text.Append(" \n");
        }

        return text.ToString().TrimEnd('\n');
    }
}
