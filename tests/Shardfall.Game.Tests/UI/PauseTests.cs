/*
 * Drives a whole GameSession, built from the content folder, and checks which screen is up and
 * whether the time scale is 0 or 1. Each test opens with Start, changes the state through the
 * session, its menus or the input, and then steps frames with Frames so the session can react.
 * Several pauses can overlap (title, card table, pause menu), and lifting one must leave the
 * others in force.
 */
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Game.UI;
using Shardfall.Platform;
using Shardfall.Platform.Input;

namespace Shardfall.Game.Tests.UI;

/// <summary>Pausing over the game's own time-scale rules: the card table's pause and the window's visibility.</summary>
public sealed class PauseTests
{
    private static GameSession Start(bool title = false)
    {
        GameContent? content = null;
        // Climbs from the test's output folder towards the drive root and loads the first
        // "content" folder that holds a game.json. The tests therefore have to run from somewhere
        // below the folder that contains it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && content == null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            content = File.Exists(Path.Combine(candidate, "game.json")) ? ContentLoader.Load(candidate).Content : null;
        }

        var engine = new Engine(new EngineOptions { Seed = 1 });
        var session = new GameSession(engine, content!, new GameSceneOptions { ShowTitle = title });
        session.Start();
        // One frame is run before the session is handed over, so the tests begin with a session
        // that has already been through an update.
        engine.RunFrame(1f / 60f);
        return session;
    }

    /// <summary>
    /// Steps the engine by a fixed 1/60 s, so 30 frames stand for half a second. Frames go on
    /// running while the time scale is 0, which is how a test can see that a pause holds.
    /// </summary>
    private static void Frames(GameSession session, int count)
    {
        for (int i = 0; i < count; i++)
        {
            session.Engine.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void HidingTheWindowPausesAndComingBackKeepsThePauseUntilResume()
    {
        GameSession session = Start();
        session.WindowVisibilityChanged(false);
        Frames(session, 2);
        Assert.Equal(GameScreen.Paused, session.Screen);
        Assert.Equal(0f, session.Engine.Time.TimeScale);

        // The social SDK's callback sets the scale back to 1 when the window returns; the menu holds it at 0.
        session.WindowVisibilityChanged(true);
        // Checked straight after the callback and again two frames later, so neither the callback
        // nor a later update may let time run behind the menu.
        Assert.Equal(0f, session.Engine.Time.TimeScale);
        Frames(session, 2);
        Assert.Equal(GameScreen.Paused, session.Screen);
        Assert.Equal(0f, session.Engine.Time.TimeScale);

        session.Refs.Menus.Resume();
        Assert.Equal(GameScreen.Play, session.Screen);
        Assert.Equal(1f, session.Engine.Time.TimeScale);
    }

    [Fact]
    public void AWindowHiddenOverTheCardTableResumesToTheTablesOwnPause()
    {
        GameSession session = Start();
        // Levelling up opens the card table, which stops time by itself. Hiding the window then
        // lays the pause menu over a game that is already stopped.
        session.Refs.Experience.LevelUp();
        Frames(session, 1);
        Assert.Equal(GameScreen.Cards, session.Screen);

        session.WindowVisibilityChanged(false);
        session.WindowVisibilityChanged(true);
        // Escape closes only the pause menu. The screen must fall back to Cards rather than Play,
        // with the scale still 0, until a card is picked.
        session.Engine.Input.PressKey(Key.Escape);
        Frames(session, 2);

        Assert.Equal(GameScreen.Cards, session.Screen);
        Assert.Equal(0f, session.Engine.Time.TimeScale);
        Assert.True(session.Pick(1));
        Frames(session, 1);
        Assert.Equal(1f, session.Engine.Time.TimeScale);
    }

    [Fact]
    public void TheTitleHoldsThePlayAndItsPlayButtonLetsItRun()
    {
        GameSession session = Start(title: true);
        // Half a second of frames on the title shows that play does not begin until the Play
        // button is used.
        Frames(session, 30);
        Assert.Equal(GameScreen.Title, session.Screen);
        Assert.Equal(0f, session.Engine.Time.TimeScale);
        Assert.Equal("Chapter 1", session.Refs.Menus.TitleChapter!.Text);

        session.Refs.Menus.Play();
        Frames(session, 2);
        Assert.Equal(GameScreen.Play, session.Screen);
        Assert.Equal(1f, session.Engine.Time.TimeScale);
    }

    /// <summary>
    /// What shows through what: the play's bars and slots not under the title (it has its own chapter line), the
    /// hints only over the play itself, and the settings in place of the title or pause menu they open from.
    /// </summary>
    [Fact]
    public void EachScreenShowsOnlyItsOwnInterfaceAndTheSettingsReplaceTheScreenBeneath()
    {
        GameSession session = Start(title: true);
        MenuControl menus = session.Refs.Menus;
        // A layer can be out of sight in two ways: inactive in the scene, or active with its
        // UIRect hidden. Both have to be checked, because a hidden layer still counts as active.
        // The layer must carry a UIRect itself.
        bool Shown(SceneObject? layer) => layer!.ActiveInScene && !layer.GetComponent<Shardfall.Platform.UI.UIRect>()!.Hidden;
        // Runs a frame before looking, so the layers have caught up with a change of screen made
        // just before the call.
        void Expect(GameScreen screen, bool hud, bool hints)
        {
            Frames(session, 1);
            Assert.Equal(screen, session.Screen);
            Assert.Equal(hud, Shown(menus.Hud));
            Assert.Equal(hints, Shown(menus.Hints));
        }

        Expect(GameScreen.Title, hud: false, hints: false);
        menus.OpenSettings();
        // Read without a frame in between: opening and closing the settings must swap the menus at
        // once.
        Assert.False(menus.TitleScreen!.ActiveSelf);
        menus.CloseSettings();
        Assert.True(menus.TitleScreen.ActiveSelf);

        menus.Play();
        Expect(GameScreen.Play, hud: true, hints: true);
        // The bars under a hidden interface are still found and kept up to date.
        Assert.NotNull(session.Refs.Hero.HPBar!.GetComponentInChildren<Shardfall.Platform.Rendering.Animator>());

        menus.Pause();
        Expect(GameScreen.Paused, hud: true, hints: false);
        // The same swap from the pause menu: closing the settings has to lead back to the menu
        // they were opened from, here the pause menu and not the title.
        menus.OpenSettings();
        Assert.False(menus.PauseMenu!.ActiveSelf);
        menus.CloseSettings();
        Assert.True(menus.PauseMenu.ActiveSelf);
        menus.Resume();
        Expect(GameScreen.Play, hud: true, hints: true);

        session.Refs.Experience.LevelUp();
        Expect(GameScreen.Cards, hud: true, hints: false);
        Assert.True(session.Pick(1));
        Expect(GameScreen.Play, hud: true, hints: true);
    }
}
