namespace WebGL;

/// <summary>The one door through which every other subsystem reaches the resource module.</summary>
internal sealed class ResourceComponent : GameComponentBase
{
    private IResourceManager? resourceManager;

    protected override void Awake()
    {
        base.Awake();
        resourceManager = GameModules.GetModule<IResourceManager>();
    }
}
