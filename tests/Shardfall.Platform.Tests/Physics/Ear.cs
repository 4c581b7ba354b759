using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

/// <summary>Writes every callback of its object, with where the contact was, to one list shared by all.</summary>
public sealed class Ear : Component
{
    public List<string> Heard { get; set; } = null!;

    protected internal override void OnTriggerEnter(Collider other) => Heard.Add($"{SceneObject.Name} enter {other.SceneObject.Name}");

    protected internal override void OnTriggerExit(Collider other) => Heard.Add($"{SceneObject.Name} exit {other.SceneObject.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        ContactPoint contact = collision.GetContact(0);
        Heard.Add($"{SceneObject.Name} collide {collision.Collider.SceneObject.Name} at {contact.Point.X:R},{contact.Point.Y:R},{contact.Point.Z:R} n {contact.Normal.X:R},{contact.Normal.Z:R}");
    }
}
