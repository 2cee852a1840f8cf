/*
 * Runs in two halves each frame: Update puts the simulated bones back to their captured local
 * pose, and LateUpdate hands the frame time to UpdatePendrels. Both halves share one gate, a
 * weight above zero and no shutdown by distance. InitPendrel has to run first, and the order of
 * its steps matters, because the thigh colliders read the stored role and the particles are built
 * from the collected roots. When simulation takes up again after zero weight, distance or a
 * disable, ResetParticlesPosition first snaps the particles to their bones.
 */
using Orrin;

/// <summary>
/// Swings a character's secondary bones (hair, cloth, tails) with its movement: one verlet particle per bone of
/// the chains below the roots picked by body type, pulled back to the animated shape, kept at bone length, pushed
/// out of <see cref="PendrelCollider"/>s, and written to the bones after the frame's animation. Idle until Lua
/// calls <see cref="InitPendrel"/>.
/// </summary>
[UpdateOrder(StagingOrder.SpringBones)]
public sealed partial class Pendrel : Behaviour
{
    private const string SkeletonRoot = "Bip001";
    private const string LeftThigh = "Bip001/Bip001 Pelvis/Bip001 Spine/Bip001 L Thigh";
    private const string RightThigh = "Bip001/Bip001 Pelvis/Bip001 Spine/Bip001 R Thigh";

    public RoleType CurRole = RoleType.Man;
    public List<string> manBoneRoots = ["Bone107", "Bone091", "Bone095", "Bone099", "Bone071", "Bone078", "Bone082", "Bone086", "Bone075", "Bone110"];
    public List<string> womanBoneRoots = ["Bone109", "Bone076", "Bone071", "Bone085", "Bone096", "Bone081", "Bone091"];
    public List<string> manCJBoneRoots = ["Bone107", "Bone091", "Bone095", "Bone099", "Bone071", "Bone078", "Bone082", "Bone086", "Bone074", "Bone110"];
    public List<string> womanCJBoneRoots = ["Bone109", "Bone076", "Bone071", "Bone087", "Bone097", "Bone082", "Bone092"];
    public List<Transform?> m_BoneRoots = [];
    public float m_UpdateRate = 60f;
    public float m_Damping;
    public float m_Elasticity;
    public float m_Stiffness;
    public float m_Inert;
    public float m_Radius;
    public AnimationCurve m_DampingDistrib = new();
    public AnimationCurve m_ElasticityDistrib = new();
    public AnimationCurve m_StiffnessDistrib = new();
    public AnimationCurve m_InertDistrib = new();
    public AnimationCurve m_RadiusDistrib = new();
    public Vector3 Gravity;
    public Vector3 Force;
    public float m_EndLength;
    public Vector3 m_EndOffset;
    public List<PendrelCollider?> Colliders = [];
    public List<Transform?> Exclusions = [];
    public FreezeAxis m_FreezeAxis = FreezeAxis.None;
    /// <summary>
    /// Read when InitPendrel picks the name list, so it has to be set before that call; changing it
    /// later leaves the collected roots as they are.
    /// </summary>
    public bool isChuangJue;
    public bool m_DistantDisable;
    public Transform? m_ReferenceObject;
    /// <summary>
    /// Compared as squares: at 20 the limit is 400, so a reference 21 away (441) switches
    /// simulation off, while one exactly 20 away leaves it on.
    /// </summary>
    public float m_DistanceToObject = 20f;

    internal Vector3 m_LocalGravity;
    private Vector3 m_ObjectMove;
    private Vector3 m_ObjectPrevPosition;
    private float m_BoneTotalLength;
    private float m_ObjectScale = 1f;
    internal float m_Time;
    private float m_Weight = 1f;
    internal bool m_DistantDisabled;
    internal PendrelCollider? LThighPendrelCollider;
    internal PendrelCollider? RThighPendrelCollider;

    // One particle list per root, in root order, each holding its chain depth first with the root at index 0.
    // Two roots may share a name (a rig with a mirrored chain); a list keyed by name would hold the second root
    // past index 0 with no parent, so each root keeps its own list.
    internal readonly List<List<Particle>> m_ParticleLists = [];

    public enum FreezeAxis
    {
        None = 0,
        X = 1,
        Y = 2,
        Z = 3,
    }

    /// <summary>Sets the body type and the tuning, finds the roots and the thigh colliders, and builds the particles from the current pose.</summary>
    public void InitPendrel(RoleType roleType, float updateRate, float damping, float elasticity, float stiffness, float inert, float radius,
        float gravityX, float gravityY, float gravityZ, float forceX, float forceY, float forceZ)
    {
        CurRole = roleType;
        m_UpdateRate = updateRate;
        m_Damping = damping;
        m_Elasticity = elasticity;
        m_Stiffness = stiffness;
        m_Inert = inert;
        m_Radius = radius;
        Gravity = new Vector3(gravityX, gravityY, gravityZ);
        Force = new Vector3(forceX, forceY, forceZ);
        m_BoneRoots.Clear();
        // A role other than Man takes a woman list. The length of the chosen list also caps how
        // many roots CollectRoots gathers: by default 10 for either man list and 7 for either
        // woman list.
        var names = (roleType == RoleType.Man, isChuangJue) switch
        {
            (true, false) => manBoneRoots,
            (false, false) => womanBoneRoots,
            (true, true) => manCJBoneRoots,
            _ => womanCJBoneRoots,
        };
        InitBoneRoots(names);
        InitBoneCollider();
        SetupParticles();
    }

    public int GetBoneRootsCount() => m_BoneRoots.Count;

    public float GetWeight() => m_Weight;

    /// <summary>
    /// Extra work is needed only when the weight reaches or leaves zero. Going to 0 restores the
    /// captured pose here, because Update skips the restore from then on and bones the animation
    /// does not drive would stay bent. Leaving 0 snaps the particles, which still hold positions
    /// from before the pause. A change from 0.5 to 1 just stores the value.
    /// </summary>
    public void SetWeight(float w)
    {
        if (m_Weight == w)
        {
            return;
        }

        if (w == 0f)
        {
            InitTransforms();
        }
        else if (m_Weight == 0f)
        {
            ResetParticlesPosition();
        }

        m_Weight = w;
    }

    /// <summary>Collects the roots named in <paramref name="rootNames"/> under the skeleton's "Bip001", depth first, active ones only.</summary>
    public void InitBoneRoots(List<string> rootNames)
    {
        // Only direct children are searched, and the first match wins. Without a match m_BoneRoots
        // stays as it was, which after the clear in InitPendrel means empty, so set-up builds no
        // particles.
        Transform? skeleton = null;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).Name == SkeletonRoot)
            {
                skeleton = Transform.GetChild(i);
                break;
            }
        }

        if (skeleton == null)
        {
            return;
        }

        CollectRoots(skeleton, rootNames);
    }

    public void InitBoneCollider()
    {
        LThighPendrelCollider = ThighCollider(LeftThigh);
        RThighPendrelCollider = ThighCollider(RightThigh);
    }

    public void SetupParticles()
    {
        m_ParticleLists.Clear();
        if (m_BoneRoots.Count == 0)
        {
            return;
        }

        var first = m_BoneRoots[0];
        // Gravity turned into the first root's local axes, in the pose that root has at set-up; a
        // null first root leaves it in world axes.
        m_LocalGravity = first != null ? first.InverseTransformDirection(Gravity) : Gravity;
        m_ObjectPrevPosition = Transform.Position;
        m_BoneTotalLength = 0f;
        m_ObjectMove = Vector3.Zero;
        foreach (var root in m_BoneRoots)
        {
            // A null root adds no list, so list and root indexes can differ: for roots A, null, B,
            // the list of B is at index 1.
            if (root == null)
            {
                continue;
            }

            var list = new List<Particle>();
            // Parent index -1 marks the root of a chain; ResetParticlesPosition looks up a parent
            // only for indexes from 0 up.
            AppendParticles(root, -1, 0f, list);
            m_ParticleLists.Add(list);
        }

        // A separate pass, so that Distribute runs only after all the chains have been appended.
        foreach (var list in m_ParticleLists)
        {
            foreach (var particle in list)
            {
                Distribute(particle);
            }
        }
    }

    /// <summary>Puts every simulated bone back to the local pose captured at set-up, so the animation starts from it.</summary>
    public void InitTransforms()
    {
        foreach (var list in m_ParticleLists)
        {
            foreach (var particle in list)
            {
                if (particle.m_Transform != null)
                {
                    particle.m_Transform.LocalPosition = particle.m_InitLocalPosition;
                    particle.m_Transform.LocalRotation = particle.m_InitLocalRotation;
                }
            }
        }
    }

    /// <summary>Snaps every particle to its bone, so that no swing carries over.</summary>
    public void ResetParticlesPosition()
    {
        foreach (var list in m_ParticleLists)
        {
            foreach (var particle in list)
            {
                if (particle.m_Transform != null)
                {
                    // Equal current and previous positions give a verlet particle zero velocity.
                    particle.m_Position = particle.m_PrevPosition = particle.m_Transform.Position;
                }
                else if (particle.m_ParentIndex >= 0)
                {
                    // A particle with no bone of its own is placed from its parent's bone, with
                    // m_EndOffset taken as a point in that bone's local space.
                    var parent = list[particle.m_ParentIndex].m_Transform;
                    if (parent != null)
                    {
                        particle.m_Position = particle.m_PrevPosition = parent.TransformPoint(particle.m_EndOffset);
                    }
                }
            }
        }

        // Stored together with the particles, so that both date from the same moment.
        m_ObjectPrevPosition = Transform.Position;
    }

    protected override void OnEnable() => ResetParticlesPosition();

    /// <summary>
    /// Update does not run while disabled, so the last swing has to be undone here.
    /// </summary>
    protected override void OnDisable() => InitTransforms();

    protected override void Update()
    {
        if (m_Weight > 0f && !(m_DistantDisable && m_DistantDisabled))
        {
            InitTransforms();
        }
    }

    protected override void LateUpdate()
    {
        // Checked ahead of the gate, so coming back into range simulates in the same frame. On
        // going out of range, this frame's Update has already restored the pose, so no swing is
        // left in the bones.
        if (m_DistantDisable)
        {
            CheckDistance();
        }

        if (m_Weight > 0f && !(m_DistantDisable && m_DistantDisabled))
        {
            UpdatePendrels(Time.DeltaTime);
        }
    }

    protected override void OnDestroy()
    {
        DestroyThigh(ref LThighPendrelCollider);
        DestroyThigh(ref RThighPendrelCollider);
        Colliders.Clear();
    }

    /// <summary>
    /// Takes the field by reference, so that it ends up null and does not keep a destroyed
    /// collider.
    /// </summary>
    private static void DestroyThigh(ref PendrelCollider? collider)
    {
        if (collider != null)
        {
            Destroy(collider);
        }

        collider = null;
    }

    /// <summary>
    /// An inactive bone cuts off its whole subtree, since the return comes before the children are
    /// visited. The cap counts bones, not distinct names, so two bones of one name use two places.
    /// The Contains check keeps a bone from being listed twice when roots are collected again
    /// without a clear.
    /// </summary>
    private void CollectRoots(Transform bone, List<string> rootNames)
    {
        if (m_BoneRoots.Count >= rootNames.Count || !bone.GameObject.ActiveSelf)
        {
            return;
        }

        if (rootNames.Contains(bone.Name) && !m_BoneRoots.Contains(bone))
        {
            m_BoneRoots.Add(bone);
        }

        for (var i = 0; i < bone.ChildCount && m_BoneRoots.Count < rootNames.Count; i++)
        {
            CollectRoots(bone.GetChild(i), rootNames);
        }
    }

    /// <summary>
    /// Reuses a collider already on the thigh, overwriting its shape, or adds one; a path that is
    /// not found gives null and leaves Colliders unchanged.
    /// </summary>
    private PendrelCollider? ThighCollider(string path)
    {
        var thigh = Transform.Find(path);
        if (thigh == null)
        {
            return null;
        }

        var collider = thigh.GetComponent<PendrelCollider>();
        if (collider == null)
        {
            collider = thigh.GameObject.AddComponent<PendrelCollider>();
        }

        // With the default X direction and radius 0.18, Collide gets h = 0.44 - 0.18 = 0.26, so
        // the capsule's end centres lie at x = -0.68 and -0.16. Radius 0.15 gives h = 0.29 and a
        // thinner capsule of the same full length, 0.88.
        collider.m_Center = new Vector3(-0.42f, -0.03f, 0.05f);
        collider.m_Height = 0.88f;
        collider.m_Radius = CurRole == RoleType.Man ? 0.18f : 0.15f;
        Colliders.Add(collider);
        return collider;
    }

    private void CheckDistance()
    {
        // The camera fallback stays in a local and is looked up again on each check, so a change
        // of main camera is followed.
        var reference = m_ReferenceObject;
        if (reference == null)
        {
            var camera = Camera.Main;
            reference = camera != null ? camera.Transform : null;
        }

        // With nothing to measure from, the last state stands.
        if (reference == null)
        {
            return;
        }

        var disabled = (reference.Position - Transform.Position).SqrMagnitude > m_DistanceToObject * m_DistanceToObject;
        // Only the step from far to near snaps the particles; doing it on each near frame would
        // wipe out the swing.
        if (disabled != m_DistantDisabled && !disabled)
        {
            ResetParticlesPosition();
        }

        m_DistantDisabled = disabled;
    }
}
