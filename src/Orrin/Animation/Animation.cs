using System.Collections;

namespace Orrin;

/// <summary>
/// The simple clip player: named states made from its clips, played, stopped and cross-faded by name, each with
/// its own speed and time. With <see cref="PlayAutomatically"/> it plays its default clip whenever it is enabled.
/// A state of a clip that does not loop stops at its end, holding the last pose.
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>
{
    [Serialized]
    private AnimationClip? clip;

    [Serialized]
    private AnimationClip[] clips = [];

    [Serialized]
    private bool playAutomatically = true;

    private readonly List<AnimationState> states = [];
    private ClipPose? pose;
    private bool statesMade;

    /// <summary>The default clip, played by <see cref="Play()"/> and when enabled with <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip
    {
        get => clip != null && clip ? clip : null;
        set
        {
            clip = value;
            if (value != null && value && statesMade && this[value.Name] is null)
            {
                states.Add(new AnimationState(this, value.Name, value));
            }
        }
    }

    /// <summary>The saved clips besides the default one; a copy of the object has them too.</summary>
    internal AnimationClip[] SavedClips
    {
        get => clips;
        set => clips = value;
    }

    public bool PlayAutomatically
    {
        get => playAutomatically;
        set => playAutomatically = value;
    }

    /// <summary>Whether any state plays.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            foreach (var state in States)
            {
                if (state.Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public int ClipCount => States.Count;

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (var state in States)
            {
                if (state.Name == name)
                {
                    return state;
                }
            }

            return null;
        }
    }

    private List<AnimationState> States
    {
        get
        {
            if (!statesMade)
            {
                statesMade = true;
                AddStateOf(clip);
                foreach (var each in clips)
                {
                    AddStateOf(each);
                }
            }

            return states;
        }
    }

    /// <summary>Adds <paramref name="newClip"/> as a state named <paramref name="name"/>, replacing one of that name.</summary>
    public void AddClip(AnimationClip newClip, string name)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        var existing = this[name];
        if (existing is not null)
        {
            states.Remove(existing);
        }

        States.Add(new AnimationState(this, name, newClip));
    }

    public void RemoveClip(string name)
    {
        if (this[name] is { } state)
        {
            states.Remove(state);
        }
    }

    /// <summary>Plays the default clip from the start; false without one.</summary>
    public bool Play()
    {
        var played = Clip;
        return played != null && Play(played.Name);
    }

    /// <summary>Plays the named state from the start, stopping every other; false when there is no such state.</summary>
    public bool Play(string name)
    {
        var target = this[name];
        if (target is null)
        {
            return false;
        }

        foreach (var state in States)
        {
            if (!ReferenceEquals(state, target))
            {
                StopState(state);
            }
        }

        target.Enabled = true;
        target.Time = 0f;
        target.Weight = 1f;
        target.FadeRate = 0f;
        return true;
    }

    /// <summary>Fades the named state in over <paramref name="fadeLength"/> seconds while the others fade out.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var target = this[name];
        if (target is null)
        {
            return;
        }

        if (fadeLength <= 0f)
        {
            Play(name);
            return;
        }

        foreach (var state in States)
        {
            if (ReferenceEquals(state, target))
            {
                if (!state.Enabled)
                {
                    state.Enabled = true;
                    state.Time = 0f;
                    state.Weight = 0f;
                }

                state.FadeTarget = 1f;
            }
            else
            {
                state.FadeTarget = 0f;
            }

            state.FadeRate = 1f / fadeLength;
        }
    }

    /// <summary>Stops every state and rewinds it.</summary>
    public void Stop()
    {
        foreach (var state in States)
        {
            StopState(state);
        }
    }

    public void Stop(string name)
    {
        if (this[name] is { } state)
        {
            StopState(state);
        }
    }

    /// <summary>Writes the pose of the playing states now, without advancing them.</summary>
    public void Sample() => WritePose();

    public IEnumerator<AnimationState> GetEnumerator() => States.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ClipPlayers.Add(this);
        if (playAutomatically)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        ClipPlayers.Remove(this);
        Stop();
        base.OnDisable();
    }

    /// <summary>The frame's step: times move by the scaled frame time, fades progress, and the pose is written.</summary>
    internal void Step(float deltaTime)
    {
        var any = false;
        foreach (var state in states)
        {
            if (state.Enabled)
            {
                any = true;
                Advance(state, deltaTime);
            }
        }

        if (any)
        {
            WritePose();
        }

        foreach (var state in states)
        {
            if (state.Enabled && ((!state.Looping && state.Speed >= 0f && state.Time >= state.Length) || (state.FadeTarget <= 0f && state.Weight <= 0f)))
            {
                StopState(state);
            }
        }
    }

    private void Advance(AnimationState state, float deltaTime)
    {
        var from = state.Time;
        state.Time += deltaTime * state.Speed;
        if (state.FadeRate > 0f)
        {
            var step = state.FadeRate * deltaTime;
            state.Weight = state.Weight < state.FadeTarget
                ? Math.Min(state.FadeTarget, state.Weight + step)
                : Math.Max(state.FadeTarget, state.Weight - step);
        }

        if (state.Clip && state.Time > from)
        {
            AnimationEvents.FireBetween(GameObject, state.Clip, from, state.Time);
        }
    }

    private void WritePose()
    {
        var writer = pose ??= new ClipPose(this);
        writer.Begin();
        foreach (var state in States)
        {
            if (state.Enabled && state.Weight > 0f && state.Clip)
            {
                writer.Accumulate(state.Clip, AnimationClip.WrapTime(state.Time, state.Length, state.WrapMode), state.Weight);
            }
        }

        writer.Apply();
    }

    private static void StopState(AnimationState state)
    {
        state.Enabled = false;
        state.Time = 0f;
        state.FadeRate = 0f;
        state.FadeTarget = 1f;
    }

    private void AddStateOf(AnimationClip? candidate)
    {
        if (candidate != null && candidate && this[candidate.Name] is null)
        {
            states.Add(new AnimationState(this, candidate.Name, candidate));
        }
    }

    protected override void OnDestroyed()
    {
        ClipPlayers.Remove(this);
        pose?.Clear();
        base.OnDestroyed();
    }
}
