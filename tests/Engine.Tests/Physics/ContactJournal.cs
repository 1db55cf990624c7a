/*
 * Turns the physics messages of one object into lines of the form label.event:other, which tests
 * compare with expected lists.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Physics;

namespace Vorn.Engine.Tests.Physics;

/// <summary>A behaviour that writes every contact and trigger event it receives into a shared journal.</summary>
public sealed class ContactJournal : MonoBehaviour
{
    /// <summary>
    /// Tests replace this with a list shared by several objects; until then the lines go to a list
    /// of its own.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    public Vector3 LastRelativeVelocity;
    public ContactPoint LastContact;

    private void Write(string what, EngineObject other) => Journal.Add(Label + "." + what + ":" + other.name);

    protected override void OnTriggerEnter(Collider other) => Write("TriggerEnter", other);

    protected override void OnTriggerStay(Collider other) => Write("TriggerStay", other);

    protected override void OnTriggerExit(Collider other) => Write("TriggerExit", other);

    protected override void OnParticleCollision(GameObject other) => Write("Particle", other);

    protected override void OnCollisionEnter(Collision collision)
    {
        LastRelativeVelocity = collision.relativeVelocity;
        // Needs at least one contact point. Stay and exit leave both fields alone, so they keep
        // the values of the latest enter.
        LastContact = collision.GetContact(0);
        Write("CollisionEnter", collision.collider);
    }

    protected override void OnCollisionStay(Collision collision) => Write("CollisionStay", collision.collider);

    protected override void OnCollisionExit(Collision collision)
    {
        // An exit must come without contact points, so GetContact has nothing to read here.
        Assert.Equal(0, collision.contactCount);
        Write("CollisionExit", collision.collider);
    }
}
