namespace Orrin;

/// <summary>
/// One animation of a value over time, driven by <see cref="Tweens"/> once per frame after <c>Update</c>. The
/// setters return the tween itself so that calls chain. A tween whose target is a destroyed engine object ends
/// quietly at its next step: no value is written and no completion callback runs.
/// </summary>
public abstract class Tween
{
    private float elapsed;
    private int completedLoops;
    private bool started;

    private protected Tween(float duration)
    {
        Duration = Math.Max(0f, duration);
        Ease = Tweens.DefaultEase;
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds before the first loop starts.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>An object the tween belongs to, for <see cref="Tweens.Kill(object, bool)"/> and the destroyed-target rule.</summary>
    public object? Target { get; private set; }

    /// <summary>Runs on real time when true, ignoring <see cref="Time.TimeScale"/>.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>When false, a completed tween stays alive so that it can be rewound or restarted.</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>False once the tween has been killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Seconds played, delay included.</summary>
    public float Elapsed => elapsed;

    public int CompletedLoops => completedLoops;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    internal Sequence? Parent { get; set; }

    internal Action? StartCallback { get; private set; }

    internal Action? UpdateCallback { get; private set; }

    internal Action? StepCompleteCallback { get; private set; }

    internal Action? CompleteCallback { get; private set; }

    internal Action? KillCallback { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoops(int loops) => SetLoops(loops, LoopType.Restart);

    public Tween SetLoops(int loops, LoopType loopType)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        Parent?.Recalculate();
        return this;
    }

    public Tween SetDelay(float delay)
    {
        Delay = Math.Max(0f, delay);
        Parent?.Recalculate();
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    public Tween OnStart(Action? action)
    {
        StartCallback = action;
        return this;
    }

    /// <summary>Runs after every step that wrote a value.</summary>
    public Tween OnUpdate(Action? action)
    {
        UpdateCallback = action;
        return this;
    }

    /// <summary>Runs at the end of each loop.</summary>
    public Tween OnStepComplete(Action? action)
    {
        StepCompleteCallback = action;
        return this;
    }

    public Tween OnComplete(Action? action)
    {
        CompleteCallback = action;
        return this;
    }

    public Tween OnKill(Action? action)
    {
        KillCallback = action;
        return this;
    }

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = IsActive && !IsComplete;

    public void TogglePause()
    {
        if (IsPlaying)
        {
            Pause();
        }
        else
        {
            Play();
        }
    }

    /// <summary>Ends the tween. With <paramref name="complete"/> it first jumps to its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && !IsComplete && Loops >= 0)
        {
            Goto(FullDuration);
        }

        MarkKilled();
    }

    /// <summary>Jumps to the end, firing the completion callbacks; endless tweens jump to the end of their loop.</summary>
    public void Complete()
    {
        if (IsActive && !IsComplete)
        {
            Goto(Loops < 0 ? Delay + Duration * (completedLoops + 1) : FullDuration);
        }
    }

    /// <summary>Jumps to <paramref name="position"/> seconds (delay included) and plays on when asked.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (!IsActive)
        {
            return;
        }

        elapsed = Math.Clamp(position, 0f, FullDuration);
        Render();
        IsPlaying = andPlay && !IsComplete;
    }

    /// <summary>Back to the start value, paused, without firing callbacks.</summary>
    public void Rewind()
    {
        if (!IsActive)
        {
            return;
        }

        elapsed = 0f;
        completedLoops = 0;
        IsComplete = false;
        IsPlaying = false;
        if (started)
        {
            ApplyProgress(0f, 0);
        }
    }

    /// <summary>Plays again from the start; start values that were read are kept.</summary>
    public void Restart()
    {
        Rewind();
        IsPlaying = IsActive;
    }

    /// <summary>Advances by <paramref name="deltaTime"/>; false once the tween no longer needs steps.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsActive)
        {
            return false;
        }

        if (!IsPlaying)
        {
            return true;
        }

        elapsed = Math.Min(elapsed + deltaTime, FullDuration);
        Render();
        return IsActive;
    }

    /// <summary>Moves to the current <see cref="Elapsed"/>: reads start values once, writes the value, fires callbacks.</summary>
    internal void Render()
    {
        if (TargetIsGone())
        {
            MarkKilled();
            return;
        }

        if (elapsed < Delay && !started)
        {
            return;
        }

        if (!started)
        {
            started = true;
            Startup();
            StartCallback?.Invoke();
        }

        var (loop, progress) = Position(elapsed - Delay);
        ApplyProgress(EaseCurves.Evaluate(Ease, progress), loop);
        UpdateCallback?.Invoke();
        FireLoopCallbacks(loop);
    }

    /// <summary>Seeks a child of a sequence without the life-cycle of a tween on its own.</summary>
    internal void Seek(float position)
    {
        var clamped = Math.Clamp(position, 0f, FullDuration);
        if (clamped == elapsed && started)
        {
            return;
        }

        if (clamped < elapsed)
        {
            completedLoops = 0;
            IsComplete = false;
        }

        elapsed = clamped;
        Render();
    }

    /// <summary>Reads the start values when the first loop begins.</summary>
    private protected abstract void Startup();

    /// <summary>Writes the value for an eased progress of loop <paramref name="loop"/>.</summary>
    private protected abstract void ApplyProgress(float easedProgress, int loop);

    private protected bool IsReversedLoop(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private (int Loop, float Progress) Position(float played)
    {
        if (Duration <= 0f)
        {
            var loops = Loops < 0 ? 1 : Loops;
            return (loops - 1, IsReversedLoop(loops - 1) ? 0f : 1f);
        }

        var loop = (int)MathF.Floor(played / Duration);
        var local = played - (loop * Duration);
        if (Loops >= 0 && loop >= Loops)
        {
            loop = Loops - 1;
            local = Duration;
        }

        var progress = local / Duration;
        return (loop, IsReversedLoop(loop) ? 1f - progress : progress);
    }

    private void FireLoopCallbacks(int loop)
    {
        var finished = Loops >= 0 && elapsed >= FullDuration;
        var reached = finished ? Loops : loop;
        while (completedLoops < reached && IsActive)
        {
            completedLoops++;
            StepCompleteCallback?.Invoke();
        }

        if (finished && !IsComplete && IsActive)
        {
            IsComplete = true;
            IsPlaying = false;
            CompleteCallback?.Invoke();
            if (AutoKill && Parent == null)
            {
                MarkKilled();
            }
        }
    }

    private bool TargetIsGone() => Target is EngineObject engineObject && engineObject == null;

    private void MarkKilled()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        IsPlaying = false;
        KillCallback?.Invoke();
    }
}
