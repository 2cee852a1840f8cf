namespace Tovik.Rendering.SRP;

/// <summary>
/// Settings of the performance modules (effect, actor and bounds culling). The modules read their budgets and
/// switches from here; both culling switches are off by default.
/// </summary>
[Serializable]
public sealed class ModulesSetting
{
    public bool isOpenCPUBoundsCulling;
    public bool isOpenSceneObjBoundsCulling;
}
