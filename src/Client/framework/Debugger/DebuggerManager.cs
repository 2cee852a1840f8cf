namespace WebGL;

/// <summary>The debugger overlay's module; ticked last, after the procedures.</summary>
internal sealed class DebuggerManager : GameModuleBase, IDebuggerManager
{
    internal override int Priority => -1;

    // The overlay's windows are ticked here once the overlay exists.
    internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    internal override void Shutdown()
    {
    }
}
