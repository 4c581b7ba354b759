using System.Numerics;
using Shardfall.Platform.Physics;
using Shardfall.Platform.UI;

namespace Shardfall.Platform.Rendering;

/// <summary>
/// Gathers what a scene shows in one frame, for the host's renderer (which only hands the lists to the
/// GPU): every active, enabled mesh renderer as an instance of its mesh's batch in its draw colour, the
/// live particles of active particle effects (as unlit cubes that shrink with age), and the world sprites,
/// interface canvases and first camera in scene order.
/// <para>
/// Mesh renderers are kept in a flat list while they are active. Thousands of them are the pieces of
/// enemies: a cube below a rigid body. Such a renderer's transform relative to its body is cached, and its
/// world matrix is that times the body's, worked out in one flat loop on the game thread (see
/// DrawWalk.Placing.cs); the cache is renewed only when the
/// scene reports a change of pose, parent or layer on the way to the body, or the renderer changes its
/// colour, material, mesh or enabled flag through its setters. Everything else is placed from its own
/// world transform each frame. The other drawables are found by a walk of the hierarchy that passes over
/// subtrees holding none.
/// </para>
/// </summary>
public sealed partial class DrawWalk
{
    // Renderers this far below their body are placed from it; deeper ones follow their own transform.
    private const int MaxChainDepth = 4;

    private readonly Scene _scene;
    private double _now;
    private readonly Dictionary<Mesh, InstanceList[]> _meshLists = new(ReferenceEqualityComparer.Instance);
    private readonly List<InstanceList> _usedMeshLists = new();
    private readonly List<WorldSprite> _sprites = new();
    private readonly List<SceneObject> _canvases = new();
    private readonly List<MeshRenderer> _scratch = new();
    private readonly Action<MeshRenderer> _moved;
    private readonly Dictionary<SceneObject, int> _anchorSlots = new(ReferenceEqualityComparer.Instance);

    private MeshRenderer?[] _renderers = new MeshRenderer?[64];
    private DrawEntry[] _entries = new DrawEntry[64];
    private Matrix4x4[] _relatives = new Matrix4x4[64];
    private int[] _colourSlots = new int[64];
    private bool[] _colourListed = new bool[64];
    private int _colourCount;
    private int _slots;
    private int[] _free = new int[16];
    private int _freeCount;

    private SceneObject?[] _anchors = new SceneObject?[16];
    private Matrix4x4[] _anchorWorlds = new Matrix4x4[16];
    private int[] _anchorUsers = new int[16];
    private int _anchorCount;
    private int[] _freeAnchors = new int[16];
    private int _freeAnchorCount;

    internal DrawWalk(Scene scene)
    {
        _scene = scene;
        _moved = Moved;
        LitCubes = new InstanceList(Mesh.Cube, 0, unlit: false);
        UnlitCubes = new InstanceList(Mesh.Cube, 0, unlit: true);
    }

    /// <summary>Unit cubes lit by the sun: the pieces of enemies, blocks of the arena.</summary>
    public InstanceList LitCubes { get; }

    /// <summary>Unit cubes in flat colour: particles, glows.</summary>
    public InstanceList UnlitCubes { get; }

    /// <summary>This frame's batches of meshes other than the cube, one per (mesh, sub-mesh, light mode) in use.</summary>
    public IReadOnlyList<InstanceList> MeshLists => _usedMeshLists;

    /// <summary>Active world sprites, in scene order.</summary>
    public IReadOnlyList<WorldSprite> Sprites => _sprites;

    /// <summary>Active canvases, in scene order.</summary>
    public IReadOnlyList<SceneObject> Canvases => _canvases;

    /// <summary>The first active camera in scene order, or null.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Makes room for <paramref name="cubes"/> lit cubes a frame, so a level that reaches that many allocates nothing.</summary>
    public void Reserve(int cubes) => LitCubes.Reserve(cubes);

    /// <summary>Fills the lists for this frame from the scene as it is now.</summary>
    public void Collect()
    {
        ClearMeshLists();
        _sprites.Clear();
        _canvases.Clear();
        Camera = null;

        double now = _scene.Time.ScaledTime;
        // The renderers on and below every object whose pose, parent or layer changed are placed anew.
        _scene.TakePoseChanges(Scene.DrawWatch, _scratch, _moved);
        bool changed = _placementChanged || _colourCount > 0 || now != _now || Material.Changes != _placedMaterials;
        _now = now;
        TakeNotedColours();
        changed |= RefreshStale();
        for (int a = 0; a < _anchorCount; a++)
        {
            if (_anchors[a] is { } anchor)
            {
                Matrix4x4 world = anchor.LocalToWorld;
                changed |= world != _anchorWorlds[a];
                _anchorWorlds[a] = world;
            }
        }

        if (changed || !KeepPlaced())
        {
            LitCubes.Clear();
            UnlitCubes.Clear();
            PlaceRenderers();
        }

        var roots = _scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }
    }

    internal void Register(MeshRenderer renderer)
    {
        if (IsRegistered(renderer))
        {
            return;
        }

        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            if (_slots == _renderers.Length)
            {
                Array.Resize(ref _renderers, _slots * 2);
                Array.Resize(ref _entries, _slots * 2);
                Array.Resize(ref _relatives, _slots * 2);
                // Every slot may be listed for its colour at once, each once.
                Array.Resize(ref _colourSlots, _slots * 2);
                Array.Resize(ref _colourListed, _slots * 2);
                // Every slot may be stale at once (a wave spawning).
                Array.Resize(ref _staleSlots, _slots * 2);
                // Every slot may come free at once (a wave dying); the free list never grows mid-play.
                if (_free.Length < _renderers.Length)
                {
                    Array.Resize(ref _free, _renderers.Length);
                }
            }

            slot = _slots++;
        }

        _renderers[slot] = renderer;
        _placementChanged = true;
        _entries[slot] = new DrawEntry { Anchor = -1 };
        renderer.DrawSlot = slot;
        MarkStale(slot, ref _entries[slot], look: false);
    }

    internal void Unregister(MeshRenderer renderer)
    {
        if (!IsRegistered(renderer))
        {
            return;
        }

        int slot = renderer.DrawSlot;
        ReleaseAnchor(ref _entries[slot]);
        _renderers[slot] = null;
        _placementChanged = true;
        _entries[slot] = default;
        renderer.DrawSlot = -1;
        if (_freeCount == _free.Length)
        {
            Array.Resize(ref _free, _freeCount * 2);
        }

        _free[_freeCount++] = slot;
    }

    /// <summary>The renderer's colour, material, mesh or enabled flag changed: its look is renewed at the next collect.</summary>
    internal void Changed(MeshRenderer renderer)
    {
        if (IsRegistered(renderer))
        {
            MarkStale(renderer.DrawSlot, ref _entries[renderer.DrawSlot], look: true);
        }
    }

    /// <summary>
    /// The renderer's override colour or flash changed (a hit darkening and flashing a piece): its slot is
    /// listed, once, for the next collect to take only those over. A crowd under fire does this thousands of
    /// times a frame, each for a piece whose entry lies anywhere in a megabyte of them: writing the entry at
    /// every hit would wait for it each time, where the collect's one
    /// loop over the list has many on their way at once. Which renderer holds the slot is settled there, so a
    /// slot given up or taken by another since is only taken again for nothing.
    /// </summary>
    internal void Recoloured(MeshRenderer renderer)
    {
        int slot = renderer.DrawSlot;
        if ((uint)slot >= (uint)_slots || _colourListed[slot])
        {
            return;
        }

        _colourListed[slot] = true;
        _colourSlots[_colourCount++] = slot;
    }

    /// <summary>
    /// Takes the colour and flash of the renderers listed since the last collect over, here on the game
    /// thread, which has just written them: the placing loop then reads only the entries.
    /// </summary>
    private void TakeNotedColours()
    {
        for (int i = 0; i < _colourCount; i++)
        {
            int slot = _colourSlots[i];
            _colourListed[slot] = false;
            if (_renderers[slot] is { } renderer)
            {
                TakeColour(ref _entries[slot], renderer);
            }
        }

        _colourCount = 0;
    }

    /// <summary>A change of pose, parent or layer on the way from the renderer to its body: its placement is renewed at the next collect.</summary>
    private void Moved(MeshRenderer renderer)
    {
        if (IsRegistered(renderer))
        {
            MarkStale(renderer.DrawSlot, ref _entries[renderer.DrawSlot], look: false);
        }
    }

    private bool IsRegistered(MeshRenderer renderer) =>
        renderer.DrawSlot >= 0 && renderer.DrawSlot < _slots && ReferenceEquals(_renderers[renderer.DrawSlot], renderer);

    /// <summary>Takes over a renderer's look and, for a cube below a body, caches its transform relative to the body.</summary>
    private void Refresh(int slot, ref DrawEntry entry, MeshRenderer renderer)
    {
        entry.Stale = false;
        entry.LookStale = false;
        ReleaseAnchor(ref entry);
        SceneObject owner = renderer.SceneObject;
        if (!IsSingleCube(renderer))
        {
            TakeLooseLook(ref entry, renderer);
            return;
        }

        SceneObject? anchor = null;
        Matrix4x4 relative = Matrix4x4.Identity;
        int depth = 0;
        for (SceneObject? walk = owner; walk != null; walk = walk.Parent)
        {
            if (depth > 0 && walk.GetComponent<RigidBody>() != null)
            {
                anchor = walk;
                break;
            }

            if (depth == MaxChainDepth)
            {
                break;
            }

            relative *= Matrix4x4.CreateScale(walk.LocalScale)
                * Matrix4x4.CreateFromQuaternion(walk.LocalRotation)
                * Matrix4x4.CreateTranslation(walk.LocalPosition);
            depth++;
        }

        if (anchor == null)
        {
            TakeLooseLook(ref entry, renderer);
            return;
        }

        // Every object on the way to the body (the body excluded) must report its changes.
        for (SceneObject walk = owner; !ReferenceEquals(walk, anchor); walk = walk.Parent!)
        {
            walk.PoseWatchers |= Scene.DrawWatch;
        }

        _relatives[slot] = relative;
        entry.Anchor = TakeAnchor(anchor);
        TakeLook(ref entry, renderer);
    }

    /// <summary>Takes over a placed renderer's new look; one that is no longer a single cube is placed anew.</summary>
    private void RefreshLook(int slot, ref DrawEntry entry, MeshRenderer renderer)
    {
        entry.LookStale = false;
        if (entry.Anchor < 0 || !IsSingleCube(renderer))
        {
            Refresh(slot, ref entry, renderer);
            return;
        }

        TakeLook(ref entry, renderer);
    }

    private static bool IsSingleCube(MeshRenderer renderer) =>
        renderer.SceneObject.GetComponent<MeshFilter>()?.Mesh is { IsCube: true } && renderer.SharedMaterials.Count == 1;

    private static void TakeLook(ref DrawEntry entry, MeshRenderer renderer)
    {
        entry.Enabled = renderer.Enabled;
        entry.Material = renderer.SharedMaterials[0];
        entry.Owner = null;
        entry.Mesh = null;
        TakeColour(ref entry, renderer);
    }

    /// <summary>
    /// Takes over the look of a renderer placed from its own transform: what its setters report (mesh,
    /// first material, enabled flag, overrides, flash). Its pose and its materials' own colours are read
    /// each frame.
    /// </summary>
    private static void TakeLooseLook(ref DrawEntry entry, MeshRenderer renderer)
    {
        SceneObject owner = renderer.SceneObject;
        List<Material> materials = renderer.SharedMaterials;
        entry.Enabled = renderer.Enabled;
        entry.Material = materials.Count > 0 ? materials[0] : null;
        entry.Owner = owner;
        entry.Mesh = owner.GetComponent<MeshFilter>()?.Mesh;
        TakeColour(ref entry, renderer);
    }

    /// <summary>Takes over the renderer's draw colour and the end of its flash.</summary>
    private static void TakeColour(ref DrawEntry entry, MeshRenderer renderer)
    {
        entry.FlashEnd = renderer.FlashEnd;
        entry.HasOverride = renderer.HasOverrides;
        entry.Override = renderer.DrawColor;
        entry.OwnColour = renderer.HasOwnColour;
    }

    private int TakeAnchor(SceneObject anchor)
    {
        if (!_anchorSlots.TryGetValue(anchor, out int slot))
        {
            if (_freeAnchorCount > 0)
            {
                slot = _freeAnchors[--_freeAnchorCount];
            }
            else
            {
                if (_anchorCount == _anchors.Length)
                {
                    Array.Resize(ref _anchors, _anchorCount * 2);
                    Array.Resize(ref _anchorWorlds, _anchorCount * 2);
                    Array.Resize(ref _anchorUsers, _anchorCount * 2);
                    if (_freeAnchors.Length < _anchors.Length)
                    {
                        Array.Resize(ref _freeAnchors, _anchors.Length);
                    }
                }

                slot = _anchorCount++;
            }

            _anchorSlots.Add(anchor, slot);
            // A slot may pass to another body whose world matrix the frame loop would find unchanged.
            _placementChanged = true;
            _anchors[slot] = anchor;
            _anchorUsers[slot] = 0;
            _anchorWorlds[slot] = anchor.LocalToWorld;
        }

        _anchorUsers[slot]++;
        return slot;
    }

    private void ReleaseAnchor(ref DrawEntry entry)
    {
        int slot = entry.Anchor;
        entry.Anchor = -1;
        if (slot < 0 || --_anchorUsers[slot] > 0)
        {
            return;
        }

        _anchorSlots.Remove(_anchors[slot]!);
        _anchors[slot] = null;
        if (_freeAnchorCount == _freeAnchors.Length)
        {
            Array.Resize(ref _freeAnchors, _freeAnchorCount * 2);
        }

        _freeAnchors[_freeAnchorCount++] = slot;
    }

    /// <summary>Queues a renderer placed from its own transform, from the look cached in its slot.</summary>
    private void QueueMesh(int slot)
    {
        ref DrawEntry entry = ref _entries[slot];
        if (!entry.Enabled || entry.Mesh is not { } mesh)
        {
            return;
        }

        Matrix4x4 world = entry.Owner!.LocalToWorld;
        if (mesh.IsCube)
        {
            Material? first = entry.Material;
            bool unlit = first != null && first.Unlit;
            // The draw colour: its own "_Color" if set, else its first material's as that is now.
            Color own = entry.OwnColour ? entry.Override : first?.Color ?? Color.White;
            Color drawn = entry.FlashEnd > _now ? Flashed(own, entry.FlashEnd) : own;
            (unlit ? UnlitCubes : LitCubes).Add(world, drawn);
            return;
        }

        MeshRenderer renderer = _renderers[slot]!;
        List<Material> materials = renderer.SharedMaterials;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            // Sub-meshes past the last material keep using the last one, as a renderer with too few materials would.
            Material? material = materials.Count == 0 ? null : materials[Math.Min(s, materials.Count - 1)];
            Color colour = s == 0 || renderer.HasOverrides || material == null ? renderer.DrawColor : material.Color;
            if (entry.FlashEnd > _now)
            {
                colour = Flashed(colour, entry.FlashEnd);
            }

            MeshList(mesh, s, material?.Unlit ?? false).Add(world, colour);
        }
    }

    /// <summary>How far towards white a hit flash goes (1: near white; a player who asked for less flashing gets a soft glow).</summary>
    public float FlashStrength
    {
        get => _flashStrength;
        set
        {
            _flashStrength = value;
            _placementChanged = true;
        }
    }

    private float _flashStrength = 1f;

    // A flash starts near white and fades back to the renderer's own colour over its length.
    private Color Flashed(Color colour, double flashEnd)
    {
        float t = (float)Math.Clamp((flashEnd - _now) / MeshRenderer.FlashSeconds, 0.0, 1.0) * 0.75f * FlashStrength;
        return new Color(colour.R + (1f - colour.R) * t, colour.G + (1f - colour.G) * t, colour.B + (1f - colour.B) * t, colour.A);
    }

    private InstanceList MeshList(Mesh mesh, int subMesh, bool unlit)
    {
        if (!_meshLists.TryGetValue(mesh, out InstanceList[]? lists))
        {
            lists = new InstanceList[mesh.SubMeshCount * 2];
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                lists[s * 2] = new InstanceList(mesh, s, unlit: false, capacity: 16);
                lists[s * 2 + 1] = new InstanceList(mesh, s, unlit: true, capacity: 16);
            }

            _meshLists.Add(mesh, lists);
        }

        InstanceList list = lists[subMesh * 2 + (unlit ? 1 : 0)];
        if (list.Count == 0)
        {
            _usedMeshLists.Add(list);
        }

        return list;
    }

    private void Visit(SceneObject o)
    {
        if (!o.ActiveInScene || o.TreeDrawnBelow == 0)
        {
            return;
        }

        List<Component> components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ParticleEffect p: QueueParticles(p); break;
                case WorldSprite s: _sprites.Add(s); break;
                case Camera c when Camera == null: Camera = c; break;
                case UICanvas: _canvases.Add(o); break;
            }
        }

        List<SceneObject> children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }

    private void QueueParticles(ParticleEffect effect)
    {
        ReadOnlySpan<Particle> particles = effect.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            float life = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            // Particles shrink as they age instead of fading, which needs no sorting of transparent cubes.
            float size = p.Size * (1f - 0.7f * life);
            if (size <= 0f)
            {
                continue;
            }

            Matrix4x4 world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position);
            UnlitCubes.Add(world, p.Color);
        }
    }
}
