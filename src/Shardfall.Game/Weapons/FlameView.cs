using System.Numerics;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Weapons;

/// <summary>
/// Makes a flame's tongue of fire follow its damaging volume: while the volume sweeps out the tongue reaches
/// as far as the volume does; while it is off (swelling, shrinking) only a small flicker at the nozzle shows.
/// The tongue is laid out along local z from 0 to <see cref="FullLength"/> at scale 1.
/// </summary>
public sealed class FlameView : Component
{
    private const float Flicker = 0.18f;

    public BoxCollider? Volume;
    public SceneObject? Tongue;
    public float FullLength = 1f;

    protected override void OnFrame()
    {
        if (Volume == null || Tongue == null || FullLength <= 0f)
        {
            return;
        }

        float reach = Volume.Enabled ? Flicker + (1f - Flicker) * Math.Clamp(Volume.Size.Z / FullLength, 0f, 1f) : Flicker;
        Tongue.LocalScale = new Vector3(1f, 1f, reach);
    }
}
