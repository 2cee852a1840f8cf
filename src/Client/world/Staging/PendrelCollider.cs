using Orrin;

/// <summary>
/// A sphere or capsule that spring-bone particles are kept outside of (or inside). With h = height / 2 - radius:
/// h &lt;= 0 is a sphere at the centre, otherwise a capsule whose end centres lie h either side of the centre along
/// the local axis <see cref="m_Direction"/>. Positions are in the collider's local space; the radius scales with
/// the absolute x of its world scale.
/// </summary>
public sealed class PendrelCollider : Behaviour
{
    public Vector3 m_Center;
    public float m_Radius = 0.5f;
    public float m_Height;
    public Direction m_Direction = Direction.X;
    public Bound m_Bound = Bound.Outside;

    public enum Direction
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public enum Bound
    {
        Outside = 0,
        Inside = 1,
    }

    /// <summary>Moves <paramref name="particlePosition"/> (world space) out of the shape, or back into it when bound inside.</summary>
    public void Collide(ref Vector3 particlePosition, float particleRadius)
    {
        var radius = m_Radius * Math.Abs(Transform.LossyScale.x);
        var r = radius + particleRadius;
        var h = (m_Height * 0.5f) - m_Radius;
        var outside = m_Bound == Bound.Outside;
        if (h <= 0f)
        {
            CollideSphere(ref particlePosition, Transform.TransformPoint(m_Center), r, outside);
            return;
        }

        var axis = m_Direction switch
        {
            Direction.X => new Vector3(h, 0f, 0f),
            Direction.Y => new Vector3(0f, h, 0f),
            _ => new Vector3(0f, 0f, h),
        };
        var c0 = Transform.TransformPoint(m_Center - axis);
        var c1 = Transform.TransformPoint(m_Center + axis);
        CollideCapsule(ref particlePosition, c0, c1, r, outside);
    }

    private static void CollideSphere(ref Vector3 position, Vector3 centre, float r, bool outside)
    {
        var d = position - centre;
        var lengthSquared = d.SqrMagnitude;
        if (outside ? lengthSquared > 0f && lengthSquared < r * r : lengthSquared > r * r)
        {
            position = centre + (d * (r / MathF.Sqrt(lengthSquared)));
        }
    }

    private static void CollideCapsule(ref Vector3 position, Vector3 c0, Vector3 c1, float r, bool outside)
    {
        var dir = c1 - c0;
        var d = position - c0;
        var t = Vector3.Dot(d, dir);
        var dirSquared = dir.SqrMagnitude;
        if (t <= 0f)
        {
            CollideSphere(ref position, c0, r, outside);
            return;
        }

        if (t >= dirSquared)
        {
            CollideSphere(ref position, c1, r, outside);
            return;
        }

        if (dirSquared <= 0f)
        {
            return;
        }

        d -= dir * (t / dirSquared);
        var lengthSquared = d.SqrMagnitude;
        if (outside ? lengthSquared > 0f && lengthSquared < r * r : lengthSquared > r * r)
        {
            var length = MathF.Sqrt(lengthSquared);
            position += d * ((r - length) / length);
        }
    }
}
