using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Enemies;

/// <summary>One coloured block of an enemy with its own hit points.</summary>
public sealed class EnemyPiece : GameComponent
{
    public bool IsBroken;
    public bool GoingToPlayer;
    public SceneObject? PlayerTarget;
    public float HP = 3f;
    public float MaxHP;
    public Color MainColor;
    public MeshRenderer? _renderer;
    public float R;
    public float G;
    public float B;
    public Color Newcolor;
    public EnemyControl? ParentEnemy;
    public bool IsBullet;

    public void SetPiece(float EnemyHP)
    {
        HP = EnemyHP;
        MaxHP = EnemyHP;
        ParentEnemy = SceneObject.GetComponentInParent<EnemyControl>();
        _renderer = SceneObject.GetComponent<MeshRenderer>();
        MainColor = _renderer!.SharedMaterial!.Color;
    }

    /// <summary>The colour a piece of <paramref name="main"/> colour shows at <paramref name="hp"/> of <paramref name="maxHp"/> hit points: darker by up to 0.3 on each channel as it loses them.</summary>
    public static Color Darkened(Color main, float hp, float maxHp)
    {
        float darkening = (maxHp - hp) * 0.3f / maxHp;
        return new Color(main.R - darkening, main.G - darkening, main.B - darkening, 1f);
    }

    /// <summary>
    /// Takes a hit; returns the hit points it removed (at most what the piece had left, 0 when the hit did
    /// nothing), which is what the weapons count as the damage they have dealt.
    /// </summary>
    public float PieceGetHit(float Damage)
    {
        // Pieces of a boss projectile are never prepared (no hit points to darken by, no colour of their
        // own), and the projectile is meant to be dodged, not shot down: a hit on one does nothing.
        if (IsBroken || IsBullet)
        {
            return 0f;
        }

        float taken = Math.Clamp(Damage, 0f, MathF.Max(HP, 0f));
        HP -= Damage;
        Newcolor = Darkened(MainColor, HP, MaxHP);
        R = Newcolor.R;
        G = Newcolor.G;
        B = Newcolor.B;
        // Set in the renderer itself: a block of the piece's own would be one more object to reach per hit.
        _renderer!.SetColor(MeshRenderer.ColorProperty, Newcolor);
        _renderer.Flash();
        SceneRefs refs = Refs;
        // Worked out once: nothing before the break moves the piece.
        Vector3 at = SceneObject.Position;
        refs.Feedback?.EnemyHit(ParentEnemy, at, taken);

        if (HP <= 0f)
        {
            PieceBroken();
            // What a break sets off (its enemy dying, the play being won) is free to move things.
            at = SceneObject.Position;
        }
        else
        {
            refs.Audio.Play(SoundCue.PieceHit, at);
        }

        // Also after a break: the killing hit shows its darkened flash after the break's own.
        refs.Effects.SpawnHitEffect(at, Newcolor);
        return taken;
    }

    public void PieceBroken()
    {
        if (IsBroken)
        {
            return;
        }

        IsBroken = true;
        Vector3 position = SceneObject.Position;
        if (ParentEnemy != null)
        {
            SceneObject.GetComponentInParent<EnemyControl>()?.RemovePieces();
        }

        if (!IsBullet)
        {
            Refs.Summary?.PieceBroken();
            Refs.Effects.SpawnCollectingPiece(position);
        }

        Refs.Effects.SpawnHitEffect(position, MainColor);
        Refs.Audio.Play(SoundCue.PieceBreak, position);
        SceneObject.SetActive(false);
    }
}
