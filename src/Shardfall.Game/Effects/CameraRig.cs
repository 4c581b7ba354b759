using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Effects;

/// <summary>
/// Keeps the camera above and behind the hero at the distance of its animator's "Zoom" step, easing
/// towards a new step. It eases in real time so the view settles even while the game is paused. The
/// steps look down steeply enough, and from high enough, that the ground shows at least
/// <see cref="LeastReach"/> units around the hero on every side at 4:3 and wider: an enemy at the fastest
/// walk is on screen for 1.5 s before it arrives. A shake (the hero was hit) jolts the view for a moment;
/// it is drawn from a fixed wave, never from the game's random source, so it cannot change the play.
/// </summary>
public sealed class CameraRig : GameComponent
{
    public SceneObject? Target;
    public Animator? Zoom;
    /// <summary>Ground units the view shows around the hero at the first step: 1.5 s at the fastest walk (4), with room for the enemy's body.</summary>
    public const float LeastReach = 8f;

    public const float FieldOfView = 45f;

    // An array, not a list: a list of vectors is compiled on its first read, in the play's first frame.
    public Vector3[] ZoomOffsets = { new Vector3(0f, 22f, -8.5f), new Vector3(0f, 26f, -10f), new Vector3(0f, 30f, -11.5f) };
    public float Sharpness = 4f;

    /// <summary>How far ahead of the hero (towards +z, up the screen) the camera looks, so more of the arena in front shows.</summary>
    public float FocusAhead = 0.8f;

    /// <summary>The player's settings: screen shake on or off, and its strength.</summary>
    public Settings.PlayerSettings? Settings;

    public const float ShakeSeconds = 0.25f;

    /// <summary>The largest jolt, in world units, at full strength.</summary>
    public const float ShakeAmplitude = 0.35f;

    private Vector3 _offset;
    private bool _placed;
    private float _shakeLeft;
    private float _shakeClock;

    /// <summary>Starts a short shake, unless the player turned shaking off.</summary>
    public void Shake()
    {
        if (Settings is { ScreenShake: false } || Settings is { ShakeStrength: <= 0f })
        {
            return;
        }

        _shakeLeft = ShakeSeconds;
    }

    protected override void OnFirstFrame() => Place(snap: true);

    protected override void OnFrame() => Place(snap: false);

    private void Place(bool snap)
    {
        if (Target == null || ZoomOffsets.Length == 0)
        {
            return;
        }

        int step = Math.Clamp(Zoom?.GetInteger("Zoom") ?? 0, 0, ZoomOffsets.Length - 1);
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
        if (_shakeLeft > 0f)
        {
            float dt = Time.UnscaledDeltaTime;
            _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
            _shakeClock += dt;
            float strength = ShakeAmplitude * (Settings?.ShakeStrength ?? 1f) * (_shakeLeft / ShakeSeconds);
            var jolt = new Vector3(MathF.Sin(_shakeClock * 71f), 0f, MathF.Sin(_shakeClock * 53f + 1.3f)) * strength;
            SceneObject.Position += jolt;
        }
    }
}
