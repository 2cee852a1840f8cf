using Orrin;
using WebGL;

namespace Pellucor;

/// <summary>
/// Plays a sound item once each time its object is enabled, after stopping every sound. The item is loaded
/// through the resource component and kept in one slot shared by all such components.
/// </summary>
internal sealed class AttachObjectAudioPlay : Behaviour
{
    public string AssetBundleName = string.Empty;
    public string AssetName = string.Empty;
    public AudioGroupEnum groupEnum = AudioGroupEnum.Default;
    public EngineObject? assetObj;
    public string assetPath = string.Empty;
    public bool isLoop;
    public int audioID;
    public bool stopAudioOnDisable = true;

    [NonSerialized]
    public int loadingAudioAssetTaskId;

    private static LoadResourceCallback? loadAudioDelegate;
    private static AudioItem? audioItem;

    static AttachObjectAudioPlay() => Engine.AddResetHandler(static () => audioItem = null);

    /// <summary>The sound item all these components hold together, or null.</summary>
    public static AudioItem? HeldAudioItem => audioItem;

    public string AssetPath
    {
        get => assetPath;
        set => assetPath = value;
    }

    public bool IsLoop => isLoop;

    /// <summary>Stores the sound's path without its file type, whether it loops and its group.</summary>
    public void SetAudioRes(string assetPath, string groupName, bool isLoop)
    {
        var dot = assetPath.LastIndexOf('.');
        this.assetPath = dot >= 0 ? assetPath[..dot] : assetPath;
        this.isLoop = isLoop;
        if (Enum.TryParse<AudioGroupEnum>(groupName, out var group))
        {
            groupEnum = group;
        }
    }

    protected override void OnEnable()
    {
        AudioManager.StopAll();
        if (string.IsNullOrEmpty(AssetBundleName) && string.IsNullOrEmpty(AssetName))
        {
            Orrin.Log.Error(" AssetBundleName AssetName is null" + GameObject.Name + " AssetName:" + AssetName + "AssetBundleName:" + AssetBundleName);
            return;
        }

        var resource = WebGLEntry.Resource;
        if (resource == null)
        {
            return;
        }

        loadAudioDelegate ??= StaticLoadAudioAssetResult;
        loadingAudioAssetTaskId = resource.LoadResource(AssetBundleName, AssetName, typeof(AudioItem), true, ResourcePriority.High, loadAudioDelegate, this);
    }

    protected override void OnDisable() => ReleaseHeldItem();

    protected override void OnDestroy()
    {
        if (loadingAudioAssetTaskId == 0)
        {
            return;
        }

        var resource = WebGLEntry.Resource;
        if (resource != null)
        {
            resource.CancelLoadResourceTask(loadingAudioAssetTaskId);
        }

        loadingAudioAssetTaskId = 0;
    }

    private static void ReleaseHeldItem()
    {
        if (audioItem != null)
        {
            Release(audioItem);
        }

        audioItem = null;
    }

    private static void Release(EngineObject asset)
    {
        var resource = WebGLEntry.Resource;
        if (resource != null)
        {
            resource.ReleaseResource(asset, ReleasePolicy.Default);
        }
    }

    private static void StaticLoadAudioAssetResult(int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData)
    {
        if (userData is not AttachObjectAudioPlay play || play == null)
        {
            if (asset != null)
            {
                Release(asset);
            }

            WebGL.Utility.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "StaticLoadAudioAssetResult not attachObjectAudioPlay {0}, {1}", assetBundleName, assetName));
            return;
        }

        play.OnLoadAudioAssetResult(asset);
    }

    private void OnLoadAudioAssetResult(EngineObject? asset)
    {
        loadingAudioAssetTaskId = 0;
        if (asset != null && asset is not AudioItem)
        {
            // Not a sound item: nothing keeps it, so its reference goes back now.
            Release(asset);
        }

        // A newer item takes the shared slot; the older one's reference goes back rather than leaking.
        var arrived = asset as AudioItem;
        if (audioItem != null && audioItem != arrived)
        {
            Release(audioItem);
        }
        else if (audioItem != null && audioItem == arrived)
        {
            // The slot already holds this item: the reference this answer added is one too many.
            Release(arrived);
        }

        audioItem = arrived;
        if (audioItem != null)
        {
            AudioManager.PlayAndForget(audioItem);
        }
    }
}
