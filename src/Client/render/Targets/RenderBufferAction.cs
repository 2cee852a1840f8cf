/*
 * Describes, for one buffer of a render target, whether old contents are loaded, new contents
 * stored and what is cleared. RenderTarget hands a colour value, often with a depth value, to its
 * binding calls, which ask GetCmdName for the command buffer's name, GetLoadAction and
 * GetStoreAction for the engine's actions, and the colour value alone for the clear. The name and
 * both actions depend on Optimizing: while it is false they are the plain name, Load and Store,
 * whatever actionType says.
 */
using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// How a bound buffer is loaded, stored and cleared. With the optimisation on, on a device that honours load and
/// store actions, a buffer that is cleared or thrown away costs no memory traffic; otherwise everything is loaded
/// and stored.
/// </summary>
public struct RenderBufferAction : IEquatable<RenderBufferAction>
{
    /// <summary>
    /// Names are kept by action key, so that repeated bindings do not build a new string each time.
    /// </summary>
    private static readonly Dictionary<int, string> colorActionCmdNameDic = [];
    private static readonly Dictionary<int, string> actionCmdNameDic = [];

    public RenderBufferType bufferType;
    public RenderBufferActionType actionType;
    public ClearFlag clearFlag;
    public Color clearColor;

    public RenderBufferAction(RenderBufferType bufferType, RenderBufferActionType actionType, ClearFlag clearFlag, Color clearColor)
    {
        this.bufferType = bufferType;
        this.actionType = actionType;
        this.clearFlag = clearFlag;
        this.clearColor = clearColor;
        // A clearing action is folded right away, so Load_Store with a colour clear is held as
        // NoLoad_Store and equals a value written that way.
        AutoOptimizeAction();
    }

    public RenderBufferAction(RenderBufferType bufferType, RenderBufferActionType actionType)
    {
        this.bufferType = bufferType;
        this.actionType = actionType;
        clearFlag = ClearFlag.None;
        clearColor = new Color(0f, 0f, 0f, 1f);
    }

    /// <summary>Whether load and store actions are chosen per binding; set every frame from the asset.</summary>
    public static bool isEnableOptimize { get; set; }

    /// <summary>
    /// All on a colour action clears depth as well, since RenderTarget takes the whole clear from
    /// the colour action.
    /// </summary>
    public static RenderBufferAction ColorMemorylessClearAll => new(RenderBufferType.Color, RenderBufferActionType.NoLoad_NoStore, ClearFlag.All, new Color(0f, 0f, 0f, 0f));

    public static RenderBufferAction ColorOnlyStoreClearAll => new(RenderBufferType.Color, RenderBufferActionType.NoLoad_Store, ClearFlag.All, new Color(0f, 0f, 0f, 0f));

    public static RenderBufferAction ColorOnlyStoreClearColor => new(RenderBufferType.Color, RenderBufferActionType.NoLoad_Store, ClearFlag.Color, new Color(0f, 0f, 0f, 0f));

    /// <summary>
    /// With neither load nor clear, the old pixels are undefined while optimising, so what draws
    /// next must cover the whole target.
    /// </summary>
    public static RenderBufferAction ColorOnlyStore => new(RenderBufferType.Color, RenderBufferActionType.NoLoad_Store);

    public static RenderBufferAction ColorLoadStore => new(RenderBufferType.Color, RenderBufferActionType.Load_Store);

    public static RenderBufferAction ColorResolve => new(RenderBufferType.Color, RenderBufferActionType.Load_Store);

    public static RenderBufferAction DepthNoLoadNoStore => new(RenderBufferType.Depth, RenderBufferActionType.NoLoad_NoStore);

    public static RenderBufferAction DepthMemoryless => new(RenderBufferType.Depth, RenderBufferActionType.NoLoad_NoStore);

    public static RenderBufferAction DepthLoadStore => new(RenderBufferType.Depth, RenderBufferActionType.Load_Store);

    public static RenderBufferAction DepthResolve => new(RenderBufferType.Depth, RenderBufferActionType.Load_Store);

    public static RenderBufferAction DepthOnlyStore => new(RenderBufferType.Depth, RenderBufferActionType.NoLoad_Store);

    private static bool Optimizing => isEnableOptimize && SystemInfos.IsUseLoadSoreActions();

    /// <summary>A buffer that is cleared does not need its old contents: its load is dropped.</summary>
    public void AutoOptimizeAction()
    {
        // Each buffer looks only at its own flag: under ClearFlag.Depth a depth Load_Store becomes
        // NoLoad_Store, while a colour Load_Store keeps its load. The store half stays as it was,
        // and a second call changes nothing.
        var clears = bufferType == RenderBufferType.Color ? (clearFlag & ClearFlag.Color) != 0 : (clearFlag & ClearFlag.Depth) != 0;
        if (!clears)
        {
            return;
        }

        actionType = actionType switch
        {
            RenderBufferActionType.Load_NoStore => RenderBufferActionType.NoLoad_NoStore,
            RenderBufferActionType.Load_Store => RenderBufferActionType.NoLoad_Store,
            _ => actionType,
        };
    }

    public readonly ClearFlag GetClearFlag() => clearFlag;

    public readonly Color GetClearColor() => clearColor;

    public RenderBufferLoadAction GetLoadAction()
    {
        // The fields are public and may have changed since construction, so the fold runs again.
        // It can write actionType, which is why this method is not readonly; called on a by-value
        // parameter, it changes only that copy.
        AutoOptimizeAction();
        if (!Optimizing)
        {
            return RenderBufferLoadAction.Load;
        }

        return actionType is RenderBufferActionType.Load_Store or RenderBufferActionType.Load_NoStore
            ? RenderBufferLoadAction.Load
            : RenderBufferLoadAction.DontCare;
    }

    /// <summary>
    /// No fold is needed first, because folding never alters the store half.
    /// </summary>
    public readonly RenderBufferStoreAction GetStoreAction()
    {
        if (!Optimizing)
        {
            return RenderBufferStoreAction.Store;
        }

        return actionType is RenderBufferActionType.Load_Store or RenderBufferActionType.NoLoad_Store
            ? RenderBufferStoreAction.Store
            : RenderBufferStoreAction.DontCare;
    }

    /// <summary>The name of a colour-only binding buffer.</summary>
    public static string GetCmdName(RenderBufferAction colorAction)
    {
        if (!Optimizing)
        {
            return "SetRenderTarget";
        }

        var key = (int)colorAction.actionType;
        if (!colorActionCmdNameDic.TryGetValue(key, out var name))
        {
            name = $"SetRenderTarget({GetActionName(colorAction.actionType)})";
            colorActionCmdNameDic[key] = name;
        }

        return name;
    }

    /// <summary>The name of a colour and depth binding buffer.</summary>
    public static string GetCmdName(RenderBufferAction colorAction, RenderBufferAction depthAction)
    {
        if (!Optimizing)
        {
            return "SetRenderTarget";
        }

        // The colour type sits above the low eight bits, so pairs cannot collide: NoLoad_Store (2)
        // with Load_Store (0) gives 512 and the name "SetRenderTarget(NoLoad_Store, Load_Store)".
        var key = ((int)colorAction.actionType << 8) | (int)depthAction.actionType;
        if (!actionCmdNameDic.TryGetValue(key, out var name))
        {
            name = $"SetRenderTarget({GetActionName(colorAction.actionType)}, {GetActionName(depthAction.actionType)})";
            actionCmdNameDic[key] = name;
        }

        return name;
    }

    /// <summary>
    /// A value outside the four named types gives "None" instead of an exception.
    /// </summary>
    public static string GetActionName(RenderBufferActionType actionType) => actionType switch
    {
        RenderBufferActionType.Load_Store => "Load_Store",
        RenderBufferActionType.Load_NoStore => "Load_NoStore",
        RenderBufferActionType.NoLoad_Store => "NoLoad_Store",
        RenderBufferActionType.NoLoad_NoStore => "NoLoad_NoStore",
        _ => "None",
    };

    /// <summary>
    /// The type is compared as it stands: a value whose fields were set by hand can differ from its
    /// folded twin until AutoOptimizeAction has run.
    /// </summary>
    public readonly bool Equals(RenderBufferAction other) =>
        bufferType == other.bufferType && actionType == other.actionType && clearFlag == other.clearFlag && clearColor == other.clearColor;

    public override readonly bool Equals(object? obj) => obj is RenderBufferAction other && Equals(other);

    /// <summary>
    /// Uses the same four fields as Equals, so equal values hash alike; a new field has to go into
    /// both.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(bufferType, actionType, clearFlag, clearColor);

    public static bool operator ==(RenderBufferAction left, RenderBufferAction right) => left.Equals(right);

    public static bool operator !=(RenderBufferAction left, RenderBufferAction right) => !left.Equals(right);
}
