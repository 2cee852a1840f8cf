using Orrin;
using WebGL;
using FlowLayer = Tovik.Rendering.SRP.FlowLayer;

/// <summary>
/// The streamer of a scene shown inside the UI: it starts loading when it starts, at low priority, and puts the
/// textures into whatever shared materials the renderer holds at that moment.
/// </summary>
internal sealed class SRPUISceneObject : SRPSceneObject
{
    protected override void Start() => LoadDependencies(ResourcePriority.Low);

    protected override void InstallTexture(RenderAssetItem item)
    {
        var current = renderer != null ? renderer.SharedMaterials : [];
        var index = item.assetIndex;
        var material = index >= 0 && index < current.Length ? current[index] : null;
        if (material != null)
        {
            FlowLayer.SetTexture(material, PropertyOf(item.assetType), item.asset as Texture);
        }
    }

    protected override void InstallMesh(Mesh? mesh)
    {
        if (skinnedMeshRenderer != null)
        {
            skinnedMeshRenderer.SharedMesh = mesh;
        }
        else if (renderer is MeshRenderer && meshFilter != null)
        {
            meshFilter.SharedMesh = mesh;
        }
    }
}
