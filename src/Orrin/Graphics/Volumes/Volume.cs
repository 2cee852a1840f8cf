namespace Orrin;

/// <summary>
/// A place where effect settings apply: everywhere (global), or inside a box around the object, fading in over
/// <see cref="BlendDistance"/> outside it. Volumes blend by <see cref="Priority"/> (higher last) and
/// <see cref="Weight"/>, and only for cameras whose volume mask holds the volume's layer.
/// </summary>
public sealed class Volume : Behaviour
{
    private static readonly List<Volume> Live = [];

    static Volume() => Engine.AddResetHandler(Live.Clear);

    public bool IsGlobal { get; set; } = true;

    public float Priority { get; set; }

    public float Weight { get; set; } = 1f;

    public float BlendDistance { get; set; }

    /// <summary>The size of a local volume's box, centred on the object, in world units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public VolumeProfile? Profile { get; set; }

    internal static List<Volume> LiveVolumes => Live;

    /// <summary>How much the volume weighs for a camera at <paramref name="position"/>: 0 outside its reach.</summary>
    internal float WeightAt(Vector3 position)
    {
        var weight = Math.Clamp(Weight, 0f, 1f);
        if (IsGlobal)
        {
            return weight;
        }

        var box = new Bounds(Transform.Position, Size);
        var distance = MathF.Sqrt(box.SqrDistance(position));
        if (distance <= 0f)
        {
            return weight;
        }

        return BlendDistance > 0f && distance < BlendDistance ? weight * (1f - (distance / BlendDistance)) : 0f;
    }

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this))
        {
            Live.Add(this);
        }
    }

    protected internal override void OnDisable() => Live.Remove(this);
}
