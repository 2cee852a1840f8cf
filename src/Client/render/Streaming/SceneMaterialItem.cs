using Orrin;

/// <summary>Three materials of one scene material by quality; authored, and used by nothing at run time.</summary>
[Serializable]
internal sealed class SceneMaterialItem
{
    public Material? highMaterial;
    public Material? midMaterial;
    public Material? lowMaterial;
}
