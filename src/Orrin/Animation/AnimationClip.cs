namespace Orrin;

/// <summary>
/// An asset of keyed transform motion: tracks bound by relative path, a length, a frame rate, a wrap mode and
/// events. Loaded from the animations of glTF models, or built in code. A clip samples itself into a pose; it
/// holds no playback state, so one clip serves any number of animators at once.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];
    private float length;
    private bool lengthSet;

    public AnimationClip()
    {
    }

    public AnimationClip(string name)
    {
        Name = name;
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float Length
    {
        get => lengthSet ? length : EndOfTracks();
        set
        {
            length = Math.Max(0f, value);
            lengthSet = true;
        }
    }

    /// <summary>Frames per second the clip was authored at (30 unless the source says otherwise).</summary>
    public float FrameRate { get; set; } = 30f;

    /// <summary>Once and Clamp hold the last pose after the end; Loop and PingPong repeat.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    public bool IsLooping => WrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Changes whenever a track is added or removed, so that animators bind the clip again.</summary>
    internal int Version { get; private set; }

    public void AddTrack(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        tracks.Add(track);
        Version++;
    }

    public void ClearTracks()
    {
        tracks.Clear();
        Version++;
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var index = events.Count;
        while (index > 0 && events[index - 1].Time > animationEvent.Time)
        {
            index--;
        }

        events.Insert(index, animationEvent);
    }

    /// <summary>
    /// The time within the clip that an unwrapped playing time shows: wrapped for looping clips, mirrored for
    /// ping-pong, and clamped to 0..Length otherwise (so the last pose holds).
    /// </summary>
    public float WrapTime(double time) => WrapTime(time, Length, WrapMode);

    /// <summary>Seconds into a clip of <paramref name="clipLength"/> for an unwrapped time, by <paramref name="mode"/>.</summary>
    internal static float WrapTime(double time, float clipLength, WrapMode mode)
    {
        if (clipLength <= 0f)
        {
            return 0f;
        }

        switch (mode)
        {
            case WrapMode.Loop:
                var looped = time % clipLength;
                return (float)(looped < 0 ? looped + clipLength : looped);
            case WrapMode.PingPong:
                var cycle = time % (2.0 * clipLength);
                if (cycle < 0)
                {
                    cycle += 2.0 * clipLength;
                }

                return (float)(cycle <= clipLength ? cycle : (2.0 * clipLength) - cycle);
            default:
                return (float)Math.Clamp(time, 0.0, clipLength);
        }
    }

    /// <summary>Sets the clip's pose at <paramref name="time"/> on the hierarchy under <paramref name="root"/> directly.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        var t = WrapTime(time);
        foreach (var track in tracks)
        {
            var target = root.Transform.Find(track.Path);
            if (target != null)
            {
                PoseBuffer.Write(target, track.Property, track.Sample(t));
            }
        }
    }

    private float EndOfTracks()
    {
        var end = 0f;
        foreach (var track in tracks)
        {
            end = Math.Max(end, track.EndTime);
        }

        return end;
    }
}
