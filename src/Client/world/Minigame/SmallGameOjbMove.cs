using Orrin;

/// <summary>
/// Glides an object of a mini-game toward a point in every physics step, holding its rigid body still while it
/// does: Lua gives the next point and the speed, and the height is always that of the play panel.
/// </summary>
internal sealed class SmallGameOjbMove : Behaviour
{
    /// <summary>Set in the template; the glide does not use it.</summary>
    public GameObject? orignobj;

    /// <summary>Set in the template; the glide does not use it.</summary>
    public List<GameObject> list = [];

    // How far ahead of the start the first target lies.
    private const float StartDistance = 100;

    private Vector3 target_pos;
    private Vector3 m_cur_pos;
    private bool m_need_fix_pos = true;
    private float m_speed = 3;
    private float m_panel_pos_y;
    private Rigidbody? m_rigidbody;
    private Vector3 m_localpostion;

    /// <summary>Where the object glides to, in local space.</summary>
    internal Vector3 CurrentTarget => m_cur_pos;

    /// <summary>The glide's speed in metres per second; 0 also makes the body kinematic.</summary>
    public void SetSpeed(float speed)
    {
        m_speed = speed;
        if (m_rigidbody != null)
        {
            m_rigidbody!.IsKinematic = speed == 0;
        }
    }

    /// <summary>Glides to the x and z of <paramref name="next_pos"/> at the panel's height.</summary>
    public void SetNextPos(Vector3 next_pos) => m_cur_pos = new Vector3(next_pos.x, m_panel_pos_y, next_pos.z);

    public void SetCurPos(Vector3 pos) => m_cur_pos = pos;

    /// <summary>The play panel's height, which the first target takes too.</summary>
    public void SetPanelPosY(float height)
    {
        m_panel_pos_y = height;
        target_pos.y = height;
    }

    /// <summary>Switches the glide on or off.</summary>
    public void FixPos(bool need_fix_pos) => m_need_fix_pos = need_fix_pos;

    protected override void Awake()
    {
        m_localpostion = Transform.LocalPosition;
        m_rigidbody = GetComponent<Rigidbody>();
        target_pos = StartTarget();
        m_cur_pos = target_pos;
    }

    protected override void OnEnable()
    {
        m_speed = 2;
        target_pos = StartTarget();
    }

    protected override void FixedUpdate()
    {
        if (!m_need_fix_pos)
        {
            return;
        }

        if (m_rigidbody != null)
        {
            m_rigidbody!.Velocity = Vector3.Zero;
            m_rigidbody.Drag = 0;
        }

        Transform.LocalPosition = Vector3.MoveTowards(Transform.LocalPosition, m_cur_pos, m_speed * Time.FixedDeltaTime);
    }

    private Vector3 StartTarget() => new(m_localpostion.x, m_panel_pos_y, m_localpostion.z + StartDistance);
}
