using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Effects;

/// <summary>
/// Keeps the camera above and behind the hero at the distance of its animator's "Zoom" step, easing
/// towards a new step. It eases in real time so the view settles even while the game is paused.
/// </summary>
public sealed class CameraRig : GameComponent
{
    public SceneObject? Target;
    public Animator? Zoom;
    public List<Vector3> ZoomOffsets = new() { new Vector3(0f, 17f, -11.5f), new Vector3(0f, 21f, -14f), new Vector3(0f, 25f, -16.5f) };
    public float Sharpness = 4f;

    /// <summary>How far ahead of the hero (towards +z, up the screen) the camera looks, so more of the arena in front shows.</summary>
    public float FocusAhead = 2.5f;

    private Vector3 _offset;
    private bool _placed;

    protected override void OnFirstFrame() => Place(snap: true);

    protected override void OnFrame() => Place(snap: false);

    private void Place(bool snap)
    {
        if (Target == null || ZoomOffsets.Count == 0)
        {
            return;
        }

        int step = Math.Clamp(Zoom?.GetInteger("Zoom") ?? 0, 0, ZoomOffsets.Count - 1);
        Vector3 wanted = ZoomOffsets[step];
        if (snap || !_placed)
        {
            _offset = wanted;
            _placed = true;
        }
        else
        {
            float t = 1f - MathF.Exp(-Sharpness * Time.UnscaledDeltaTime);
            _offset = Vector3.Lerp(_offset, wanted, t);
        }

        Vector3 focus = Target.Position + new Vector3(0f, 0f, FocusAhead);
        focus.Y = 0f;
        SceneObject.Position = focus + _offset;
        SceneObject.LookAlong(focus - SceneObject.Position);
    }
}
