using System.Numerics;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Effects;

/// <summary>The orb pool, the hit-effect ring with their thinning counters, and the camera zoom.</summary>
public sealed class EffectControl : GameComponent
{
    public Material? PieceForCollectColor;
    public SceneObject? CollectingPiece;
    public SceneObject? HitEffect;
    public List<SceneObject> HitEffectList = new();
    public List<ParticleEffect> HitEffectParticleList = new();
    public int PieceNumber = Content.ContentLimits.OrbPool;

    /// <summary>Beyond this many orbs on the floor a drop joins the nearest one instead; 0 never merges.</summary>
    public int MergeOrbsAbove;

    /// <summary>The orbs left on the floor fly to the hero when a wave's last enemy falls.</summary>
    public bool OrbsToHeroAtWaveEnd;
    public List<SceneObject> PieceList = new();
    public int HitEffectNumber = 200;
    public int CurrentHitNumber;
    public SceneObject? BreakEffect;
    public List<SceneObject> BreakEffectList = new();
    public int NumberBeforeDrop;
    public int Number;
    public int NumberBeforeEffect;
    public int EffectNumber;
    public SceneObject? CameraMain;
    public Vector3 RDCircle;
    public float R;
    public float B;
    public float G;
    public Color Newcolor;

    // The pools are filled while the level loads, not in its first frame: 1,200 clones would make that
    // frame several milliseconds long.
    protected override void OnLoad()
    {
        SceneObject self = SceneObject;
        Vector3 origin = self.Position;

        for (int i = 0; i < PieceNumber; i++)
        {
            SceneObject orb = Scene.Clone(CollectingPiece!, origin);
            orb.SetActive(false);
            orb.SetParent(self);
            PieceList.Add(orb);
        }

        // Hit effects stay active: an entry is never "taken", the ring just moves on to the next one.
        for (int i = 0; i < HitEffectNumber; i++)
        {
            SceneObject effect = Scene.Clone(HitEffect!, origin);
            effect.SetParent(self);
            HitEffectParticleList.Add(effect.GetComponent<ParticleEffect>()!);
        }

        CollectingPiece!.SetActive(false);
        HitEffect!.SetActive(false);
        BreakEffect!.SetActive(false);
    }

    public void SpawnHitEffect(Vector3 Pos, Color color)
    {
        EffectNumber++;
        if (EffectNumber < NumberBeforeEffect)
        {
            return;
        }

        Newcolor = new Color(color.R + 0.3f, color.G + 0.3f, color.B + 0.3f, 1f);
        R = Newcolor.R;
        G = Newcolor.G;
        B = Newcolor.B;

        ParticleEffect effect = HitEffectParticleList[CurrentHitNumber];
        effect.SceneObject.Position = Pos + new Vector3(0f, 0.5f, 0f);
        effect.Stop();
        effect.StartColor = Newcolor;
        effect.Play();

        CurrentHitNumber++;
        if (CurrentHitNumber >= HitEffectParticleList.Count)
        {
            CurrentHitNumber = 0;
        }

        EffectNumber = 0;
    }

    public void SpawnCollectingPiece(Vector3 Pos)
    {
        Number++;
        if (Number < NumberBeforeDrop)
        {
            return;
        }

        DropOrb(Pos);

        // The counter restarts even when every orb was in use, so bursts stay thinned.
        Number = 0;
    }

    /// <summary>Drops <paramref name="count"/> orbs at once, none thinned away: a reward, not a break.</summary>
    public void SpawnOrbBurst(Vector3 Pos, int count)
    {
        for (int i = 0; i < count; i++)
        {
            DropOrb(Pos);
        }
    }

    /// <summary>Sends every orb lying on the floor to the hero's collector, as if the hero had walked over them all.</summary>
    public void CallOrbsTo(SceneObject collector)
    {
        for (int i = 0; i < PieceList.Count; i++)
        {
            SceneObject orb = PieceList[i];
            if (orb.ActiveInScene && orb.GetComponent<ExpPiece>() is { GoingToPlayer: false } piece)
            {
                piece.PieceGoToPlayer(collector);
            }
        }
    }

    // A drop joins the nearest orb on the floor once there are enough of them: the floor stays readable
    // and every piece broken still counts in full.
    private bool MergeIntoNearest(Vector3 Pos)
    {
        int lying = 0;
        ExpPiece? nearest = null;
        float nearestDistance = float.MaxValue;
        for (int i = 0; i < PieceList.Count; i++)
        {
            SceneObject orb = PieceList[i];
            if (!orb.ActiveInScene || orb.GetComponent<ExpPiece>() is not { GoingToPlayer: false } piece)
            {
                continue;
            }

            lying++;
            float distance = Vector3.DistanceSquared(orb.Position, Pos);
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = piece;
            }
        }

        if (lying < MergeOrbsAbove || nearest == null)
        {
            return false;
        }

        nearest.Worth++;
        // A worthier orb looks bigger, growing slowly so that a heap of them stays a gem and not a block.
        float k = 0.8f * MathF.Min(2.2f, MathF.Cbrt(nearest.Worth));
        nearest.SceneObject.LocalScale = new Vector3(k, k, k);
        return true;
    }

    private void DropOrb(Vector3 Pos)
    {
        if (MergeOrbsAbove > 0 && MergeIntoNearest(Pos))
        {
            return;
        }

        Vector2 disc = Scene.Random.InsideUnitCircle();
        var throwDirection = new Vector3(disc.X, 0f, disc.Y);
        float length = throwDirection.Length();
        RDCircle = length > 0.00001f ? throwDirection / length : Vector3.Zero;
        float distance = Scene.Random.Range(2f, 3f);
        float height = Scene.Random.Range(2f, 4f);

        SceneObject? orb = null;
        for (int i = 0; i < PieceList.Count; i++)
        {
            if (!PieceList[i].ActiveInScene)
            {
                orb = PieceList[i];
                break;
            }
        }

        if (orb != null)
        {
            orb.SetActive(true);
            orb.GetComponent<ExpPiece>()!.Worth = 1;
            orb.Position = Pos;
            orb.GetComponent<Collider>()!.Enabled = true;
            // The landing height is a world height, whatever the height of the break.
            var target = new Vector3(Pos.X + distance * RDCircle.X, 0.5f, Pos.Z + distance * RDCircle.Z);
            Scene.Tweens.Jump(orb, target, height, 1, 0.5f);
            float k = Scene.Random.Range(0.7f, 0.9f);
            orb.LocalScale = new Vector3(k, k, k);
        }
    }

    public void SetCamDistance(int Level)
    {
        CameraMain!.GetComponent<Animator>()!.SetInteger("Zoom", Level);
    }
}
