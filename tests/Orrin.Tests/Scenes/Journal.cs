namespace Orrin.Tests.Scenes;

/// <summary>What the probes saw, in order, as "object.Callback" entries.</summary>
internal static class Journal
{
    public static List<string> Entries { get; } = [];

    public static void Write(string entry) => Entries.Add(entry);

    /// <summary>The entries, then empties the journal.</summary>
    public static string[] Take()
    {
        string[] taken = [.. Entries];
        Entries.Clear();
        return taken;
    }
}

/// <summary>A behaviour that writes each lifecycle callback it receives to the journal.</summary>
internal class Probe : Behaviour
{
    /// <summary>A field set by whoever builds the probe, to show that it is set before Awake.</summary>
    public string Note = string.Empty;

    protected internal override void Awake() => Record(nameof(Awake));

    protected internal override void OnEnable() => Record(nameof(OnEnable));

    protected internal override void Start() => Record(nameof(Start));

    protected internal override void FixedUpdate() => Record(nameof(FixedUpdate));

    protected internal override void Update() => Record(nameof(Update));

    protected internal override void LateUpdate() => Record(nameof(LateUpdate));

    protected internal override void OnDisable() => Record(nameof(OnDisable));

    protected internal override void OnDestroy() => Record(nameof(OnDestroy));

    private void Record(string callback) => Journal.Write(Note.Length > 0 ? $"{Name}.{callback}({Note})" : $"{Name}.{callback}");
}

/// <summary>A probe for the callbacks that are not per frame, so that frame tests stay quiet.</summary>
internal sealed class LifeProbe : Behaviour
{
    protected internal override void Awake() => Journal.Write($"{Name}.Awake");

    protected internal override void OnEnable() => Journal.Write($"{Name}.OnEnable");

    protected internal override void Start() => Journal.Write($"{Name}.Start");

    protected internal override void OnDisable() => Journal.Write($"{Name}.OnDisable");

    protected internal override void OnDestroy() => Journal.Write($"{Name}.OnDestroy");
}

/// <summary>The base of scene tests: a reset engine and an empty journal.</summary>
public abstract class SceneTest : EngineTest
{
    protected SceneTest()
    {
        Journal.Entries.Clear();
    }
}
