/*
 * Simulates chains of bones as particles and writes the result back to the bones. AppendParticles
 * builds each list and Distribute sets the parameters, which needs the longest chain length to be
 * known. UpdatePendrels then runs fixed steps: UpdateParticles1 moves the particles,
 * UpdateParticles2 constrains them, and ApplyParticlesToTransforms poses the bones. A frame too
 * short for a step only carries the particles along with the object. All passes rely on a list
 * holding its root first and each parent before its children.
 */
using Orrin;

public sealed partial class Pendrel
{
    /// <summary>
    /// Compared with a squared length, so an end offset shorter than 0.00001 counts as none.
    /// </summary>
    private const float ZeroOffsetSquared = 1e-10f;

    /// <summary>Adds the chain from <paramref name="bone"/> down, depth first, to <paramref name="list"/>.</summary>
    private void AppendParticles(Transform? bone, int parentIndex, float boneLength, List<Particle> list)
    {
        // A null bone stands for an end point and needs a valid parentIndex, because its place is
        // worked out from the parent's transform.
        var particle = new Particle { m_Transform = bone, m_ParentIndex = parentIndex };
        if (bone != null)
        {
            particle.m_Position = particle.m_PrevPosition = bone.Position;
            particle.m_InitLocalPosition = bone.LocalPosition;
            particle.m_InitLocalRotation = bone.LocalRotation;
        }
        else
        {
            var p = list[parentIndex].m_Transform!;
            if (m_EndLength > 0f)
            {
                var grand = p.Parent;
                // Continues the last segment beyond the bone, with m_EndLength as a multiple of
                // its length. With the grandparent at 0 and the bone at 1, the mirrored point is
                // 2, and an m_EndLength of 0.5 puts the end at 1.5.
                particle.m_EndOffset = grand != null
                    ? p.InverseTransformPoint((p.Position * 2f) - grand.Position) * m_EndLength
                    : new Vector3(m_EndLength, 0f, 0f);
            }
            else
            {
                // m_EndOffset is given in the component's directions, so it is turned to world
                // space first and then stored in the parent bone's space.
                particle.m_EndOffset = p.InverseTransformPoint(p.Position + Transform.TransformDirection(m_EndOffset));
            }

            particle.m_Position = particle.m_PrevPosition = p.TransformPoint(particle.m_EndOffset);
        }

        if (parentIndex >= 0)
        {
            // boneLength is the distance along the chain from the root, passed down by value so
            // that sibling branches do not add to each other.
            boneLength += (list[parentIndex].m_Transform!.Position - particle.m_Position).Magnitude;
            particle.m_BoneLength = boneLength;
            m_BoneTotalLength = Math.Max(m_BoneTotalLength, boneLength);
        }

        // Added before the recursion, which gives the children a valid parent index and keeps
        // parents ahead of them in the list.
        list.Add(particle);
        var index = list.Count - 1;
        if (bone == null)
        {
            return;
        }

        for (var i = 0; i < bone.ChildCount; i++)
        {
            var child = bone.GetChild(i);
            if (!Exclusions.Contains(child))
            {
                AppendParticles(child, index, boneLength, list);
            }
        }

        // This counts the actual children, so a bone whose children are all excluded gets no end
        // point.
        if (bone.ChildCount == 0 && (m_EndLength > 0f || m_EndOffset.SqrMagnitude >= ZeroOffsetSquared))
        {
            AppendParticles(null, index, boneLength, list);
        }
    }

    /// <summary>The particle's parameters: the base ones, scaled by their curves along the longest chain, clamped.</summary>
    private void Distribute(Particle particle)
    {
        particle.m_Damping = m_Damping;
        particle.m_Elasticity = m_Elasticity;
        particle.m_Stiffness = m_Stiffness;
        particle.m_Inert = m_Inert;
        particle.m_Radius = m_Radius;
        if (m_BoneTotalLength > 0f)
        {
            // Runs from 0 at the root to 1 at the end of the longest chain. With a total of 2, a
            // particle at 1 reads its curves at 0.5, and a damping of 0.2 with a curve value of
            // 0.5 becomes 0.1.
            var a = particle.m_BoneLength / m_BoneTotalLength;
            particle.m_Damping *= Factor(m_DampingDistrib, a);
            particle.m_Elasticity *= Factor(m_ElasticityDistrib, a);
            particle.m_Stiffness *= Factor(m_StiffnessDistrib, a);
            particle.m_Inert *= Factor(m_InertDistrib, a);
            particle.m_Radius *= Factor(m_RadiusDistrib, a);
        }

        particle.m_Damping = Mathf.Clamp01(particle.m_Damping);
        particle.m_Elasticity = Mathf.Clamp01(particle.m_Elasticity);
        particle.m_Stiffness = Mathf.Clamp01(particle.m_Stiffness);
        particle.m_Inert = Mathf.Clamp01(particle.m_Inert);
        particle.m_Radius = Math.Max(particle.m_Radius, 0f);
    }

    /// <summary>
    /// A missing or empty curve leaves the base value unchanged.
    /// </summary>
    private static float Factor(AnimationCurve? curve, float at) => curve is not null && curve.Length > 0 ? curve.Evaluate(at) : 1f;

    private void UpdatePendrels(float t)
    {
        if (m_BoneRoots.Count == 0)
        {
            return;
        }

        // The x scale stands for the whole scale and multiplies the force and the collision radii.
        m_ObjectScale = Math.Abs(Transform.LossyScale.x);
        m_ObjectMove = Transform.Position - m_ObjectPrevPosition;
        m_ObjectPrevPosition = Transform.Position;
        var loop = 1;
        if (m_UpdateRate > 0f)
        {
            var dt = 1f / m_UpdateRate;
            m_Time += t;
            loop = 0;
            while (m_Time >= dt)
            {
                m_Time -= dt;
                // At a rate of 60, a frame of 0.04 s gives two steps and keeps about 0.007 s for
                // later. The third step drops whatever time is left, so a long frame cannot build
                // up a backlog.
                if (++loop >= 3)
                {
                    m_Time = 0f;
                    break;
                }
            }
        }

        if (loop > 0)
        {
            for (var i = 0; i < loop; i++)
            {
                UpdateParticles1();
                UpdateParticles2();
                // The object's movement belongs to the whole frame, so only the first step may
                // apply it.
                m_ObjectMove = Vector3.Zero;
            }
        }
        else
        {
            SkipUpdateParticles();
        }

        ApplyParticlesToTransforms();
    }

    private void UpdateParticles1()
    {
        var fdir = Gravity.Magnitude > 1e-5f ? Gravity.Normalized : Vector3.Zero;
        var first = m_BoneRoots[0];
        var rf = first != null ? first.TransformDirection(m_LocalGravity) : m_LocalGravity;
        // Takes off gravity the part that the turned m_LocalGravity already has along it. If both
        // have the same length, aligned vectors cancel and a root turned by 90 degrees feels full
        // gravity. The result is added as a distance per step, so m_UpdateRate affects its
        // strength.
        var force = (Gravity - (fdir * Math.Max(Vector3.Dot(rf, fdir), 0f)) + Force) * m_ObjectScale;
        foreach (var list in m_ParticleLists)
        {
            foreach (var p in list)
            {
                if (p.m_ParentIndex < 0)
                {
                    FollowRoot(p);
                    continue;
                }

                var v = p.m_Position - p.m_PrevPosition;
                var rmove = m_ObjectMove * p.m_Inert;
                // Velocity is the difference between the two positions. Adding rmove to both
                // carries the particle along without turning the object's movement into velocity,
                // and an m_Inert of 1 follows it fully.
                p.m_PrevPosition = p.m_Position + rmove;
                p.m_Position += (v * (1f - p.m_Damping)) + force + rmove;
            }
        }
    }

    private void UpdateParticles2()
    {
        foreach (var list in m_ParticleLists)
        {
            // Index 0 is the root, which is not constrained. Going up the list means that p0 has
            // its final position for this step before its children use it.
            for (var i = 1; i < list.Count; i++)
            {
                var p = list[i];
                var p0 = list[p.m_ParentIndex];
                var restLen = RestLength(p, p0);
                // A weight of 0 gives stiffness 1, which pins the particle to its rest position,
                // and a weight of 1 gives its own stiffness. With 0.2 at half weight the result is
                // 0.6.
                var stiffness = Mathf.Lerp(1f, p.m_Stiffness, Mathf.Clamp01(m_Weight));
                if (stiffness > 0f || p.m_Elasticity > 0f)
                {
                    var rest = RestPosition(p, p0);
                    p.m_Position += (rest - p.m_Position) * p.m_Elasticity;
                    if (stiffness > 0f)
                    {
                        HoldShape(p, rest, restLen, stiffness);
                    }
                }

                foreach (var collider in Colliders)
                {
                    if (collider != null && collider.IsActiveAndEnabled)
                    {
                        collider.Collide(ref p.m_Position, p.m_Radius * m_ObjectScale);
                    }
                }

                Freeze(p, p0);
                // Comes last because the steps before it may change the distance to the parent.
                KeepLength(p, p0, restLen);
            }
        }
    }

    private void SkipUpdateParticles()
    {
        foreach (var list in m_ParticleLists)
        {
            foreach (var p in list)
            {
                if (p.m_ParentIndex < 0)
                {
                    FollowRoot(p);
                    continue;
                }

                // Both positions shift by the full movement, so the velocity is kept for the next
                // real step.
                p.m_PrevPosition += m_ObjectMove;
                p.m_Position += m_ObjectMove;
                var p0 = list[p.m_ParentIndex];
                var restLen = RestLength(p, p0);
                var stiffness = Mathf.Lerp(1f, p.m_Stiffness, Mathf.Clamp01(m_Weight));
                if (stiffness > 0f)
                {
                    HoldShape(p, RestPosition(p, p0), restLen, stiffness);
                }

                KeepLength(p, p0, restLen);
            }
        }
    }

    private void ApplyParticlesToTransforms()
    {
        Span<Vector3> axes = stackalloc Vector3[3];
        var axisCount = MirrorAxes(axes);
        foreach (var list in m_ParticleLists)
        {
            for (var i = 1; i < list.Count; i++)
            {
                var p = list[i];
                var p0 = list[p.m_ParentIndex];
                var parentBone = p0.m_Transform!;
                // A bone with several children cannot point at all of them with one rotation, so
                // it is left unturned.
                if (parentBone.ChildCount <= 1)
                {
                    var a = p.m_Transform != null ? p.m_Transform.LocalPosition : p.m_EndOffset;
                    var b = p.m_Position - p0.m_Position;
                    for (var k = 0; k < axisCount; k++)
                    {
                        // Reflects the direction across the plane of the axis. For the axis (1, 0,
                        // 0), (0.3, -1, 0) becomes (-0.3, -1, 0).
                        b -= axes[k] * (2f * Vector3.Dot(b, axes[k]));
                    }

                    var turn = Quaternion.FromToRotation(parentBone.TransformDirection(a), b);
                    parentBone.Rotation = turn * parentBone.Rotation;
                }

                if (p.m_Transform != null)
                {
                    // Set after the parent has turned, since that rotation moves the child bone
                    // too.
                    p.m_Transform.Position = p.m_Position;
                }
            }
        }
    }

    /// <summary>The directions to reflect across: the component's axes with a negative local scale, then its parent's.</summary>
    private int MirrorAxes(Span<Vector3> axes)
    {
        var count = 0;
        Span<bool> taken = stackalloc bool[3];
        var own = Transform.LocalScale;
        for (var k = 0; k < 3; k++)
        {
            if (own[k] < 0f)
            {
                taken[k] = true;
                axes[count++] = Axis(Transform, k);
            }
        }

        var parent = Transform.Parent;
        if (parent != null)
        {
            var scale = parent.LocalScale;
            for (var k = 0; k < 3; k++)
            {
                // An axis index already taken from the component is skipped, so at most three
                // entries are written and the caller's span is large enough.
                if (!taken[k] && scale[k] < 0f)
                {
                    axes[count++] = Axis(parent, k);
                }
            }
        }

        return count;
    }

    private static Vector3 Axis(Transform transform, int k) => k switch
    {
        0 => transform.Right,
        1 => transform.Up,
        _ => transform.Forward,
    };

    private static void FollowRoot(Particle p)
    {
        // Roots are not simulated but pinned to their bone, and the rest of the chain hangs from
        // that position.
        p.m_PrevPosition = p.m_Position;
        p.m_Position = p.m_Transform!.Position;
    }

    private static float RestLength(Particle p, Particle p0)
    {
        var parent = p0.m_Transform!;
        // An end point has no transform, so its offset is measured through the parent's matrix,
        // which includes scale.
        return p.m_Transform != null
            ? (parent.Position - p.m_Transform.Position).Magnitude
            : parent.LocalToWorldMatrix.MultiplyVector(p.m_EndOffset).Magnitude;
    }

    /// <summary>Where the animated shape puts the particle: its local offset through the parent bone, from the parent's simulated position.</summary>
    private static Vector3 RestPosition(Particle p, Particle p0)
    {
        var local = p.m_Transform != null ? p.m_Transform.LocalPosition : p.m_EndOffset;
        return p0.m_Transform!.LocalToWorldMatrix.MultiplyVector(local) + p0.m_Position;
    }

    private static void HoldShape(Particle p, Vector3 rest, float restLen, float stiffness)
    {
        var d = rest - p.m_Position;
        var len = d.Magnitude;
        // The allowed distance from rest shrinks from twice the rest length at stiffness 0 to
        // nothing at 1. With a rest length of 1 and stiffness 0.75 it is 0.5, so a particle 0.8
        // away is pulled back by 0.3.
        var maxlen = restLen * (1f - stiffness) * 2f;
        if (len > maxlen)
        {
            p.m_Position += d * ((len - maxlen) / len);
        }
    }

    private void Freeze(Particle p, Particle p0)
    {
        if (m_FreezeAxis == FreezeAxis.None)
        {
            return;
        }

        var normal = Axis(p0.m_Transform!, (int)m_FreezeAxis - 1);
        var offset = p.m_Position - p0.m_Position;
        // Removes the part of the offset along the frozen axis, which keeps the particle in the
        // plane through its parent.
        p.m_Position -= normal * Vector3.Dot(offset, normal);
    }

    private static void KeepLength(Particle p, Particle p0, float restLen)
    {
        var dd = p0.m_Position - p.m_Position;
        var length = dd.Magnitude;
        // Coinciding points have no direction to move along and would divide by zero. Otherwise
        // the particle moves towards or away from its parent: at 1.2 with a rest length of 1 it
        // comes 0.2 closer.
        if (length > 0f)
        {
            p.m_Position += dd * ((length - restLen) / length);
        }
    }

    /// <summary>One simulated point: a bone of a chain, or the end point beyond a chain's last bone.</summary>
    public sealed class Particle
    {
        public Transform? m_Transform;
        /// <summary>
        /// An index into the same list, with -1 marking the root.
        /// </summary>
        public int m_ParentIndex = -1;
        public float m_Damping;
        public float m_Elasticity;
        public float m_Stiffness;
        public float m_Inert;
        public float m_Radius;
        public float m_BoneLength;
        public Vector3 m_Position;
        public Vector3 m_PrevPosition;
        /// <summary>
        /// In the parent bone's local space, and used only when m_Transform is null.
        /// </summary>
        public Vector3 m_EndOffset;
        public Vector3 m_InitLocalPosition;
        public Quaternion m_InitLocalRotation = Quaternion.Identity;
    }
}
