/*
 * Selects the callback for a queued event; Dispatch treats any non-trigger kind as CollisionEnter.
 */
namespace Shardfall.Platform.Physics;

internal enum PhysicsEventKind : byte
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
}
