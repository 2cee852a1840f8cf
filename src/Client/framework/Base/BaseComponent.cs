using Orrin;

namespace WebGL;

/// <summary>
/// Configures the engine log and the JSON helper, and owns the only per-frame tick of the manager modules. Without
/// a development build only errors and exceptions reach the log.
/// </summary>
internal sealed class BaseComponent : GameComponentBase
{
    protected override void Awake()
    {
        ClientOptions.ApplyLogFilter();
        Utility.Log.Info("Base component awake");
        base.Awake();
        Utility.Json.SetJsonHelper(new JsonHelper());
        WebGLChannelAgent.Initialize();
        Utility.SystemHelper.Initialize();
    }

    protected override void Start()
    {
        Screen.KeepAwake = true;

        // Only phones run full-screen; the desktop client starts in its window.
        Screen.FullScreen = false;
    }

    protected override void Update()
    {
        Utility.TimeHelper.FrameUpdate();
        GameModules.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }
}
