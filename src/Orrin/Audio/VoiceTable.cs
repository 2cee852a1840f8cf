namespace Orrin;

/// <summary>
/// The main thread's side of the voices: which slots are in use, the controls written for them each frame and
/// the reports read back. Slots are taken lowest first, so that the mixer walks as few as possible.
/// </summary>
internal sealed class VoiceTable
{
    public readonly VoiceControl[] Controls = new VoiceControl[VoiceMixer.Capacity];
    public readonly VoiceReport[] Reports = new VoiceReport[VoiceMixer.Capacity];

    /// <summary>The priority of each slot's source, for the real-voice budget.</summary>
    public readonly int[] Priorities = new int[VoiceMixer.Capacity];

    private readonly bool[] used = new bool[VoiceMixer.Capacity];
    private readonly float[] rankKeys = new float[VoiceMixer.Capacity];
    private readonly int[] rankSlots = new int[VoiceMixer.Capacity];
    private long lastPlayId;
    private long lastSeekId;
    private bool warnedFull;

    /// <summary>One more than the highest slot in use.</summary>
    public int Count { get; private set; }

    /// <summary>Slots in use.</summary>
    public int InUse { get; private set; }

    /// <summary>A free slot, or -1 (with a warning, once until one frees up) when all are taken.</summary>
    public int Allocate()
    {
        for (var slot = 0; slot < used.Length; slot++)
        {
            if (!used[slot])
            {
                used[slot] = true;
                Controls[slot] = default;
                Count = Math.Max(Count, slot + 1);
                InUse++;
                return slot;
            }
        }

        if (!warnedFull)
        {
            warnedFull = true;
            Log.Warning("All {0} voices are playing; a sound was not started.", VoiceMixer.Capacity);
        }

        return -1;
    }

    public void Free(int slot)
    {
        if (!used[slot])
        {
            return;
        }

        used[slot] = false;
        Controls[slot] = default;
        InUse--;
        warnedFull = false;
        while (Count > 0 && !used[Count - 1])
        {
            Count--;
        }
    }

    public long NewPlayId() => ++lastPlayId;

    public long NewSeekId() => ++lastSeekId;

    /// <summary>
    /// Leaves audible only the <paramref name="budget"/> best voices that are playing: lower priority values first,
    /// louder first among equals. The rest advance in silence.
    /// </summary>
    public void ApplyBudget(int budget)
    {
        var playing = 0;
        for (var slot = 0; slot < Count; slot++)
        {
            ref var control = ref Controls[slot];
            control.Audible = true;
            if (control.PlayId != 0 && !control.Paused)
            {
                var loudness = Mathf.Max(control.GainLeft, control.GainRight);
                // In [priority, priority + 1): priority decides, loudness breaks ties.
                rankKeys[playing] = Priorities[slot] + (1f / (1f + loudness));
                rankSlots[playing] = slot;
                playing++;
            }
        }

        if (playing <= budget)
        {
            return;
        }

        Array.Sort(rankKeys, rankSlots, 0, playing);
        for (var rank = budget; rank < playing; rank++)
        {
            Controls[rankSlots[rank]].Audible = false;
        }
    }

    public void Clear()
    {
        Array.Clear(Controls);
        Array.Clear(Reports);
        Array.Clear(used);
        Count = 0;
        InUse = 0;
        warnedFull = false;
    }
}
