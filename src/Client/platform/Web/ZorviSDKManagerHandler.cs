using System.Globalization;
using System.Text.Json;
using Orrin;
using Pellucor;
using WebGL;

namespace ZorviSDK;

/// <summary>
/// The web SDK handler: the SDK's configuration, the navigation callback, SDK calls under callback ids, and the
/// page's replies to them. It lives on its own kept object, made on first use. Main thread only.
/// </summary>
internal sealed class ZorviSDKManagerHandler : Behaviour
{
    public const string ObjectName = "ZorviSDKManagerHandler";
    public const string NavigaCallBackId = "navigaCallBack";

    private static ZorviSDKManagerHandler? instance;

    private SDKConfig? sdkConfig;
    private Dictionary<string, Action<string?>>? ZorviCallbackResultList;

    static ZorviSDKManagerHandler()
    {
        Engine.AddResetHandler(static () => instance = null);
        // The handler's kept object outlives a restart, and a callback the page answers with "complete" waits for
        // more: the callbacks a stopped game gave go with it.
        StaticHandlers.Register(static filter =>
        {
            var callbacks = instance == null ? null : instance.ZorviCallbackResultList;
            if (callbacks is null)
            {
                return;
            }

            foreach (var (id, callback) in callbacks.ToArray())
            {
                if (filter(callback) is Action<string?> kept)
                {
                    callbacks[id] = kept;
                }
                else
                {
                    callbacks.Remove(id);
                }
            }
        });
    }

    /// <summary>The handler, made on first use on a kept object "ZorviSDKManagerHandler".</summary>
    public static ZorviSDKManagerHandler Instance
    {
        get
        {
            if (instance == null)
            {
                var holder = new GameObject(ObjectName);
                DontDestroyOnLoad(holder);
                instance = holder.AddComponent<ZorviSDKManagerHandler>();
            }

            return instance;
        }
    }

    /// <summary>The number of callbacks waiting for the page.</summary>
    internal int CallbackCount => ZorviCallbackResultList?.Count ?? 0;

    /// <summary>The page's platform kind: PCWeb where there is no page.</summary>
    public static WebGLPlatType GetPlatformNameType() =>
        PageScript.Current == PageScript.Inert ? WebGLPlatType.PCWeb : (WebGLPlatType)PageScript.Current.JS_Zorvi_GetPlatformNameId();

    /// <summary>The SDK's configuration, read once from the page (or the development text without one).</summary>
    public SDKConfig GetSdkConfig()
    {
        if (sdkConfig is not null)
        {
            return sdkConfig;
        }

        var json = GetSdkConfigJson();
        if (string.IsNullOrEmpty(json))
        {
            Log.Error($"[ZorviSDKManagerHandler] 获取到的Json为空，请检查{json is null}:{json is not null && json.Length == 0}:{json}");
            return new SDKConfig();
        }

        try
        {
            sdkConfig = JsonUtil.FromJson<SDKConfig>(json) ?? new SDKConfig();
        }
        catch (JsonException exception)
        {
            Log.Error("[ZorviSDKManagerHandler] The SDK configuration is not valid JSON: " + exception.Message);
            return new SDKConfig();
        }

        return sdkConfig;
    }

    public string GetSdkConfigJson() => PageScript.Current.JS_Zorvi_GetSdkConfig();

    /// <summary>With the channel's SDK: keeps the first navigation callback given and tells the page its id.</summary>
    public void SetNavigaCallBack(Action<string?>? callback)
    {
        if (!WebGLChannelAgent.NeedSDK())
        {
            return;
        }

        ZorviCallbackResultList ??= [];
        if (callback is not null && ZorviCallbackResultList.TryAdd(NavigaCallBackId, callback))
        {
            PageScript.Current.JS_Zorvi_SetNavigaCallBack(NavigaCallBackId);
        }
    }

    public void SetQueryData(string str) => PageScript.Current.JS_Zorvi_SetQueryData(str ?? string.Empty);

    /// <summary>With the channel's SDK: calls the SDK function <paramref name="funName"/>; the page's replies reach <paramref name="callback"/>.</summary>
    public void PostFunMessage(string funName, string arg, Action<string?>? callback)
    {
        if (!WebGLChannelAgent.NeedSDK())
        {
            return;
        }

        ZorviCallbackResultList ??= [];
        var callbackId = string.Empty;
        if (callback is not null)
        {
            callbackId = GetCallbackId(ZorviCallbackResultList);
            ZorviCallbackResultList[callbackId] = callback;
        }

        PageScript.Current.JS_Zorvi_PostFunMessage(funName ?? string.Empty, arg ?? string.Empty, callbackId);
    }

    /// <summary>The page's reply to an SDK call (a ZorviJSCallback JSON text).</summary>
    public void GetZorviCallbackResult(string? msg)
    {
        if (!WebGLChannelAgent.NeedSDK() || string.IsNullOrEmpty(msg) || ZorviCallbackResultList is null)
        {
            return;
        }

        ZorviJSCallback? reply;
        try
        {
            reply = JsonUtil.FromJson<ZorviJSCallback>(msg);
        }
        catch (JsonException exception)
        {
            Log.Error("[ZorviSDKManagerHandler.GetZorviCallbackResult] Not a reply: " + exception.Message);
            return;
        }

        if (reply?.callbackId is not { } id || !ZorviCallbackResultList.TryGetValue(id, out var callback))
        {
            return;
        }

        switch (reply.type)
        {
            case "complete":
                callback(reply.res);
                break;
            case "delete":
                ZorviCallbackResultList.Remove(id);
                break;
            default:
                callback(reply.res);
                ZorviCallbackResultList.Remove(id);
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // A random fraction followed by the table's size, counted on until it is free.
    private static string GetCallbackId(Dictionary<string, Action<string?>> table)
    {
        for (var k = table.Count; ; k++)
        {
            var id = Orrin.Random.Range(0f, 1f).ToString(CultureInfo.InvariantCulture) + k.ToString(CultureInfo.InvariantCulture);
            if (!table.ContainsKey(id))
            {
                return id;
            }
        }
    }
}
