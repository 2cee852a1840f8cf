namespace Orrin;

/// <summary>A collision as one of its two sides sees it: the other collider, its body and the contact points.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] contacts;

    internal Collision(Collider collider, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's velocity less this side's.</summary>
    public Vector3 RelativeVelocity { get; }

    public int ContactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>Copies the contact points into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var count = Math.Min(buffer.Length, contacts.Length);
        Array.Copy(contacts, buffer, count);
        return count;
    }
}
