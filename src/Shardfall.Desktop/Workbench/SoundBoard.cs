/*
 * Lists the game's synthesised sounds and plays them on request, with a waveform of the chosen
 * one. Run renders the items through Read before the window is started, and ReloadingContent calls
 * Read again for later reloads. Update handles a reload first, then keys and clicks, which end in
 * Play; Draw paints the list and the detail pane. The two halves share _selected, _playing and
 * _rows: DrawList records where each row lies, and the next Update tests clicks against those
 * rectangles. Audio calls depend on _device, so without it the board still selects and draws.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Shardfall.Desktop.Drawing;
using Shardfall.Desktop.Launch;
using Shardfall.Game.Audio;

namespace Shardfall.Desktop.Workbench;

/// <summary>
/// <c>--sound-board</c>: every effect and theme of sounds.json in a list, each played by its key (1-9, 0, then
/// the letter keys row by row), a click, or Up/Down and Space; the one chosen is drawn large with its peak.
/// Without a sound device the board still shows everything and says that it plays silent.
/// </summary>
public sealed unsafe class SoundBoard : IWorkbenchView
{
    /// <summary>
    /// The position in this array is the item's index in the list, for both Update and KeyLabel:
    /// index 9 is labelled 0 and index 10 is Q. There are 36 keys, so items from index 36 on have
    /// an empty label and need a click or the arrows.
    /// </summary>
    private static readonly KeyboardKey[] Keys =
    [
        KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four, KeyboardKey.Five, KeyboardKey.Six,
        KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine, KeyboardKey.Zero,
        KeyboardKey.Q, KeyboardKey.W, KeyboardKey.E, KeyboardKey.R, KeyboardKey.T, KeyboardKey.Y, KeyboardKey.U,
        KeyboardKey.I, KeyboardKey.O, KeyboardKey.P, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D, KeyboardKey.F,
        KeyboardKey.G, KeyboardKey.H, KeyboardKey.J, KeyboardKey.K, KeyboardKey.L, KeyboardKey.Z, KeyboardKey.X,
        KeyboardKey.C, KeyboardKey.V, KeyboardKey.B, KeyboardKey.N, KeyboardKey.M,
    ];

    private static readonly Color Panel = new(36, 39, 48, 255);
    private static readonly Color Dim = new(170, 176, 190, 255);
    private static readonly Color Wave = new(110, 200, 255, 255);
    private static readonly Color PeakLine = new(255, 170, 90, 255);

    private readonly TextPainter _text;
    private readonly ReloadingContent<List<SoundBoardItem>> _items;
    /// <summary>
    /// False when the board is muted as well as when the device did not open. It decides whether
    /// sounds are loaded and played, and whether the device is closed at the end.
    /// </summary>
    private readonly bool _device;
    /// <summary>
    /// Rebuilt by each DrawList and read by Update for mouse clicks.
    /// </summary>
    private readonly List<(Rectangle Row, int Item)> _rows = new();
    /// <summary>
    /// Sounds handed to raylib so far, each added the first time it is played. Items are compared
    /// by reference, so a reloaded list never matches the old keys.
    /// </summary>
    private readonly Dictionary<SoundBoardItem, Sound> _loaded = new();
    private int _selected;
    /// <summary>
    /// The item started last and its start time, from which DrawDetail works out the play cursor.
    /// Both are set even when no device is open.
    /// </summary>
    private SoundBoardItem? _playing;
    private double _playStarted;

    private SoundBoard(TextPainter text, List<SoundBoardItem> items, string contentDirectory, bool watch, bool mute)
    {
        _text = text;
        _items = new ReloadingContent<List<SoundBoardItem>>(items, Path.Combine(contentDirectory, SoundContentLoader.FileName), () => Read(contentDirectory), watch);
        if (!mute)
        {
            Raylib.InitAudioDevice();
            _device = Raylib.IsAudioDeviceReady();
        }
    }

    /// <summary>Opens the board, or refuses (exit code 2) when sounds.json is missing or does not load.</summary>
    public static int Run(LaunchOptions options)
    {
        string contentDirectory = options.ContentDirectory ?? ContentLocator.FindBundledContent();
        (List<SoundBoardItem>? items, string? error) = Read(contentDirectory);
        if (items == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        return WorkbenchWindow.Run(options, "sound board", text => new SoundBoard(text, items, contentDirectory, options.Watch, options.Mute));
    }

    /// <summary>
    /// Has three outcomes: a load error, no error but no sounds because the file is absent, or the
    /// finished items. The error texts already carry their prefix, so Run prints them unchanged.
    /// </summary>
    public static (List<SoundBoardItem>? Items, string? Error) Read(string contentDirectory)
    {
        if (SoundContentLoader.Load(contentDirectory, out SoundContent? sounds) is { } error)
        {
            return (null, "content: " + error.Message);
        }

        return sounds == null
            ? (null, $"content: {contentDirectory} has no {SoundContentLoader.FileName}, so there is nothing to play")
            : (SoundBoardItem.Of(SoundBank.Render(sounds)), null);
    }

    /// <summary>The key that plays the item at <paramref name="index"/>, as the board labels it; empty past the last key.</summary>
    public static string KeyLabel(int index) => index < Keys.Length ? Keys[index].ToString() switch
    {
        "One" => "1", "Two" => "2", "Three" => "3", "Four" => "4", "Five" => "5", "Six" => "6", "Seven" => "7",
        "Eight" => "8", "Nine" => "9", "Zero" => "0", var letter => letter,
    } : "";

    public (string Text, bool IsError)? Banner => _items.Banner;

    public void Update(float dt)
    {
        if (_items.Update(dt))
        {
            // The loaded sounds belong to the items just replaced and could not be looked up
            // again, so they are released before the new list is used.
            StopAndUnload();
            // Keeps the selection inside a shorter list: index 25 becomes 19 when 20 items remain.
            // An empty list gives 0, and the uses of _selected check the count first.
            _selected = Math.Min(_selected, Math.Max(0, _items.Current.Count - 1));
        }

        List<SoundBoardItem> items = _items.Current;
        // Each key pressed in this frame is handled, and since Play stops the other sounds, the
        // highest index is the one left playing.
        for (int i = 0; i < items.Count && i < Keys.Length; i++)
        {
            if (Raylib.IsKeyPressed(Keys[i]))
            {
                Play(i);
            }
        }

        // The count check also protects the remainder below, which would throw for an empty list.
        if (Raylib.IsKeyPressed(KeyboardKey.Down) && items.Count > 0)
        {
            _selected = (_selected + 1) % items.Count;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Up) && items.Count > 0)
        {
            // Adding the count less one steps back without going negative: from 0 in a list of 5,
            // (0 + 4) % 5 is 4, the last item.
            _selected = (_selected + items.Count - 1) % items.Count;
        }

        if ((Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Enter)) && items.Count > 0)
        {
            Play(_selected);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Vector2 at = Raylib.GetMousePosition();
            foreach ((Rectangle row, int item) in _rows)
            {
                if (Raylib.CheckCollisionPointRec(at, row))
                {
                    Play(item);
                }
            }
        }
    }

    public void Draw(int width, int height, float scale)
    {
        List<SoundBoardItem> items = _items.Current;
        float pad = 16f * scale;
        _text.Draw("Sound board", new Vector2(pad, pad), 26f * scale, Color.White);
        string how = _device ? "a key, a click, or Up/Down and Space plays a sound" : "no sound device: the board plays silent, but shows every sound";
        // The bank lists its effects first, then its themes.
        int effects = 0;
        while (effects < items.Count && !items[effects].IsTheme)
        {
            effects++;
        }

        _text.Draw($"{effects} effects and {items.Count - effects} themes of {SoundContentLoader.FileName}; {how}", new Vector2(pad, pad + 32f * scale), 17f * scale, Dim);

        var list = new Rectangle(pad, 80f * scale, 560f * scale, height - 96f * scale);
        DrawList(items, list, scale);
        var detail = new Rectangle(list.X + list.Width + pad, list.Y, width - list.Width - 3f * pad, list.Height);
        // An empty list leaves _selected at 0, which would be out of range here.
        if (items.Count > 0)
        {
            DrawDetail(items[_selected], detail, scale);
        }
    }

    public void Dispose()
    {
        // Sounds must be unloaded while the audio device is still open, so this comes before
        // closing it.
        StopAndUnload();
        _items.Dispose();
        if (_device)
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>
    /// Selects the item and starts it from the beginning. The index must be valid for the current
    /// list.
    /// </summary>
    private void Play(int index)
    {
        _selected = index;
        SoundBoardItem item = _items.Current[index];
        // Set before the device check so that the cursor in the detail pane runs on a silent board
        // too.
        _playing = item;
        _playStarted = Raylib.GetTime();
        if (!_device)
        {
            return;
        }

        // Stops whatever is sounding, including an earlier run of this same item, so that one
        // sound is heard at a time.
        foreach (Sound other in _loaded.Values)
        {
            Raylib.StopSound(other);
        }

        if (!_loaded.TryGetValue(item, out Sound sound))
        {
            // Pins the array so the garbage collector cannot move it while raylib reads it.
            // LoadSoundFromWave fills a buffer of its own, so the pin can end with the call.
            fixed (float* samples = item.Samples)
            {
                // raylib takes 32-bit samples as floats, which matches the item's sample array;
                // one channel means mono.
                var wave = new Raylib_cs.Wave { SampleCount = (uint)item.Samples.Length, SampleRate = (uint)item.SampleRate, SampleSize = 32, Channels = 1, Data = samples };
                sound = Raylib.LoadSoundFromWave(wave);
            }

            _loaded[item] = sound;
        }

        Raylib.PlaySound(sound);
    }

    /// <summary>
    /// Used on reload and on closing. Without a device the dictionary is empty and the loop does
    /// nothing. Clearing _playing also removes the play cursor.
    /// </summary>
    private void StopAndUnload()
    {
        foreach (Sound sound in _loaded.Values)
        {
            Raylib.StopSound(sound);
            Raylib.UnloadSound(sound);
        }

        _loaded.Clear();
        _playing = null;
    }

    private void DrawList(List<SoundBoardItem> items, Rectangle area, float scale)
    {
        Raylib.DrawRectangleRec(area, Panel);
        _rows.Clear();
        float size = 15f * scale;
        // Rows shrink so that the whole list fits without scrolling: at scale 1 with 788 units to
        // fill, 40 items get 19.7 each instead of 21.75. The lower bound of 1 avoids dividing by
        // zero for an empty list.
        float line = MathF.Min(size * 1.45f, (area.Height - 16f * scale) / Math.Max(1, items.Count));
        float y = area.Y + 8f * scale;
        for (int i = 0; i < items.Count; i++)
        {
            SoundBoardItem item = items[i];
            var row = new Rectangle(area.X, y, area.Width, line);
            _rows.Add((row, i));
            if (i == _selected)
            {
                Raylib.DrawRectangleRec(row, new Color(70, 76, 94, 255));
            }

            // Text follows the row height once rows shrink, so neighbouring lines do not overlap:
            // a row of 15 gets text of 12.
            float textSize = MathF.Min(size, line * 0.8f);
            float x = area.X + 10f * scale;
            _text.Draw(KeyLabel(i), new Vector2(x, y), textSize, PeakLine);
            _text.Draw((item.IsTheme ? "theme  " : "") + item.Name, new Vector2(x + 26f * scale, y), textSize, item.Played ? Color.White : Dim);
            _text.Draw(Invariant($"{item.Seconds:0.00} s"), new Vector2(x + 290f * scale, y), textSize, Dim);
            // A peak at or above the synthesiser's ceiling is shown in the accent colour.
            _text.Draw(Invariant($"peak {item.Peak:0.00}"), new Vector2(x + 370f * scale, y), textSize, item.Peak >= Synthesiser.Ceiling ? PeakLine : Dim);
            DrawOutline(item, new Rectangle(x + 470f * scale, y + 1f, 70f * scale, line - 2f), Wave);
            y += line;
        }
    }

    private void DrawDetail(SoundBoardItem item, Rectangle area, float scale)
    {
        Raylib.DrawRectangleRec(area, Panel);
        float x = area.X + 14f * scale;
        _text.Draw(item.Name, new Vector2(x, area.Y + 10f * scale), 24f * scale, Color.White);
        // Decibels are negative below full scale, so the sign is turned for the wording: a peak of
        // 0.5 is about -6.0 dB and reads 6.0 dB below. Silence has no finite value and gets its
        // own text.
        string peak = float.IsNegativeInfinity(item.PeakDecibels) ? "silent" : Invariant($"peak {item.Peak:0.000} ({-item.PeakDecibels:0.0} dB below full scale)");
        _text.Draw(Invariant($"{(item.IsTheme ? "music theme" : "effect")}, {item.Seconds:0.000} s, {item.Samples.Length} samples at {item.SampleRate} Hz"), new Vector2(x, area.Y + 44f * scale), 16f * scale, Dim);
        _text.Draw(peak, new Vector2(x, area.Y + 66f * scale), 16f * scale, Dim);
        if (item.Role.Length > 0)
        {
            _text.Draw(item.Role, new Vector2(x, area.Y + 88f * scale), 16f * scale, Dim);
        }

        // Leaves 120 units above for the text lines and 50 below for the time labels.
        var wave = new Rectangle(area.X + 10f * scale, area.Y + 120f * scale, area.Width - 20f * scale, area.Height - 170f * scale);
        Raylib.DrawRectangleRec(wave, new Color(24, 26, 32, 255));
        float middle = wave.Y + wave.Height / 2f;
        Raylib.DrawLineV(new Vector2(wave.X, middle), new Vector2(wave.X + wave.Width, middle), new Color(80, 86, 100, 255));
        float peakY = wave.Height / 2f * item.Peak;
        Raylib.DrawLineV(new Vector2(wave.X, middle - peakY), new Vector2(wave.X + wave.Width, middle - peakY), PeakLine);
        Raylib.DrawLineV(new Vector2(wave.X, middle + peakY), new Vector2(wave.X + wave.Width, middle + peakY), PeakLine);
        DrawOutline(item, wave, Wave);
        _text.Draw("full scale", new Vector2(wave.X + 4f * scale, wave.Y + 2f * scale), 13f * scale, Dim);
        // The cursor belongs to the item last played, not merely selected, so moving the selection
        // away hides it.
        if (ReferenceEquals(item, _playing))
        {
            // Progress comes from the clock, not from the audio device. The small minimum avoids
            // dividing by zero for a sound with no samples, and past 1 the cursor is no longer
            // drawn.
            float played = (float)(Raylib.GetTime() - _playStarted) / MathF.Max(item.Seconds, 1e-3f);
            if (played <= 1f)
            {
                float at = wave.X + wave.Width * played;
                Raylib.DrawLineV(new Vector2(at, wave.Y), new Vector2(at, wave.Y + wave.Height), Color.White);
            }
        }

        _text.Draw("0 s", new Vector2(wave.X, wave.Y + wave.Height + 4f * scale), 14f * scale, Dim);
        string end = Invariant($"{item.Seconds:0.00} s");
        // Measured first so that the label ends flush with the right edge of the waveform.
        _text.Draw(end, new Vector2(wave.X + wave.Width - _text.Measure(end, 14f * scale).X, wave.Y + wave.Height + 4f * scale), 14f * scale, Dim);
    }

    /// <summary>
    /// Draws one vertical line per pixel column, from the lowest to the highest value of the
    /// outline slices that fall in it.
    /// </summary>
    private static void DrawOutline(SoundBoardItem item, Rectangle area, Color colour)
    {
        int columns = Math.Max(1, (int)area.Width);
        float middle = area.Y + area.Height / 2f;
        float half = area.Height / 2f;
        for (int column = 0; column < columns; column++)
        {
            int first = column * SoundBoardItem.OutlineColumns / columns;
            // Gives each column at least one slice. With 360 columns, column 0 covers slices 0 and
            // 1; with 1440, columns 0 and 1 both show slice 0, where plain division would leave
            // column 0 with none.
            int last = Math.Max(first + 1, (column + 1) * SoundBoardItem.OutlineColumns / columns);
            float low = 0f;
            float high = 0f;
            for (int i = first; i < last && i < SoundBoardItem.OutlineColumns; i++)
            {
                low = MathF.Min(low, item.Low[i]);
                high = MathF.Max(high, item.High[i]);
            }

            float x = area.X + column;
            // Screen y grows downwards, so high values are subtracted to go up. The extra pixel
            // keeps a silent column visible as a thin line.
            Raylib.DrawLineV(new Vector2(x, middle - high * half), new Vector2(x, middle - low * half + 1f), colour);
        }
    }

    /// <summary>
    /// Keeps the decimal point the same under any system culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
