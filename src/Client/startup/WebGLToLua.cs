using System.Diagnostics;
using Orrin;

namespace WebGL;

/// <summary>
/// The client shell's own services for the Lua game: the init-query reply and request URL, restart, pool clearing,
/// key state, the manual-physics user count, control of the boot loading view, and the mini-game
/// platform's queries (which a desktop answers as a platform without that host). It holds no state of its own.
/// </summary>
internal static class WebGLToLua
{
    /// <summary>The init-query reply's JSON text, once: the first call takes it, later ones answer an empty text.</summary>
    public static string GetInitQueryRespondContent()
    {
        var procedures = WebGLEntry.Procedure;
        if (procedures == null || procedures.GetData<VarString>(ProcedureData.InitQueryContent) is not { } content)
        {
            return string.Empty;
        }

        var text = content.Value ?? string.Empty;
        procedures.RemoveData(ProcedureData.InitQueryContent);
        return text;
    }

    /// <summary>The init-query request URL for the init URL now selected, with the caller's channel, asset version and speed.</summary>
    public static string GetInitRequestUrl(string channelID, string assetVersion, string speed) =>
        InitQueryUrlHelper.GetRequestUrl(QueryInitUrlProcedure.GetInitQueryUrl(), channelID, assetVersion, speed);

    /// <summary>Restarts the client; a restart already asked for in this frame is the same restart.</summary>
    public static void GameRestart()
    {
        var entry = WebGLEntry.Instance;
        if (entry != null)
        {
            entry.Shutdown(ShutdownType.Restart);
        }
    }

    /// <summary>Builds the variants of the material's shader that the collection lists, ahead of their first draw.</summary>
    public static void WarmupShader(ShaderVariantCollection collection, Material material)
    {
        var root = GameRoot.Instance;
        if (WebGLEntry.Instance != null && root != null)
        {
            root.WarmupShader(collection, material);
        }
    }

    public static void ClearAllReferencePool() => ReferencePool.ClearAll();

    public static void ClearAllStringPool() => Utility.StringPool.ClearAll();

    public static bool InputGetKey(int key) => Input.GetKey((KeyCode)key);

    public static bool InputGetKeyDown(int key) => Input.GetKeyDown((KeyCode)key);

    public static bool InputGetKeyUp(int key) => Input.GetKeyUp((KeyCode)key);

    /// <summary>The mini-game host's device model; empty, as this client runs on no mini-game platform.</summary>
    public static string GetMiniGameDeviceModel() => string.Empty;

    public static string GetMiniGamePlatform() => WebGLChannelAgent.IsMiniGame() ? MiniGameHost.Current.SystemPlatform : string.Empty;

    public static double GetMiniGameSysSceneWidth() => 0;

    public static double GetMiniGameSysSceneHeight() => 0;

    public static float GetDevicePixelRatio() => JsToOrrin.WebGLGetDevicePixelRatio();

    public static void SetDevicePixelRatio(float value) => JsToOrrin.WebGLSetDevicePixelRatio(value);

    public static void IncSimulatePhysicsObjectCount() => PhysicsMgr.Instance.IncSimulatePhysicsObjectCount();

    public static void DecSimulatePhysicsObjectCount() => PhysicsMgr.Instance.DecSimulatePhysicsObjectCount();

    /// <summary>Hands the boot loading view to Lua (true stops its own progress); nothing before the view exists.</summary>
    public static void SetInitLoadingViewControlledByLua(bool value)
    {
        var view = InitLoadingView.Instance;
        if (view != null)
        {
            view.ControlledByLua = value;
        }
    }

    /// <summary>The memory the process has reserved, in whole mebibytes.</summary>
    public static int GetProfilerTotalReservedMemoryLong()
    {
        using var process = Process.GetCurrentProcess();
        return (int)(process.WorkingSet64 / ResourceComponent.OneMegaBytes);
    }

    /// <summary>The mini-game platform's modal dialog; a desktop has none.</summary>
    public static void ShowModal(string content) => _ = content;

    /// <summary>The mini-game platform's customer-service conversation; a desktop has none.</summary>
    public static void OpenCustomerServiceConversation()
    {
    }
}
