using System.Numerics;
using Shardfall.Game.Autoplay;
using Shardfall.Game.Controls;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Launch;

/// <summary>
/// Drives plays from outside the frame loop, the same way in the window and headless: feeds the script's
/// commands at their frame of each play, counts ended plays, presses continue on an end screen while
/// more plays are wanted, and says when the run should stop.
/// </summary>
public sealed class PlayDriver : IFrameDriver
{
    /// <summary>Without --frames a headless run stops after this many frames (20 minutes of play) at the latest.</summary>
    public const long DefaultHeadlessFrameCap = 60L * 60 * 20;

    private readonly GameSession _session;
    private readonly InputScript _script;
    private readonly LaunchOptions _options;
    private readonly AutoPlayer? _autoPlayer;
    private readonly AutoPlayer _demoPlayer;
    private readonly bool[] _scriptHeld = new bool[InputSnapshot.KeyCount];
    private readonly bool[] _scriptPressed = new bool[InputSnapshot.KeyCount];
    private readonly bool[] _gameHeld = new bool[InputSnapshot.KeyCount];
    private readonly bool[] _gamePressed = new bool[InputSnapshot.KeyCount];
    private readonly bool[] _gameHeldBefore = new bool[InputSnapshot.KeyCount];
    private int _loadSeen = -1;
    private int _nextCommand;
    private bool _currentEnded;
    private long _lastEndFrame;

    /// <param name="autoPlayer">The built-in player, which steers and picks after the script's commands each frame; null for none.</param>
    public PlayDriver(GameSession session, InputScript script, LaunchOptions options, AutoPlayer? autoPlayer = null)
    {
        _session = session;
        _script = script;
        _options = options;
        _autoPlayer = autoPlayer;
        _demoPlayer = new AutoPlayer(session, behindTitle: true);
    }

    public float? FrameTime => null;

    public Vector2? HeldStick => ScriptStick;

    /// <summary>Frames run in the current play; the script's frame numbers count these.</summary>
    public long FrameInPlay { get; private set; }

    public long TotalFrames { get; private set; }

    public int EndedPlays { get; private set; }

    /// <summary>The script's stick, held until changed; null until the script sets one.</summary>
    public Vector2? ScriptStick { get; private set; }

    /// <summary>The frame at which a headless run without --frames hit its cap before its plays ended; null otherwise.</summary>
    public long? FrameCapReachedAt { get; private set; }

    /// <summary>A window run that stops at the end of its plays waits this long at most for the end screen's figures.</summary>
    public const int SummaryWaitFrames = 600;

    public bool StopWhenPlaysEnd => _options.UntilEnd || (_options.Headless && _options.Frames == null) || (!_options.Headless && _options.PlaysGiven);

    /// <summary>Feeds this frame's script commands; <paramref name="screenSize"/> is the window's size in pixels (clicks are laid out on it).</summary>
    public void BeforeFrame(Vector2 pointerPosition, Vector2 screenSize)
    {
        if (_session.Plays != _loadSeen)
        {
            _loadSeen = _session.Plays;
            FrameInPlay = 0;
            _nextCommand = 0;
            _currentEnded = false;
        }

        FrameInPlay++;
        TotalFrames++;
        InputState input = _session.Engine.Input;
        IReadOnlyList<ScriptCommand> commands = _script.Commands;
        while (_nextCommand < commands.Count && commands[_nextCommand].Frame <= FrameInPlay)
        {
            ScriptCommand command = commands[_nextCommand++];
            if (command.Frame < FrameInPlay)
            {
                continue;
            }

            switch (command.Verb)
            {
                case ScriptVerb.Tap:
                    input.Tap(pointerPosition);
                    break;
                case ScriptVerb.Key:
                    _scriptPressed[(int)command.Key] = true;
                    break;
                case ScriptVerb.Hold:
                    _scriptPressed[(int)command.Key] |= command.On && !_scriptHeld[(int)command.Key];
                    _scriptHeld[(int)command.Key] = command.On;
                    break;
                case ScriptVerb.Stick:
                    ScriptStick = new Vector2(command.Horizontal, command.Vertical);
                    input.SetAxes(command.Horizontal, command.Vertical);
                    break;
                case ScriptVerb.Pick:
                    _session.Pick(command.Place);
                    break;
                case ScriptVerb.Continue:
                    _session.Continue();
                    break;
                case ScriptVerb.Click:
                    _session.ClickAt(new Vector2(command.X, command.Y), screenSize.X, screenSize.Y);
                    break;
                case ScriptVerb.Press:
                    _session.PressNamed(command.Name, screenSize.X, screenSize.Y);
                    break;
            }
        }

        RouteScriptKeys(input);
        _demoPlayer.BeforeFrame();
        _autoPlayer?.BeforeFrame();
    }

    /// <summary>
    /// The script's keys are the player's keyboard: they go through the player's bindings as the window's keys
    /// do (so <c>hold D 1</c> steers right), on top of what the devices hold.
    /// </summary>
    private void RouteScriptKeys(InputState input)
    {
        ControlBindings bindings = _session.Settings.Bindings;
        Array.Clear(_gameHeld);
        Array.Clear(_gamePressed);
        if (!bindings.TryCapture(_scriptPressed, null))
        {
            bindings.Route(_scriptHeld, _scriptPressed, null, null, _session.MenuOpen, _session.TestingKeys, _gameHeld, _gamePressed);
        }

        Array.Clear(_scriptPressed);
        for (int k = 0; k < InputSnapshot.KeyCount; k++)
        {
            if (_gamePressed[k])
            {
                input.PressKey((Key)k);
            }

            // A key the script lets go of is let go in the game too; in the window the devices say again next frame whether the player holds it.
            if (_gameHeld[k] || _gameHeldBefore[k])
            {
                input.SetKeyHeld((Key)k, _gameHeld[k]);
            }

            _gameHeldBefore[k] = _gameHeld[k];
        }
    }

    public void AfterFrame()
    {
        // The fight behind the title is no play of the run's: it is neither counted nor continued.
        if (_session.DemoRunning)
        {
            return;
        }

        if (!_currentEnded && _session.Outcome != PlayOutcome.Playing)
        {
            _currentEnded = true;
            EndedPlays++;
            _lastEndFrame = TotalFrames;
        }

        // A play's script runs to its last line before the run moves on, so its lines can act on the end screen
        // (open the workshop, buy, choose a hero); a workshop or Records screen left open is closed first.
        if (_currentEnded && EndedPlays < _options.Plays && _session.EndScreenShown && _nextCommand >= _script.Commands.Count)
        {
            _session.Refs.Menus.CloseBetweenPlays();
            _session.Continue();
        }
    }

    /// <summary>
    /// A headless run stops on the frame its last play ends. The window waits for the end screen and its figures
    /// (a second after the end), so the last frame shown, and a screenshot of it, is the run's summary.
    /// </summary>
    private bool PlaysOver() =>
        _options.Headless || _session.SummaryShown || TotalFrames - _lastEndFrame >= SummaryWaitFrames;

    public bool ShouldStop()
    {
        if (StopWhenPlaysEnd && EndedPlays >= _options.Plays && PlaysOver())
        {
            return true;
        }

        if (_session.QuitRequested)
        {
            return true;
        }

        if (_options.Frames is long frames)
        {
            return TotalFrames >= frames;
        }

        if (_options.Headless && TotalFrames >= _options.HeadlessFrameCap)
        {
            FrameCapReachedAt = TotalFrames;
            _session.FrameCapReachedAt = TotalFrames;
            return true;
        }

        return false;
    }
}
