using System.Text.Json.Nodes;
using Orrin.Lua;

namespace WebGL;

/// <summary>
/// Fetches the Lua hot-fix chunk "fixcode.lua" from an update server when the init-query reply switches it on, and
/// runs it under the chunk name "FixCode" only once its signature "fixcode.lua.sig" verifies under the public key
/// setting. A missing chunk, signature or key, or any failed check, lets the chain go on without the fix.
/// </summary>
internal sealed class CheckFixProcedure : WebRequestProcedureBase
{
    public const string FixCodeFile = "fixcode.lua";

    private byte[]? chunk;
    private string chunkUrl = string.Empty;

    protected override Type? Successor => typeof(CheckVersionProcedure);

    protected internal override void OnEnter(IProcedureManager procedureManager)
    {
        base.OnEnter(procedureManager);
        chunk = null;
        var reply = procedureManager.GetData<VarJsonData>(ProcedureData.InitQueryContentJsonData)?.Value as JsonObject;
        var openFix = reply is not null && (reply["param_list"] as JsonObject)?["switch_list"] is JsonObject switches
            && InitQueryReply.IsTrue(switches["open_fix"]);

        // Removing releases the variable to the pool; the reply itself is no longer needed after this.
        procedureManager.RemoveData(ProcedureData.InitQueryContentJsonData);
        if (!openFix)
        {
            ProcedureDone = true;
            return;
        }

        chunkUrl = Utility.StringHelper.Format("{0}/{1}", ChooseUpdateUrl(), FixCodeFile);
        Utility.Log.Info("[CheckFixProcedure.RequestFixCode] Url = '{0}'", chunkUrl);
        if (!SendRequest(chunkUrl, ResponseLimits.HotFix))
        {
            ProcedureDone = true;
        }
    }

    protected internal override void OnLeave(IProcedureManager procedureManager, bool isShutdown)
    {
        chunk = null;
        base.OnLeave(procedureManager, isShutdown);
    }

    protected override void OnRequestFailure(WebRequestFailureEventArgs e)
    {
        if (chunk is not null)
        {
            Utility.Log.Error("[CheckFixProcedure] Fix code is not run: its signature cannot be fetched, '{0}'.", e.ErrorMessage);
        }

        ProcedureDone = true;
    }

    protected override void OnRequestSuccess(WebRequestSuccessEventArgs e)
    {
        var bytes = e.GetWebResponseBytes() ?? [];
        if (chunk is null)
        {
            OnChunk(bytes);
        }
        else
        {
            ProcedureDone = true;
            RunIfSigned(chunk, bytes);
        }
    }

    private static string ChooseUpdateUrl()
    {
        var resource = WebGLEntry.Resource!;
        return !string.IsNullOrEmpty(resource.ResourceUpdateUrl2) && Utility.Random.GetRandom(1000) % 2 == 0
            ? resource.ResourceUpdateUrl2
            : resource.ResourceUpdateUrl1;
    }

    private void OnChunk(byte[] bytes)
    {
        if (bytes.Length == 0 || Utility.Converter.GetString(bytes).Length == 0 || WebGLEntry.Lua == null)
        {
            ProcedureDone = true;
            return;
        }

        // The chunk waits for its signature from the same server.
        chunk = bytes;
        if (!SendRequest(chunkUrl + HotFixSignature.SignatureSuffix, ResponseLimits.HotFix))
        {
            ProcedureDone = true;
        }
    }

    private static void RunIfSigned(byte[] code, byte[] signature)
    {
        if (!HotFixSignature.Verify(code, signature, ClientOptions.HotFixPublicKey, out var reason))
        {
            Utility.Log.Error("[CheckFixProcedure] Fix code is not run: {0}.", reason);
            return;
        }

        var state = WebGLEntry.Lua!.LuaState;
        if (state is null || !state.IsOpen)
        {
            return;
        }

        try
        {
            state.DoString(Utility.Converter.GetString(code), "FixCode");
        }
        catch (LuaException exception)
        {
            Utility.Log.Error("FixCode Error: {0}", exception);
        }
    }
}
