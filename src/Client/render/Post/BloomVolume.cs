using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Bloom settings as a scene component, so that scene files and scripts can give a camera its bloom: while enabled
/// it keeps a <see cref="Volume"/> on its object whose profile holds a <see cref="Bloom"/> of these values. Put it
/// on the camera's own object (the pipeline looks for the camera's volume there); call <see cref="Apply"/> after
/// changing a value at run time.
/// </summary>
public sealed class BloomVolume : Behaviour
{
    public bool isGlobal = true;
    public float priority;
    public float weight = 1f;
    public float blendDistance;
    public Vector3 size = Vector3.One;
    public float threshold = 0.9f;
    public float intensity;
    public float scatter = 0.7f;
    public float clamp = 65472f;
    public Color tint = Color.White;
    public Texture? dirtTexture;
    public float dirtIntensity;

    private Volume? volume;
    private VolumeProfile? profile;

    /// <summary>The bloom the volume carries, made on the first enable.</summary>
    public Bloom? Settings { get; private set; }

    /// <summary>Writes the values into the volume and its bloom.</summary>
    public void Apply()
    {
        if (volume == null)
        {
            volume = GetComponent<Volume>();
            if (volume == null)
            {
                volume = GameObject.AddComponent<Volume>();
            }
        }

        if (profile == null)
        {
            profile = new VolumeProfile { Name = GameObject.Name + " bloom", HideFlags = HideFlags.DontSave };
            Settings = profile.Add<Bloom>(overrides: true);
        }

        var bloom = Settings!;
        bloom.threshold.Value = threshold;
        bloom.intensity.Value = intensity;
        bloom.scatter.Value = scatter;
        bloom.clamp.Value = clamp;
        bloom.tint.Value = tint;
        bloom.dirtTexture.Value = dirtTexture;
        bloom.dirtIntensity.Value = dirtIntensity;
        volume.Profile = profile;
        volume.IsGlobal = isGlobal;
        volume.Priority = priority;
        volume.Weight = weight;
        volume.BlendDistance = blendDistance;
        volume.Size = size;
        volume.Enabled = true;
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable()
    {
        if (volume != null)
        {
            volume.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (profile != null)
        {
            DestroyImmediate(profile);
        }

        profile = null;
    }
}
