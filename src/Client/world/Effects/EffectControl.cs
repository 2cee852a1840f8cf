/*
 * Runs a small state machine: Play only marks the effect Pending, and LateUpdate advances the
 * timer and moves the state through Playing and Fadeouting to Stopping. Delay, duration and
 * fade-out are all measured on that single timer, so with delay 1, duration 5 and fadeout 1 the
 * parts start at 1, stop at 5 and count as stopped at 6. Pause and Resume step out of Playing and
 * back. The parts are looked up on first use and kept, with the playback speed applied as they are
 * found.
 */
using Orrin;

namespace Pellucor;

/// <summary>
/// Plays an effect's particle systems, animators and clip players as one unit: after a delay, for a duration,
/// then a fade-out during which the particles finish, all at one playback speed.
/// </summary>
public sealed class EffectControl : Behaviour
{
    public bool looping;
    public bool noScalable;
    public float delay;
    public float duration = 5f;
    public float fadeout = 1f;
    private PlayState state = PlayState.Stopping;
    /// <summary>
    /// Counts seconds scaled by playbackSpeed, holds still while paused or stopped, and goes back
    /// to zero only through Reset.
    /// </summary>
    private float timer;
    /// <summary>
    /// Filled once on first access, so parts added to the object later are not picked up.
    /// </summary>
    private ParticleSystem[]? particleSystems;
    private Animator[]? animators;
    private Animation[]? animations;
    private float playbackSpeed = 1f;

    public enum PlayState
    {
        Stopping = 0,
        Pending = 1,
        Playing = 2,
        Pausing = 3,
        Fadeouting = 4,
    }

    public bool IsLooping => looping;

    public bool IsNoScalable => noScalable;

    public bool IsPaused => state == PlayState.Pausing;

    public bool IsStopped => state == PlayState.Stopping;

    public float Duration => duration;

    public float Fadeout => fadeout;

    /// <summary>
    /// The delay is not added because duration already spans it. The result is in timer seconds: 6
    /// pass in 3 real seconds at speed 2.
    /// </summary>
    public float LifeTime => duration + fadeout;

    public PlayState State => state;

    public float Timer => timer;

    public float PlaybackSpeed
    {
        get => playbackSpeed;
        set
        {
            playbackSpeed = value;
            ApplySpeed(ParticleSystems, Animators, Animations);
        }
    }

    public ParticleSystem[] ParticleSystems => particleSystems ??= Gather<ParticleSystem>(system => system.SimulationSpeed = playbackSpeed);

    public Animator[] Animators => animators ??= Gather<Animator>(animator => animator.Speed = playbackSpeed);

    public Animation[] Animations => animations ??= Gather<Animation>(SetSpeed);

    /// <summary>Starts again after the delay; a playing effect stops first. The timer goes on unless <see cref="Reset"/> set it back.</summary>
    public void Play()
    {
        // The Fadeouting state that Stop sets is overwritten by Pending below, so a restart skips
        // the fade-out.
        if (state == PlayState.Playing)
        {
            Stop();
        }

        state = PlayState.Pending;
    }

    /// <summary>Stops emitting and animating; the effect counts as stopped once its fade-out has passed.</summary>
    public void Stop()
    {
        if (state == PlayState.Stopping)
        {
            return;
        }

        // Reached from Pending too, which cancels a start still waiting. The end stays fixed at
        // duration + fadeout: stopped at 2 with 5 and 1, the effect remains Fadeouting until 6.
        state = PlayState.Fadeouting;
        foreach (var system in ParticleSystems)
        {
            system.Stop(withChildren: false);
        }

        foreach (var animator in Animators)
        {
            animator.Enabled = false;
        }

        foreach (var animation in Animations)
        {
            // Clip players that play automatically are driven through Enabled, the others through
            // Stop and Play; StartParts makes the same split.
            if (animation.PlayAutomatically)
            {
                animation.Enabled = false;
            }
            else
            {
                animation.Stop();
            }
        }
    }

    public void Pause()
    {
        if (state != PlayState.Playing)
        {
            return;
        }

        foreach (var system in ParticleSystems)
        {
            system.Pause(withChildren: false);
        }

        // The playbackSpeed field keeps its value, which Resume uses to undo this zero.
        SetAnimationSpeed(0f);
        state = PlayState.Pausing;
    }

    public void Resume()
    {
        if (state != PlayState.Pausing)
        {
            return;
        }

        foreach (var system in ParticleSystems)
        {
            system.Play(withChildren: false);
        }

        SetAnimationSpeed(playbackSpeed);
        state = PlayState.Playing;
    }

    /// <summary>
    /// Changes only the state and timer, so parts already running need Stop first to halt them.
    /// Calling it before Play gives a full run, delay included.
    /// </summary>
    public void Reset()
    {
        state = PlayState.Stopping;
        timer = 0f;
    }

    protected override void Awake() => Reset();

    protected override void LateUpdate()
    {
        if (state is PlayState.Pausing or PlayState.Stopping)
        {
            return;
        }

        timer += Time.DeltaTime * playbackSpeed;
        // The three checks run in order on one timer value, so a single call can pass through
        // several states, as when Play follows a finished non-looping run without Reset.
        if (state == PlayState.Pending && timer >= delay)
        {
            StartParts();
            state = PlayState.Playing;
        }

        if (!looping && state == PlayState.Playing && timer >= duration)
        {
            Stop();
        }

        if (state == PlayState.Fadeouting && timer >= duration + fadeout)
        {
            state = PlayState.Stopping;
        }
    }

    private void StartParts()
    {
        foreach (var system in ParticleSystems)
        {
            system.Play(withChildren: false);
        }

        foreach (var animator in Animators)
        {
            // Switching off first makes the enable a real change even for an animator that is
            // already on.
            animator.Enabled = false;
            animator.Enabled = true;
        }

        foreach (var animation in Animations)
        {
            if (animation.PlayAutomatically)
            {
                animation.Enabled = false;
                animation.Enabled = true;
            }
            else
            {
                animation.Stop();
                animation.Play();
            }
        }
    }

    private void SetAnimationSpeed(float speed)
    {
        foreach (var animator in Animators)
        {
            animator.Speed = speed;
        }

        foreach (var animation in Animations)
        {
            // Covers every clip state, whereas SetSpeed reaches only the default clip's.
            foreach (var clipState in animation)
            {
                clipState.Speed = speed;
            }
        }
    }

    private void ApplySpeed(ParticleSystem[] systems, Animator[] animatorParts, Animation[] animationParts)
    {
        foreach (var system in systems)
        {
            system.SimulationSpeed = playbackSpeed;
        }

        foreach (var animator in animatorParts)
        {
            animator.Speed = playbackSpeed;
        }

        foreach (var animation in animationParts)
        {
            SetSpeed(animation);
        }
    }

    /// <summary>A clip player's speed goes through the state of its default clip.</summary>
    private void SetSpeed(Animation animation)
    {
        var clip = animation.Clip;
        var clipState = clip != null ? animation[clip.Name] : null;
        if (clipState is not null)
        {
            clipState.Speed = playbackSpeed;
        }
    }

    private T[] Gather<T>(Action<T> setSpeed)
        where T : Component
    {
        var parts = GetComponentsInChildren<T>(true);
        foreach (var part in parts)
        {
            setSpeed(part);
        }

        return [.. parts];
    }
}
