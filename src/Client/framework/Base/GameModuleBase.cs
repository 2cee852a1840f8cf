namespace WebGL;

/// <summary>
/// A manager module: a plain object, reached only through its interface with <see cref="GameModules.GetModule{T}"/>
/// and ticked once per frame in descending <see cref="Priority"/>.
/// </summary>
internal abstract class GameModuleBase
{
    /// <summary>Higher runs earlier in the frame and shuts down later.</summary>
    internal virtual int Priority => 0;

    internal abstract void Update(float elapseSeconds, float realElapseSeconds);

    internal abstract void Shutdown();
}
