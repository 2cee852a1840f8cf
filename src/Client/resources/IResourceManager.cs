namespace WebGL;

/// <summary>The resource module: the one door to bundles, assets and scene objects.</summary>
internal interface IResourceManager;
