using System.Numerics;
using Raylib_cs;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;
using Mesh = Shardfall.Platform.Rendering.Mesh;
using PlatformCamera = Shardfall.Platform.Rendering.Camera;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// Draws the 3D part of a scene: every active, enabled mesh renderer (cubes and other meshes instanced
/// per mesh and light mode, in the renderer's draw colour, so each piece shows its own override), the live
/// particles of active particle effects (flat-coloured cubes) and the world sprites as camera-facing icons,
/// all seen from the first active camera. One walk over the active objects per frame also finds the
/// interface canvases for <see cref="UiRenderer"/>.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly InstancedRenderer _instanced;
    private readonly MeshCache _meshes;
    private readonly IconPainter _icons;
    private readonly List<SceneObject> _canvases = new();
    private readonly List<WorldSprite> _sprites = new();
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

    /// <summary>Walks the active objects of <paramref name="scene"/> and queues what they show.</summary>
    public void Collect(Scene scene)
    {
        _canvases.Clear();
        _sprites.Clear();
        _camera = null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }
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
        _instanced.Flush();
        View.End();
        _meshes.EndFrame();
        DrawSprites();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _instanced.Dispose();
    }

    private void Visit(SceneObject o)
    {
        if (!o.ActiveInScene)
        {
            return;
        }

        var components = o.Components;
        MeshRenderer? renderer = null;
        MeshFilter? filter = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r: renderer = r; break;
                case MeshFilter f: filter = f; break;
                case ParticleEffect p: QueueParticles(p); break;
                case WorldSprite s: _sprites.Add(s); break;
                case PlatformCamera c when _camera == null: _camera = c; break;
                case UICanvas: _canvases.Add(o); break;
            }
        }

        if (renderer != null && renderer.Enabled && filter?.Mesh is { } mesh)
        {
            QueueMesh(o, renderer, mesh);
        }

        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }

    private void QueueMesh(SceneObject o, MeshRenderer renderer, Mesh mesh)
    {
        var materials = renderer.SharedMaterials;
        var world = o.LocalToWorld;
        if (mesh.IsCube)
        {
            bool unlit = materials.Count > 0 && materials[0].Unlit;
            (unlit ? _instanced.UnlitCubes : _instanced.LitCubes).Add(world, ColorConvert.ToVector(renderer.DrawColor));
            return;
        }

        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            // Sub-meshes past the last material keep using the last one, as a renderer with too few materials would.
            var material = materials.Count == 0 ? null : materials[Math.Min(s, materials.Count - 1)];
            var colour = s == 0 || renderer.HasOverrides || material == null ? renderer.DrawColor : material.Color;
            var batch = _meshes.GetBatch(mesh, s, material?.Unlit ?? false);
            batch?.Add(world, ColorConvert.ToVector(colour));
        }
    }

    private void QueueParticles(ParticleEffect effect)
    {
        var particles = effect.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float life = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            // Particles shrink as they age instead of fading, which needs no sorting of transparent cubes.
            float size = p.Size * (1f - 0.7f * life);
            if (size <= 0f)
            {
                continue;
            }

            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position);
            _instanced.UnlitCubes.Add(world, ColorConvert.ToVector(p.Color));
        }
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
        for (int i = 1; i < count; i++)
        {
            var sprite = _sprites[i];
            float depth = _spriteDepths[i];
            var screen = _spriteScreens[i];
            int j = i - 1;
            while (j >= 0 && _spriteDepths[j] < depth)
            {
                _sprites[j + 1] = _sprites[j];
                _spriteDepths[j + 1] = _spriteDepths[j];
                _spriteScreens[j + 1] = _spriteScreens[j];
                j--;
            }

            _sprites[j + 1] = sprite;
            _spriteDepths[j + 1] = depth;
            _spriteScreens[j + 1] = screen;
        }

        for (int i = 0; i < count; i++)
        {
            if (_spriteDepths[i] <= 0f)
            {
                continue;
            }

            var sprite = _sprites[i];
            float size = sprite.Size * View.PixelsPerUnitAt(_spriteDepths[i]);
            var at = _spriteScreens[i];
            _icons.DrawIcon(sprite.SpriteId, new Rectangle(at.X - size * 0.5f, at.Y - size * 0.5f, size, size), ColorConvert.ToRaylib(sprite.Tint), sprite.Look);
        }
    }
}
