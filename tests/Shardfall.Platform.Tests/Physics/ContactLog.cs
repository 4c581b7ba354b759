/*
 * Keeps callbacks in the order they arrive, as short texts such as "enter zone" or "collide wall"
 * that name the other side, along with the colliders, contacts and records behind them for closer
 * checks.
 */
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

/// <summary>Writes down every physics callback its object receives.</summary>
public sealed class ContactLog : Component
{
    public List<string> Entries { get; } = new();

    public List<Collider> Entered { get; } = new();

    public List<Collider> Exited { get; } = new();

    public List<ContactPoint> Contacts { get; } = new();

    public List<Collision> Records { get; } = new();

    /// <summary>
    /// Counts repeats, so a collider that left and came back counts twice.
    /// </summary>
    public int EnterCount(Collider other)
    {
        int count = 0;
        foreach (Collider c in Entered)
        {
            if (c == other)
            {
                count++;
            }
        }
        return count;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Entered.Add(other);
        Entries.Add("enter " + other.SceneObject.Name);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Exited.Add(other);
        Entries.Add("exit " + other.SceneObject.Name);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Records.Add(collision);
        // Read during the callback, because a reused record is also handed to the other side, for
        // which the contact is the other way round.
        Contacts.Add(collision.GetContact(0));
        Entries.Add("collide " + collision.Collider.SceneObject.Name);
    }
}
