using Game;
using Orrin;

namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The culling component of an actor's root. It registers the actor's box with <see cref="SceneObjBoundsCullings"/>
/// and, whenever the verdict or a forced flag changes, turns the renderers of the actor's <see cref="ActorRender"/> off
/// or on, tells the render control and <see cref="PlayableAnimation"/> whether the actor is culled, and switches the
/// attachments under the actor. While the render control holds the actor back (its dependencies or its pose are not
/// ready) the renderers stay off, but the verdict is still passed on, so that a visible actor starts loading.
/// </summary>
internal sealed class SRPActor : Behaviour, ICulling
{
    internal const float MoveEpsilon = 9.99999944e-11f;

    public int assetMask = (int)AssetMaskFlag.Default;
    public int cullingFlag = (int)(CullingFlag.CameraFrustum | CullingFlag.QualityLod);
    public float maxDistance;
    public Vector3 cullingBoundsExtents;

    internal ActorRender? actorRender;
    internal PlayableAnimation? playableAnimation;

    private int cullingId = -1;
    private bool isActive;
    private CullingState cullingState = CullingState.Unknow;
    private bool isDirtyCulling;
    private Vector3 oldPositionWS;
    private Vector3 oldScaleWS;
    private float oldMaxDistance;
    private Vector3 oldCameraPosition;
    // The transform change count when the bounds were last worked out (Transform.ChangedSince).
    private long boundsChangeCount;
    private SRPActors? module;
    private int moduleSlot = -1;
    private float defaultMaxDistance = 50f;
    private int renderingFlag = -1;
    private int usingCalcRenderingFlag;
    private int overrideCalcRenderingFlag = -1;
    private GameObjectAttach[]? attaches;
    private bool active = true;
    private bool renderingHeld;
    private bool awaitingVerdict;

    /// <summary>Which mechanisms the actor takes part in.</summary>
    [Flags]
    public enum CullingFlag
    {
        CameraFrustum = 1,
        QualityLod = 2,
    }

    /// <summary>Which tests decide the actor's rendering state.</summary>
    [Flags]
    public enum CalcRenderingFlag
    {
        Quality = 1,
        CameraFrustum = 2,
        QualityLod = 4,
        ForceRenderingOff = 8,
    }

    public enum CullingState
    {
        Unknow = 0,
        Culled = 1,
        NotCulled = 2,
    }

    public int CullingId => cullingId;

    public CullingState State => cullingState;

    public int OverrideCalcRenderingFlag => overrideCalcRenderingFlag;

    public int UsingCalcRenderingFlag => usingCalcRenderingFlag;

    public static void SetGlobalCullingEnabled(bool enabled) => SRPActors.Instance.SetGlobalCullingEnabled(enabled);

    /// <summary>Registers the actor with the actor module, unless it is a UI actor.</summary>
    public void StartCulling()
    {
        if ((assetMask & (int)AssetMaskFlag.UI) == 0)
        {
            // Until the first verdict the actor counts as culled: only a verdict starts a world actor's loading.
            awaitingVerdict = true;
            SRPActors.Instance.AddSRPActor(this);
        }
    }

    /// <summary>Whether the actor waits for the first verdict of the culling it is registered with.</summary>
    public bool IsAwaitingVerdict() => awaitingVerdict;

    /// <summary>The module culls no actors: no verdict will come, so the actor counts as seen.</summary>
    internal void StopAwaitingVerdict()
    {
        if (awaitingVerdict)
        {
            awaitingVerdict = false;
            UpdateRenderersActiveState();
        }
    }

    public void SetActorRender(ActorRender? render) => actorRender = render;

    public void SetPlayableAnimation(PlayableAnimation? animation) => playableAnimation = animation;

    /// <summary>Forces the tests in force (-1 none, 0 always drawn) and applies the visibility.</summary>
    public void SetOverrideCalcRenderingFlag(int mask)
    {
        overrideCalcRenderingFlag = mask;
        UpdateRenderersActiveState();
    }

    /// <summary>
    /// Forces the actor off or lets it go again. Setting marks the mask in force; clearing clears both masks, so that
    /// an actor forced off under an override mask is not left hidden once the override goes.
    /// </summary>
    public void SetForceRendereringOff(bool off)
    {
        const int bit = (int)CalcRenderingFlag.ForceRenderingOff;
        if (off)
        {
            if (overrideCalcRenderingFlag == -1)
            {
                usingCalcRenderingFlag |= bit;
            }
            else
            {
                overrideCalcRenderingFlag |= bit;
            }
        }
        else
        {
            usingCalcRenderingFlag &= ~bit;
            if (overrideCalcRenderingFlag != -1)
            {
                overrideCalcRenderingFlag &= ~bit;
            }
        }

        UpdateRenderersActiveState();
    }

    /// <summary>Keeps the renderers off, whatever culling says, while the render control is not ready to show the actor.</summary>
    public void SetRenderingHeld(bool held)
    {
        if (held != renderingHeld)
        {
            renderingHeld = held;
            UpdateRenderersActiveState();
        }
    }

    public bool IsRenderingHeld() => renderingHeld;

    public bool IsRenderingActive() => active;

    public void SetDirtyCulling() => MarkDirtyCulling();

    public void InVisible()
    {
        awaitingVerdict = false;
        if (cullingState != CullingState.NotCulled)
        {
            cullingState = CullingState.NotCulled;
            renderingFlag |= (int)CalcRenderingFlag.CameraFrustum;
            UpdateRenderersActiveState();
        }
    }

    public void OutVisible()
    {
        awaitingVerdict = false;
        if (cullingState != CullingState.Culled)
        {
            cullingState = CullingState.Culled;
            renderingFlag |= (int)CalcRenderingFlag.CameraFrustum;
            UpdateRenderersActiveState();
        }
    }

    public void OnCullingVisibleChanged(bool isVisible)
    {
        if (isVisible)
        {
            InVisible();
        }
        else
        {
            OutVisible();
        }
    }

    public int SetRendererCullingState(bool activeState)
    {
        if (!IsValid())
        {
            return 1;
        }

        renderingFlag = activeState ? renderingFlag | (int)CalcRenderingFlag.CameraFrustum : renderingFlag & ~(int)CalcRenderingFlag.CameraFrustum;
        return UpdateRenderersActiveState();
    }

    public bool IsValid() => actorRender != null && actorRender!.RenderList is { Count: > 0 };

    public bool IsCanEnableCulling() => CanEnableCulling(SRPActors.Instance.IsGlobalCullingEnabled());

    public Vector3 GetWorldPosition()
    {
        var transform = Transform;
        var parent = transform.Parent;
        return parent != null ? parent!.TransformPoint(transform.LocalPosition) : transform.Position;
    }

    /// <summary>Step S: applies the visibility to renderers, render control, animation and attachments; returns the cost.</summary>
    public int UpdateRenderersActiveState()
    {
        if (!IsValid())
        {
            return 0;
        }

        var flags = overrideCalcRenderingFlag >= 0 ? overrideCalcRenderingFlag : usingCalcRenderingFlag;
        var visible = true;
        if ((flags & (int)CalcRenderingFlag.CameraFrustum) != 0 && IsCanEnableCulling() && (renderingFlag & (int)CalcRenderingFlag.CameraFrustum) != 0)
        {
            visible = cullingState != CullingState.Culled;
        }

        if ((flags & (int)CalcRenderingFlag.ForceRenderingOff) != 0 || (awaitingVerdict && overrideCalcRenderingFlag < 0 && IsCanEnableCulling()))
        {
            visible = false;
        }

        active = visible;
        var render = actorRender!;
        var list = render.RenderList;
        for (var i = 0; i < list.Count; i++)
        {
            var renderer = list[i].renderer;
            if (renderer != null)
            {
                renderer!.ForceRenderingOff = !visible || renderingHeld;
            }
        }

        render.OnCullingStateChange(!visible);
        if (playableAnimation != null)
        {
            playableAnimation!.OnCullingStateChange(!visible);
        }

        if (attaches is not null)
        {
            foreach (var attach in attaches)
            {
                if (attach != null && attach.IsSceneOptimize() != !visible)
                {
                    attach.SetIsDisableEffect(!visible);
                }
            }
        }

        return 10;
    }

    /// <summary>
    /// Step A3 for the actor pass, which reads the camera and the global switch once for all actors: re-sends the
    /// bounds when the actor or the camera moved, and costs 5 when nothing did.
    /// </summary>
    internal int TryCalcBounds(Vector3 camera, bool globalCullingEnabled)
    {
        if (cullingId < 0 || !CanEnableCulling(globalCullingEnabled))
        {
            return 0;
        }

        // An actor whose transform and ancestors are untouched since its bounds were last worked out, under a camera
        // that has not moved, has nothing to work out: overrides of its distance take effect once it moves or is
        // marked dirty.
        var cameraStill = (camera - oldCameraPosition).SqrMagnitude < MoveEpsilon;
        var transform = Transform;
        if (cameraStill && !transform.ChangedSince(boundsChangeCount))
        {
            return 5;
        }

        boundsChangeCount = Transform.ChangeCount;
        var distance = CalcCullingDistance();
        var position = GetWorldPosition();
        var scale = transform.LossyScale;
        if ((position - oldPositionWS).SqrMagnitude < MoveEpsilon && (scale - oldScaleWS).SqrMagnitude < MoveEpsilon
            && distance == oldMaxDistance && cameraStill)
        {
            return 5;
        }

        (oldPositionWS, oldScaleWS, oldMaxDistance, oldCameraPosition) = (position, scale, distance, camera);
        SceneObjBoundsCullings.Instance.UpdateCullingBounds(cullingId, position, cullingBoundsExtents, distance);
        return 110;
    }

    internal int TryCalcBounds() => TryCalcBounds(Cameras.cameraPosition, SRPActors.Instance.IsGlobalCullingEnabled());

    internal int TryEnableCulling()
    {
        if (!isDirtyCulling)
        {
            return 0;
        }

        isDirtyCulling = false;
        var allowed = IsCanEnableCulling();
        var cost = TryDisableCulling(!allowed);
        if (!allowed)
        {
            return cost + 1;
        }

        var distance = CalcCullingDistance();
        renderingFlag |= (int)CalcRenderingFlag.CameraFrustum;
        cullingId = SceneObjBoundsCullings.Instance.AddCullingBounds(GetWorldPosition(), cullingBoundsExtents, this, distance);
        (oldPositionWS, oldScaleWS, oldMaxDistance, oldCameraPosition) = (GetWorldPosition(), Transform.LossyScale, distance, Cameras.cameraPosition);
        boundsChangeCount = Transform.ChangeCount;
        if (cullingId >= 0)
        {
            usingCalcRenderingFlag |= (int)CalcRenderingFlag.CameraFrustum;
        }

        return cost + 101;
    }

    internal int TryDisableCulling(bool reset)
    {
        module?.Unsettle(moduleSlot);
        usingCalcRenderingFlag &= ~(int)CalcRenderingFlag.CameraFrustum;
        cullingState = CullingState.Unknow;
        var cost = 0;
        if (cullingId >= 0)
        {
            SceneObjBoundsCullings.Instance.RemoveCullingBounds(cullingId);
            cullingId = -1;
            cost = 1;
        }

        if (reset)
        {
            cost += SetRendererCullingState(true);
        }

        return cost;
    }

    protected override void OnEnable()
    {
        if (actorRender == null)
        {
            actorRender = GetComponent<ActorRender>();
        }

        if (playableAnimation == null)
        {
            playableAnimation = GetComponent<PlayableAnimation>();
        }

        attaches ??= GetComponentsInChildren<GameObjectAttach>(true);
        isActive = true;
        MarkDirtyCulling();
    }

    protected override void OnDisable()
    {
        isActive = false;
        MarkDirtyCulling();
    }

    protected override void OnDestroy()
    {
        SRPActors.Instance.RemoveSRPActor(this);
        TryDisableCulling(false);
        renderingFlag = -1;
    }

    /// <summary>
    /// After a visit of the actor pass: whether the actor is registered and clean, with the change count and the camera
    /// position its bounds were worked out at, so that the pass can tell from those alone that nothing changed.
    /// </summary>
    internal bool IsSettled(out long changeCount, out Vector3 cameraPosition)
    {
        (changeCount, cameraPosition) = (boundsChangeCount, oldCameraPosition);
        return cullingId >= 0 && !isDirtyCulling;
    }

    /// <summary>Tells the actor the module slot it holds (-1: none), so that its changes reach the module's steady test.</summary>
    internal void SetModuleSlot(SRPActors? owner, int slot) => (module, moduleSlot) = (owner, slot);

    private void MarkDirtyCulling()
    {
        isDirtyCulling = true;
        module?.Unsettle(moduleSlot);
    }

    private bool CanEnableCulling(bool globalCullingEnabled) =>
        globalCullingEnabled && isActive && (cullingFlag & (int)CullingFlag.CameraFrustum) != 0 && (assetMask & (int)AssetMaskFlag.UI) == 0
        && IsValid();

    private float CalcCullingDistance()
    {
        QualitySettingOverride.GetActorOverrideCullingSetting(assetMask, out defaultMaxDistance);
        return maxDistance > 0f ? maxDistance : defaultMaxDistance;
    }
}
