using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Progression;
using Shardfall.Game.UI;
using Shardfall.Game.Upgrades;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    /// <summary>A testing-mode play reads no progress: it starts with the game file's hero and nothing from the workshop.</summary>
    private bool StoresProgress => _options.TestLevel == null;

    private ProgressionControl BuildProgression(SceneObject control)
    {
        var progression = control.AddComponent<ProgressionControl>();
        progression.Settings = _content.Progression;
        progression.StoresProgress = StoresProgress;
        progression.Start = StoresProgress ? PlayStart.From(_content, _scene.Store)
            : _options.FullWorkshop ? PlayStart.FullWorkshop(_content)
            : PlayStart.Neutral(_content);
        progression.Records = _scene.Store.FilePath is { } store && Path.GetDirectoryName(Path.GetFullPath(store)) is { } folder
            ? RunRecords.Load(folder, _scene.Log)
            : RunRecords.InMemory();
        return progression;
    }

    private static readonly Color ProgressColor = new(0.62f, 0.86f, 1f);

    /// <summary>The between-plays screens are offered when content has something for them, and never in testing mode.</summary>
    private bool HasWorkshop => StoresProgress && _content.Progression.Workshop.Count > 0;

    private bool HasRecords => StoresProgress;

    /// <summary>The title's entries, top to bottom: the hero choice, Play, Workshop, Records, Settings, Quit; with the progress lines above them.</summary>
    private MenuItem[] TitleEntries(SceneObject screen, MenuControl menus, out int play)
    {
        ProgressionSettings settings = _content.Progression;
        var view = screen.AddComponent<TitleProgressView>();
        view.Settings = settings;
        view.Abilities = _content.Settings.AvailableAbilities;
        view.Menus = menus;
        _refs.TitleProgress = view;
        view.ShardsText = Label("Shards", screen, Center, new Vector2(0f, -124f), new Vector2(700f, 32f), "", 26f, ProgressColor).GetComponent<TextLabel>();
        view.LockedText = Label("Locked", screen, Center, new Vector2(0f, -92f), new Vector2(900f, 28f), "", 20f, new Color(0.6f, 0.65f, 0.75f)).GetComponent<TextLabel>();

        var items = new List<MenuItem>();
        // Play keeps its place of old (its middle 30 above the screen's), so a click there still plays.
        var size = new Vector2(320f, 44f);
        const float step = 48f;
        float y = StoresProgress && settings.Heroes.Count > 0 ? 30f - step : 30f;
        if (StoresProgress && settings.Heroes.Count > 0)
        {
            items.Add(HeroEntry(screen, Center, new Vector2(0f, y), view, out TextLabel text));
            view.HeroText = text;
            y += step;
        }

        play = items.Count;
        items.Add(MenuButton("Play", screen, Center, new Vector2(0f, y), size, "menu.play", menus.Play, 32f));
        y += step;
        if (HasWorkshop)
        {
            items.Add(MenuButton("Workshop", screen, Center, new Vector2(0f, y), size, ProgressionTexts.Workshop, menus.OpenWorkshop, 30f));
            y += step;
        }

        if (HasRecords)
        {
            items.Add(MenuButton("Records", screen, Center, new Vector2(0f, y), size, ProgressionTexts.Records, menus.OpenRecords, 30f));
            y += step;
        }

        items.Add(MenuButton("Settings", screen, Center, new Vector2(0f, y), size, "menu.settings", menus.OpenSettings, 30f));
        y += step;
        items.Add(MenuButton("Quit", screen, Center, new Vector2(0f, y), size, "menu.quit", menus.Quit, 30f));
        return items.ToArray();
    }

    /// <summary>The hero choice: pressing it or right steps to the next unlocked hero, left to the one before; the arrows take clicks.</summary>
    private MenuItem HeroEntry(SceneObject screen, Vector2 anchor, Vector2 position, TitleProgressView view, out TextLabel text)
    {
        MenuItem hero = MenuButton("Hero", screen, anchor, position, new Vector2(620f, 44f), "", () => view.StepHero(1), 26f);
        text = hero.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        SceneObject down = Label("Down", hero.SceneObject, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(44f, 44f), "<", 30f, Gold);
        down.AddComponent<UIButton>().Bind(() => view.StepHero(-1));
        SceneObject up = Label("Up", hero.SceneObject, new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(44f, 44f), ">", 30f, Gold);
        up.AddComponent<UIButton>().Bind(() => view.StepHero(1));
        hero.StepLeft = () => view.StepHero(-1);
        hero.StepRight = () => view.StepHero(1);
        return hero;
    }

    private SceneObject BuildWorkshop(MenuControl menus)
    {
        SceneObject screen = BlockingBackdrop("WorkshopScreen");
        var panel = screen.AddComponent<WorkshopPanel>();
        panel.Settings = _content.Progression;
        panel.Menus = menus;
        _refs.Workshop = panel;
        Label("Title", screen, TopCenter, new Vector2(0f, 18f), new Vector2(800f, 60f), ProgressionTexts.Workshop, 52f, Gold);
        panel.ShardsText = Label("Shards", screen, TopCenter, new Vector2(0f, 74f), new Vector2(600f, 34f), "", 28f, ProgressColor).GetComponent<TextLabel>();
        Label("Hint", screen, TopCenter, new Vector2(0f, 106f), new Vector2(1000f, 26f), ProgressionTexts.WorkshopHint, 19f, new Color(0.6f, 0.65f, 0.75f));

        var items = new List<MenuItem>();
        IReadOnlyList<WorkshopUpgrade> upgrades = _content.Progression.Workshop;
        // Two columns keep every row readable at 720 pixels high even with the most upgrades content may list.
        int perColumn = (upgrades.Count + 1) / 2;
        float rowHeight = Math.Min(52f, 400f / Math.Max(1, perColumn));
        for (int i = 0; i < upgrades.Count; i++)
        {
            int index = i;
            int column = upgrades.Count > 6 ? i / perColumn : 0;
            int row = upgrades.Count > 6 ? i % perColumn : i;
            float x = upgrades.Count > 6 ? (column == 0 ? -300f : 300f) : 0f;
            var position = new Vector2(x, 140f + row * rowHeight);
            MenuItem item = MenuButton(upgrades[i].Name, screen, TopCenter, position, new Vector2(580f, rowHeight - 6f), "", () => panel.Buy(index), 22f);
            TextLabel text = item.SceneObject.GetComponentInChildren<TextLabel>()!;
            text.Alignment = TextAlignment.Left;
            // Inset from the button's rounded edge.
            UIRect textRect = text.SceneObject.GetComponent<UIRect>()!;
            textRect.Size = new Vector2(textRect.Size.X - 36f, textRect.Size.Y);
            panel.Rows.Add(text);
            items.Add(item);
        }

        float bottom = 140f + perColumn * rowHeight + 16f;
        if (_refs.TitleProgress is { HeroText: not null } heroes)
        {
            items.Add(HeroEntry(screen, TopCenter, new Vector2(0f, bottom), heroes, out TextLabel text));
            heroes.WorkshopHeroText = text;
            bottom += 58f;
        }

        items.Add(MenuButton("Refund", screen, TopCenter, new Vector2(-170f, bottom), new Vector2(300f, 54f), ProgressionTexts.RefundAll, () => panel.Refund(), 28f));
        items.Add(MenuButton("Back", screen, TopCenter, new Vector2(170f, bottom), new Vector2(300f, 54f), ProgressionTexts.Back, menus.CloseBetweenPlays, 28f));
        Panel(screen, horizontal: false, items.ToArray());
        screen.SetActive(false);
        return screen;
    }

    private SceneObject BuildRecords(MenuControl menus)
    {
        SceneObject screen = BlockingBackdrop("RecordsScreen");
        Label("Title", screen, TopCenter, new Vector2(0f, 18f), new Vector2(800f, 60f), ProgressionTexts.Records, 52f, Gold);
        var view = screen.AddComponent<RecordsView>();
        view.Settings = _content.Progression;
        view.LevelNames = LevelNames();
        view.Records = _refs.Progression!.Records;
        _refs.Records = view;
        var dim = new Color(0.85f, 0.88f, 0.95f);
        Label("GoalsTitle", screen, TopLeft, new Vector2(60f, 90f), new Vector2(560f, 34f), ProgressionTexts.Goals, 28f, Gold, TextAlignment.Left);
        // The labels centre their lines, so each box is as tall as the lines it can hold and they start under the heading.
        float goalsHeight = Math.Min(270f, Math.Max(1, _content.Progression.Goals.Count) * 25f);
        view.GoalsText = Label("Goals", screen, TopLeft, new Vector2(60f, 128f), new Vector2(560f, goalsHeight), "", 21f, dim, TextAlignment.Left).GetComponent<TextLabel>();
        Label("BestTitle", screen, TopLeft, new Vector2(660f, 90f), new Vector2(560f, 34f), ProgressionTexts.BestPerLevel, 28f, Gold, TextAlignment.Left);
        view.BestText = Label("Best", screen, TopLeft, new Vector2(660f, 128f), new Vector2(580f, Math.Min(270f, Math.Max(1, _content.Levels.Count) * 22f)), "", 19f, dim, TextAlignment.Left).GetComponent<TextLabel>();
        Label("RunsTitle", screen, TopLeft, new Vector2(60f, 410f), new Vector2(1160f, 34f), ProgressionTexts.LastRuns, 28f, Gold, TextAlignment.Left);
        view.RunsText = Label("Runs", screen, TopLeft, new Vector2(60f, 448f), new Vector2(1160f, RecordsView.RunsShown * 21f), "", 18f, dim, TextAlignment.Left).GetComponent<TextLabel>();
        Panel(screen, horizontal: false, MenuButton("Back", screen, BottomCenter, new Vector2(0f, -24f), new Vector2(300f, 54f), ProgressionTexts.Back, menus.CloseBetweenPlays, 28f));
        screen.SetActive(false);
        return screen;
    }

    // A screen over the title or an end screen: a click on its empty parts must not press a button under it.
    private SceneObject BlockingBackdrop(string name)
    {
        SceneObject screen = Backdrop(name, new Color(0.03f, 0.04f, 0.09f, 1f));
        screen.AddComponent<UIButton>().Bind(() => { });
        return screen;
    }

    private List<string> LevelNames()
    {
        var names = new List<string>();
        foreach (LevelContent level in _content.Levels)
        {
            names.Add(level.Name);
        }

        return names;
    }

    /// <summary>The shards line of each end screen, above its summary, and a Workshop entry beside Continue.</summary>
    private void BuildEndProgress()
    {
        var view = _canvas.AddComponent<EndProgressView>();
        view.WinText = Label("Shards", _refs.GameUi.WinScene!, Center, new Vector2(0f, -168f), new Vector2(1000f, 28f), "", 24f, ProgressColor).GetComponent<TextLabel>();
        view.LoseText = Label("Shards", _refs.GameUi.LoseScene!, Center, new Vector2(0f, -168f), new Vector2(1000f, 28f), "", 24f, ProgressColor).GetComponent<TextLabel>();
        if (!HasWorkshop)
        {
            return;
        }

        // At the right end of the row of buttons, so the keyboard reaches it after Continue.
        AddWorkshopEntry(_refs.GameUi.WinScene!, 290f);
        AddWorkshopEntry(_refs.GameUi.LoseScene!, 435f);
    }

    private void AddWorkshopEntry(SceneObject screen, float x)
    {
        MenuItem item = MenuButton("Workshop", screen, Center, new Vector2(x, 270f), new Vector2(230f, 70f), ProgressionTexts.Workshop, _menus.OpenWorkshop, 32f);
        screen.GetComponent<MenuPanel>()?.Items.Add(item);
    }

    /// <summary>The card table's reroll and banish buttons in its top corners (clear of the cards and the loadout slots), each shown when the play starts with a use of it.</summary>
    private void BuildCardUses(SceneObject table)
    {
        UpgradeShowControl control = _refs.UpgradeTable;
        PlayStart start = _refs.Progression!.Start;
        var size = new Vector2(250f, 50f);
        if (start.Rerolls > 0)
        {
            SceneObject reroll = MenuButton(ProgressionActions.Reroll, table, TopLeft, new Vector2(40f, 100f), size, "", () => control.Reroll(), 26f).SceneObject;
            control.RerollButton = reroll;
            control.RerollText = reroll.GetComponentInChildren<TextLabel>(includeInactive: true);
        }

        if (start.Banishes > 0)
        {
            SceneObject banish = MenuButton(ProgressionActions.Banish, table, new Vector2(1f, 0f), new Vector2(-40f, 100f), size, "", () => control.ArmBanish(), 26f).SceneObject;
            control.BanishButton = banish;
            control.BanishText = banish.GetComponentInChildren<TextLabel>(includeInactive: true);
        }

        // The prompt takes the title's place while a banish is armed: there is no room between the header and the cards.
        foreach (SceneObject child in table.Children)
        {
            if (child.Name == "Title" && child.GetComponent<TextLabel>() is { } title)
            {
                control.TableTitle = title;
                control.TableTitleText = title.Text;
                control.TableTitleColor = title.Color;
            }
        }
    }
}
