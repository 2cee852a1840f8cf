namespace Tovik.Rendering.SRP;

/// <summary>A feature's quality switch in the pipeline asset, and the name it was registered under.</summary>
[Serializable]
public class BaseFeatureSetting
{
    public bool enable;

    [NonSerialized]
    public string featureName = string.Empty;
}
