using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// What every draw of the pipeline shares: culling the context's camera, the drawing, filtering and sorting
/// settings with quality filtering by rendering layer, the main-light choice, and the blit to the back buffer.
/// </summary>
public static class RenderPipelineUtil
{
    private const CullingOptions AlwaysRemoved = CullingOptions.OcclusionCull | CullingOptions.NeedsReflectionProbes | CullingOptions.Stereo;
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly MaterialPropertyBlock BlitSource = new();

    /// <summary>Culls the context's camera; a simple cull asks for nothing but the renderers.</summary>
    public static CullingResults? GetCullingResults(PipelineContext pipelineContext, bool isSimpleCull)
    {
        var camera = pipelineContext.Camera;
        var parameters = CullingParameters.FromCamera(camera);
        parameters.ShadowDistance = pipelineContext.shadowSetting.shadowDistance;
        parameters.CullingOptions = isSimpleCull ? CullingOptions.None : parameters.CullingOptions & ~RemovedOptions(pipelineContext);
        return pipelineContext.Context.Cull(ref parameters);
    }

    /// <summary>Settings for drawing with <paramref name="shaderTagIdList"/>: the first tag is the main pass, the others follow.</summary>
    public static DrawingSettings CreateDrawingSettings(PipelineContext pipelineContext, IReadOnlyList<ShaderTagId> shaderTagIdList, SortingCriteria sortingCriteria)
    {
        if (shaderTagIdList.Count == 0)
        {
            Log.Error("CreateDrawingSettings Error!");
            return default;
        }

        TryGetOptimizeSortingCriteria(pipelineContext, ref sortingCriteria);
        var sorting = new SortingSettings(pipelineContext.Camera) { Criteria = sortingCriteria };
        var drawing = new DrawingSettings(shaderTagIdList[0], sorting)
        {
            MainLightIndex = pipelineContext.mainLightIndex,
            EnableDynamicBatching = true,
            EnableInstancing = true,
            PerObjectData = PerObjectFlags.LightProbe | PerObjectFlags.Lightmaps | PerObjectFlags.LightData,
        };
        if (pipelineContext.additionalLightCount > 0)
        {
            drawing.PerObjectData |= PerObjectFlags.LightIndices;
        }

        for (var i = 1; i < shaderTagIdList.Count && i < DrawingSettings.MaxShaderPasses; i++)
        {
            drawing.SetShaderPassName(i, shaderTagIdList[i]);
        }

        return drawing;
    }

    /// <summary>
    /// A filter of queue range, layers and rendering layers. A filter that draws Default renderers also draws
    /// those limited to the current quality level and above; UI cameras draw them all.
    /// </summary>
    public static FilteringSettings CreateFilteringSettings(PipelineContext pipelineContext, RenderQueueRange renderQueueRange, int layerMask, RenderingLayerMask renderingLayerMask)
    {
        if ((renderingLayerMask & RenderingLayerMask.Default) != 0)
        {
            renderingLayerMask |= QualityLimitBits(pipelineContext);
        }

        return new FilteringSettings(renderQueueRange, layerMask, (uint)renderingLayerMask) { ExcludeMotionVectorObjects = false };
    }

    /// <summary>Replaces the common opaque and transparent orders by the asset's own when its sort optimisation is on.</summary>
    public static void TryGetOptimizeSortingCriteria(PipelineContext pipelineContext, ref SortingCriteria sortingCriteria)
    {
        var sort = pipelineContext.optimize.sortSettting;
        if (!sort.useSortOptimize)
        {
            return;
        }

        if (sortingCriteria == SortingCriteria.CommonOpaque)
        {
            sortingCriteria = sort.opaqueSortingCriteria;
        }
        else if (sortingCriteria == SortingCriteria.CommonTransparent)
        {
            sortingCriteria = sort.transparentSortingCriteria;
        }
    }

    /// <summary>
    /// The main light among the visible lights: the environment's sun when it is visible, else the brightest
    /// directional light (the earlier of equals; never one of intensity 0); -1 when there is none.
    /// </summary>
    public static int GetMainLightIndex(PipelineContext pipelineContext)
    {
        var lights = pipelineContext.visibleLights;
        var sun = RenderSettings.Sun;
        var best = -1;
        var brightest = 0f;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i].Light;
            if (light == null || lights[i].LightType != LightType.Directional)
            {
                continue;
            }

            if (sun != null && ReferenceEquals(light, sun))
            {
                return i;
            }

            if (light.Intensity > brightest)
            {
                brightest = light.Intensity;
                best = i;
            }
        }

        return best;
    }

    /// <summary>Draws <paramref name="colorRT"/> over the whole camera target with <paramref name="material"/>.</summary>
    public static void BlitToBackBuffer(PipelineContext pipelineContext, CommandBuffer cmd, RenderTexture colorRT, Material material)
    {
        cmd.SetKeyword(ShaderKeywordStrings.LinearToSRGBConversion, QualitySettings.ActiveColorSpace == ColorSpace.Linear);
        RenderTarget.WrapperTarget(
            cmd,
            RenderTargetIdentifier.CameraTarget,
            new RenderBufferAction(RenderBufferType.Color, RenderBufferActionType.NoLoad_Store),
            RenderTargetIdentifier.CameraTarget,
            new RenderBufferAction(RenderBufferType.Depth, RenderBufferActionType.NoLoad_NoStore));
        BlitInDrawMesh(pipelineContext, cmd, colorRT, material);
    }

    /// <summary>
    /// Draws the full-screen quad into the bound target within the camera's pixel rectangle, sampling
    /// <paramref name="colorRT"/> as "_MainTex", and runs the buffer.
    /// </summary>
    public static void BlitInDrawMesh(PipelineContext pipelineContext, CommandBuffer cmd, RenderTexture colorRT, Material material)
    {
        var camera = pipelineContext.Camera;

        // The source goes in a property block, not a global: a global "_MainTex" would stay behind and be read
        // by every later material that sets no texture of its own.
        BlitSource.SetTexture(MainTexId, colorRT);
        cmd.SetViewProjectionMatrices(Matrix4x4.Identity, Matrix4x4.Identity);
        cmd.SetViewport(camera.PixelRect);
        cmd.DrawMesh(RenderingUtils.fullscreenMesh, Matrix4x4.Identity, material, 0, -1, BlitSource);
        cmd.SetViewProjectionMatrices(camera.WorldToCameraMatrix, camera.ProjectionMatrix);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
    }

    private static CullingOptions RemovedOptions(PipelineContext pipelineContext)
    {
        if (pipelineContext.isUIcamera)
        {
            return AlwaysRemoved | CullingOptions.NeedsLighting | CullingOptions.ShadowCasters;
        }

        return QualitySettingOverride.IsSupportShadow() ? AlwaysRemoved : AlwaysRemoved | CullingOptions.ShadowCasters;
    }

    private static RenderingLayerMask QualityLimitBits(PipelineContext pipelineContext)
    {
        const RenderingLayerMask all = RenderingLayerMask.DefaultLimitInPQ | RenderingLayerMask.DefaultLimitInGQ | RenderingLayerMask.DefaultLimitInNQ;
        if (pipelineContext.isUIcamera)
        {
            return all;
        }

        return pipelineContext.quality.qualityLevel switch
        {
            SRPQualityLevel.Perfect => all,
            SRPQualityLevel.Good => RenderingLayerMask.DefaultLimitInGQ | RenderingLayerMask.DefaultLimitInNQ,
            SRPQualityLevel.Normal => RenderingLayerMask.DefaultLimitInNQ,
            _ => RenderingLayerMask.None,
        };
    }
}
