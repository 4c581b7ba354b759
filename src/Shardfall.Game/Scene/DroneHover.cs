using System.Numerics;
using Shardfall.Platform;

namespace Shardfall.Game.Setup;

/// <summary>Spins the drone's rotor blades, so the body reads as hovering rather than hanging in the air.</summary>
public sealed class DroneHover : Component
{
    private const float TurnsPerSecond = 4f;

    public List<SceneObject> Rotors = new();

    protected override void OnFrame()
    {
        float angle = Time.DeltaTime * TurnsPerSecond * MathF.Tau;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        for (int i = 0; i < Rotors.Count; i++)
        {
            Rotors[i].LocalRotation = Quaternion.Normalize(turn * Rotors[i].LocalRotation);
        }
    }
}
