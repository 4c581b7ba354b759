using Shardfall.Game.Content;
using Shardfall.Game.Progression;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>
/// The title's lines of progress: the shards to spend and the loop reached, and the hero choice (press or
/// left and right step through the unlocked heroes; the choice is stored at once), with the next locked
/// hero and the goal that opens it.
/// </summary>
public sealed class TitleProgressView : GameComponent
{
    public ProgressionSettings Settings = new();
    public IReadOnlyList<AbilityContent> Abilities = Array.Empty<AbilityContent>();
    public TextLabel? ShardsText;
    public TextLabel? HeroText;

    /// <summary>The workshop's copy of the hero choice, so it can be changed between plays from an end screen too.</summary>
    public TextLabel? WorkshopHeroText;
    public TextLabel? LockedText;
    public MenuControl? Menus;

    protected override void OnFirstFrame() => Refresh();

    public int ChosenHero => PlayStart.ChosenHero(Settings, Scene.Store);

    /// <summary>Steps to the next (or previous) unlocked hero and stores it; false when there is no other to step to.</summary>
    public bool StepHero(int direction)
    {
        int count = Settings.Heroes.Count;
        int current = ChosenHero;
        if (count < 2 || current < 0)
        {
            return false;
        }

        for (int step = 1; step < count; step++)
        {
            int candidate = ((current + direction * step) % count + count) % count;
            if (Goals.HeroUnlocked(Settings, candidate, Scene.Store))
            {
                Workshop.StoreChoice(Scene.Store, () => Scene.Store.Set(ProgressKeys.Hero, candidate));
                Scene.Log.Write("Hero chosen: " + Settings.Heroes[candidate].Name);
                if (Menus != null)
                {
                    Menus.StartChanged = true;
                }

                Refresh();
                return true;
            }
        }

        return false;
    }

    /// <summary>Chooses the hero named <paramref name="name"/> when it is unlocked; false otherwise.</summary>
    public bool ChooseHero(string name)
    {
        int index = Settings.FindHero(name);
        if (index < 0 || !Goals.HeroUnlocked(Settings, index, Scene.Store))
        {
            return false;
        }

        if (index != ChosenHero)
        {
            Workshop.StoreChoice(Scene.Store, () => Scene.Store.Set(ProgressKeys.Hero, index));
            if (Menus != null)
            {
                Menus.StartChanged = true;
            }
        }

        Refresh();
        return true;
    }

    public void Refresh()
    {
        IntStore store = Scene.Store;
        if (ShardsText != null)
        {
            ShardsText.Text = ProgressionTexts.TitleLine(Math.Max(0, store.Get(ProgressKeys.Shards)), Math.Max(0, store.Get(ProgressKeys.Loop)), Refs.Text);
        }

        int hero = ChosenHero;
        if (HeroText != null && hero >= 0)
        {
            HeroContent chosen = Settings.Heroes[hero];
            HeroText.Text = ProgressionTexts.Hero(chosen, ProgressionTexts.Leaning(chosen, AbilityTitle), Refs.Text);
        }

        if (WorkshopHeroText != null && HeroText != null)
        {
            WorkshopHeroText.Text = HeroText.Text;
        }

        if (LockedText != null)
        {
            LockedText.Text = "";
            for (int i = 0; i < Settings.Heroes.Count; i++)
            {
                if (!Goals.HeroUnlocked(Settings, i, store))
                {
                    GoalContent? goal = Settings.FindGoal(Settings.Heroes[i].Unlock);
                    LockedText.Text = ProgressionTexts.Locked(Settings.Heroes[i], goal, goal == null ? 0 : Goals.Progress(goal, store), Refs.Text);
                    break;
                }
            }
        }
    }

    private string AbilityTitle(StatLeaning leaning)
    {
        foreach (AbilityContent ability in Abilities)
        {
            if (ability.Abilities == leaning.Stat)
            {
                return ability.Title;
            }
        }

        return leaning.Stat.ToString();
    }
}
