/*
 * Scales and turns a ground circle and stretches its animation to a requested duration. Awake has
 * to run before Play, because it records the speed and length of the animator's state from which
 * Play works out the new speed. With an Animator, Play retimes that one state; without one, it
 * hands over to PlayClipPlayers, which retimes the clips of the child Animation components.
 */
using Orrin;

/// <summary>A ground circle of a skill: sized and turned by Lua, its animation retimed to the skill's cast time.</summary>
public sealed class Fazhen : Behaviour
{
    public Vector2 originalSize;
    private Animator? animator;
    private float originalSpeed = 1f;
    private float originalTime;
    private float initSpeed = -1f;

    public void SetSize(float size_x, float size_y)
    {
        // An unset originalSize would make the scale a division by zero, so the current scale is
        // kept.
        if ((size_x == 0f && size_y == 0f) || originalSize == Vector2.Zero)
        {
            return;
        }

        Transform.LocalScale = new Vector3(size_x / originalSize.x, size_y / originalSize.y, size_y / originalSize.y);
    }

    public void SetRotateY(float angle)
    {
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(euler.x, angle, euler.z);
    }

    public void SetInitSpeed(float speed) => initSpeed = speed;

    /// <summary>Plays so that the circle's animation lasts <paramref name="total_time"/>, already <paramref name="elapse_time"/> in.</summary>
    public void Play(float elapse_time, float total_time)
    {
        if (animator != null && total_time > float.Epsilon)
        {
            // With a 2-second state at speed 1, a total_time of 4 gives speed 0.5, and an
            // elapse_time of 1 starts it at 0.25.
            animator.Speed = originalSpeed * originalTime / total_time;
            var state = animator.GetCurrentAnimatorStateInfo(0);
            animator.Play(state.ShortNameHash, 0, elapse_time > 0f ? elapse_time / total_time : 0f);
            return;
        }

        if (animator == null && total_time != 0f)
        {
            PlayClipPlayers(total_time);
        }
    }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator != null)
        {
            var state = animator.GetCurrentAnimatorStateInfo(0);
            originalSpeed = state.Speed;
            originalTime = state.Length;
        }
    }

    private void PlayClipPlayers(float totalTime)
    {
        foreach (var player in GetComponentsInChildren<Animation>(false))
        {
            foreach (var state in player)
            {
                // Negative means unset: the first state met supplies the base speed. It is kept
                // because state.Speed is overwritten below, and rereading it on a later Play would
                // compound the retiming.
                if (initSpeed < 0f)
                {
                    initSpeed = state.Speed;
                }

                state.Speed = state.Length / totalTime * initSpeed;
            }

            player.Play();
        }
    }
}
