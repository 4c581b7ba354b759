using System.Numerics;
using Raylib_cs;
using Shardfall.Game.Settings;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;
using Mesh = Shardfall.Platform.Rendering.Mesh;
using PlatformCamera = Shardfall.Platform.Rendering.Camera;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// Draws the 3D part of a scene as the scene's <see cref="DrawWalk"/> gathers it: every active, enabled
/// mesh renderer (cubes and other meshes instanced per mesh and light mode, in the renderer's draw colour,
/// so each piece shows its own override), the live particles of active particle effects (flat-coloured
/// cubes) and the world sprites as camera-facing icons, all seen from the first active camera. The same
/// walk finds the interface canvases for <see cref="UiRenderer"/>.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly InstancedRenderer _instanced;
    private readonly MeshCache _meshes;
    private readonly IconPainter _icons;
    private IReadOnlyList<SceneObject> _canvases = Array.Empty<SceneObject>();
    private IReadOnlyList<WorldSprite> _sprites = Array.Empty<WorldSprite>();
    private DrawWalk? _walk;
    private readonly List<WorldSprite> _order = new();
    private float[] _spriteDepths = new float[16];
    private Vector2[] _spriteScreens = new Vector2[16];
    private PlatformCamera? _camera;

    public SceneRenderer(IconPainter icons)
    {
        _icons = icons;
        _instanced = new InstancedRenderer();
        _meshes = new MeshCache(_instanced);
    }

    /// <summary>The view of the last frame drawn (the scene's camera, or a default one when it has none).</summary>
    public ViewCamera View { get; } = new();

    /// <summary>Instanced draw calls of the last frame.</summary>
    public int DrawCalls => _instanced.DrawCalls;

    /// <summary>Instances (cubes, meshes, particles) drawn in the last frame.</summary>
    public int Instances => _instanced.Instances;

    /// <summary>Active canvases found by the last <see cref="Collect"/>, in scene order.</summary>
    public IReadOnlyList<SceneObject> Canvases => _canvases;

    /// <summary>The colour behind everything: the active camera's clear colour.</summary>
    public Raylib_cs.Color ClearColor => _camera != null ? ColorConvert.ToRaylib(_camera.ClearColor) : new Raylib_cs.Color(30, 33, 43, 255);

    /// <summary>The palette the world is drawn in.</summary>
    public ColourPalette Palette
    {
        get => _instanced.Palette;
        set => _instanced.Palette = value;
    }

    /// <summary>Gathers what <paramref name="scene"/> shows now.</summary>
    public void Collect(Scene scene)
    {
        _walk = scene.Drawing;
        _walk.Collect();
        _canvases = _walk.Canvases;
        _sprites = _walk.Sprites;
        _camera = _walk.Camera;
    }

    /// <summary>Draws what <see cref="Collect"/> queued, into a viewport of the given size.</summary>
    public void Draw(int width, int height)
    {
        if (_camera != null)
        {
            var pose = _camera.SceneObject;
            View.Position = pose.Position;
            View.Rotation = pose.Rotation;
            View.FieldOfView = _camera.FieldOfView;
            View.Near = _camera.Near;
            View.Far = _camera.Far;
        }

        View.Update(width, height);
        View.Begin();
        if (_walk != null)
        {
            _instanced.Flush(_walk, _meshes);
        }

        View.End();
        _meshes.EndFrame();
        DrawSprites();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _instanced.Dispose();
    }

    private void DrawSprites()
    {
        int count = _sprites.Count;
        if (count == 0)
        {
            return;
        }

        if (_spriteDepths.Length < count)
        {
            _spriteDepths = new float[count * 2];
            _spriteScreens = new Vector2[count * 2];
        }

        for (int i = 0; i < count; i++)
        {
            if (!View.WorldToScreen(_sprites[i].SceneObject.Position, out _spriteScreens[i], out _spriteDepths[i]))
            {
                _spriteDepths[i] = -1f;
            }
        }

        // Far sprites first so near ones cover them; an insertion sort keeps this allocation-free.
        _order.Clear();
        for (int i = 0; i < count; i++)
        {
            _order.Add(_sprites[i]);
        }

        for (int i = 1; i < count; i++)
        {
            var sprite = _order[i];
            float depth = _spriteDepths[i];
            var screen = _spriteScreens[i];
            int j = i - 1;
            while (j >= 0 && _spriteDepths[j] < depth)
            {
                _order[j + 1] = _order[j];
                _spriteDepths[j + 1] = _spriteDepths[j];
                _spriteScreens[j + 1] = _spriteScreens[j];
                j--;
            }

            _order[j + 1] = sprite;
            _spriteDepths[j + 1] = depth;
            _spriteScreens[j + 1] = screen;
        }

        for (int i = 0; i < count; i++)
        {
            if (_spriteDepths[i] <= 0f)
            {
                continue;
            }

            var sprite = _order[i];
            float size = sprite.Size * View.PixelsPerUnitAt(_spriteDepths[i]);
            var at = _spriteScreens[i];
            _icons.DrawIcon(sprite.SpriteId, new Rectangle(at.X - size * 0.5f, at.Y - size * 0.5f, size, size), ColorConvert.ToRaylib(sprite.Tint), sprite.Look);
        }
    }
}
