/*
 * Builds the menus on the canvas that BuildInterface made: title, pause, settings and controls
 * screens, the boss bar, the run summaries on the end screens, and keyboard focus for the upgrade
 * cards. BuildMenus is the entry point; it creates the MenuControl, copies the options into it and
 * stores the screens on it. Backdrop, MenuButton and Panel are the shared pieces: a screen is a
 * backdrop with buttons, and a MenuPanel lists the buttons that can take the focus. Several
 * screens pair rows with enum values or label lists by position, so the order in which rows are
 * added is part of the contract.
 */
using Shardfall.Game.Audio;
using Shardfall.Game.Controls;
using System.Numerics;
using Shardfall.Game.UI;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    private static readonly Color ButtonColor = new(0.2f, 0.23f, 0.34f, 1f);
    private static readonly Color ButtonFocusColor = new(0.3f, 0.52f, 0.85f, 1f);
    private static readonly Color BackdropColor = new(0.02f, 0.03f, 0.07f, 0.8f);

    /// <summary>
    /// Null until BuildMenus runs. The lose screen's buttons are built before that and read this
    /// field only when pressed.
    /// </summary>
    private MenuControl _menus = null!;

    /// <summary>A panel over the whole window, dimming what is behind it.</summary>
    private SceneObject Backdrop(string name, Color color)
    {
        // Stretch makes the panel cover the canvas in place of the 1280 by 720 given here. The
        // roundness is set to 0 so no corner of the scene is left undimmed.
        SceneObject backdrop = Image(name, _canvas, TopLeft, Vector2.Zero, new Vector2(1280f, 720f), "", color);
        backdrop.GetComponent<UIRect>()!.Stretch = true;
        backdrop.GetComponent<UIRect>()!.FitsWindow = true;
        backdrop.GetComponent<UIImage>()!.Roundness = 0f;
        return backdrop;
    }

    /// <summary>A menu button: rounded face, label, and an entry the keyboard can focus.</summary>
    private MenuItem MenuButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, Action onPress, float fontSize = 34f)
    {
        SceneObject button = Image(name, parent, anchor, position, size, "", ButtonColor);
        button.GetComponent<UIImage>()!.Roundness = 0.35f;
        // The cue is played before the action runs, so it does not depend on what the action does
        // to the scene. _refs.Audio is read at the press, not while the menu is built.
        button.AddComponent<UIButton>().Bind(() =>
        {
            _refs.Audio.Play(SoundCue.MenuConfirm);
            onPress();
        });
        Label("Text", button, Center, Vector2.Zero, size, text, fontSize);
        var item = button.AddComponent<MenuItem>();
        item.Face = button.GetComponent<UIImage>();
        item.NormalColor = ButtonColor;
        item.FocusColor = ButtonFocusColor;
        return item;
    }

    /// <summary>
    /// Items keep the order given, and Focused is an index into them, counted from 0. Callers
    /// therefore pass buttons in the order in which the focus should move.
    /// </summary>
    private MenuPanel Panel(SceneObject screen, bool horizontal, params MenuItem[] items)
    {
        var panel = screen.AddComponent<MenuPanel>();
        panel.Horizontal = horizontal;
        panel.Items.AddRange(items);
        return panel;
    }

    /// <summary>
    /// Needs BuildInterface to have run, because it uses the canvas, both groups, the end screens
    /// and the upgrade table.
    /// </summary>
    private void BuildMenus()
    {
        _menus = _canvas.AddComponent<MenuControl>();
        MenuControl menus = _menus;
        menus.GameUi = _refs.GameUi;
        menus.Hud = _hud;
        menus.Hints = _hints;
        menus.Settings = _options.Settings;
        menus.Options = _options;
        // These flags have to be set before BuildTitle, which reads Demo to choose its backdrop,
        // and before ShowTitle is cleared below.
        menus.StartAtTitle = _options.ShowTitle;
        menus.Demo = _options.ShowTitle && _options.DemoAtTitle;
        menus.TitleAfterLoss = _options.ShowTitle || _options.TitleAfterLoss;
        // The options object outlives this call. Clearing the flag means a later build with the
        // same options starts without the title, unless it is set again.
        _options.ShowTitle = false;
        _refs.Menus = menus;
        _refs.Instruction.Menus = menus;
        _refs.Experience.Menus = menus;
        // Testing keys stay off during a demo fight, even when the options allow them.
        _refs.Experience.TestingKeys = _options.TestingKeys && !menus.Demo;

        BuildBossBar();
        var summary = _canvas.AddComponent<RunSummary>();
        summary.Difficulty = _options.Settings.Difficulty;
        summary.Text = _options.Settings.Text;
        // Stored before the two calls below, because BuildSummary adds its difficulty label
        // through _refs.Summary. Both end screens add one, so that list ends up with two labels.
        _refs.Summary = summary;
        BuildSummary(_refs.GameUi.WinScene!, summary.WinStats, summary.WinWeapons);
        BuildSummary(_refs.GameUi.LoseScene!, summary.LoseStats, summary.LoseWeapons);
        BuildEndProgress();
        menus.TitleScreen = BuildTitle(menus);
        menus.PauseMenu = BuildPauseMenu(menus);
        menus.SettingsMenu = BuildSettings(menus);
        menus.ControlsMenu = BuildControls(menus);
        menus.WorkshopScreen = BuildWorkshop(menus);
        menus.RecordsScreen = BuildRecords(menus);

        SceneObject table = _refs.GameUi.UpgradeTable!;
        var cards = new MenuItem[3];
        SceneObject[] places = { _refs.UpgradeTable.Upgrade1Button!, _refs.UpgradeTable.Upgrade2Button!, _refs.UpgradeTable.Upgrade3Button! };
        for (int i = 0; i < places.Length; i++)
        {
            // A copy made inside the loop, so each lambda keeps its own number. Capturing i itself
            // would leave all three with its final value 3, and every card would pick place 4.
            // PickPlace is given 1, 2 or 3.
            int place = i + 1;
            // The frame is invisible until its place has the focus, then turns gold. It is larger
            // than the card, so it shows as a rim around it.
            var frame = places[i].AddComponent<UIImage>();
            frame.Color = Color.Clear;
            frame.Roundness = 0.12f;
            var item = places[i].AddComponent<MenuItem>();
            item.Face = frame;
            item.NormalColor = Color.Clear;
            item.FocusColor = Gold;
            // The places get no UIButton here, unlike items from MenuButton, so the item is given
            // the action to run itself.
            item.Press = () => _refs.UpgradeTable.PickPlace(place);
            cards[i] = item;
        }

        // Index 1 is the middle card.
        Panel(table, horizontal: true, cards).Focused = 1;
        BuildCardUses(table);
    }

    /// <summary>The run's figures on an end screen: six stat lines on the left, each weapon's damage as a bar on the right.</summary>
    private void BuildSummary(SceneObject screen, List<TextLabel> stats, List<SummaryWeaponRow> rows)
    {
        SceneObject panel = Image("Summary", screen, Center, new Vector2(0f, 35f), new Vector2(940f, 380f), "", new Color(0.1f, 0.12f, 0.19f, 0.95f));
        panel.GetComponent<UIImage>()!.Roundness = 0.08f;
        // The value labels are added to stats in this order, and whoever fills them finds them by
        // position. A new or moved entry needs the same change there.
        string[] names = { "summary.time", "summary.kills", "summary.pieces", "summary.orbs", "summary.hero-level", "summary.damage-taken" };
        var dim = new Color(0.72f, 0.76f, 0.86f);
        for (int i = 0; i < names.Length; i++)
        {
            float y = 34f + i * 54f;
            Label("Stat", panel, TopLeft, new Vector2(36f, y), new Vector2(260f, 44f), names[i], 28f, dim, TextAlignment.Left);
            stats.Add(Label("Value", panel, TopLeft, new Vector2(300f, y), new Vector2(130f, 44f), "0", 30f, Color.White, TextAlignment.Right)
                .GetComponent<TextLabel>()!);
        }

        Label("Chart", panel, TopLeft, new Vector2(490f, 20f), new Vector2(420f, 36f), "summary.damage-dealt", 28f, Gold, TextAlignment.Left);
        _refs.Summary!.DifficultyTexts.Add(Label("Difficulty", panel, TopLeft, new Vector2(490f, 334f), new Vector2(420f, 32f), "", 22f, dim, TextAlignment.Right)
            .GetComponent<TextLabel>()!);
        // The same count as the weapon slots in BuildSlots, so each weapon that can be carried has
        // a row.
        int weapons = Math.Max(1, _content.Settings.Holder.MaxNumber);
        // Up to six weapons get rows of 50; beyond that they share 300, so ten get 30 each. The
        // icon and the bar's start depend on this height and shrink with it.
        float rowHeight = Math.Min(50f, 300f / weapons);
        for (int i = 0; i < weapons; i++)
        {
            SceneObject row = Ui("Weapon", panel, TopLeft, new Vector2(490f, 64f + i * rowHeight), new Vector2(420f, rowHeight - 6f));
            var icon = Image("Icon", row, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(rowHeight - 8f, rowHeight - 8f), "").GetComponent<UIImage>()!;
            // With rows of 50 the bar runs from 54 to 304, and the amount, held at the right edge,
            // begins at 420 - 110 = 310. A wider bar would run into the figure.
            SceneObject barObject = Ui("Bar", row, new Vector2(0f, 0.5f), new Vector2(rowHeight + 4f, 0f), new Vector2(250f, 18f));
            var bar = barObject.AddComponent<UIBar>();
            bar.FillColor = new Color(1f, 0.62f, 0.25f);
            var amount = Label("Amount", row, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(110f, 36f), "0", 26f, Color.White, TextAlignment.Right)
                .GetComponent<TextLabel>()!;
            // Rows start hidden, so a run with fewer weapons than slots need not show empty lines.
            row.SetActive(false);
            rows.Add(new SummaryWeaponRow { Row = row, Icon = icon, Bar = bar, Amount = amount });
        }
    }

    /// <summary>The boss's name and its pieces left, while a boss lives.</summary>
    private void BuildBossBar()
    {
        // At the bottom, between the loadout slots: a boss stands up the arena, where a bar at the top would cover it.
        SceneObject panel = Image("BossBar", _hud, BottomCenter, new Vector2(0f, -18f), new Vector2(440f, 60f), "", new Color(0.05f, 0.05f, 0.09f, 0.8f));
        panel.GetComponent<UIImage>()!.Roundness = 0.3f;
        // The view sits on the canvas and not on the panel it controls, so hiding the panel leaves
        // the view's own object active. The panel itself belongs to the HUD and disappears with
        // it.
        var view = _canvas.AddComponent<BossBarView>();
        view.Panel = panel;
        view.NameText = Label("Name", panel, TopCenter, new Vector2(0f, 3f), new Vector2(420f, 30f), "", 26f, new Color(1f, 0.55f, 0.45f)).GetComponent<TextLabel>();
        SceneObject bar = Ui("Pieces", panel, BottomCenter, new Vector2(0f, -9f), new Vector2(410f, 18f));
        view.Bar = bar.AddComponent<UIBar>();
        view.Bar.FillColor = new Color(0.9f, 0.22f, 0.2f);
        view.Bar.Fill = 1f;
        panel.SetActive(false);
    }

    /// <summary>
    /// Reads menus.Demo, so that must already be set. The key line's lower edge is 88 above the
    /// bottom, and the weapon slots reach 20 + 56 = 76, which keeps 12 between them.
    /// </summary>
    private SceneObject BuildTitle(MenuControl menus)
    {
        // Over a demo fight the backdrop lets the arena show through; the title's shadowed text still reads on it.
        SceneObject screen = Backdrop("TitleScreen", new Color(0.03f, 0.04f, 0.09f, menus.Demo ? 0.6f : 0.92f));
        Label("Name", screen, Center, new Vector2(0f, -262f), new Vector2(900f, 110f), "title.name", 104f, Gold);
        Label("Tagline", screen, Center, new Vector2(0f, -198f), new Vector2(900f, 36f), "title.tagline", 26f, new Color(0.75f, 0.8f, 0.92f));
        menus.TitleChapter = Label("Chapter", screen, Center, new Vector2(0f, -160f), new Vector2(600f, 36f), "Chapter 1", 30f).GetComponent<TextLabel>();
        // TitleEntries also reports where Play stands in its array. Using that index keeps the
        // starting focus right when entries are added or left out.
        MenuItem[] entries = TitleEntries(screen, menus, out int play);
        // The focus starts on Play, so Enter at the title still plays at once.
        Panel(screen, horizontal: false, entries).Focused = play;
        // Above the loadout slots, which show through the lighter backdrop over the demo fight; the version is
        // on it because players name it when they report a problem.
        _refs.Instruction.FooterText = Label("Keys", screen, BottomCenter, new Vector2(0f, -88f), new Vector2(1000f, 30f),
            Instruction.FooterLine(InputDevice.Pointer, _options.Settings.Bindings, _options.Settings.Text), 20f, new Color(0.6f, 0.65f, 0.75f)).GetComponent<TextLabel>();
        screen.SetActive(false);
        return screen;
    }

    private SceneObject BuildPauseMenu(MenuControl menus)
    {
        SceneObject screen = Backdrop("PauseMenu", BackdropColor);
        Label("Title", screen, Center, new Vector2(0f, -190f), new Vector2(800f, 100f), "menu.paused", 80f, Gold);
        var size = new Vector2(340f, 62f);
        // Buttons are 62 high and 75 apart, which leaves 13 between them. A further entry follows
        // at y = 230.
        Panel(screen, horizontal: false,
            MenuButton("Resume", screen, Center, new Vector2(0f, -70f), size, "menu.resume", menus.Resume),
            MenuButton("Settings", screen, Center, new Vector2(0f, 5f), size, "menu.settings", menus.OpenSettings),
            MenuButton("QuitToTitle", screen, Center, new Vector2(0f, 80f), size, "menu.quit-to-title", menus.QuitToTitle),
            MenuButton("Quit", screen, Center, new Vector2(0f, 155f), size, "menu.quit", menus.Quit));
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Row i stands for SettingRow value i, its name is names[i] and its value label is
    /// settings.Values[i]. All three orders must agree, so a new setting goes into the same
    /// position in the enum and in this array.
    /// </summary>
    private SceneObject BuildSettings(MenuControl menus)
    {
        SceneObject screen = Backdrop("SettingsMenu", new Color(0.03f, 0.04f, 0.09f, 0.94f));
        var settings = screen.AddComponent<SettingsPanel>();
        settings.Settings = _options.Settings;
        Label("Title", screen, TopCenter, new Vector2(0f, 22f), new Vector2(800f, 64f), "menu.settings", 56f, Gold);

        string[] names =
        {
            "settings.master-volume", "settings.effects-volume", "settings.music-volume", "settings.full-screen", "settings.window-size",
            "settings.vsync", "settings.screen-shake", "settings.shake-strength", "settings.damage-numbers", "settings.show-fps",
            "settings.palette", "settings.high-contrast", "settings.ui-scale", "settings.reduce-flashing", "settings.difficulty",
            "settings.language",
        };
        var items = new List<MenuItem>();
        // Two columns: sound and window on the left, the look, comfort and the fights on the right.
        const float rowHeight = 50f;
        const int leftRows = 8;
        // With 8 rows this gives -450 / 2 + 30 = -195, so the rows stand at -195, -145 and so on
        // to 155.
        float top = -((leftRows + 1) * rowHeight) / 2f + 30f;
        for (int i = 0; i < names.Length; i++)
        {
            var row = (SettingRow)i;
            // The first 8 rows go left, the rest start again at the top on the right: row 8 is at
            // y = -195 and row 15 at 155. The 16 names fill both columns, and a 17th would run
            // into the Back button.
            bool right = i >= leftRows;
            var position = new Vector2(right ? 300f : -300f, top + (right ? i - leftRows : i) * rowHeight);
            // Pressing the row steps forwards and wraps round, so a single key can reach all
            // values. The arrows and the left and right steps stop at the ends instead. The
            // variable row is declared inside the loop, so each lambda keeps its own.
            MenuItem item = MenuButton(row.ToString(), screen, Center, position, new Vector2(580f, 44f), "", () => settings.Step(row, 1, wrap: true));
            SceneObject o = item.SceneObject;
            Label("Name", o, Center, new Vector2(-100f, 0f), new Vector2(360f, 44f), names[i], 24f, Color.White, TextAlignment.Left);
            SceneObject down = Label("Down", o, Center, new Vector2(108f, 0f), new Vector2(40f, 44f), "<", 30f, Gold);
            // Bound directly and not through MenuButton, so the small arrows do not play the
            // confirm cue.
            down.AddComponent<UIButton>().Bind(() => settings.Step(row, -1, wrap: false));
            settings.Values.Add(Label("Value", o, Center, new Vector2(190f, 0f), new Vector2(130f, 44f), "", 24f).GetComponent<TextLabel>()!);
            SceneObject up = Label("Up", o, Center, new Vector2(270f, 0f), new Vector2(40f, 44f), ">", 30f, Gold);
            up.AddComponent<UIButton>().Bind(() => settings.Step(row, 1, wrap: false));
            item.StepLeft = () => settings.Step(row, -1, wrap: false);
            item.StepRight = () => settings.Step(row, 1, wrap: false);
            items.Add(item);
        }

        // One row below the last, plus 16: -195 + 400 + 16 = 221. It follows leftRows, so the left
        // column has to stay the longer one or equal.
        float bottom = top + leftRows * rowHeight + 16f;
        items.Add(MenuButton("Controls", screen, Center, new Vector2(-160f, bottom), new Vector2(300f, 56f), "menu.controls", menus.OpenControls));
        items.Add(MenuButton("Back", screen, Center, new Vector2(160f, bottom), new Vector2(300f, 56f), "menu.back", menus.CloseSettings));
        Panel(screen, horizontal: false, items.ToArray());
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The controls screen: a row per action, its keys and its gamepad buttons, a status line, and reset and back.</summary>
    private SceneObject BuildControls(MenuControl menus)
    {
        SceneObject screen = Backdrop("ControlsMenu", new Color(0.03f, 0.04f, 0.09f, 0.97f));
        var controls = screen.AddComponent<ControlsPanel>();
        controls.Settings = _options.Settings;
        Label("Title", screen, TopCenter, new Vector2(0f, 14f), new Vector2(800f, 56f), "menu.controls", 48f, Gold);
        var dim = new Color(0.6f, 0.65f, 0.75f);
        // The heads stand at x = 70 and 330 from the screen's centre. The rows are centred too and
        // place their key and gamepad labels at the same offsets, so the columns line up; change
        // both together.
        Label("KeysHead", screen, TopCenter, new Vector2(70f, 72f), new Vector2(300f, 30f), "controls.keyboard", 22f, dim);
        Label("PadHead", screen, TopCenter, new Vector2(330f, 72f), new Vector2(220f, 30f), "controls.gamepad", 22f, dim);
        var items = new List<MenuItem>();
        const float rowHeight = 41f;
        const float top = 118f;
        for (int i = 0; i < ControlBindings.ActionCount; i++)
        {
            var action = (ControlAction)i;
            // Pressing the row calls Rebind without naming a device, while the two labels inside
            // it ask for the keyboard or the gamepad explicitly.
            MenuItem item = MenuButton(action.ToString(), screen, TopCenter, new Vector2(0f, top + i * rowHeight), new Vector2(900f, 36f), "", () => controls.Rebind(action));
            SceneObject o = item.SceneObject;
            Label("Name", o, Center, new Vector2(-250f, 0f), new Vector2(360f, 40f), ControlsPanel.ActionKey(action), 24f, Color.White, TextAlignment.Left);
            SceneObject keys = Label("Keys", o, Center, new Vector2(70f, 0f), new Vector2(300f, 40f), "", 24f);
            keys.AddComponent<UIButton>().Bind(() => controls.Rebind(action, pad: false));
            controls.KeyTexts.Add(keys.GetComponent<TextLabel>()!);
            SceneObject pad = Label("Pad", o, Center, new Vector2(330f, 0f), new Vector2(220f, 40f), "", 24f);
            pad.AddComponent<UIButton>().Bind(() => controls.Rebind(action, pad: true));
            controls.ButtonTexts.Add(pad.GetComponent<TextLabel>()!);
            items.Add(item);
        }

        // Status and buttons move down with the number of actions: ten give 118 + 410 = 528, with
        // the buttons from 582 to 634. At a height of 720 twelve actions still fit, ending at 716;
        // a thirteenth needs smaller rows.
        float below = top + ControlBindings.ActionCount * rowHeight;
        controls.Status = Label("Status", screen, TopCenter, new Vector2(0f, below + 6f), new Vector2(1000f, 34f), "", 22f, Gold).GetComponent<TextLabel>();
        // Added after the rows, so Reset and Back come last in the focus order.
        items.Add(MenuButton("Reset", screen, TopCenter, new Vector2(-160f, below + 54f), new Vector2(300f, 52f), "menu.reset-controls", controls.ResetToDefaults, 28f));
        items.Add(MenuButton("Back", screen, TopCenter, new Vector2(160f, below + 54f), new Vector2(300f, 52f), "menu.back", menus.CloseControls, 28f));
        Panel(screen, horizontal: false, items.ToArray());
        screen.SetActive(false);
        return screen;
    }
}
