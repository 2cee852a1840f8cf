namespace WebGL;

/// <summary>Sets the reference pool's strict check and default cap from the scene, before its first frame.</summary>
internal sealed class ReferencePoolComponent : GameComponentBase
{
    public ReferenceStrictCheckType enableStrictCheck = ReferenceStrictCheckType.OnlyEnableInEditor;
    public int maxReferenceCollectionSize = ReferencePool.DefaultMaxReferenceCollectionSize;

    protected override void Start()
    {
        ReferencePool.EnableStrictCheck = enableStrictCheck switch
        {
            ReferenceStrictCheckType.AlwaysEnable => true,
            ReferenceStrictCheckType.OnlyEnableWhenDevelopment => ClientOptions.Development,

            // The client has no editor of its own, so the editor-only check never runs.
            _ => false,
        };
        ReferencePool.MaxReferenceCollectionSize = maxReferenceCollectionSize;
    }
}
