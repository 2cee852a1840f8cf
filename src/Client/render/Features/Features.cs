using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The process-wide registry of render features, the second executer of the frame loop. Scene components
/// register a feature for one camera or for camera kinds, at one hook point, optionally under a quality-switch
/// name; the pass executers raise the hook points and the registry runs every registration that passes its
/// gates. Changes asked for while the registry iterates wait until the end of the frame. A stop and start of
/// the render engine drops every registration.
/// </summary>
public sealed class Features : IExecute
{
    private static Features? impl;

    private readonly List<FeatureItem> tempFeatureItems = [];
    private List<FeatureItem> linkList = [];
    private List<FeatureItem> waitAddLinkList = [];
    private List<IFeature> waitDelLinkList = [];
    private bool isFeaturesExecuing;

    static Features() => Engine.AddResetHandler(static () => impl = null);

    private Features()
    {
    }

    /// <summary>The registry, made and initialised on first use.</summary>
    public static Features Instance
    {
        get
        {
            if (impl == null)
            {
                impl = new Features();
                impl.Initialize();
            }

            return impl;
        }
    }

    public bool isInitialized { get; private set; }

    /// <summary>A replacement for the engine's skybox; nothing installs one, so the engine's sky is drawn.</summary>
    public ISkybox? overrideSkybox { get; set; }

    /// <summary>The active registrations in execution order.</summary>
    public IReadOnlyList<FeatureItem> Registrations => linkList;

    public void Initialize()
    {
        if (isInitialized)
        {
            return;
        }

        isInitialized = true;
        linkList = [];
        waitAddLinkList = [];
        waitDelLinkList = [];
        isFeaturesExecuing = false;
    }

    /// <summary>Marks the registry stopped; the next <see cref="Initialize"/> starts from empty lists.</summary>
    public void Dispose() => isInitialized = false;

    public ISkybox? GetOVerrideSkybox() => overrideSkybox;

    /// <summary>Registers a feature for the camera kinds in <paramref name="cameraTagFlag"/>.</summary>
    public void AddFeature(IFeature? feature, CameraTagFlag cameraTagFlag, PassEvent passEvent, string? featureName, bool isExecuteInEditMode, IFeatureTrigger? featureTrigger) =>
        InternalAddFeature(featureName, feature, null, cameraTagFlag, passEvent, isExecuteInEditMode, featureTrigger);

    /// <summary>Registers a feature for one camera, without a quality gate.</summary>
    public void AddFeature(IFeature? feature, Camera? camera, PassEvent passEvent, bool isExecuteInEditMode, IFeatureTrigger? featureTrigger) =>
        AddFeature(feature, camera, passEvent, string.Empty, isExecuteInEditMode, featureTrigger);

    /// <summary>Registers a feature for one camera, gated by the quality switch of <paramref name="featureName"/>.</summary>
    public void AddFeature(IFeature? feature, Camera? camera, PassEvent passEvent, string? featureName, bool isExecuteInEditMode, IFeatureTrigger? featureTrigger)
    {
        if (camera == null)
        {
            Log.Error("[Features] camera 不存在，考虑改用带CameraTagFlag 参数的AddFeature接口");
            return;
        }

        InternalAddFeature(featureName, feature, camera, CameraTagFlag.None, passEvent, isExecuteInEditMode, featureTrigger);
    }

    public void InternalAddFeature(string? featureName, IFeature? feature, Camera? camera, CameraTagFlag cameraTagFlag, PassEvent passEvent, bool isExecuteInEditMode, IFeatureTrigger? featureTrigger)
    {
        if (feature == null)
        {
            Log.Error("[Features] AddFeature，feauter is null");
            return;
        }

        if (Holds(linkList, feature, passEvent) || Holds(waitAddLinkList, feature, passEvent))
        {
            Log.Error("[Features] AddFeature，不允许重复添加Feature到同个pass中");
            return;
        }

        var type = feature.GetType();
        var item = new FeatureItem
        {
            camera = camera,
            isMainCamera = camera == Cameras.mainCamera,
            isExecuteInEditMode = isExecuteInEditMode,
            passEvent = passEvent,
            feature = feature,
            featureType = type,
            featureName = featureName ?? string.Empty,
            cameraTagFlag = cameraTagFlag,
            featureTrigger = featureTrigger,
            profillingName = type.Name,
        };
        (isFeaturesExecuing ? waitAddLinkList : linkList).Add(item);
    }

    /// <summary>Removes every registration of the feature object; while the registry iterates, after the frame.</summary>
    public void RemoveFeature(IFeature? feature)
    {
        if (feature == null)
        {
            return;
        }

        if (isFeaturesExecuing)
        {
            RemoveFrom(waitAddLinkList, feature);
            waitDelLinkList.Add(feature);
            return;
        }

        RemoveFrom(linkList, feature);
    }

    /// <summary>Forwards a process step to the registrations: camera steps pass every gate, the others the quality gate alone.</summary>
    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        var cameraStep = processStep is ProcessStep.CameraRenderBegin or ProcessStep.CamerRender or ProcessStep.CamerRenderEnd;
        isFeaturesExecuing = true;
        try
        {
            for (var i = 0; i < linkList.Count; i++)
            {
                var item = linkList[i];
                if (!IsQualityOpen(item, pipelineContext))
                {
                    continue;
                }

                if (cameraStep && !(IsVisitCamera(item, pipelineContext) && AskTrigger(i, pipelineContext)))
                {
                    continue;
                }

                Profilings.Begin(item.profillingName, ProfilingLevel.Level3);
                item.feature.Execute(processStep, pipelineContext);
                Profilings.End(item.profillingName, ProfilingLevel.Level3);
            }
        }
        finally
        {
            isFeaturesExecuing = false;
        }

        if (processStep == ProcessStep.MonitorRenderEnd)
        {
            ClearTriggers();
            TryHandleWaitLinkList();
        }
    }

    /// <summary>Runs the registrations of one hook point that pass their gates for the context's camera.</summary>
    public void Execute(PassEvent passEvent, PipelineContext pipelineContext)
    {
        isFeaturesExecuing = true;
        try
        {
            for (var i = 0; i < linkList.Count; i++)
            {
                var item = linkList[i];
                if (item.passEvent != passEvent || !IsExecuteInPass(pipelineContext, i))
                {
                    continue;
                }

                if ((item.feature.GetAttributeFlag(pipelineContext) & AttributeFlag.SingleInPassEvent) != 0)
                {
                    if (RanHere(item.featureType))
                    {
                        continue;
                    }

                    tempFeatureItems.Add(item);
                }

                Profilings.Begin(item.profillingName, ProfilingLevel.Level3);
                item.feature.Execute(passEvent, pipelineContext);
                Profilings.End(item.profillingName, ProfilingLevel.Level3);
            }
        }
        finally
        {
            tempFeatureItems.Clear();
            isFeaturesExecuing = false;
        }
    }

    /// <summary>What the registrations visiting the context's camera need of its passes, whatever their hook point.</summary>
    public AttributeFlag GetAttributeFlag(PipelineContext pipelineContext)
    {
        var flag = AttributeFlag.None;
        for (var i = 0; i < linkList.Count; i++)
        {
            if (IsExecuteInPass(pipelineContext, i))
            {
                flag |= linkList[i].feature.GetAttributeFlag(pipelineContext);
            }
        }

        return flag;
    }

    /// <summary>Whether the registration visits the context's camera: its own camera, the main camera, the edit-mode camera, or its camera kinds.</summary>
    public static bool IsVisitCamera(FeatureItem item, PipelineContext pipelineContext) =>
        item.camera == pipelineContext.camera
        || (item.isMainCamera && pipelineContext.isMainCamera)
        || (item.isExecuteInEditMode && pipelineContext.isEditModeCamera)
        || ((int)item.cameraTagFlag & (1 << (int)pipelineContext.cameraTag)) != 0;

    /// <summary>Open when the registration has no feature name, else the switch of that name; without a settings asset a named gate is closed.</summary>
    public static bool IsQualityOpen(FeatureItem item, PipelineContext pipelineContext)
    {
        if (string.IsNullOrEmpty(item.featureName))
        {
            return true;
        }

        var settings = pipelineContext.featuresSetting;
        return settings != null && settings.IsQualityEnable(item.featureName);
    }

    /// <summary>The gates in order: camera visit, quality, trigger; the later ones are not asked once one fails.</summary>
    public bool IsExecuteInPass(PipelineContext pipelineContext, FeatureItem item) =>
        IsVisitCamera(item, pipelineContext) && IsQualityOpen(item, pipelineContext) && item.IsTrigger(pipelineContext);

    /// <summary>Applies the adds, then the removals, asked for while the registry iterated.</summary>
    public void TryHandleWaitLinkList()
    {
        if (isFeaturesExecuing)
        {
            return;
        }

        linkList.AddRange(waitAddLinkList);
        waitAddLinkList.Clear();
        for (var i = waitDelLinkList.Count - 1; i >= 0; i--)
        {
            RemoveFeature(waitDelLinkList[i]);
        }

        waitDelLinkList.Clear();
    }

    private static bool Holds(List<FeatureItem> items, IFeature feature, PassEvent passEvent)
    {
        foreach (var item in items)
        {
            if (item.passEvent == passEvent && ReferenceEquals(item.feature, feature))
            {
                return true;
            }
        }

        return false;
    }

    private static void RemoveFrom(List<FeatureItem> items, IFeature feature)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(items[i].feature, feature))
            {
                items.RemoveAt(i);
            }
        }
    }

    // The gates of the list's own record, so that the trigger's answer is cached where the next call finds it.
    private bool IsExecuteInPass(PipelineContext pipelineContext, int index) =>
        IsVisitCamera(linkList[index], pipelineContext) && IsQualityOpen(linkList[index], pipelineContext) && AskTrigger(index, pipelineContext);

    private bool AskTrigger(int index, PipelineContext pipelineContext)
    {
        var item = linkList[index];
        var answer = item.IsTrigger(pipelineContext);
        linkList[index] = item;
        return answer;
    }

    private bool RanHere(Type featureType)
    {
        foreach (var item in tempFeatureItems)
        {
            if (item.featureType == featureType)
            {
                return true;
            }
        }

        return false;
    }

    private void ClearTriggers()
    {
        for (var i = 0; i < linkList.Count; i++)
        {
            var item = linkList[i];
            item.Clear();
            linkList[i] = item;
        }
    }
}
