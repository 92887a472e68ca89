/*
 * Logs physics callbacks so that tests can assert their order and content after stepping. Trigger
 * callbacks go only to Events, while the three collision callbacks pass through Record, which
 * writes to Events and Collisions together. It has to be added to an object before the steps whose
 * callbacks are wanted, and neither list is ever cleared.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.PhysicsWorld;

/// <summary>Writes every trigger and collision callback it receives as "Kind:OtherName".</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = [];

    /// <summary>What each collision record held at the time of its callback (records are reused afterwards).</summary>
    public List<(string Kind, Collider Other, int Contacts, Vector3 Normal, Vector3 Point, Vector3 RelativeVelocity)> Collisions { get; } = [];

    protected override void OnTriggerEnter(Collider other) => Events.Add($"TriggerEnter:{other.name}");

    protected override void OnTriggerStay(Collider other) => Events.Add($"TriggerStay:{other.name}");

    protected override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit:{other.name}");

    protected override void OnCollisionEnter(Collision collision) => Record("CollisionEnter", collision);

    protected override void OnCollisionStay(Collision collision) => Record("CollisionStay", collision);

    protected override void OnCollisionExit(Collision collision) => Record("CollisionExit", collision);

    private void Record(string kind, Collision collision)
    {
        Events.Add($"{kind}:{collision.sceneObject.name}");
        // An exit can come without contacts, so GetContact is asked only when there is one;
        // otherwise normal and point stay zero.
        var first = collision.contactCount > 0 ? collision.GetContact(0) : default;
        Collisions.Add((kind, collision.collider, collision.contactCount, first.normal, first.point, collision.relativeVelocity));
    }
}
