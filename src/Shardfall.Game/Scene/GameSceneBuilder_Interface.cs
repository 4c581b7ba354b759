/*
 * Builds the in-game interface under one canvas object: the HUD, the play hints, the upgrade table
 * with its card storage, and the win and lose screens. BuildInterface starts it and relies on
 * small factories (Ui, Label, Image, Bar) that create an element, place it and hand it back. What
 * the game has to update later is stored in _refs or on the GameUiControl. The order matters:
 * BuildInterface creates the canvas and the storage that BuildCard fills, and BuildMenus later
 * adds to the screens made here. The hero, experience and instruction entries of _refs are written
 * to directly, so _refs must be ready first.
 */
using System.Numerics;
using System.Text;
using Shardfall.Game.UI;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Text;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent: x runs from left (0) to right (1), y from top (0) to
    /// bottom (1). Offsets follow the same directions, so an element at the bottom edge needs a
    /// negative y to move inwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCenter = new(0.5f, 0f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 BottomCenter = new(0.5f, 1f);

    private static readonly Color PanelColor = new(0.09f, 0.1f, 0.16f, 0.92f);
    private static readonly Color CardColor = new(0.2f, 0.23f, 0.34f, 1f);
    private static readonly Color Gold = new(1f, 0.82f, 0.3f);

    // Solid, so the world does not show through a slot and an icon reads the same over any ground.
    private static readonly Color SlotColor = new(0.09f, 0.1f, 0.15f, 0.94f);

    /// <summary>
    /// Assigned first in BuildInterface. Group and Backdrop parent to it, so neither may be called
    /// earlier.
    /// </summary>
    private SceneObject _canvas = null!;

    // The play's own interface (bars, slots, the boss bar) and its hints, each in a group over the whole canvas
    // that the menus hide: the title shows neither, a panel over the play no hints peeking out beside it.
    private SceneObject _hud = null!;
    private SceneObject _hints = null!;
    /// <summary>
    /// Inactive parent of the upgrade cards. BuildUpgradeTable sets it, and BuildCard reads it, so
    /// the table has to be built before the weapons and abilities.
    /// </summary>
    private SceneObject _upgradeStorage = null!;

    /// <summary>An element over the whole canvas holding others, so they show and hide together.</summary>
    private SceneObject Group(string name)
    {
        // The size can be zero because Stretch makes the group cover its parent. The children then
        // anchor to the canvas edges as if they hung on the canvas itself.
        SceneObject group = Ui(name, _canvas, TopLeft, Vector2.Zero, Vector2.Zero);
        group.GetComponent<UIRect>()!.Stretch = true;
        return group;
    }

    /// <summary>
    /// Every other element factory goes through here. Without a pivot the anchor serves as one, so
    /// an element is held by the same point of itself as of its parent: with BottomRight and
    /// position (-20, -20) its own bottom right corner ends up 20 in from both edges, whatever its
    /// size.
    /// </summary>
    private SceneObject Ui(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        SceneObject element = _scene.CreateObject(name, parent);
        var rect = element.AddComponent<UIRect>();
        rect.Anchor = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.Position = position;
        rect.Size = size;
        return element;
    }

    /// <summary>
    /// Takes either a string table key or finished text. Finished text gets no TextKey, so nothing
    /// ties it to the table when the language changes.
    /// </summary>
    private SceneObject Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        SceneObject element = Ui(name, parent, anchor, position, size);
        var label = element.AddComponent<TextLabel>();
        // A key of the string table is shown in the player's language, and again in a new one when it changes.
        if (TextTable.English.Has(text))
        {
            label.TextKey = text;
            text = _options.Settings.Text[text];
        }

        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        return element;
    }

    private SceneObject Image(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string spriteId, Color? color = null)
    {
        SceneObject element = Ui(name, parent, anchor, position, size);
        var image = element.AddComponent<UIImage>();
        image.SpriteId = spriteId;
        image.Color = color ?? Color.White;
        return element;
    }

    /// <summary>A bar whose animator parameter is drawn as its fill.</summary>
    private SceneObject Bar(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string parameter, Color fill, float start)
    {
        // The start value goes to both the bar and the animator parameter, so the two agree before
        // the first update. Code that moves the bar must set the parameter under the same name:
        // "HP" for health, "BarFill" for the level and experience bars.
        SceneObject element = Ui(name, parent, anchor, position, size);
        var bar = element.AddComponent<UIBar>();
        bar.FillColor = fill;
        bar.Fill = start;
        var animator = element.AddComponent<Animator>();
        animator.SetFloat(parameter, start);
        var view = element.AddComponent<BarFillView>();
        view.Parameter = parameter;
        view.Source = animator;
        view.Bar = bar;
        return element;
    }

    /// <summary>
    /// Runs before BuildMenus, which reads the canvas, the groups and the screens created here. The
    /// holder is the one reference that may be missing; the slots are then left out.
    /// </summary>
    private void BuildInterface()
    {
        _canvas = _scene.CreateObject("GameUI");
        var scale = _canvas.AddComponent<InterfaceScale>();
        scale.Settings = _options.Settings;
        _canvas.AddComponent<LanguageFollower>().Settings = _options.Settings;
        scale.Canvas = _canvas.AddComponent<UICanvas>();
        var ui = _canvas.AddComponent<GameUiControl>();
        var instruction = _canvas.AddComponent<Instruction>();
        instruction.Settings = _options.Settings;
        _refs.GameUi = ui;
        _refs.Instruction = instruction;

        _refs.Hero.Joystick = _canvas.AddComponent<VirtualJoystick>();

        _hud = Group("Hud");

        // Top: chapter and level progress in the middle, health and experience on the left.
        ui.LevelText = Label("LevelText", _hud, TopCenter, new Vector2(0f, 14f), new Vector2(420f, 44f), "Chapter 1", 34f, Gold)
            .GetComponent<TextLabel>();
        // Under the chapter, the level's own name (and its region), then the bar of the level's enemies with its count on it.
        ui.LevelNameText = Label("LevelName", _hud, TopCenter, new Vector2(0f, 56f), new Vector2(520f, 26f), "", 20f, Color.White)
            .GetComponent<TextLabel>();
        // The frame is 372 by 22 and the bar 360 by 14, set 4 lower, so a rim of 6 at the sides
        // and 4 above and below stays visible. The count label takes the frame's rectangle; move
        // all three together.
        Image("LevelBarFrame", _hud, TopCenter, new Vector2(0f, 84f), new Vector2(372f, 22f), "", new Color(0f, 0f, 0f, 0.45f));
        ui.LevelBar = Bar("LevelBar", _hud, TopCenter, new Vector2(0f, 88f), new Vector2(360f, 14f), "BarFill", new Color(0.95f, 0.35f, 0.3f), 0f);
        ui.LevelBarText = Label("LevelBarText", _hud, TopCenter, new Vector2(0f, 84f), new Vector2(372f, 22f), "", 16f, Color.White)
            .GetComponent<TextLabel>();

        Image("HeartIcon", _hud, TopLeft, new Vector2(20f, 18f), new Vector2(34f, 34f), "maxhp");
        // Ends at 62 + 260 = 322, the same x as the experience bar's 152 + 170. A change to one
        // width or offset needs the matching change in the other.
        _refs.Hero.HPBar = Bar("HPBar", _hud, TopLeft, new Vector2(62f, 24f), new Vector2(260f, 20f), "HP", new Color(0.35f, 0.85f, 0.4f), 1f);
        // Room for "Level 100" before the bar starts; the bar ends under the health bar's end.
        _refs.Experience.LevelText = Label("ExpLevelText", _hud, TopLeft, new Vector2(20f, 58f), new Vector2(126f, 30f), "Level 1", 24f, Color.White, TextAlignment.Left)
            .GetComponent<TextLabel>();
        _refs.Experience.LevelBar = Bar("ExpBar", _hud, TopLeft, new Vector2(152f, 64f), new Vector2(170f, 14f), "BarFill", new Color(0.3f, 0.75f, 1f), 0f);

        // Bottom: the loadout slots (a scene built a part at a time may have no loadout).
        if (_refs.Holder != null)
        {
            BuildSlots();
        }

        // Hints of every play.
        _hints = Group("Hints");
        // The hand hangs from the top of this box and the text stands at its bottom. The text is
        // 520 wide in a box of 420, and being centred it reaches 50 past either side.
        SceneObject drag = Ui("DragToMove", _hints, BottomCenter, new Vector2(0f, -70f), new Vector2(420f, 150f));
        Image("Hand", drag, TopCenter, Vector2.Zero, new Vector2(90f, 90f), "hand");
        instruction.DragText = Label("Text", drag, BottomCenter, Vector2.Zero, new Vector2(520f, 44f), Instruction.HintText(InputDevice.Pointer, _options.Settings.Bindings, _options.Settings.Text), 30f)
            .GetComponent<TextLabel>();
        instruction.DragToMoveObject = drag;

        // Above the hero, pointing down at it, clear of the drag hint below.
        SceneObject orbHint = Ui("CollectOrbArrow", _hints, Center, new Vector2(0f, -20f), new Vector2(460f, 100f));
        Label("Text", orbHint, TopCenter, Vector2.Zero, new Vector2(460f, 40f), "hint.collect", 26f, new Color(0.7f, 0.9f, 1f));
        Image("Arrow", orbHint, BottomCenter, Vector2.Zero, new Vector2(52f, 52f), "arrow", new Color(0.3f, 0.8f, 1f));
        instruction.CollectOrbArrow = orbHint;

        // All three come back inactive. BuildMenus fetches them again through _refs.GameUi to add
        // summaries and keyboard focus.
        ui.UpgradeTable = BuildUpgradeTable();
        ui.WinScene = BuildEndScreen("WinScene", "Victory!", "Every wave is cleared.", Gold, ui, lost: false);
        ui.LoseScene = BuildEndScreen("LoseScene", "Defeated", "The shards got you this time.", new Color(1f, 0.4f, 0.35f), ui, lost: true);
    }

    private void BuildSlots()
    {
        // A maximum of zero or less still gives one weapon slot, and there is one more ability
        // slot than weapon slots. BuildSummary uses the same lower limit for its weapon rows.
        int weaponSlots = Math.Max(1, _content.Settings.Holder.MaxNumber);
        int abilitySlots = weaponSlots + 1;
        for (int i = 0; i < weaponSlots; i++)
        {
            // Slots run rightwards from the corner, 56 wide with a gap of 6: x is 20, 82, 144 and
            // so on. The list handed to the holder has the same order as the screen.
            SceneObject frame = Image($"WeaponSlot{i + 1}", _hud, BottomLeft, new Vector2(20f + i * 62f, -20f), new Vector2(56f, 56f), "", SlotColor);
            _refs.Holder.SelectedWeapons.Add(SlotIcon(frame, 46f));
        }

        for (int i = 0; i < abilitySlots; i++)
        {
            // The offset counts back from the right edge so that index 0 is still the leftmost
            // slot. With four slots x is -176, -124, -72 and -20.
            SceneObject frame = Image($"AbilitySlot{i + 1}", _hud, BottomRight, new Vector2(-20f - (abilitySlots - 1 - i) * 52f, -20f), new Vector2(46f, 46f), "", SlotColor);
            _refs.Holder.SelectedAbilities.Add(SlotIcon(frame, 38f));
        }
    }

    /// <summary>
    /// The icon starts fully transparent, so an empty slot shows only its frame. The same image
    /// goes to the SlotIconView and, through the return value, into the holder's list.
    /// </summary>
    private UIImage SlotIcon(SceneObject frame, float size)
    {
        SceneObject element = Image("Icon", frame, Center, Vector2.Zero, new Vector2(size, size), "", Color.Clear);
        var icon = element.GetComponent<UIImage>()!;
        element.AddComponent<SlotIconView>().Image = icon;
        return icon;
    }

    private SceneObject BuildUpgradeTable()
    {
        SceneObject table = Backdrop("UpgradeTable", new Color(0.02f, 0.03f, 0.07f, 0.72f));
        var control = table.AddComponent<UpgradeShowControl>();
        // Below the header's level name and bar, above the cards.
        Label("Title", table, TopCenter, new Vector2(0f, 118f), new Vector2(800f, 60f), "cards.title", 42f, Gold);
        // Places are 340 wide and 380 apart, which leaves 40 between them. A centred card of 320
        // by 420 leaves a rim of 10 all round, where the focus frame from BuildMenus can show.
        control.Upgrade1Button = Ui("Upgrade1Button", table, Center, new Vector2(-380f, 40f), new Vector2(340f, 440f));
        control.Upgrade2Button = Ui("Upgrade2Button", table, Center, new Vector2(0f, 40f), new Vector2(340f, 440f));
        control.Upgrade3Button = Ui("Upgrade3Button", table, Center, new Vector2(380f, 40f), new Vector2(340f, 440f));
        // Cards are created under this object while the loadout is built. It is inactive, so they
        // stay out of sight until they are taken from it.
        _upgradeStorage = Ui("UpgradeStorage", table, Center, Vector2.Zero, new Vector2(340f, 440f));
        _upgradeStorage.SetActive(false);
        control.UpgradeStorage = _upgradeStorage;
        _refs.UpgradeTable = control;
        table.SetActive(false);
        return table;
    }

    /// <summary>A card waiting in storage: picture, title, what it does, and a row of level stars.</summary>
    private SceneObject BuildCard(string name, string title, string description, string icon, Color accent)
    {
        // Called once per weapon and ability, and the result is kept as that item's card. Pressing
        // the card calls PickThisUpgrade on its own UpgradeInstance.
        SceneObject card = Image(name, _upgradeStorage, Center, Vector2.Zero, new Vector2(320f, 420f), "", CardColor);
        card.GetComponent<UIImage>()!.Roundness = 0.12f;
        var instance = card.AddComponent<UpgradeInstance>();
        card.AddComponent<UIButton>().Bind(instance.PickThisUpgrade);
        Image("Accent", card, TopCenter, Vector2.Zero, new Vector2(320f, 10f), "", accent);
        Image("Icon", card, TopCenter, new Vector2(0f, 34f), new Vector2(120f, 120f), icon);
        Label("Title", card, TopCenter, new Vector2(0f, 170f), new Vector2(300f, 44f), title, 32f, Gold);
        // Wrapping happens before Label sees the text, so the description must be finished
        // wording. A table key has no spaces to break at, and Label would then put in its
        // translation unwrapped.
        Label("Description", card, TopCenter, new Vector2(0f, 222f), new Vector2(290f, 120f), Wrap(description, 24), 22f, new Color(0.88f, 0.9f, 0.95f));
        int stars = Math.Max(1, _content.Settings.StarsPerCard);
        float spacing = 44f;
        for (int i = 0; i < stars; i++)
        {
            // Centres the row on the card: three stars stand at -44, 0 and 44, four at -66, -22,
            // 22 and 66. Seven stars take 6 * 44 + 38 = 302 of the card's 320; an eighth would
            // stick out.
            float x = (i - (stars - 1) / 2f) * spacing;
            SceneObject star = Image($"Star{i + 1}", card, BottomCenter, new Vector2(x, -26f), new Vector2(38f, 38f), "star_locked");
            var animator = star.AddComponent<Animator>();
            var view = star.AddComponent<StarView>();
            view.Source = animator;
            view.Image = star.GetComponent<UIImage>();
            instance.Stars.Add(star);
        }

        // The card is switched off itself, besides lying in inactive storage, so moving it under
        // an active parent is not enough to show it.
        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// The gap between subtitle and buttons belongs to the panel BuildSummary adds later: it covers
    /// y -155 to 225, while the subtitle ends at -175 and the buttons begin at 235.
    /// </summary>
    private SceneObject BuildEndScreen(string name, string title, string subtitle, Color color, GameUiControl ui, bool lost)
    {
        SceneObject screen = Backdrop(name, new Color(0.02f, 0.03f, 0.07f, 0.82f));
        Label("Title", screen, Center, new Vector2(0f, -250f), new Vector2(800f, 90f), title, 76f, color);
        Label("Subtitle", screen, Center, new Vector2(0f, -195f), new Vector2(800f, 40f), subtitle, 28f);
        var size = new Vector2(260f, 70f);
        if (lost)
        {
            // The lambdas read _menus when pressed. It is still null while this screen is built,
            // because BuildMenus assigns it later, so passing _menus.Retry directly would fail
            // here. The win screen can bind ui.Continue at once, since ui already exists.
            MenuItem retry = MenuButton("Retry", screen, Center, new Vector2(-145f, 270f), size, "menu.retry", () => _menus.Retry(), 36f);
            MenuItem next = MenuButton("Continue", screen, Center, new Vector2(145f, 270f), size, "menu.continue", () => _menus.ContinueAfterLoss(), 36f);
            Panel(screen, horizontal: true, retry, next);
        }
        else
        {
            Panel(screen, horizontal: true, MenuButton("Continue", screen, Center, new Vector2(0f, 270f), size, "menu.continue", ui.Continue, 36f));
        }

        screen.SetActive(false);
        return screen;
    }

    /// <summary>Breaks a text into lines of at most about <paramref name="width"/> characters at spaces.</summary>
    internal static string Wrap(string text, int width)
    {
        // Fills lines greedily. Wrap("Fires two quick shots", 10) puts "Fires two" (9) on the
        // first line, then "quick" and "shots" on their own, as 5 + 1 + 5 = 11 is too long. Runs
        // of spaces shrink to one, and empty text gives an empty result.
        var result = new StringBuilder();
        int line = 0;
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The check for line > 0 keeps a break from being put before the first word. A word
            // longer than the width is not cut, but gets a line of its own that runs over.
            if (line > 0 && line + 1 + word.Length > width)
            {
                result.Append('\n');
                line = 0;
            }
            else if (line > 0)
            {
                result.Append(' ');
                line++;
            }

            result.Append(word);
            line += word.Length;
        }

        return result.ToString();
    }
}
