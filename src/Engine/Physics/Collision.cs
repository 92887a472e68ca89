using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// What a behaviour learns about a collision: the other party, the contact points and the relative velocity.
/// The engine keeps one record per colliding pair and side and refills it for every stay event, so a handler that
/// keeps data beyond its callback copies it out.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = [];

    internal Collision(Collider self, Collider other)
    {
        thisCollider = self;
        collider = other;
    }

    /// <summary>The collider on the receiving side.</summary>
    public Collider thisCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>
    /// The other body's velocity minus this body's going into the step of the event (before contacts changed them;
    /// static sides count as still). For a ball landing on the floor it points up, with the speed of impact.
    /// </summary>
    public Vector3 relativeVelocity { get; internal set; }

    public int contactCount => _contacts.Count;

    public IReadOnlyList<ContactPoint> contacts => _contacts;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal List<ContactPoint> ContactList => _contacts;
}
