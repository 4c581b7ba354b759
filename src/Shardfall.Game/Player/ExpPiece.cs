using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Player;

/// <summary>
/// An experience orb. Once caught by the hero's collect trigger it leaves its scatter jump where it is and
/// flies to the hero at 20 units a second of scaled time; on arrival it gives its experience and goes
/// back to the pool by deactivating itself.
/// </summary>
public sealed class ExpPiece : GameComponent
{
    private const float FlightSpeed = 20f;
    private const float ArrivalDistance = 1f;

    public bool GoingToPlayer;

    /// <summary>How many orbs this one stands for: drops merged into it on a crowded floor add to it.</summary>
    public int Worth = 1;
    public SceneObject? PlayerTarget;

    public void PieceGoToPlayer(SceneObject Character)
    {
        Scene.Tweens.Kill(SceneObject);
        PlayerTarget = Character;
        GoingToPlayer = true;
        // So that the orb cannot be caught a second time on its way in.
        SceneObject.GetComponent<Collider>()!.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!GoingToPlayer)
        {
            return;
        }

        SceneObject self = SceneObject;
        Vector3 target = PlayerTarget!.Position;
        self.Position = MoveTowards(self.Position, target, FlightSpeed * Time.DeltaTime);
        if (Vector3.Distance(self.Position, target) <= ArrivalDistance)
        {
            AddExpToPlayer();
        }
    }

    private void AddExpToPlayer()
    {
        GoingToPlayer = false;
        PlayerTarget!.GetComponent<CharacterLevel>()!.AddExp(Worth);
        Refs.Summary?.OrbCollected();
        SceneObject.SetActive(false);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 difference = to - from;
        float distance = difference.Length();
        return distance <= maxStep || distance == 0f ? to : from + difference / distance * maxStep;
    }
}
