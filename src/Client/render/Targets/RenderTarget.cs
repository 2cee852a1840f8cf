using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Owns where the frame draws: two ping-pong intermediate colour textures and one intermediate depth texture,
/// shared by every camera of the frame; the stack of bound targets that executers and features push and pop;
/// and the final blit that puts the intermediate image on the back buffer.
/// </summary>
public sealed class RenderTarget : IExecute
{
    private static readonly string[] intermediateColorRTNames = ["IntermediateColor1", "IntermediateColor2"];
    private static RenderTarget? impl;

    private readonly ObjectPool<RenderTargetState> pool = new(static state => state.Clear());
    private readonly Stack<RenderTargetState> stateStack = new();
    private readonly RenderTexture?[] intermediateColorRTs = new RenderTexture?[2];
    private readonly RenderTargetState activeState = new();
    private RenderTexture? intermediateDepthRt;
    private int intermediateRTIndex = -1;
    private int curRtWidth;
    private int curRtHeight;
    private int curRTDepth;

    // The intermediate image has reached the back buffer and nothing has drawn into it since, so it must not be
    // blitted again over what later cameras drew straight to the screen.
    private bool intermediatePresented;

    static RenderTarget() => Engine.AddResetHandler(static () => impl = null);

    public RenderTarget() => impl = this;

    /// <summary>The instance of the current pipeline object.</summary>
    public static RenderTarget? Instance => impl;

    /// <summary>What copies the intermediate image to the back buffer, or null.</summary>
    public IBlit? finalBlit { get; set; }

    /// <summary>The targets bound last.</summary>
    public RenderTargetState ActiveState => activeState;

    public int StackCount => stateStack.Count;

    /// <summary>The slot in use this frame, -1 when no camera drew into an intermediate texture yet.</summary>
    public int IntermediateIndex => intermediateRTIndex;

    public RenderTexture? IntermediateDepthRT => intermediateDepthRt;

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep == ProcessStep.MonitorRenderEnd)
        {
            ReleaseFrame();
        }
    }

    public void SetFinalBlit(IBlit? blit) => finalBlit = blit;

    /// <summary>Puts the intermediate image on the back buffer, once, when there is one not yet presented.</summary>
    public void TryFinalBlit(PipelineContext pipelineContext)
    {
        var image = GetIntermediateColorRT();
        if (image == null || finalBlit == null || intermediatePresented)
        {
            return;
        }

        Present(pipelineContext, image);
    }

    /// <summary>Binds the camera's target, after the image of the cameras before it has been presented.</summary>
    public void PushCamera(PipelineContext pipelineContext, Camera camera)
    {
        TryFinalBlit(pipelineContext);
        var clear = GetClearFlag(pipelineContext);
        var background = camera.BackgroundColor;
        PushAndBind(
            pipelineContext,
            RenderTargetIdentifier.CameraTarget,
            RenderTargetIdentifier.CameraTarget,
            new RenderBufferAction(RenderBufferType.Color, RenderBufferActionType.Load_Store, clear, background),
            new RenderBufferAction(RenderBufferType.Depth, RenderBufferActionType.Load_Store, clear, background));
    }

    /// <summary>Binds the shared intermediate targets at the camera's render size, made or resized as needed.</summary>
    public void PushIntermediate(PipelineContext pipelineContext)
    {
        int width = Cameras.cameraWidth, height = Cameras.cameraHeight;
        var depth = RenderTextures.GetDepthBit(pipelineContext);
        var clear = GetClearFlag(pipelineContext);
        if (intermediateRTIndex == -1)
        {
            intermediateRTIndex = 0;
            TryCreateIntermediateColorRT(pipelineContext, 0, width, height, 1);
            TryCreateIntermediateDepthRT(pipelineContext, width, height, depth, 1);
        }
        else if (curRtWidth != 0 && (curRtWidth != width || curRtHeight != height))
        {
            TryCreateNextIntermediateColorRT(pipelineContext, width, height, (clear & ClearFlag.Color) == 0, 1);
            TryCreateNextIntermediatDepthRT(pipelineContext, width, height, depth, clear is ClearFlag.None or ClearFlag.Color, 1);
        }
        else if (curRTDepth != depth)
        {
            TryCreateNextIntermediatDepthRT(pipelineContext, width, height, depth, clear is ClearFlag.None or ClearFlag.Color, 1);
        }

        var background = pipelineContext.Camera.BackgroundColor;
        PushAndBind(
            pipelineContext,
            GetIntermediateColorRT(),
            intermediateDepthRt,
            new RenderBufferAction(RenderBufferType.Color, RenderBufferActionType.Load_Store, clear, background),
            new RenderBufferAction(RenderBufferType.Depth, RenderBufferActionType.Load_Store, clear, background));
        intermediatePresented = false;
    }

    /// <summary>Binds a colour target of its own, without depth.</summary>
    public void PushColorRt(PipelineContext pipelineContext, RenderTargetIdentifier colorRt, RenderBufferAction colorAction)
    {
        var state = pool.Get();
        state.Set(colorRt, RenderTargetIdentifier.None, colorAction, state.depthAction);
        stateStack.Push(state);
        SetRenderTarget(pipelineContext, colorRt, colorAction);
    }

    /// <summary>Binds a colour target of its own (with its own depth) with both actions.</summary>
    public void PushColorRt(PipelineContext pipelineContext, RenderTargetIdentifier colorRt, RenderBufferAction colorAction, RenderBufferAction depthAction)
    {
        var state = pool.Get();
        state.Set(colorRt, RenderTargetIdentifier.None, colorAction, depthAction);
        stateStack.Push(state);
        SetRenderTarget(pipelineContext, colorRt, colorAction, depthAction);
    }

    /// <summary>
    /// Pops the top target and binds the one below again, loading both buffers. On the frame's last camera the
    /// intermediate image, when the camera drew into it, goes to the back buffer first.
    /// </summary>
    public void Pop(PipelineContext pipelineContext, bool isReloadDepth)
    {
        if (stateStack.Count == 0)
        {
            return;
        }

        var top = stateStack.Peek();
        var last = Cameras.activeCameraCount == pipelineContext.cameraRenderIndex + 1;
        var image = GetIntermediateColorRT();
        if (last && stateStack.Count == 1 && image != null && top.colorRT == new RenderTargetIdentifier(image)
            && finalBlit != null && !intermediatePresented)
        {
            Present(pipelineContext, image);
        }

        pool.Release(stateStack.Pop());
        if (stateStack.Count > 0)
        {
            RevertRenderTarget(pipelineContext);
        }
    }

    /// <summary>Binds the top target again, loading both buffers.</summary>
    public void RevertRenderTarget(PipelineContext pipelineContext) =>
        RevertRenderTarget(pipelineContext, RenderBufferAction.ColorLoadStore, RenderBufferAction.DepthLoadStore);

    public void RevertRenderTarget(PipelineContext pipelineContext, RenderBufferAction colorBufferAction, RenderBufferAction depthBufferAction)
    {
        var top = stateStack.Peek();
        SetRenderTarget(pipelineContext, top.colorRT, top.depthRT, colorBufferAction, depthBufferAction);
    }

    /// <summary>The current intermediate image, or null when no camera drew into one this frame.</summary>
    public RenderTexture? GetIntermediateColorRT() => intermediateRTIndex < 0 ? null : intermediateColorRTs[intermediateRTIndex];

    /// <summary>
    /// Moves drawing to the other intermediate slot, so that a reader of the current image (taken before the
    /// call) draws into the other one, which is the image from then on.
    /// </summary>
    public RenderTexture NextIntermediateColorRT(PipelineContext pipelineContext, RenderBufferAction colorAction)
    {
        var current = GetIntermediateColorRT();
        if (current != null && activeState.colorRT == new RenderTargetIdentifier(current) && stateStack.Count > 0)
        {
            pool.Release(stateStack.Pop());
        }

        var next = TryCreateNextIntermediateColorRT(pipelineContext, curRtWidth, curRtHeight, true, 1);
        TryCreateNextIntermediatDepthRT(pipelineContext, curRtWidth, curRtHeight, curRTDepth, true, 1);
        PushAndBind(pipelineContext, next, intermediateDepthRt, colorAction, RenderBufferAction.DepthOnlyStore);
        intermediatePresented = false;
        return next;
    }

    public void TryCreateIntermediateColorRT(PipelineContext pipelineContext, int index, int width, int height, int msaaSamples)
    {
        if (index is < 0 or > 1)
        {
            return;
        }

        Fill(ref width, ref height);
        var existing = intermediateColorRTs[index];
        if (existing != null && (existing.Width != width || existing.Height != height || existing.Descriptor.MsaaSamples != msaaSamples))
        {
            RenderTexture.ReleaseTemporary(existing);
            intermediateColorRTs[index] = null;
        }

        if (intermediateColorRTs[index] == null)
        {
            var descriptor = RenderTextures.GetHDRColorRtDescriptor(pipelineContext, width, height, false);
            descriptor.MsaaSamples = msaaSamples;
            var texture = RenderTexture.GetTemporary(descriptor);
            texture.Name = intermediateColorRTNames[index];
            intermediateColorRTs[index] = texture;
        }

        curRtWidth = width;
        curRtHeight = height;
    }

    public void TryCreateIntermediateDepthRT(PipelineContext pipelineContext, int width, int height, int depth, int msaaSamples)
    {
        Fill(ref width, ref height);
        if (intermediateDepthRt != null && !SameDepth(intermediateDepthRt, width, height, depth, msaaSamples))
        {
            RenderTexture.ReleaseTemporary(intermediateDepthRt);
            intermediateDepthRt = null;
        }

        if (intermediateDepthRt == null)
        {
            var descriptor = RenderTextures.GetDepthRtDescriptor(pipelineContext, width, height, depth);
            descriptor.MsaaSamples = msaaSamples;
            intermediateDepthRt = RenderTexture.GetTemporary(descriptor);
            intermediateDepthRt.Name = "IntermediateDepth";
        }

        curRtWidth = width;
        curRtHeight = height;
        curRTDepth = intermediateDepthRt.Depth;
    }

    /// <summary>Advances to the other colour slot at this size, copying the current image into it when asked.</summary>
    public RenderTexture TryCreateNextIntermediateColorRT(PipelineContext pipelineContext, int width, int height, bool isBlitColor, int msaaSamples)
    {
        Fill(ref width, ref height);

        // Only an image of another size is copied; at the same size the reader of the old slot draws the new one.
        var current = GetIntermediateColorRT();
        var source = current != null && (current.Width != width || current.Height != height || current.Descriptor.MsaaSamples != msaaSamples) ? current : null;
        intermediateRTIndex = (intermediateRTIndex + 1) % 2;
        TryCreateIntermediateColorRT(pipelineContext, intermediateRTIndex, width, height, msaaSamples);
        var next = intermediateColorRTs[intermediateRTIndex]!;
        if (source != null && isBlitColor)
        {
            Copy(pipelineContext, "BlitInDiffIntermediateColorRT", source, next, BuiltinShader(pipelineContext, static s => s.blit));
        }

        return next;
    }

    /// <summary>Makes a new depth texture when this one differs, copying the old depth into it when asked.</summary>
    public void TryCreateNextIntermediatDepthRT(PipelineContext pipelineContext, int width, int height, int depth, bool isBlitDepth, int msaaSamples)
    {
        Fill(ref width, ref height);
        var source = intermediateDepthRt != null && !SameDepth(intermediateDepthRt, width, height, depth, msaaSamples) ? intermediateDepthRt : null;
        if (source != null)
        {
            // Detached first, so that making the new texture does not release the source before it is copied.
            intermediateDepthRt = null;
        }

        TryCreateIntermediateDepthRT(pipelineContext, width, height, depth, msaaSamples);
        if (source == null)
        {
            return;
        }

        if (isBlitDepth)
        {
            Copy(pipelineContext, "BlitInDiffIntermediateDepthRT", source, intermediateDepthRt!, BuiltinShader(pipelineContext, static s => s.copyDepth));
        }

        RenderTexture.ReleaseTemporary(source);
    }

    /// <summary>The clear of the context's camera: colour and depth for sky and solid colour, and for a depth-only first camera.</summary>
    public static ClearFlag GetClearFlag(PipelineContext pipelineContext) => pipelineContext.Camera.ClearFlags switch
    {
        CameraClearFlags.Skybox or CameraClearFlags.SolidColor => ClearFlag.All,
        CameraClearFlags.Depth => pipelineContext.cameraRenderIndex <= 0 ? ClearFlag.All : ClearFlag.Depth,
        _ => ClearFlag.None,
    };

    public void SetRenderTarget(PipelineContext pipelineContext, RenderTargetIdentifier colorRT, RenderTargetIdentifier depthRT, RenderBufferAction colorAction, RenderBufferAction depthAction)
    {
        activeState.Set(colorRT, depthRT, colorAction, depthAction);
        var name = depthRT.IsNone ? RenderBufferAction.GetCmdName(colorAction) : RenderBufferAction.GetCmdName(colorAction, depthAction);
        var cmd = CommandBufferPool.Get(name);
        WrapperTarget(cmd, colorRT, colorAction, depthRT, depthAction);
        Execute(pipelineContext, cmd);
    }

    public void SetRenderTarget(PipelineContext pipelineContext, RenderTargetIdentifier colorRT, RenderBufferAction colorAction)
    {
        activeState.Set(colorRT, RenderTargetIdentifier.None, colorAction, activeState.depthAction);
        var cmd = CommandBufferPool.Get(RenderBufferAction.GetCmdName(colorAction));
        WrapperTarget(cmd, colorRT, colorAction);
        Execute(pipelineContext, cmd);
    }

    public void SetRenderTarget(PipelineContext pipelineContext, RenderTargetIdentifier colorRT, RenderBufferAction colorAction, RenderBufferAction depthAction)
    {
        activeState.Set(colorRT, RenderTargetIdentifier.None, colorAction, depthAction);
        var cmd = CommandBufferPool.Get(RenderBufferAction.GetCmdName(colorAction, depthAction));
        cmd.SetRenderTarget(colorRT, colorAction.GetLoadAction(), colorAction.GetStoreAction(), colorRT, depthAction.GetLoadAction(), depthAction.GetStoreAction());
        Clear(cmd, colorAction);
        Execute(pipelineContext, cmd);
    }

    /// <summary>Records a colour and depth binding with its clear on <paramref name="cmd"/>; none as depth binds colour only.</summary>
    public static RenderTargetIdentifier WrapperTarget(CommandBuffer cmd, RenderTargetIdentifier colorRT, RenderBufferAction colorAction, RenderTargetIdentifier depthRT, RenderBufferAction depthAction)
    {
        if (depthRT.IsNone)
        {
            return WrapperTarget(cmd, colorRT, colorAction);
        }

        cmd.SetRenderTarget(colorRT, colorAction.GetLoadAction(), colorAction.GetStoreAction(), depthRT, depthAction.GetLoadAction(), depthAction.GetStoreAction());
        Clear(cmd, colorAction);
        return colorRT;
    }

    /// <summary>Records a colour-only binding with its clear on <paramref name="cmd"/>.</summary>
    public static RenderTargetIdentifier WrapperTarget(CommandBuffer cmd, RenderTargetIdentifier colorRT, RenderBufferAction colorAction)
    {
        cmd.SetRenderTarget(colorRT, colorAction.GetLoadAction(), colorAction.GetStoreAction(), RenderTargetIdentifier.None, RenderBufferLoadAction.DontCare, RenderBufferStoreAction.DontCare);
        Clear(cmd, colorAction);
        return colorRT;
    }

    private static void Clear(CommandBuffer cmd, RenderBufferAction colorAction)
    {
        var clear = colorAction.GetClearFlag();
        if (clear != ClearFlag.None)
        {
            cmd.ClearRenderTarget((clear & ClearFlag.Depth) != 0, (clear & ClearFlag.Color) != 0, colorAction.GetClearColor());
        }
    }

    // Bindings happen for every camera: recorded straight into a pooled buffer, without a closure.
    private static void Execute(PipelineContext pipelineContext, CommandBuffer cmd)
    {
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    private static Material? BuiltinShader(PipelineContext pipelineContext, Func<PipelineResources.BuiltinShaders, Shader?> pick)
    {
        var resources = pipelineContext.resources;
        var shader = resources != null ? pick(resources.builtinShaders) : null;
        return shader != null ? pipelineContext.TryGetSharedMaterial(shader) : null;
    }

    // Without the asset's shader the engine's own copy serves, which keeps colour but cannot carry depth.
    private static void Copy(PipelineContext pipelineContext, string name, RenderTexture source, RenderTexture dest, Material? material)
    {
        var cmd = CommandBufferPool.Get(name);
        cmd.Blit(source, dest, material);
        Execute(pipelineContext, cmd);
    }

    private static bool SameDepth(RenderTexture texture, int width, int height, int depth, int msaaSamples) =>
        texture.Width == width && texture.Height == height && texture.Depth == DepthBits(depth) && texture.Descriptor.MsaaSamples == msaaSamples;

    // The engine rounds depth up to 16, 24 or 32 bits.
    private static int DepthBits(int bits) => bits switch
    {
        <= 0 => 0,
        <= 16 => 16,
        <= 24 => 24,
        _ => 32,
    };

    private static void Fill(ref int width, ref int height)
    {
        if (width == 0 || height == 0)
        {
            width = Cameras.cameraWidth;
            height = Cameras.cameraHeight;
        }
    }

    private void Present(PipelineContext pipelineContext, RenderTexture image)
    {
        var blit = finalBlit!;
        finalBlit = null;
        intermediatePresented = true;
        blit.BlitToBackBuffer(pipelineContext, image);
    }

    private void PushAndBind(PipelineContext pipelineContext, RenderTargetIdentifier color, RenderTargetIdentifier depth, RenderBufferAction colorAction, RenderBufferAction depthAction)
    {
        var state = pool.Get();
        state.Set(color, depth, colorAction, depthAction);
        stateStack.Push(state);
        SetRenderTarget(pipelineContext, color, depth, colorAction, depthAction);
    }

    private void ReleaseFrame()
    {
        for (var i = 0; i < intermediateColorRTs.Length; i++)
        {
            if (intermediateColorRTs[i] != null)
            {
                RenderTexture.ReleaseTemporary(intermediateColorRTs[i]);
            }

            intermediateColorRTs[i] = null;
        }

        if (intermediateDepthRt != null)
        {
            RenderTexture.ReleaseTemporary(intermediateDepthRt);
        }

        intermediateDepthRt = null;
        intermediateRTIndex = -1;
        while (stateStack.Count > 0)
        {
            pool.Release(stateStack.Pop());
        }

        activeState.Clear();
        finalBlit = null;
        intermediatePresented = false;
        curRtWidth = 0;
        curRtHeight = 0;
        curRTDepth = 0;
    }
}
