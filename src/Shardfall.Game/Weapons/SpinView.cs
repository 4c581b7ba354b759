using System.Numerics;
using Shardfall.Platform;

namespace Shardfall.Game.Weapons;

/// <summary>
/// Spins the look of a weapon piece (a saw's disc, a boomerang) about its own up axis in scaled time, so it
/// reads as spinning and stands still while the game is paused. It only turns the look, never a collider.
/// </summary>
public sealed class SpinView : Component
{
    public float DegreesPerSecond = 720f;

    protected override void OnFrame()
    {
        SceneObject.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
    }
}
