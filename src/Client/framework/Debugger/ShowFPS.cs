/*
 * Measures the frame rate, samples memory, loading and particle figures, and formats them into
 * three lines. Update counts frames and time; when a period is over it calls Sample, which stores
 * figures in Peak objects, and then Refresh, which builds the lines from them, so the order
 * matters. Show keeps each line in the shown array and hands it to its scene text, if set. While
 * the component is enabled, a GUI pass runs DrawFallback over the same array. ClearTexts empties
 * array and texts on start, on destroy and at switch-off.
 */
using System.Text;
using Orrin;
using Tovik.Rendering.SRP.Modules;

namespace WebGL;

/// <summary>
/// A text overlay of the frame rate and memory and loading figures, refreshed once a second in development
/// builds or while Lua (or the debugger overlay) switched it on. The figures go into the three texts set in the
/// scene; without them they are drawn by the debug GUI at the top left. Every figure but the counts of waiting
/// work is shown with its running maximum.
/// </summary>
internal sealed class ShowFPS : Behaviour
{
    private const float LineHeight = 18f;
    private const int MebiByte = 1048576;
    /// <summary>
    /// Static, so one SetSwich call acts on every instance and the setting outlives them.
    /// </summary>
    private static bool swich;

    /// <summary>
    /// Length of a measuring period in seconds; the figures refresh on the first frame that exceeds
    /// it.
    /// </summary>
    [Serialized]
    private float fpsMeasuringDelta = 1f;

    [Serialized]
    private Text? text;

    [Serialized]
    private Text? text1;

    [Serialized]
    private Text? text2;

    private readonly StringBuilder builder = new(512);
    /// <summary>
    /// Caps a line at 512 characters; Show cuts off the rest.
    /// </summary>
    private readonly char[] copyBuffer = new char[512];
    private readonly Peak luaHeap = new();
    private readonly Peak runtimeHeap = new();
    private readonly Peak bundleMemory = new();
    private readonly Peak reserved = new();
    private readonly Peak allocated = new();
    private readonly Peak unusedReserved = new();
    private readonly Peak audioClips = new();
    private readonly Peak downloadsWorking = new();
    private readonly Peak downloadsWaiting = new();
    private readonly Peak assetsWorking = new();
    private readonly Peak assetsWaiting = new();
    private readonly Peak objectsWaiting = new();
    private readonly Peak actorsWaiting = new();
    private readonly Peak particleSystems = new();
    private readonly Peak particles = new();
    /// <summary>
    /// Each entry owns a pooled string, which is released when the entry is replaced or cleared.
    /// </summary>
    private readonly string?[] shown = new string?[3];
    /// <summary>
    /// Remembers whether the previous Update was on, so the texts are cleared once at switch-off
    /// and not on every idle frame.
    /// </summary>
    private bool lastSwitch;
    private float timePassed;
    private int frameCount;
    private int fps;
    private IDisposable? guiPass;

    /// <summary>Whether the figures are measured though the build is not a development one.</summary>
    public static bool Switch => swich;

    /// <summary>The last frame rate measured.</summary>
    public int Fps => fps;

    /// <summary>The three lines as they were last refreshed; empty while nothing is shown.</summary>
    internal IReadOnlyList<string?> Lines => shown;

    /// <summary>Switches the figures on when <paramref name="text"/> is exactly "true", off otherwise.</summary>
    public static void SetSwich(string text) => swich = string.Equals(text, "true", StringComparison.Ordinal);

    protected override void Start()
    {
        ClearTexts();
        timePassed = 0f;
    }

    /// <summary>
    /// The null check keeps a repeated enable from adding a second pass; OnDisable sets the field
    /// to null so that the next enable adds one again.
    /// </summary>
    protected override void OnEnable() => guiPass ??= Gui.AddPass(100, DrawFallback);

    protected override void OnDisable()
    {
        guiPass?.Dispose();
        guiPass = null;
    }

    protected override void OnDestroy() => ClearTexts();

    protected override void Update()
    {
        var on = ClientOptions.Development || swich;
        if (!on)
        {
            if (lastSwitch)
            {
                ClearTexts();
            }

            lastSwitch = false;
            return;
        }

        lastSwitch = true;
        timePassed += Time.UnscaledDeltaTime;
        frameCount++;
        if (timePassed > fpsMeasuringDelta)
        {
            // Divides by the time that really passed, not the nominal period, and the cast drops
            // the fraction: 30 frames in 1.02 seconds give 29.4, shown as 29.
            fps = (int)(frameCount / timePassed);
            frameCount = 0;
            timePassed = 0f;
            Sample();
            Refresh();
        }
    }

    private void Sample()
    {
        var root = GameRoot.Instance;
        // Lua's own "count" is in kilobytes, hence the division by 1000 where the byte figures
        // below use MebiByte. Without a game root the sample is 0.
        luaHeap.Sample(root != null ? root.Collectgarbage("count") / 1000 : 0);
        var memory = GC.GetGCMemoryInfo();
        // GetGCMemoryInfo describes the latest collection, so this figure stands still between
        // collections, while GetTotalMemory below follows allocation. Whole-number division drops
        // the fraction of a mebibyte.
        runtimeHeap.Sample(memory.HeapSizeBytes / MebiByte);
        reserved.Sample(Environment.WorkingSet / MebiByte);
        allocated.Sample(GC.GetTotalMemory(false) / MebiByte);
        // The two readings measure different things at separate moments, so their difference can
        // fall below zero; it is held at 0.
        unusedReserved.Sample(Math.Max(0L, Environment.WorkingSet - GC.GetTotalMemory(false)) / MebiByte);
        var audio = WebGLEntry.Audio;
        audioClips.Sample(audio != null ? audio.GetAudioClipCount() : 0);
        var resource = WebGLEntry.Resource;
        // Without a resource component the loading figures are sampled as 0, which resets their
        // current values but leaves their maximums.
        var hasResource = resource != null;
        bundleMemory.Sample(hasResource ? resource!.GetAssetBundleSizeInMemory() / MebiByte : 0);
        downloadsWorking.Sample(hasResource ? resource!.DownloadAssetBundleWorkingAgentCount : 0);
        downloadsWaiting.Sample(hasResource ? resource!.DownloadAssetBundleWaitingAgentCount : 0);
        assetsWorking.Sample(hasResource ? resource!.LoadAssetWorkingAgentCount : 0);
        assetsWaiting.Sample(hasResource ? resource!.LoadAssetWaitingTaskCount : 0);
        objectsWaiting.Sample(hasResource ? resource!.LoadGameObjectWaitingTaskCount : 0);
        actorsWaiting.Sample(hasResource ? resource!.LoadActorObjectWaitingTaskCount : 0);
        particleSystems.Sample(SRPEffect.TotalParticleSystemCount);
        particles.Sample(SRPEffect.TotalMaxParticleCount);
    }

    private void Refresh()
    {
        var resource = WebGLEntry.Resource;
        var lua = WebGLEntry.Lua;
        var state = lua != null ? lua.LuaState : null;
        builder.Clear().Append("fps:").Append(fps).Append(" dc:").Append(0);
        Pair(" lua:", luaHeap);
        Pair(" heap:", runtimeHeap);
        Pair(" ABSize:", bundleMemory);
        // Read at refresh time instead of being sampled, so it has no maximum; the downloaded, ab
        // and asset figures of the second line work the same way.
        builder.Append(" luapool:").Append(state != null ? state.ObjectCount : 0);
        Show(0, text);

        builder.Clear();
        Pair("reserved:", reserved);
        Pair(" allocated:", allocated);
        builder.Append(" downloaded:").Append(resource != null ? resource.GetDownloadedAssetBundleSize() / MebiByte : 0);
        builder.Append(" ab:").Append(resource != null ? resource.AssetBundleCountInAssetBundlePool : 0);
        builder.Append(" asset:").Append(resource != null ? resource.AssetCountInAssetPool : 0);
        Show(1, text1);

        builder.Clear().Append("loading");
        Pair(" ab:(", downloadsWorking);
        Pair(")(", downloadsWaiting);
        Pair(") asset:(", assetsWorking);
        Pair(")(", assetsWaiting);
        Pair(") go:", objectsWaiting);
        Pair(" actor:", actorsWaiting);
        Pair(" particle:(", particleSystems);
        Pair(")(", particles);
        builder.Append(')');
        Show(2, text2);
    }

    /// <summary>
    /// Prints the current value and the maximum: samples of 12 and then 8 come out as "8/12".
    /// </summary>
    private void Pair(string label, Peak peak) => builder.Append(label).Append(peak.Value).Append('/').Append(peak.Max);

    // The line is copied into a pooled string of its length; the one it replaces goes back to the pool.
    private void Show(int line, Text? target)
    {
        var length = Math.Min(builder.Length, copyBuffer.Length);
        builder.CopyTo(0, copyBuffer, 0, length);
        var pooled = Utility.StringPool.Acquire(copyBuffer.AsSpan(0, length));
        Utility.StringPool.Release(shown[line]);
        shown[line] = pooled;
        // The array entry is filled even without a scene text, because Lines and DrawFallback read
        // it.
        if (target != null)
        {
            target.Value = pooled;
        }
    }

    private void ClearTexts()
    {
        for (var i = 0; i < shown.Length; i++)
        {
            Utility.StringPool.Release(shown[i]);
            // Forgetting the string here means that a later ClearTexts, such as OnDestroy after a
            // switch-off, does not release it a second time.
            shown[i] = null;
        }

        foreach (var target in new[] { text, text1, text2 })
        {
            if (target != null)
            {
                target.Value = string.Empty;
            }
        }
    }

    private void DrawFallback()
    {
        // One scene text is enough to turn the fallback off for all three lines, including lines
        // whose own text is not set.
        if (text != null || text1 != null || text2 != null)
        {
            return;
        }

        for (var i = 0; i < shown.Length; i++)
        {
            if (shown[i] is { Length: > 0 } line)
            {
                // With a screen height of 600 the lines start at y 542, 560 and 578, one
                // LineHeight apart, and the last ends 4 units short of 600.
                Gui.Label(new Rect(4f, Gui.ScreenSize.y - ((shown.Length - i) * LineHeight) - 4f, Gui.ScreenSize.x - 8f, LineHeight), line, Gui.Theme.Label);
            }
        }
    }

    /// <summary>A sampled figure and its largest value since the component started.</summary>
    private sealed class Peak
    {
        public long Value { get; private set; }

        public long Max { get; private set; }

        public void Sample(long value)
        {
            Value = value;
            // Starts from 0 and only grows, also across switching off and on.
            Max = Math.Max(Max, value);
        }
    }
}
