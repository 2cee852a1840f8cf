namespace Tovik.Rendering.SRP;

/// <summary>The game's resources of the pipeline asset: the names of the rendering-layer bits it adds, from slot 15 on.</summary>
public sealed class ZorviPipelineResources : BasePipelineResources
{
    public string[] renderingLayerMaskNames = [];

    /// <summary>Writes at most 15 of its names into slots 15 to 29; the slots before belong to the built-in resources.</summary>
    public override void GetRenderingLayerMaskNames(string[] names)
    {
        var first = TovikRenderPipelineAsset.MAX_LAYER_MASK_NAMES_COUNT;
        for (var i = 0; i < first && i < renderingLayerMaskNames.Length && first + i < names.Length; i++)
        {
            names[first + i] = renderingLayerMaskNames[i];
        }
    }
}
