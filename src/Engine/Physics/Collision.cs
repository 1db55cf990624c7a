using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>
/// What a 3D contact event tells the behaviours of one of the two objects. The physics scene reuses these
/// records from step to step, so read what is needed during the callback rather than keeping the record.
/// </summary>
public sealed class Collision
{
    private Collider _collider;
    private ContactPoint _contact;
    private int _contactCount;

    /// <summary>Creates the event data for a contact with another collider.</summary>
    public Collision(Collider collider, Vector3 relativeVelocity)
    {
        _collider = collider;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider collider => _collider;

    /// <summary>The other collider's scene object.</summary>
    public GameObject gameObject => _collider.gameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform transform => _collider.transform;

    /// <summary>The other object's velocity relative to this one's, from how far their transforms moved in the step.</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>The impulse a solver would have applied; zero, as colliders here move by their transforms only.</summary>
    public Vector3 impulse => Vector3.zero;

    /// <summary>The number of contact points (one for a touching pair, none on exit).</summary>
    public int contactCount => _contactCount;

    /// <summary>The contact points, in a new array.</summary>
    public ContactPoint[] contacts => _contactCount == 0 ? Array.Empty<ContactPoint>() : new[] { _contact };

    /// <summary>One contact point by index.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_contactCount) throw new ArgumentOutOfRangeException(nameof(index), index, "The collision has " + _contactCount + " contact points.");
        return _contact;
    }

    /// <summary>Copies the contact points into an array; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] contacts)
    {
        ArgumentNullException.ThrowIfNull(contacts);
        int n = Math.Min(contacts.Length, _contactCount);
        if (n > 0) contacts[0] = _contact;
        return n;
    }

    /// <summary>Refills the record for one step of a contact seen from <paramref name="thisCollider"/>.</summary>
    internal void Set(Collider thisCollider, Collider other, Vector3 relative, bool touching, in ContactInfo info, bool flip)
    {
        _collider = other;
        relativeVelocity = relative;
        _contactCount = touching ? 1 : 0;
        _contact = touching ? new ContactPoint(info.Point, flip ? -info.Normal : info.Normal, info.Separation, thisCollider, other) : default;
    }

    /// <summary>Drops the references a pooled record holds.</summary>
    internal void Clear()
    {
        _contact = default;
        _contactCount = 0;
    }
}
