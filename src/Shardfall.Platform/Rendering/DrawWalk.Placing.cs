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
public sealed partial class DrawWalk
{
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

    /// <summary>Renews the placement or look of the slots flagged since the last collect.</summary>
    private void RefreshStale()
    {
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
            if (entry.Stale)
            {
                Refresh(slot, ref entry, renderer);
            }
            else if (entry.LookStale)
            {
                RefreshLook(slot, ref entry, renderer);
            }
        }

        _staleCount = 0;
    }

    /// <summary>Adds every listed renderer's instances, in slot order: pieces from their bodies, the others from their own transforms.</summary>
    private void PlaceRenderers()
    {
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
    }
}
