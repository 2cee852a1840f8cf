namespace WebGL;

/// <summary>The resource module; ticked after the web-request module.</summary>
internal sealed class ResourceManager : GameModuleBase, IResourceManager
{
    internal override int Priority => 7;

    // Download schedulers, task pools and release sweeps run here once the resource module exists.
    internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    internal override void Shutdown()
    {
    }
}
