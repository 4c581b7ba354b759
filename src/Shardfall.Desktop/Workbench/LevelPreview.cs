/*
 * Shows one level of the game's content as a map, a wave list and a graph of a simulated play. Run
 * loads the level before any window opens, then hands it to a view that is driven through Update
 * and Draw. The constructor and each reload go through Show, which rebuilds the wave texts and
 * starts a new play on a pool thread. That thread passes its result, progress and fault back
 * through volatile fields, and Update accepts a result only for the content now shown. Draw leaves
 * the rectangles of the listed rows behind for the next Update to test clicks against.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Shardfall.Desktop.Drawing;
using Shardfall.Desktop.Launch;
using Shardfall.Game.Content;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using PlatformColor = Shardfall.Platform.Rendering.Color;

namespace Shardfall.Desktop.Workbench;

/// <summary>
/// <c>--preview-level NAME</c>: the level's arena from above with every wave's spawn points (offsets from the
/// hero, drawn with the hero in the middle; bosses where they are placed), each wave's enemies with their
/// kinds and hit points, and a time line from a play by the built-in player (seed 1 unless --seed gives one): when each wave came, how many
/// enemies were in play, and how long the level took. Up/Down (or a click on a wave) shows one wave alone.
/// </summary>
public sealed class LevelPreview : IWorkbenchView
{
    /// <summary>
    /// Indexed by wave number modulo the length, so with ten entries the eleventh wave has the
    /// first one's colour again. The map, the list and the graph share it, which is how a reader
    /// matches them up.
    /// </summary>
    private static readonly Color[] WaveColours =
    [
        new(255, 196, 61, 255), new(92, 200, 255, 255), new(255, 112, 150, 255), new(130, 230, 120, 255),
        new(200, 140, 255, 255), new(255, 150, 80, 255), new(80, 230, 210, 255), new(240, 240, 120, 255),
        new(255, 120, 255, 255), new(160, 190, 255, 255),
    ];

    private static readonly Color Panel = new(36, 39, 48, 255);
    private static readonly Color Dim = new(170, 176, 190, 255);

    private readonly TextPainter _text;
    private readonly int _seed;
    private readonly ReloadingContent<PreviewedLevel> _level;
    /// <summary>
    /// Where each listed wave was last drawn. DrawWaves refills it on every frame, and a wave that
    /// did not fit in the panel has no entry and so cannot be clicked.
    /// </summary>
    private readonly List<(Rectangle Row, int Wave)> _rows = new();
    private List<List<WaveGroup>> _groups = new();
    /// <summary>
    /// One unwrapped line per wave, in wave order. Show replaces the whole list and does not edit
    /// it in place, because WrapWaveLines notices new text by the list's identity.
    /// </summary>
    private List<string> _waveLines = new();

    // Each wave's line wrapped to the width it was last drawn at: wrapping measures every word, so it is done
    // again only when the lines or the window change.
    private readonly List<List<string>> _wrappedLines = new();
    private List<string>? _wrappedFrom;
    private float _wrappedWidth;
    private float _wrappedSize;
    /// <summary>
    /// The play to draw, or null while it is still running or has failed. Update and Show set it on
    /// the window's side; the pool thread writes to _finished instead.
    /// </summary>
    private LevelTimeline? _timeline;
    /// <summary>
    /// Result and the content it was played with, published together in one reference so that a
    /// reader cannot see one without the other.
    /// </summary>
    private volatile Tuple<PreviewedLevel, LevelTimeline>? _finished;
    private volatile float _simulated;
    /// <summary>
    /// Set when the play throws. _timeline then stays null, so DrawTimeline shows this text where
    /// the graph would be.
    /// </summary>
    private volatile string? _simulationFault;
    private CancellationTokenSource? _simulation;
    /// <summary>
    /// Zero-based index of the wave shown alone, or -1 for all of them.
    /// </summary>
    private int _selected = -1;

    private LevelPreview(TextPainter text, string name, PreviewedLevel level, bool watch, string contentDirectory, int seed)
    {
        _text = text;
        _seed = seed;
        // The read callback runs on the watcher's thread, so it captures just the directory and
        // the name and calls a static method; it must not touch the view's fields.
        _level = new ReloadingContent<PreviewedLevel>(level, contentDirectory, () => Read(contentDirectory, name), watch);
        Show(level);
    }

    /// <summary>Opens the preview, or refuses (exit code 2) when the content does not load or has no such level.</summary>
    public static int Run(LaunchOptions options)
    {
        string contentDirectory = options.ContentDirectory ?? ContentLocator.FindBundledContent();
        (PreviewedLevel? level, string? error) = Read(contentDirectory, options.PreviewLevel!);
        // Checked before the window is opened, so a bad name or broken content ends as a console
        // message. Later failures, met while watching, go to the banner instead and the last good
        // level stays up.
        if (level == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        return WorkbenchWindow.Run(options, "level " + level.Level.Name, text => new LevelPreview(text, options.PreviewLevel!, level, options.Watch, contentDirectory, options.SeedGiven ? options.Seed : 1));
    }

    /// <summary>
    /// Exactly one half of the pair is non-null. Run uses it for the first load and
    /// ReloadingContent for the later ones; each call loads the whole content anew, so each success
    /// gives a new PreviewedLevel instance, which the identity check in Update relies on.
    /// </summary>
    public static (PreviewedLevel? Level, string? Error) Read(string contentDirectory, string name)
    {
        ContentLoadResult loaded = ContentLoader.Load(contentDirectory);
        if (!loaded.Succeeded)
        {
            return (null, "content: " + loaded.Error.Message);
        }

        return loaded.Content.FindLevel(name) is { } level
            ? (new PreviewedLevel(loaded.Content, level), null)
            : (null, $"--preview-level: no level named '{name}' (give a level file, its stem or its Name)");
    }

    public (string Text, bool IsError)? Banner => _level.Banner;

    public void Update(float dt)
    {
        if (_level.Update(dt))
        {
            Show(_level.Current);
        }

        // A play of content a save has since replaced may finish late: only the current content's counts.
        if (_finished is { } done && ReferenceEquals(done.Item1, _level.Current))
        {
            _timeline = done.Item2;
        }

        int waves = _level.Current.Level.Waves.Count;
        if (Raylib.IsKeyPressed(KeyboardKey.Down))
        {
            // Steps through the waves and then through "all": with 3 waves the order is -1, 0, 1,
            // 2, -1. With no waves it stays at -1.
            _selected = _selected + 1 >= waves ? -1 : _selected + 1;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Up))
        {
            // The same ring backwards: from -1 to the last wave, and from 0 to -1.
            _selected = _selected < 0 ? waves - 1 : _selected - 1;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Vector2 at = Raylib.GetMousePosition();
            foreach ((Rectangle row, int wave) in _rows)
            {
                if (Raylib.CheckCollisionPointRec(at, row))
                {
                    // A second click on the selected wave returns to showing all. The rows are
                    // drawn with a gap between them, so one click cannot hit two and toggle twice.
                    _selected = _selected == wave ? -1 : wave;
                }
            }
        }
    }

    public void Draw(int width, int height, float scale)
    {
        LevelContent level = _level.Current.Level;
        float pad = 16f * scale;
        _text.Draw($"{level.Name}   ({level.FileName})", new Vector2(pad, pad), 26f * scale, Color.White);
        _text.Draw(Invariant($"{level.Waves.Count} waves, {level.EnemyCount} enemies, TimeSpawn {level.TimeSpawn:0.#} s (the pause after each wave, a fifth shorter each time)"), new Vector2(pad, pad + 32f * scale), 18f * scale, Dim);
        // The map is a square limited by the height left under the headings or by 45% of the
        // width. At 1280 × 720 and scale 1 that is min(624, 576) = 576, which leaves a right
        // column 656 wide starting at x = 608.
        float mapSize = MathF.Min(height - 96f * scale, width * 0.45f);
        DrawArena(level, new Rectangle(pad, 80f * scale, mapSize, mapSize), scale);
        float right = pad * 2f + mapSize;
        float columnWidth = width - right - pad;
        DrawWaves(new Rectangle(right, 80f * scale, columnWidth, height * 0.5f), scale);
        DrawTimeline(new Rectangle(right, 100f * scale + height * 0.5f, columnWidth, height * 0.5f - 180f * scale), scale);
    }

    public void Dispose()
    {
        // This asks the play to stop and does not wait for it; Simulate looks at the token before
        // each frame.
        _simulation?.Cancel();
        _level.Dispose();
    }

    /// <summary>
    /// Makes the given content the one on view. Call it whenever _level.Current changes: the texts,
    /// the selection and the play all derive from it.
    /// </summary>
    private void Show(PreviewedLevel previewed)
    {
        _groups = previewed.Level.Waves.Select(WaveGroup.Of).ToList();
        _waveLines = _groups.Select(groups => string.Join("; ", groups.Select(Describe))).ToList();
        // A reload may have removed the selected wave, and an index past the end would leave the
        // whole map faded.
        if (_selected >= previewed.Level.Waves.Count)
        {
            _selected = -1;
        }

        _simulation?.Cancel();
        // The task captures this local and not the field, which the next Show overwrites; each
        // play therefore watches its own token.
        var cancel = new CancellationTokenSource();
        _simulation = cancel;
        _timeline = null;
        _simulated = 0f;
        _simulationFault = null;
        Task.Run(() =>
        {
            try
            {
                LevelTimeline timeline = LevelTimeline.Simulate(previewed.Content, previewed.Level, _seed, seconds => _simulated = seconds, cancel.Token);
                // A cancelled Simulate returns normally with a play cut short, so the token has to
                // be checked again before the result is published.
                if (!cancel.IsCancellationRequested)
                {
                    _finished = Tuple.Create(previewed, timeline);
                }
            }
            catch (Exception ex)
            {
                // The preview goes on without its time line and says why.
                _simulationFault = "the built-in player's play stopped: " + ex.Message;
            }
        });
    }

    private static string Describe(WaveGroup group) => Invariant(
        $"{group.Count} {group.Name}{(group.IsBoss ? " (boss)" : "")}: {group.Pieces} pieces of {group.PieceHP:0.#} HP = {group.EnemyHP:0} each, {group.Damage:0.#} damage, speed {group.WalkSpeed:0.#}");

    private Color WaveColour(int wave, bool faded)
    {
        Color c = WaveColours[wave % WaveColours.Length];
        return faded ? new Color(c.R, c.G, c.B, (byte)45) : c;
    }

    private void DrawArena(LevelContent level, Rectangle area, float scale)
    {
        ArenaSettings arena = level.Arena;
        // The largest scale at which the ground and the barrier on both sides fit the area, the
        // same on both axes so that the rings stay round.
        float worldToScreen = MathF.Min(area.Width / (arena.Width + 2f * arena.BarrierSize), area.Height / (arena.Length + 2f * arena.BarrierSize));
        var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);

        float wall = arena.BarrierSize * worldToScreen;
        var ground = new Rectangle(centre.X - arena.Width / 2f * worldToScreen, centre.Y - arena.Length / 2f * worldToScreen, arena.Width * worldToScreen, arena.Length * worldToScreen);
        Raylib.DrawRectangleRec(new Rectangle(ground.X - wall, ground.Y - wall, ground.Width + 2f * wall, ground.Height + 2f * wall), ToRaylib(arena.BarrierColor));
        Raylib.DrawRectangleRec(ground, ToRaylib(arena.GroundColor));
        // Rings run up to the longer side of the arena, well past the nearest edge of the ground,
        // so they are clipped to it.
        Raylib.BeginScissorMode((int)ground.X, (int)ground.Y, (int)ground.Width, (int)ground.Height);
        for (float r = 5f; r < MathF.Max(arena.Width, arena.Length); r += 5f)
        {
            Raylib.DrawCircleLinesV(centre, r * worldToScreen, new Color(0, 0, 0, 40));
        }

        Raylib.EndScissorMode();

        // Faded waves go down first so that the selected one lies on top. With nothing selected
        // this pass draws nothing and the next draws every wave.
        for (int wave = 0; wave < level.Waves.Count; wave++)
        {
            if (_selected >= 0 && wave != _selected)
            {
                DrawSpawns(level.Waves[wave], wave, true, centre, worldToScreen, scale);
            }
        }

        for (int wave = 0; wave < level.Waves.Count; wave++)
        {
            if (_selected < 0 || wave == _selected)
            {
                DrawSpawns(level.Waves[wave], wave, false, centre, worldToScreen, scale);
            }
        }

        Raylib.DrawCircleV(centre, 7f * scale, Color.White);
        Raylib.DrawCircleLinesV(centre, 7f * scale, Color.Black);
        _text.Draw("hero", centre + new Vector2(9f, -8f) * scale, 15f * scale, Color.Black);
        _text.Draw("rings 5 units apart; spawn points are offsets from the hero", new Vector2(area.X, area.Y + area.Height + 2f * scale), 15f * scale, Dim);
    }

    // A point of the ground (x, z) on the map, whose centre is the hero.
    private static Vector2 OnMap(Vector2 centre, float worldToScreen, float x, float z) => centre + new Vector2(x, -z) * worldToScreen;

    private void DrawSpawns(WaveContent wave, int index, bool faded, Vector2 centre, float worldToScreen, float scale)
    {
        Color colour = WaveColour(index, faded);
        string label = (index + 1).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < wave.Enemies.Count; i++)
        {
            EnemyContent enemy = wave.Enemies[i];
            if (enemy.IsBoss)
            {
                // A boss uses its own position, with the map's centre as the origin; the other
                // enemies below use an offset from the hero, whose second component is the
                // ground's z.
                Vector2 at = OnMap(centre, worldToScreen, enemy.Position.X, enemy.Position.Z);
                float r = 14f * scale;
                // Four corners turned by 45 degrees give a square with level sides, which sets
                // bosses apart from the round spawn points.
                Raylib.DrawPoly(at, 4, r, 45f, colour);
                Raylib.DrawPolyLines(at, 4, r, 45f, faded ? colour : Color.Black);
                if (!faded)
                {
                    _text.DrawInBox("B" + label, new Rectangle(at.X - r, at.Y - r, 2f * r, 2f * r), 13f * scale, Color.Black, TextAlign.Center);
                }

                continue;
            }

            Vector2 point = OnMap(centre, worldToScreen, enemy.Offset.X, enemy.Offset.Y);
            float radius = 8f * scale;
            Raylib.DrawCircleV(point, radius, colour);
            if (!faded)
            {
                Raylib.DrawCircleLinesV(point, radius, Color.Black);
                _text.DrawInBox(label, new Rectangle(point.X - radius, point.Y - radius, 2f * radius, 2f * radius), 12f * scale, Color.Black, TextAlign.Center);
            }
        }
    }

    private void DrawWaves(Rectangle area, float scale)
    {
        Raylib.DrawRectangleRec(area, Panel);
        _rows.Clear();
        float size = 15f * scale;
        float line = size * 1.3f;
        float x = area.X + 10f * scale;
        float y = area.Y + 8f * scale;
        _text.Draw("waves (Up/Down or a click shows one alone)", new Vector2(x, y), 18f * scale, Color.White);
        y += line * 1.4f;
        IReadOnlyList<float>? starts = _timeline?.WaveStarts;
        // Must come before the loop, which reads _wrappedLines by wave. The 120 is the 110 units
        // of scale left of the text plus a margin of 10.
        WrapWaveLines(size, area.Width - 120f * scale);
        for (int wave = 0; wave < _waveLines.Count; wave++)
        {
            List<string> wrapped = _wrappedLines[wave];
            float rowHeight = wrapped.Count * line;
            // Rows differ in height, so the fit is tested per wave. Stopping at index 9 of 12
            // waves prints "... and 3 more"; those can still be selected with the keys.
            if (y + rowHeight > area.Y + area.Height)
            {
                _text.Draw($"... and {_waveLines.Count - wave} more", new Vector2(x, y), size, Dim);
                break;
            }

            var row = new Rectangle(area.X, y - 2f * scale, area.Width, rowHeight);
            _rows.Add((row, wave));
            if (wave == _selected)
            {
                Raylib.DrawRectangleRec(row, new Color(70, 76, 94, 255));
            }

            Raylib.DrawCircleV(new Vector2(x + 6f * scale, y + size / 2f), 6f * scale, WaveColour(wave, false));
            // A dash stands for a wave without a known start: the play has not finished, or it
            // ended before that wave came.
            string when = starts != null && wave < starts.Count ? Clock(starts[wave]) : "-";
            _text.Draw($"{wave + 1}", new Vector2(x + 16f * scale, y), size, Color.White);
            _text.Draw(when, new Vector2(x + 40f * scale, y), size, Dim);
            for (int i = 0; i < wrapped.Count; i++)
            {
                _text.Draw(wrapped[i], new Vector2(x + 100f * scale, y + i * line), size, Color.White);
            }

            y += rowHeight + 3f * scale;
        }
    }

    private void WrapWaveLines(float size, float width)
    {
        // Exact float comparison works here because an unchanged window yields the same width and
        // size from the same arithmetic on each frame.
        if (ReferenceEquals(_wrappedFrom, _waveLines) && width == _wrappedWidth && size == _wrappedSize)
        {
            return;
        }

        _wrappedFrom = _waveLines;
        _wrappedWidth = width;
        _wrappedSize = size;
        // The list grows and is not shrunk; after a reload with fewer waves the surplus entries
        // are simply not read, as the loops go by _waveLines.Count.
        while (_wrappedLines.Count < _waveLines.Count)
        {
            _wrappedLines.Add(new List<string>());
        }

        for (int wave = 0; wave < _waveLines.Count; wave++)
        {
            WatchBanner.Wrap(_text, _waveLines[wave], size, width, _wrappedLines[wave]);
        }
    }

    private void DrawTimeline(Rectangle area, float scale)
    {
        Raylib.DrawRectangleRec(area, Panel);
        float size = 15f * scale;
        var plot = new Rectangle(area.X + 40f * scale, area.Y + 30f * scale, area.Width - 56f * scale, area.Height - 60f * scale);
        _text.Draw("enemies in play over game time, under the built-in player", new Vector2(area.X + 10f * scale, area.Y + 6f * scale), 18f * scale, Color.White);
        LevelTimeline? timeline = _timeline;
        if (timeline == null)
        {
            string waiting = _simulationFault ?? $"playing the level headless ... {Clock(_simulated)} of play so far";
            _text.Draw(waiting, new Vector2(plot.X, plot.Y + plot.Height / 2f), size, Dim);
            return;
        }

        // The floors of 1 here and on the next line keep the divisions below defined for a play
        // that ended at once or had no enemies.
        float seconds = MathF.Max(timeline.Seconds, 1f);
        int most = Math.Max(1, timeline.MostInPlay);
        Raylib.DrawRectangleLinesEx(plot, 1f, Dim);
        for (int wave = 0; wave < timeline.WaveStarts.Count; wave++)
        {
            float x = plot.X + plot.Width * timeline.WaveStarts[wave] / seconds;
            Raylib.DrawLineV(new Vector2(x, plot.Y), new Vector2(x, plot.Y + plot.Height), WaveColour(wave, false));
            // Odd and even waves are labelled at two heights, so the numbers of waves close
            // together in time do not overprint.
            _text.Draw((wave + 1).ToString(CultureInfo.InvariantCulture), new Vector2(x + 2f, plot.Y + 2f + (wave % 2) * size), size * 0.9f, WaveColour(wave, false));
        }

        Vector2? last = null;
        for (int i = 0; i < timeline.InPlay.Count; i++)
        {
            // The last sample is taken at the end of the play, not on the half-second grid. In a
            // play of 10.3 s it has index 21, which would fall at 10.5 s, so it is held to the
            // right edge.
            var point = new Vector2(
                plot.X + plot.Width * MathF.Min(i * LevelTimeline.SampleSeconds / seconds, 1f),
                plot.Y + plot.Height * (1f - timeline.InPlay[i] / (float)most));
            if (last is Vector2 from)
            {
                Raylib.DrawLineEx(from, point, 2f * scale, Color.White);
            }

            last = point;
        }

        _text.Draw(most.ToString(CultureInfo.InvariantCulture), new Vector2(area.X + 8f * scale, plot.Y), size, Dim);
        _text.Draw("0", new Vector2(area.X + 8f * scale, plot.Y + plot.Height - size), size, Dim);
        _text.Draw(Clock(seconds), new Vector2(plot.X + plot.Width - 40f * scale, plot.Y + plot.Height + 4f * scale), size, Dim);
        string ending = timeline.Outcome switch
        {
            PlayOutcome.Won => $"expected length {Clock(timeline.Seconds)}: won by the built-in player (seed {timeline.Seed})",
            PlayOutcome.Lost => $"the built-in player lost at {Clock(timeline.Seconds)} (seed {timeline.Seed})",
            _ => $"still going at the {Clock(timeline.Seconds)} limit (seed {timeline.Seed})",
        };
        _text.Draw($"{ending}; at most {most} in play", new Vector2(area.X + 10f * scale, area.Y + area.Height + 8f * scale), 16f * scale, Color.White);
    }

    private static string Clock(float seconds)
    {
        // Rounding before the split carries into the minutes: 59.6 becomes 60 and prints as 1:00,
        // not 0:60.
        int whole = (int)MathF.Round(seconds);
        return $"{whole / 60}:{whole % 60:00}";
    }

    private static Color ToRaylib(RgbColor c) => ColorConvert.ToRaylib(new PlatformColor(c.R, c.G, c.B, 1f));

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so 0.5 has a
    /// point whatever the machine's locale. A string variable passed here would already have been
    /// formatted, and does not compile.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The level a preview shows and the content it belongs to (the simulation plays it with that content).</summary>
public sealed record PreviewedLevel(GameContent Content, LevelContent Level);
