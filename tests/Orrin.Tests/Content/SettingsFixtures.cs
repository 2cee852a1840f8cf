/*
 * Declares the settings classes that the JSON tests fill, with the enums and the nested type they
 * use. Their fields cover the kinds a file can set and some it must not, and OnLoaded counts its
 * calls so that a test can tell how often an object was finished.
 */
namespace Orrin.Tests.Content;

public enum Quality
{
    Low,
    Medium,
    High,
}

[Flags]
public enum Channels
{
    None = 0,
    Chat = 1,
    Trade = 2,
    Guild = 4,
}

[Serializable]
public sealed class Tier
{
    public string name = "unnamed";
    public List<int> thresholds = [];
    public Color tint = Color.White;
    public TextAsset? badge;
}

public sealed class GameTuning : SettingsAsset
{
    public int maxPlayers = 8;
    public float gravity = -9.81f;
    public byte level;
    public ulong seed;
    public bool pvp;
    public Quality quality;
    public Channels channels;
    public Vector3 spawn;
    public Quaternion facing = Quaternion.Identity;
    public List<Tier> tiers = [];
    public int[][]? grid;
    public List<List<string>>? words;
    public TextAsset? greeting;
    /// <summary>
    /// A delegate cannot be saved, so a file that names this public field is told that the class
    /// has no such field.
    /// </summary>
    public Action? notSaved;
    public Dictionary<string, int>? notSavedEither;

    [NonSerialized]
    public int skipped = 5;

    [Serialized]
    private string secret = "default";

    public int LoadedCalls { get; private set; }

    /// <summary>
    /// The attribute goes to the hidden backing field, yet files use the property's name, "Level".
    /// </summary>
    [field: Serialized]
    public int Level { get; private set; }

    public string Secret => secret;

    protected internal override void OnLoaded() => LoadedCalls++;
}

public sealed class BrokenSettings : SettingsAsset
{
    /// <summary>
    /// A read-only field marked for saving makes the whole class refused, whatever the file
    /// contains.
    /// </summary>
    [Serialized]
    private readonly int fixedValue = 1;

    public int FixedValue => fixedValue;
}

public sealed class Fade : SettingsAsset
{
    public AnimationCurve? curve;
    public AnimationCurve? steps;
    public Gradient? colours;
    public List<Tier> tiers = [];

    public int LoadedCalls { get; private set; }

    protected internal override void OnLoaded() => LoadedCalls++;
}

public sealed class Pointer : SettingsAsset
{
    public TextAsset? text;
}
