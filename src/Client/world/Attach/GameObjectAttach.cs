using Orrin;
using Pellucor;
using Tovik.Rendering.SRP.Modules;
using WebGL;

namespace Game;

/// <summary>
/// A declaration that a template from a bundle is loaded and its instance put under a parent. It never loads by itself:
/// every change that could start or end a load queues it for the attach manager's delayed update, and the manager
/// starts the loads, a few per frame by priority. Switched off (by culling or actor render control) it gives its
/// instance back to the pools; switched on it loads again. A loaded effect receives the attach's quality overrides.
/// </summary>
internal sealed class GameObjectAttach : Behaviour
{
    public AssetID asset;
    public bool assetDirty;
    public ResourcePriority resPriority = ResourcePriority.Low;
    public bool autoLoad = true;
    public bool isCanLoad;
    public bool isActor;
    public int aniProf;
    public CGController? cgController;
    public List<CGTrackData?>? cgTrackDataList;
    public Transform? attachParent;
    public bool isDisableEffect;
    public int effectOverrideQualityLevel = -1;
    public int effectQualityOverrideFlag = -1;

    private LoadGameObjectAttachItem? loadItem;
    private GameObject? loadedGameObject;
    private SRPEffect? srpEffect;

    public AssetID Asset
    {
        get => asset;
        set
        {
            if (!asset.Equals(value))
            {
                asset = value;
            }
        }
    }

    /// <summary>Setting a different name marks the asset dirty; the change takes effect at the next delayed update.</summary>
    public string BundleName
    {
        get => asset.BundleName ?? string.Empty;
        set
        {
            if (value != asset.BundleName)
            {
                asset = new AssetID(value, asset.AssetName);
                assetDirty = true;
            }
        }
    }

    public string AssetName
    {
        get => asset.AssetName ?? string.Empty;
        set
        {
            if (value != asset.AssetName)
            {
                asset = new AssetID(asset.BundleName, value);
                assetDirty = true;
            }
        }
    }

    public ResourcePriority ResPriority { get => resPriority; set => resPriority = value; }

    public bool AutoLoad { get => autoLoad; set => autoLoad = value; }

    public LoadGameObjectAttachItem? LoadItem { get => loadItem; set => loadItem = value; }

    public bool IsActor { get => isActor; set => isActor = value; }

    public int AniProf { get => aniProf; set => aniProf = value; }

    public Transform? AttachParent { get => attachParent; set => attachParent = value; }

    public GameObject? LoadedGameObject { get => loadedGameObject; set => loadedGameObject = value; }

    internal SRPEffect? SrpEffect => srpEffect;

    public void UpdateAttachObj()
    {
        var manager = WebGLEntry.GameObjectAttachManager;
        if (manager != null)
        {
            manager.AddDelayUpdateAttach(this);
        }
    }

    public void SetIsCanLoad(bool canLoad)
    {
        if (canLoad != isCanLoad)
        {
            isCanLoad = canLoad;
            UpdateAttachObj();
        }
    }

    public bool IsCanLoad() => autoLoad || isCanLoad;

    public void SetIsDisableEffect(bool disable)
    {
        if (disable != isDisableEffect)
        {
            isDisableEffect = disable;
            UpdateAttachObj();
        }
    }

    public void SetIsSceneOptimize(bool disable, int qualityLevel)
    {
        if (qualityLevel != effectOverrideQualityLevel)
        {
            effectOverrideQualityLevel = qualityLevel;
            if (!disable && srpEffect != null)
            {
                srpEffect!.SetOverrideQualityLevel(qualityLevel);
            }
        }

        SetIsDisableEffect(disable);
    }

    public bool IsSceneOptimize() => isDisableEffect;

    public void SetEffectQualityOverrideFlag(int flag)
    {
        if (flag == effectQualityOverrideFlag)
        {
            return;
        }

        effectQualityOverrideFlag = flag;
        if (srpEffect != null && srpEffect!.OverrideCalcRenderingFlag != flag)
        {
            srpEffect.SetOverrideCalcRenderingFlag(flag);
            srpEffect.TryUpdateAllRenderersActive();
        }
    }

    /// <summary>Forgets both overrides and switches the attach off.</summary>
    public void Reset()
    {
        effectOverrideQualityLevel = -1;
        effectQualityOverrideFlag = -1;
        SetIsDisableEffect(true);
    }

    public void ChangeAttachAsset(string assetBundleName, string assetName)
    {
        if (assetBundleName == asset.BundleName && assetName == asset.AssetName)
        {
            return;
        }

        AssetName = assetName;
        BundleName = assetBundleName;
        ResetLoadedEffect();
        var manager = WebGLEntry.GameObjectAttachManager;
        if (manager != null)
        {
            manager.RemoveGameObjectAttach(this);
        }

        UpdateAttachObj();
    }

    public void OnLoadComplete(GameObject instance)
    {
        loadedGameObject = instance;
        srpEffect = instance.GetComponent<SRPEffect>();
        if (srpEffect != null)
        {
            ApplyEffectOverrides();
        }

        HandToCutScene(instance);
    }

    /// <summary>The delayed update: queues the load, or gives the instance back, as the attach's state says.</summary>
    public void DelayUpdateAttachObj()
    {
        var manager = WebGLEntry.GameObjectAttachManager;
        if (assetDirty)
        {
            assetDirty = false;
            ResetLoadedEffect();
            if (manager != null)
            {
                manager.RemoveGameObjectAttach(this);
            }
        }

        if (!IsActiveAndEnabled || isDisableEffect || !IsCanLoad())
        {
            ResetLoadedEffect();
            if (manager != null)
            {
                manager.RemoveGameObjectAttach(this);
            }

            return;
        }

        if (manager != null)
        {
            manager.AddGameObjectAttach(this);
        }
    }

    /// <summary>Called by the manager when it drops the record at shutdown, so that the attach never releases it again.</summary>
    internal void ForgetLoadItem(LoadGameObjectAttachItem item)
    {
        if (ReferenceEquals(loadItem, item))
        {
            loadItem = null;
        }
    }

    protected override void OnEnable() => UpdateAttachObj();

    protected override void OnDisable() => UpdateAttachObj();

    protected override void OnDestroy()
    {
        var manager = WebGLEntry.GameObjectAttachManager;
        if (manager != null)
        {
            manager.RemoveDelayUpdateAttach(this);

            // A destroyed attach gives back what it holds now; a record left behind would be used after release.
            manager.RemoveGameObjectAttach(this);
        }
    }

    private void ApplyEffectOverrides()
    {
        if (effectOverrideQualityLevel != -1)
        {
            srpEffect!.SetOverrideQualityLevel(effectOverrideQualityLevel);
        }

        if (effectQualityOverrideFlag != -1 && effectQualityOverrideFlag != srpEffect!.OverrideCalcRenderingFlag)
        {
            srpEffect.SetOverrideCalcRenderingFlag(effectQualityOverrideFlag);
            srpEffect.TryUpdateAllRenderersActive();
        }
    }

    // An attach inside a cut-scene binds its instance to the controller's named tracks.
    private void HandToCutScene(GameObject instance)
    {
        if (cgController == null || cgTrackDataList is not { Count: > 0 })
        {
            return;
        }

        foreach (var track in cgTrackDataList)
        {
            if (track is null)
            {
                continue;
            }

            if (track.director != null)
            {
                cgController!.AddActorByDirector(track.director, instance, track.trackName);
            }
            else
            {
                cgController!.AddActor(instance, track.trackName);
            }
        }
    }

    private void ResetLoadedEffect()
    {
        if (srpEffect == null)
        {
            srpEffect = null;
            return;
        }

        srpEffect!.SetOverrideQualityLevel(-1);
        if (srpEffect.OverrideCalcRenderingFlag != -1)
        {
            srpEffect.SetOverrideCalcRenderingFlag(-1);
            srpEffect.TryUpdateAllRenderersActive();
        }

        srpEffect = null;
    }

    /// <summary>A cut-scene track the loaded instance is bound to; without a director, the controller's own.</summary>
    [Serializable]
    internal sealed class CGTrackData
    {
        public PlayableDirector? director;
        public string trackName = string.Empty;
    }
}
