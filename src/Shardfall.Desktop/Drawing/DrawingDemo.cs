/*
 * Run opens the window, lets BuildArena fill two lists of cubes once, then submits those lists to
 * the instanced renderer each frame and draws the overlay on top. Timing starts after some warm-up
 * frames, and the figures end up in the returned line. The window must exist before the renderer
 * and painters are made, and they are released before it closes. The arena comes from a fixed
 * random seed, so runs with the same settings show the same scene.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// A stand-alone arena drawn without the engine: pieces, barrier blocks, orbs and icons, for checking the
/// drawing layer and measuring it (frames per second, draw calls) on a given number of cubes.
/// </summary>
public sealed class DrawingDemo
{
    /// <summary>
    /// Filled once by BuildArena and only read afterwards; the split decides which renderer batch a
    /// cube joins.
    /// </summary>
    private readonly List<(Matrix4x4 World, Vector4 Colour)> _lit = new();
    private readonly List<(Matrix4x4 World, Vector4 Colour)> _unlit = new();

    public int Frames { get; init; } = 180;

    public int Enemies { get; init; } = 25;

    public bool ShowIconSheet { get; init; } = true;

    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Stays 0 until Run has built the arena.
    /// </summary>
    public int CubeCount => _lit.Count + _unlit.Count;

    /// <summary>Opens a window, draws the arena for <see cref="Frames"/> frames and returns a one-line summary.</summary>
    public string Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Window flags are read when the window is created, so they must be set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Shardfall drawing demo");
        // Caps the loop, so the measured rate cannot rise much above 60.
        Raylib.SetTargetFPS(60);
        BuildArena();
        var renderer = new InstancedRenderer();
        var text = new TextPainter();
        var icons = new IconPainter(text);
        var camera = new ViewCamera { FieldOfView = 50f };
        camera.LookAt(new Vector3(0f, 30f, -19f), new Vector3(0f, 0f, -1f));

        var clock = Stopwatch.StartNew();
        // Leaves the first frames out of the measurement: 30 of 180, but only 20 when Frames is
        // 40.
        int measuredFrom = Math.Min(30, Frames / 2);
        double measureStart = 0;
        int drawCalls = 0;
        for (int frame = 0; frame < Frames && !Raylib.WindowShouldClose(); frame++)
        {
            if (frame == measuredFrom)
            {
                measureStart = clock.Elapsed.TotalSeconds;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 40, 255));
            // The window can be resized, so the camera takes the current size each frame.
            camera.Update(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            camera.Begin();
            for (int i = 0; i < _lit.Count; i++)
            {
                var (world, colour) = _lit[i];
                renderer.LitCubes.Add(world, colour);
            }

            for (int i = 0; i < _unlit.Count; i++)
            {
                var (world, colour) = _unlit[i];
                renderer.UnlitCubes.Add(world, colour);
            }

            renderer.Flush();
            // Copied to a local because the summary is built after the renderer has been disposed.
            drawCalls = renderer.DrawCalls;
            camera.End();

            // Drawn after camera.End, so its coordinates are screen pixels and it lies over the
            // arena.
            DrawOverlay(camera, text, icons, renderer, frame);
            // Taken before EndDrawing, while the finished picture, overlay included, is still in
            // the buffer being drawn. Closing the window early ends the loop before this frame, so
            // no picture is saved.
            if (frame == Frames - 1 && ScreenshotPath != null)
            {
                ScreenCapture.Save(ScreenshotPath);
            }

            Raylib.EndDrawing();
        }

        double seconds = clock.Elapsed.TotalSeconds - measureStart;
        // A full run of 180 frames counts 150; if they take 2.5 s the result is 60.0. The lower
        // bound keeps the divisor above zero.
        double fps = (Frames - measuredFrom) / Math.Max(seconds, 1e-6);
        // GPU resources go before the context that owns them.
        renderer.Dispose();
        text.Dispose();
        Raylib.CloseWindow();
        return $"cubes {CubeCount} draw_calls {drawCalls} fps {fps:F1}";
    }

    private void DrawOverlay(ViewCamera camera, TextPainter text, IconPainter icons, InstancedRenderer renderer, int frame)
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        // The tighter side decides, so the layout keeps its proportions: 1920 x 720 gives min(1.5,
        // 1) = 1.
        float scale = MathF.Min(w / 1280f, h / 720f);

        // The hero's face floats above the hero.
        if (camera.WorldToScreen(new Vector3(0f, 1.6f, 0f), out var face, out var depth))
        {
            // 1.1 world units turned into pixels at the hero's depth, so the face keeps its size
            // relative to the arena.
            float size = 1.1f * camera.PixelsPerUnitAt(depth);
            icons.DrawIcon("face_idle", new Rectangle(face.X - size / 2f, face.Y - size / 2f, size, size), Color.White, new Vector2(0.6f, 0.2f));
        }

        // Progress bar and chapter text.
        var bar = new Rectangle(w / 2f - 300f * scale, 22f * scale, 600f * scale, 26f * scale);
        Raylib.DrawRectangleRounded(bar, 0.5f, 8, new Color(20, 20, 30, 200));
        Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width * 0.4f, bar.Height), 0.5f, 8, new Color(90, 220, 120, 255));
        text.DrawInBox("Chapter 1", new Rectangle(bar.X, bar.Y + bar.Height + 4f * scale, bar.Width, 40f * scale), 32f * scale, Color.White, TextAlign.Center, shadow: true);
        text.Draw($"draw calls {renderer.DrawCalls}  cubes {renderer.Instances}  fps {Raylib.GetFPS()}", new Vector2(10f, h - 28f * scale), 20f * scale, new Color(255, 255, 255, 200));

        if (!ShowIconSheet)
        {
            return;
        }

        var ids = IconPainter.KnownIds;
        float cell = 96f * scale;
        int columns = 10;
        // Rounds up, counting one extra tile: 30 tiles give 39 / 10 = 3 rows, 31 give 4.
        int rows = (ids.Length + 1 + columns - 1) / columns;
        // A row is a cell plus 18 for its label. At scale 1 the sheet is 10 * 96 + 32 = 992 wide,
        // and it ends above the statistics line.
        var sheet = new Rectangle(w / 2f - columns * cell / 2f - 16f * scale, h - rows * (cell + 18f * scale) - 60f * scale, columns * cell + 32f * scale, rows * (cell + 18f * scale) + 24f * scale);
        icons.DrawIcon("panel", sheet, Color.White);
        // Runs one step past the array on purpose: the last tile uses an id without a picture, to
        // show the neutral tile.
        for (int i = 0; i <= ids.Length; i++)
        {
            string id = i < ids.Length ? ids[i] : "mystery";
            // Remainder gives the column and quotient the row: tile 23 sits in column 3, row 2.
            float x = sheet.X + 16f * scale + (i % columns) * cell;
            float y = sheet.Y + 12f * scale + (i / columns) * (cell + 18f * scale);
            icons.DrawIcon(id, new Rectangle(x + 8f * scale, y, cell - 16f * scale, cell - 16f * scale), Color.White);
            text.DrawInBox(id, new Rectangle(x, y + cell - 16f * scale, cell, 18f * scale), 12f * scale, new Color(230, 230, 240, 255), TextAlign.Center);
        }

        _ = frame;
    }

    private void BuildArena()
    {
        // The fixed seed repeats the arena. Adding or reordering random calls below changes all
        // that is placed after them.
        var random = new Random(7);
        // 0.2 thick and centred at -0.1, which puts the top of the ground at y = 0.
        _lit.Add((Matrix4x4.CreateScale(40f, 0.2f, 40f) * Matrix4x4.CreateTranslation(0f, -0.1f, 0f), new Vector4(0.33f, 0.42f, 0.36f, 1f)));

        // Barrier: two rows of blocks around the edge.
        for (int layer = 0; layer < 2; layer++)
        {
            // 40 blocks per side, centred from -19.5 to 19.5; with four sides and two layers that
            // makes 320 cubes.
            for (int i = -20; i < 20; i++)
            {
                var colour = new Vector4(0.55f, 0.5f, 0.62f, 1f) * (layer == 0 ? 0.85f : 1f);
                // The shading above also scaled W, so full opacity is put back.
                colour.W = 1f;
                float y = 0.5f + layer;
                _lit.Add((Matrix4x4.CreateTranslation(i + 0.5f, y, -20f), colour));
                _lit.Add((Matrix4x4.CreateTranslation(i + 0.5f, y, 20f), colour));
                _lit.Add((Matrix4x4.CreateTranslation(-20f, y, i + 0.5f), colour));
                _lit.Add((Matrix4x4.CreateTranslation(20f, y, i + 0.5f), colour));
            }
        }

        // Enemies: blocks of 5 x 4 x 5 pieces, each enemy in its own colour with darkened pieces here and there.
        for (int e = 0; e < Enemies; e++)
        {
            var basis = new Vector4(0.4f + 0.6f * (float)random.NextDouble(), 0.2f + 0.6f * (float)random.NextDouble(), 0.2f + 0.5f * (float)random.NextDouble(), 1f);
            var centre = new Vector3(-16f + 32f * (float)random.NextDouble(), 0f, -16f + 32f * (float)random.NextDouble());
            if (centre.Length() < 4f)
            {
                // Moves enemies off the hero at the origin: (1, 0, 1) becomes (7, 0, 1).
                centre += new Vector3(6f, 0f, 0f);
            }

            var turn = Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.Tau);
            for (int x = 0; x < 5; x++)
            {
                for (int y = 0; y < 4; y++)
                {
                    for (int z = 0; z < 5; z++)
                    {
                        float dark = random.NextDouble() < 0.15 ? 0.55f : 1f;
                        var colour = new Vector4(basis.X * dark, basis.Y * dark, basis.Z * dark, 1f);
                        // Centres x and z on the enemy and starts y at half a step. Pieces of 0.29
                        // on a 0.3 grid leave thin gaps.
                        var local = new Vector3((x - 2) * 0.3f, 0.15f + y * 0.3f, (z - 2) * 0.3f);
                        // Matrices apply left to right: size, place in the block, turn about the
                        // enemy's own axis, then move into the arena. Turning last would swing the
                        // enemy around the origin.
                        _lit.Add((Matrix4x4.CreateScale(0.29f) * Matrix4x4.CreateTranslation(local) * turn * Matrix4x4.CreateTranslation(centre), colour));
                    }
                }
            }
        }

        // The hero and its swords.
        _lit.Add((Matrix4x4.CreateScale(1f, 1.2f, 1f) * Matrix4x4.CreateTranslation(0f, 0.6f, 0f), new Vector4(0.95f, 0.95f, 1f, 1f)));
        for (int s = 0; s < 6; s++)
        {
            float a = MathF.Tau * s / 6f;
            // The long z side is turned by the same angle that places the sword on the circle, so
            // each blade points outwards.
            _lit.Add((Matrix4x4.CreateScale(0.15f, 0.1f, 1.2f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 2.5f, 0.8f, MathF.Cos(a) * 2.5f), new Vector4(0.8f, 0.85f, 0.95f, 1f)));
        }

        // Orbs: flat-coloured, so they glow against the lit pieces.
        int orbs = Math.Max(0, 3000 - (_lit.Count + _unlit.Count));
        // Orbs fill the scene up to 3000 cubes: 25 enemies make 2828 others and leave 172 orbs;
        // from 27 enemies on there are none.
        for (int o = 0; o < orbs; o++)
        {
            var at = new Vector3(-18f + 36f * (float)random.NextDouble(), 0.5f, -18f + 36f * (float)random.NextDouble());
            _unlit.Add((Matrix4x4.CreateScale(0.22f) * Matrix4x4.CreateRotationY(o) * Matrix4x4.CreateTranslation(at), new Vector4(0.35f, 1f, 0.55f, 1f)));
        }
    }
}
