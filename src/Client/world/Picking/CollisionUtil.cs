using Orrin;

/// <summary>Collision look-ups for Lua.</summary>
internal static class CollisionUtil
{
    /// <summary>The instance id of the collider's object.</summary>
    public static int GetGameObjectInstanceID(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return collider.GameObject.InstanceId;
    }

    /// <summary>The instance id of the collision's other object.</summary>
    public static int GetGameObjectInstanceID(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        return collision.GameObject.InstanceId;
    }

    /// <summary>The first contact's normal as (x, y, 0); a collision without contacts is an error.</summary>
    public static Vector3 GetCollosionNormal(Collision2D collider2d)
    {
        ArgumentNullException.ThrowIfNull(collider2d);
        if (collider2d.ContactCount == 0)
        {
            throw new InvalidOperationException("The collision has no contacts.");
        }

        var normal = collider2d.GetContact(0).Normal;
        return new Vector3(normal.x, normal.y, 0);
    }
}
