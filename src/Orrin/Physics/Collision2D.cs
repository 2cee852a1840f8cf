namespace Orrin;

/// <summary>A 2D collision as one side sees it: the other collider and the contact points with their normals.</summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] contacts;

    internal Collision2D(Collider2D otherCollider, Collider2D ownCollider, Vector2 relativeVelocity, ContactPoint2D[] contacts)
    {
        Collider = otherCollider;
        OtherCollider = ownCollider;
        RelativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>This side's collider.</summary>
    public Collider2D OtherCollider { get; }

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Vector2 RelativeVelocity { get; }

    public int ContactCount => contacts.Length;

    public ContactPoint2D GetContact(int index) => contacts[index];

    public int GetContacts(ContactPoint2D[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var count = Math.Min(buffer.Length, contacts.Length);
        Array.Copy(contacts, buffer, count);
        return count;
    }
}
