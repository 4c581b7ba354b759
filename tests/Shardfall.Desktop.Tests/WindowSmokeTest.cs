/*
 * Runs the game's real window for a few frames on a small hand-built scene and checks what reached
 * the screen. The single test loads the scene through BuildScene, clicks from a per-frame hook,
 * and lets the host save a screenshot. It then projects the cube positions with a camera of its
 * own and reads the screenshot's pixels there. The position constants feed both the scene and the
 * projection, so the two agree on where things stand. The image is read only after Run has
 * returned.
 */
using System.Numerics;
using Shardfall.Desktop.Drawing;
using Shardfall.Desktop.Window;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;
using RaylibApi = Raylib_cs.Raylib;

namespace Shardfall.Desktop.Tests;

public sealed class WindowSmokeTest
{
    /// <summary>
    /// Both the scene's camera and the test's own ViewCamera start here and aim at the origin. The
    /// field of view, 50, is written out in both places and must be changed in both.
    /// </summary>
    private static readonly Vector3 CameraPosition = new(0f, 10f, -7f);
    private static readonly Vector3 RedCube = new(-2.5f, 0.5f, 0f);
    private static readonly Vector3 BlueCube = new(2.5f, 0.5f, 0f);

    [SkippableFact]
    public void WindowDrawsTheSceneWhereTheCameraSeesItAndClicksButtons()
    {
        // Comes before any folder or engine exists. SkippableFact lets a skip raised in here be
        // reported as skipped instead of failed.
        Display.Require("the window smoke test");

        string folder = Path.Combine(Path.GetTempPath(), "shardfall-window-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(folder, "shot.png");
        int clicks = 0;
        var engine = new Engine();
        engine.Load(scene => BuildScene(scene, () => clicks++));
        // The fixed frame time makes each frame advance the same amount whatever the machine's
        // speed. MaxFrames ends the run by itself and must stay above the frame that clicks.
        var host = new WindowHost(engine, new WindowOptions { MaxFrames = 20, FixedFrameTime = 1f / 60f, ScreenshotPath = shot, Msaa = false });
        // Both flags start at the opposite of what is asserted, so the test fails if the hook
        // never reaches frame 5.
        bool tookOutside = true;
        bool tookInside = false;
        host.BeforeFrame = frame =>
        {
            if (frame == 5)
            {
                tookOutside = host.ClickAt(new Vector2(20f, 700f));
                // The button hangs 80 left of and 40 above the bottom right corner, so in a 1280
                // by 720 window its centre is (1200, 680). At 120 by 60 it spans x 1140 to 1260
                // and y 650 to 710, which leaves the first click at x 20 well outside.
                tookInside = host.ClickAt(new Vector2(1200f, 680f));
            }
        };

        try
        {
            Assert.Equal(0, host.Run());
            Assert.Equal(20, host.FramesRun);
            Assert.False(tookOutside);
            Assert.True(tookInside);
            Assert.Equal(1, clicks);
            // Two cubes and a sphere: the cubes share one batch however many there are.
            Assert.Equal(2, host.LastDrawCalls);

            var image = RaylibApi.LoadImage(shot);
            try
            {
                Assert.Equal(1280, image.Width);
                Assert.Equal(720, image.Height);
                Assert.True(DistinctColours(image) >= 6, "the screenshot looks blank");

                // Works out where the cubes should appear independently of the picture, using the
                // size asserted above.
                var view = new ViewCamera { Position = CameraPosition, FieldOfView = 50f };
                view.LookAt(CameraPosition, Vector3.Zero);
                view.Update(1280f, 720f);
                Assert.True(view.WorldToScreen(RedCube, out var red, out _));
                Assert.True(view.WorldToScreen(BlueCube, out var blue, out _));
                // World +x is screen right: a mirrored view would swap the two.
                Assert.True(red.X < blue.X);
                var redPixel = RaylibApi.GetImageColor(image, (int)red.X, (int)red.Y);
                var bluePixel = RaylibApi.GetImageColor(image, (int)blue.X, (int)blue.Y);
                // Shading alters the exact colour, so only the dominant channel is tested. Blue is
                // allowed more green than red is, because its tint already holds 0.2 green, about
                // 51 of 255.
                Assert.True(redPixel.R > 120 && redPixel.G < 80 && redPixel.B < 80, $"red cube pixel {redPixel}");
                Assert.True(bluePixel.B > 120 && bluePixel.R < 80 && bluePixel.G < 100, $"blue cube pixel {bluePixel}");
                // The bar is 600 wide and centred on x 640, so it runs from 340 to 940. This
                // point, x 490, is a quarter of the way along.
                var barPixel = RaylibApi.GetImageColor(image, 640 - 150, 28);
                Assert.True(barPixel.G > 150 && barPixel.R < 120, $"bar pixel {barPixel}");
            }
            finally
            {
                // The loaded image lives in native memory that the garbage collector does not
                // free.
                RaylibApi.UnloadImage(image);
            }
        }
        finally
        {
            // A run that fails before the screenshot may leave no folder, and deleting a missing
            // one would throw and hide the real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static void BuildScene(Scene scene, Action onClick)
    {
        var camera = scene.CreateObject("Camera");
        camera.Position = CameraPosition;
        camera.LookAlong(-CameraPosition);
        camera.AddComponent<Camera>().FieldOfView = 50f;

        // The cubes share this white material and get their colours from property blocks, which is
        // what lets the draw call count stay at one for both.
        var shared = new Material("Piece", Color.White);
        AddCube(scene, RedCube, shared, new Color(0.9f, 0.1f, 0.1f));
        AddCube(scene, BlueCube, shared, new Color(0.1f, 0.2f, 0.95f));
        var ball = scene.CreateObject("Ball");
        ball.Position = new Vector3(0f, 0.5f, 2f);
        ball.AddComponent<MeshFilter>().Mesh = Mesh.Sphere;
        ball.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ball", new Color(1f, 0.9f, 0.2f));

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var bar = UiElement(scene, canvas, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(600f, 24f));
        var fill = bar.AddComponent<UIBar>();
        fill.Fill = 1.5f; // past full: drawn as full
        fill.FillColor = new Color(0.2f, 0.9f, 0.3f);
        var label = UiElement(scene, canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(500f, 60f)).AddComponent<TextLabel>();
        label.Text = "Chapter 3";
        var button = UiElement(scene, canvas, new Vector2(1f, 1f), new Vector2(-80f, -40f), new Vector2(120f, 60f));
        button.AddComponent<UIImage>().SpriteId = "panel";
        button.AddComponent<UIButton>().Bind(onClick);
    }

    private static void AddCube(Scene scene, Vector3 position, Material shared, Color colour)
    {
        var cube = scene.CreateObject("Cube");
        cube.Position = position;
        cube.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        var block = new PropertyBlock();
        block.SetColor(MeshRenderer.ColorProperty, colour);
        renderer.SetPropertyBlock(block);
    }

    /// <summary>
    /// Anchor is a fraction of the parent, (0, 0) being top left and (1, 1) bottom right. Position
    /// is the offset from that point to the element's centre.
    /// </summary>
    private static SceneObject UiElement(Scene scene, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject("Element", parent);
        var rect = o.AddComponent<UIRect>();
        rect.Anchor = anchor;
        rect.Position = position;
        rect.Size = size;
        return o;
    }

    private static int DistinctColours(Raylib_cs.Image image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 8)
        {
            for (int x = 0; x < image.Width; x += 8)
            {
                var c = RaylibApi.GetImageColor(image, x, y);
                // Keeps the top four bits of each channel, so slight shading differences fall
                // together. For example (255, 128, 0) becomes 15, 8, 0 and packs to 3968.
                seen.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
            }
        }

        return seen.Count;
    }
}
