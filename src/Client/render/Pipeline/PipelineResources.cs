using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The pipeline's built-in shaders and materials, named by the code that draws with them.</summary>
public sealed class PipelineResources : BasePipelineResources
{
    public DefaultMaterials defaultMaterials = new();
    public FeatureMaterials featureMaterials = new();
    public PostShaders postShaders = new();
    public BuiltinShaders builtinShaders = new();
    public string[] renderingLayerMaskNames = [];

    /// <summary>The materials the engine's renderers fall back to.</summary>
    [Serializable]
    public sealed class DefaultMaterials
    {
        public Material? phongLit;
        public Material? particle;
        public Material? uiDefault;
        public Material? terrain;
    }

    /// <summary>The materials of the render features.</summary>
    [Serializable]
    public sealed class FeatureMaterials
    {
        public Material? blur;
        public Material? lensFlare;
    }

    /// <summary>The shaders of bloom and the uber pass.</summary>
    [Serializable]
    public sealed class PostShaders
    {
        public Shader? bloom;
        public Shader? uber;
    }

    /// <summary>The shaders the pipeline itself draws and copies with.</summary>
    [Serializable]
    public sealed class BuiltinShaders
    {
        public Shader? phongLit;
        public Shader? blit;
        public Shader? finalBlit;
        public Shader? copyDepth;
    }
}
