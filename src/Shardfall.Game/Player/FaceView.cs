/*
 * Each frame this picks one of three face sprites from the triggers on AllFace and copies
 * IdleFace's X and Y floats into the sprite's look.
 */
using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Player;

/// <summary>Turns the faces' animator parameters into the hero's drawn face: looking where it walks, wincing when hit, out when dead.</summary>
public sealed class FaceView : GameComponent
{
    public Animator? AllFace;
    public Animator? IdleFace;
    public WorldSprite? Sprite;
    public float HitFlashSeconds = 0.35f;

    protected override void OnFrame()
    {
        if (Sprite == null || AllFace == null)
        {
            return;
        }

        // The smaller time belongs to the later hit, so either trigger restarts the wince. Die is
        // counted rather than timed, so once fired it outranks even a hit 0.1 seconds old.
        float sinceHit = MathF.Min(AllFace.TimeSinceTrigger("GetHit1"), AllFace.TimeSinceTrigger("GetHit2"));
        if (AllFace.TriggerCount("Die") > 0)
        {
            Sprite.SpriteId = "face_dead";
        }
        else if (sinceHit < HitFlashSeconds)
        {
            Sprite.SpriteId = "face_hit";
        }
        else
        {
            Sprite.SpriteId = "face_idle";
        }

        if (IdleFace != null)
        {
            Sprite.Look = new Vector2(IdleFace.GetFloat("X"), IdleFace.GetFloat("Y"));
        }
    }
}
