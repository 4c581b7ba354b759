using Shardfall.Game.Content;
using Shardfall.Game.Progression;
using Shardfall.Game.Setup;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>The workshop screen: one row an upgrade (press to buy its next rank), the shards to spend and a free refund of everything.</summary>
public sealed class WorkshopPanel : GameComponent
{
    public ProgressionSettings Settings = new();
    public List<TextLabel> Rows = new();
    public TextLabel? ShardsText;
    public MenuControl? Menus;

    private Workshop Workshop => new(Settings, Scene.Store);

    protected override void OnFirstFrame() => Refresh();

    /// <summary>Buys the next rank of the upgrade at <paramref name="index"/>; false when the shards do not reach its price or it is at the top.</summary>
    public bool Buy(int index)
    {
        if (index < 0 || index >= Settings.Workshop.Count || !Workshop.TryBuy(Settings.Workshop[index]))
        {
            return false;
        }

        Scene.Log.Write($"Workshop: bought {Settings.Workshop[index].Name} rank {Workshop.Rank(Settings.Workshop[index])}, {Workshop.Shards} shards left");
        Changed();
        return true;
    }

    public bool Refund()
    {
        if (!Workshop.RefundAll())
        {
            return false;
        }

        Scene.Log.Write($"Workshop: refunded all, {Workshop.Shards} shards");
        Changed();
        return true;
    }

    public void Refresh()
    {
        Workshop workshop = Workshop;
        for (int i = 0; i < Rows.Count && i < Settings.Workshop.Count; i++)
        {
            WorkshopUpgrade upgrade = Settings.Workshop[i];
            Rows[i].Text = ProgressionTexts.WorkshopRow(upgrade, workshop.Rank(upgrade), workshop.NextPrice(upgrade), Refs.Text);
        }

        if (ShardsText != null)
        {
            ShardsText.Text = ProgressionTexts.Shards(workshop.Shards, Refs.Text);
        }
    }

    private void Changed()
    {
        if (Menus != null)
        {
            Menus.StartChanged = true;
        }

        Refresh();
        Refs.TitleProgress?.Refresh();
    }
}
