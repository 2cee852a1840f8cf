/*
 * Moves a time along a timeline and applies that moment to the bound objects. Play enters the
 * director in PlayableDirectors, whose animation step calls Step; Step advances the time, settles
 * what happens at the end, and has Evaluate pass each unmuted track with a live target to Pose or
 * Show. Pause keeps the place, while Stop leaves the set, rewinds and puts back the active states
 * recorded in shown. Evaluate reads the time but does not itself move it, so after setting Time,
 * call Evaluate to see the result at once.
 */
namespace Orrin;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the scene objects bound to its outputs: animation tracks pose the
/// bound object's animator after the animator's own controller and graphs (so the timeline wins), activation
/// tracks show and hide their object. Bindings are looked up by the output's stream name from the saved list and
/// can be changed at run time. At the end it holds, loops or stops, by <see cref="ExtrapolationMode"/>.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    [Serialized]
    private TimelineAsset? playableAsset;

    [Serialized]
    private bool playOnAwake = true;

    [Serialized]
    private DirectorWrapMode extrapolationMode = DirectorWrapMode.None;

    [Serialized]
    private DirectorUpdateMode timeUpdateMode = DirectorUpdateMode.GameTime;

    [Serialized]
    private List<TimelineBinding> bindings = [];

    [Serialized]
    private double initialTime;

    /// <summary>
    /// Run-time bindings, plus saved ones once looked up. A null value counts as an entry: it
    /// unbinds the track and hides the saved binding.
    /// </summary>
    private readonly Dictionary<TimelineTrack, GameObject?> bound = [];
    /// <summary>
    /// The active state each target had before Show first changed it; emptied by RestoreShown.
    /// </summary>
    private readonly List<(GameObject Target, bool WasActive)> shown = [];
    private readonly List<PlayableBinding> outputs = [];
    /// <summary>
    /// The asset that outputs was filled from; null forces a refill.
    /// </summary>
    private TimelineAsset? outputsOf;
    private double time;

    public TimelineAsset? PlayableAsset
    {
        get => playableAsset != null && playableAsset ? playableAsset : null;
        set
        {
            if (!ReferenceEquals(playableAsset, value))
            {
                // Stops while the old asset is still set, so its objects are restored before the
                // tracks that key the bindings are dropped. Run-time bindings do not survive the
                // change.
                Stop();
                playableAsset = value;
                bound.Clear();
                outputsOf = null;
            }
        }
    }

    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    public DirectorWrapMode ExtrapolationMode
    {
        get => extrapolationMode;
        set => extrapolationMode = value;
    }

    public DirectorUpdateMode TimeUpdateMode
    {
        get => timeUpdateMode;
        set => timeUpdateMode = value;
    }

    public PlayState State { get; private set; } = PlayState.Paused;

    /// <summary>Seconds into the timeline.</summary>
    public double Time
    {
        get => time;
        // Without an asset the duration is 0, so the time becomes 0. Math.Max keeps the upper
        // bound from going below the lower, on which Math.Clamp would throw.
        set => time = Math.Clamp(value, 0, Math.Max(0, Duration));
    }

    public double InitialTime
    {
        get => initialTime;
        set => initialTime = value;
    }

    public double Duration => PlayableAsset is var asset && asset != null ? asset.Duration : 0;

    public event Action<PlayableDirector>? Played;

    public event Action<PlayableDirector>? Paused;

    public event Action<PlayableDirector>? Stopped;

    /// <summary>Starts or resumes playing; from the start when stopped.</summary>
    public void Play()
    {
        if (PlayableAsset == null)
        {
            return;
        }

        if (State == PlayState.Playing)
        {
            return;
        }

        State = PlayState.Playing;
        PlayableDirectors.Add(this);
        // Applies the current time now rather than at the next step, and before Played handlers
        // run.
        Evaluate();
        EngineEvent.Raise(Played, this);
    }

    public void Pause()
    {
        if (State != PlayState.Playing)
        {
            return;
        }

        // The director stays in the stepped set; Step returns early until the state is Playing
        // again.
        State = PlayState.Paused;
        EngineEvent.Raise(Paused, this);
    }

    public void Resume() => Play();

    /// <summary>Stops playing: the time returns to the start, objects the activation tracks changed get their former state back.</summary>
    public void Stop()
    {
        // Read before the state is overwritten, so that Stopped is raised only when playback was
        // running.
        var wasPlaying = State == PlayState.Playing;
        State = PlayState.Paused;
        PlayableDirectors.Remove(this);
        // Rewinds to initialTime, which need not be 0.
        time = initialTime;
        RestoreShown();
        if (wasPlaying)
        {
            EngineEvent.Raise(Stopped, this);
        }
    }

    /// <summary>Poses and shows the bound objects for the current time, playing or not.</summary>
    public void Evaluate()
    {
        var asset = PlayableAsset;
        if (asset == null)
        {
            return;
        }

        foreach (var output in Outputs(asset))
        {
            var track = output.SourceObject;
            if (track.muted)
            {
                continue;
            }

            var target = GetGenericBinding(track);
            if (target == null || !target)
            {
                continue;
            }

            if (track.kind == TimelineTrackKind.Animation)
            {
                Pose(track, target);
            }
            else if (track.kind == TimelineTrackKind.Activation)
            {
                Show(track, target);
            }
        }
    }

    /// <summary>The object bound to <paramref name="track"/>: set at run time, or saved under the track's name.</summary>
    public GameObject? GetGenericBinding(TimelineTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        // Looked up first so that a run-time binding wins over a saved one of the same name.
        if (bound.TryGetValue(track, out var target))
        {
            return target != null && target ? target : null;
        }

        foreach (var saved in bindings)
        {
            if (saved.track == track.name)
            {
                // The first saved entry with the name wins and is kept, so later calls skip the
                // scan. A miss is not kept.
                bound[track] = saved.target;
                return saved.target != null && saved.target ? saved.target : null;
            }
        }

        return null;
    }

    public void SetGenericBinding(TimelineTrack track, GameObject? target)
    {
        ArgumentNullException.ThrowIfNull(track);
        bound[track] = target;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake)
        {
            // Play does not set the time, so the start is chosen here.
            time = initialTime;
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        base.OnDisable();
    }

    protected override void OnDestroyed()
    {
        PlayableDirectors.Remove(this);
        base.OnDestroyed();
    }

    /// <summary>The frame's step on the director's clock: time moves, the end is handled, the objects are posed.</summary>
    internal void Step(float scaled, float unscaled)
    {
        // In Manual mode the director can be Playing, yet its time changes only through the Time
        // property or Stop.
        if (State != PlayState.Playing || timeUpdateMode == DirectorUpdateMode.Manual)
        {
            return;
        }

        time += timeUpdateMode == DirectorUpdateMode.GameTime ? scaled : unscaled;
        var duration = Duration;
        if (time < duration)
        {
            Evaluate();
            return;
        }

        switch (extrapolationMode)
        {
            case DirectorWrapMode.Loop when duration > 0:
                // The remainder keeps the overshoot: with a duration of 2, a time of 2.5 becomes
                // 0.5. The guard sends a zero duration to the default case, which stops.
                time %= duration;
                Evaluate();
                break;
            case DirectorWrapMode.Hold:
                // The state stays Playing, so each later step overshoots, is set back to the end
                // and poses again.
                time = duration;
                Evaluate();
                break;
            default:
                time = duration;
                // Applies the last frame before stopping. Stop restores active states only and
                // does not touch the posed transforms.
                Evaluate();
                Stop();
                break;
        }
    }

    private List<PlayableBinding> Outputs(TimelineAsset asset)
    {
        // The outputs are copied once per asset, so ones added to the same asset later are not
        // picked up.
        if (!ReferenceEquals(outputsOf, asset))
        {
            outputs.Clear();
            outputs.AddRange(asset.Outputs);
            outputsOf = asset;
        }

        return outputs;
    }

    private void Pose(TimelineTrack track, GameObject target)
    {
        var animator = target.GetComponent<Animator>();
        if (animator == null || !animator.IsActiveAndEnabled)
        {
            return;
        }

        animator.BeginPose();
        // The track's own clips form the base. Each unmuted animation child is then folded over it
        // at full weight, in list order, and the result is written once at the end. Children of
        // children are not visited.
        Gather(track, animator);
        foreach (var child in track.children)
        {
            if (!child.muted && child.kind == TimelineTrackKind.Animation)
            {
                animator.BeginLayer();
                Gather(child, animator);
                animator.EndLayer(1f);
            }
        }

        animator.ApplyPose();
    }

    private void Gather(TimelineTrack track, Animator animator)
    {
        foreach (var span in track.clips)
        {
            var weight = span.WeightAt(time);
            var clip = span.clip;
            if (weight <= 0f || clip == null || !clip)
            {
                continue;
            }

            // Converts timeline time to clip time: with clipIn 0.5, start 2 and speed 2, time 3
            // gives 0.5 + 1 * 2 = 2.5. WrapTime then maps that for the clip.
            var local = span.clipIn + ((time - span.start) * span.speed);
            animator.Accumulate(clip, clip.WrapTime(local), weight);
        }
    }

    private void Show(TimelineTrack track, GameObject target)
    {
        // With no span covering the time, or no clips at all, the object is hidden.
        var visible = false;
        foreach (var span in track.clips)
        {
            // The start is included and the end is not: a span from 1 to 3 shows at 1 and hides at
            // 3.
            visible |= time >= span.start && time < span.End;
        }

        // An object already in the wanted state is not recorded, so Stop leaves it alone unless a
        // later change records it.
        if (target.ActiveSelf == visible)
        {
            return;
        }

        // Only the first state is kept; a second entry would record a state the director itself
        // had set.
        var known = false;
        foreach (var entry in shown)
        {
            known |= ReferenceEquals(entry.Target, target);
        }

        if (!known)
        {
            shown.Add((target, target.ActiveSelf));
        }

        target.SetActive(visible);
    }

    private void RestoreShown()
    {
        foreach (var (target, wasActive) in shown)
        {
            // Targets destroyed since they were recorded are skipped.
            if (target)
            {
                target.SetActive(wasActive);
            }
        }

        // Emptied so that the next run records the states afresh.
        shown.Clear();
    }
}
