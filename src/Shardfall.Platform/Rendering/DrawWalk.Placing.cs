using System.Numerics;

namespace Shardfall.Platform.Rendering;

// Placing the listed mesh renderers, most of them enemies' pieces.
//
// With thousands of pieces the loop that works out their world matrices is most of the walk. It stays on
// the game thread: spread over helpers it saved at most a few tenths of a millisecond of a crowd of 400
// (bench figure stress_phase_draw_walk_ms_400 against SHARDFALL_WORKERS), and on a loaded machine lost
// more than that waiting for them. A renderer whose placement, look or colour must be renewed is renewed
// first, since that reads the scene and takes anchors; the loop then reads only cached entries, relative
// transforms and the bodies' matrices.
//
// A paused game shows the same pieces frame after frame. While nothing they are placed from has changed
// (no renderer listed, dropped or flagged, no colour noted, no body or loose cube moved, no material's look
// changed, the scene's clock still), the cubes placed last frame are kept as they are and only the
// particles and the other meshes are gathered again.
public sealed partial class DrawWalk
{
    private bool _placementChanged = true;
    private int _placedMaterials;
    private int _placedUnlit;
    // The slots placed from their own transforms last time: cubes with the world they were placed at, and
    // other meshes, which go to lists of their own and are queued again each frame.
    private int[] _ownCubeSlots = new int[16];
    private Matrix4x4[] _ownCubeWorlds = new Matrix4x4[16];
    private int _ownCubeCount;
    private int[] _ownMeshSlots = new int[16];
    private int _ownMeshCount;
    private int[] _staleSlots = new int[64];
    private bool[] _listedStale = new bool[64];
    private int _staleCount;

    /// <summary>Flags a slot's placement (or only its look) to be renewed, and lists it for the next collect.</summary>
    private void MarkStale(int slot, ref DrawEntry entry, bool look)
    {
        if (look)
        {
            entry.LookStale = true;
        }
        else
        {
            entry.Stale = true;
        }

        if (_listedStale.Length < _renderers.Length)
        {
            Array.Resize(ref _listedStale, _renderers.Length);
        }

        if (_listedStale[slot])
        {
            return;
        }

        _listedStale[slot] = true;
        if (_staleCount == _staleSlots.Length)
        {
            Array.Resize(ref _staleSlots, _staleCount * 2);
        }

        _staleSlots[_staleCount++] = slot;
    }

    /// <summary>Renews the placement or look of the slots flagged since the last collect; true when any of them now draws otherwise.</summary>
    private bool RefreshStale()
    {
        bool changed = false;
        for (int i = 0; i < _staleCount; i++)
        {
            int slot = _staleSlots[i];
            _listedStale[slot] = false;
            MeshRenderer? renderer = _renderers[slot];
            if (renderer == null)
            {
                continue;
            }

            ref DrawEntry entry = ref _entries[slot];
            DrawEntry before = entry;
            Matrix4x4 relative = _relatives[slot];
            if (entry.Stale)
            {
                Refresh(slot, ref entry, renderer);
            }
            else if (entry.LookStale)
            {
                RefreshLook(slot, ref entry, renderer);
            }

            // A pose set again to what it was (a weapon that places its parts each frame, paused) changes nothing drawn.
            changed |= !entry.DrawsAs(before) || _relatives[slot] != relative;
        }

        _staleCount = 0;
        return changed;
    }

    /// <summary>Adds every listed renderer's instances, in slot order: pieces from their bodies, the others from their own transforms.</summary>
    private void PlaceRenderers()
    {
        _ownCubeCount = 0;
        _ownMeshCount = 0;
        InstanceList lit = LitCubes;
        InstanceList unlit = UnlitCubes;
        for (int slot = 0; slot < _slots; slot++)
        {
            if (_renderers[slot] == null)
            {
                continue;
            }

            ref DrawEntry entry = ref _entries[slot];
            if (entry.Anchor < 0)
            {
                QueueMesh(slot);
                NoteOwnPlaced(slot, ref entry);
                continue;
            }

            // A piece: a single lit or unlit cube, placed from its body.
            if (entry.Enabled)
            {
                Material material = entry.Material!;
                Color colour = entry.HasOverride ? entry.Override : material.Color;
                if (entry.FlashEnd > _now)
                {
                    colour = Flashed(colour, entry.FlashEnd);
                }

                Matrix4x4 world = _relatives[slot] * _anchorWorlds[entry.Anchor];
                (material.Unlit ? unlit : lit).Add(world, colour);
            }
        }
        _placedUnlit = unlit.Count;
        _placedMaterials = Material.Changes;
        _placementChanged = false;
    }

    private void NoteOwnPlaced(int slot, ref DrawEntry entry)
    {
        if (!entry.Enabled || entry.Mesh is not { } mesh)
        {
            return;
        }

        if (mesh.IsCube)
        {
            if (_ownCubeCount == _ownCubeSlots.Length)
            {
                Array.Resize(ref _ownCubeSlots, _ownCubeCount * 2);
                Array.Resize(ref _ownCubeWorlds, _ownCubeCount * 2);
            }

            _ownCubeSlots[_ownCubeCount] = slot;
            _ownCubeWorlds[_ownCubeCount++] = entry.Owner!.LocalToWorld;
            return;
        }

        if (_ownMeshCount == _ownMeshSlots.Length)
        {
            Array.Resize(ref _ownMeshSlots, _ownMeshCount * 2);
        }

        _ownMeshSlots[_ownMeshCount++] = slot;
    }

    /// <summary>
    /// Keeps the cubes placed last time when no loose cube has moved since, and queues the other meshes
    /// placed from their own transforms again; false, keeping nothing, when a cube must be placed anew.
    /// </summary>
    private bool KeepPlaced()
    {
        for (int i = 0; i < _ownCubeCount; i++)
        {
            if (_entries[_ownCubeSlots[i]].Owner!.LocalToWorld != _ownCubeWorlds[i])
            {
                return false;
            }
        }

        UnlitCubes.Truncate(_placedUnlit);
        for (int i = 0; i < _ownMeshCount; i++)
        {
            QueueMesh(_ownMeshSlots[i]);
        }

        return true;
    }

    private void ClearMeshLists()
    {
        for (int i = 0; i < _usedMeshLists.Count; i++)
        {
            _usedMeshLists[i].Clear();
        }

        _usedMeshLists.Clear();
    }
}
