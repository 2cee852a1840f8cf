using Orrin;

/// <summary>Holds its object's animator back for <see cref="delayTime"/> seconds of physics steps, then lets it play.</summary>
public sealed class DelayAnimator : Behaviour
{
    public float delayTime = 5f;
    public bool needDelay = true;
    private float startTime;
    private Animator? ani;

    protected override void Start()
    {
        ani = GetComponent<Animator>();
        if (ani != null)
        {
            ani.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (!needDelay)
        {
            return;
        }

        startTime += Time.FixedDeltaTime;
        if (startTime >= delayTime)
        {
            if (ani != null)
            {
                ani.Enabled = true;
            }

            needDelay = false;
        }
    }
}
