using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The main directional light's cascaded shadow map, rendered for the frame's first camera when it is a main
/// camera: an atlas of up to four square tiles, and the receiver constants and keywords the lit shaders read.
/// In static mode one cascade is rendered per pass into one of two maps, a number of frames apart, while the
/// receivers read the last complete map. The engine's shadow resolution sizes the atlas: 2048 at very high, halved
/// for each class below.
/// </summary>
public sealed class MainShadowmap : IExecute
{
    public const int AtlasSize = 2048;
    private const int ScissorInset = 4;
    private const int DepthBits = 16;

    private static readonly int WorldToShadowId = Shader.PropertyToID("_MainLightWorldToShadow");
    private static readonly int ShadowParamsId = Shader.PropertyToID("_MainLightShadowParams");
    private static readonly int SplitSphereRadiiId = Shader.PropertyToID("_CascadeShadowSplitSphereRadii");
    private static readonly int ShadowBiasId = Shader.PropertyToID("_ShadowBias");
    private static readonly int LightDirectionId = Shader.PropertyToID("_LightDirection");
    private static readonly int[] SplitSphereIds =
    [
        Shader.PropertyToID("_CascadeShadowSplitSpheres0"),
        Shader.PropertyToID("_CascadeShadowSplitSpheres1"),
        Shader.PropertyToID("_CascadeShadowSplitSpheres2"),
        Shader.PropertyToID("_CascadeShadowSplitSpheres3"),
    ];

    private readonly RenderTexture?[] shadowmapRTs = new RenderTexture?[2];
    private readonly CSMData[] cSMDatas = [new(), new()];
    private RenderTargetHandle mainLightShadowmap;
    private int shadowmapWidth;
    private int shadowmapHeight;
    private int tileResolution;

    public MainShadowmap() => mainLightShadowmap.Init("_MainLightShadowmapTexture");

    /// <summary>The map being filled.</summary>
    public int curShadowmapIndex { get; private set; }

    /// <summary>The last complete map, -1 before the first set completes.</summary>
    public int oldShadowmapIndex { get; private set; } = -1;

    /// <summary>The next cascade to render.</summary>
    public int curCascadeIndex { get; private set; }

    public int remainDelayFrame { get; private set; }

    public int ShadowmapWidth => shadowmapWidth;

    public int ShadowmapHeight => shadowmapHeight;

    /// <summary>The shadow texture of map <paramref name="index"/>, or null before it is made.</summary>
    public RenderTexture? GetShadowmap(int index) => shadowmapRTs[index];

    public CSMData GetCSMData(int index) => cSMDatas[index];

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep == ProcessStep.CamerRender && pipelineContext.isMainCamera)
        {
            Render(pipelineContext);
        }
        else if (processStep == ProcessStep.PipelineDispose)
        {
            ReleaseShadowmaps();
        }
    }

    /// <summary>
    /// Whether this camera gets a shadow map: shadows allowed, the frame's first camera, a directional main light
    /// that casts shadows and has casters, and cascade matrices that could be worked out. Sizes the atlas.
    /// </summary>
    public bool IsShadowOpening(PipelineContext pipelineContext)
    {
        if (!QualitySettingOverride.IsSupportShadow() || pipelineContext.cameraRenderIndex != 0 || !TryGetMainLight(pipelineContext, out var light))
        {
            return false;
        }

        var culling = pipelineContext.cullingResults!;
        if (!culling.GetShadowCasterBounds(pipelineContext.mainLightIndex, out _))
        {
            return false;
        }

        var cascades = pipelineContext.shadowSetting.GetCascadesCount();
        var atlas = AtlasSizeOf(QualitySettings.ShadowResolution);
        shadowmapWidth = atlas;
        shadowmapHeight = cascades == 2 ? atlas / 2 : atlas;
        tileResolution = TileResolution(atlas, cascades);
        return ExtractDirectionalLightMatrix(pipelineContext, light, tileResolution);
    }

    /// <summary>
    /// Works out the cascade matrices of the map being filled (only the next cascade in static mode): view,
    /// projection, culling sphere and tile of each, and the world-to-shadow transform narrowed to the tile.
    /// </summary>
    public bool ExtractDirectionalLightMatrix(PipelineContext pipelineContext, Light light, int shadowResolution)
    {
        var setting = pipelineContext.shadowSetting;
        var cascades = setting.GetCascadesCount();
        var data = cSMDatas[curShadowmapIndex];
        var culling = pipelineContext.cullingResults!;
        var first = setting.isStaticShadow ? curCascadeIndex : 0;
        var end = setting.isStaticShadow ? curCascadeIndex + 1 : cascades;
        for (var s = first; s < end; s++)
        {
            if (!culling.ComputeDirectionalShadowMatricesAndCullingPrimitives(pipelineContext.mainLightIndex, s, cascades, setting.shadowCascadesSplitRation,
                shadowResolution, light.ShadowNearPlane, out var view, out var projection, out var split))
            {
                return false;
            }

            data.cascadeSplitDistances[s] = split.CullingSphere;
            data.splitDatas[s] = split;
            ref var slice = ref data.slicesDatas[s];
            slice.viewMatrix = view;
            slice.projectionMatrix = projection;
            slice.offsetX = s % 2 * shadowResolution;
            slice.offsetY = s / 2 * shadowResolution;
            slice.resolution = shadowResolution;
            slice.shadowTransform = ShadowUtils.GetShadowTransform(projection, view);
            if (cascades > 1)
            {
                ShadowUtils.ApplySliceTransform(ref slice, shadowmapWidth, shadowmapHeight);
            }
        }

        return true;
    }

    /// <summary>One pass: the casters of one cascade (static mode) or of every cascade into the map being filled.</summary>
    public void RenderCSM(PipelineContext pipelineContext)
    {
        var setting = pipelineContext.shadowSetting;
        var culling = pipelineContext.cullingResults!;
        var lightIndex = pipelineContext.mainLightIndex;
        var light = culling.VisibleLights[lightIndex].Light;
        var settings = new ShadowDrawingSettings(culling, lightIndex);
        var cascades = setting.GetCascadesCount();
        var passes = setting.isStaticShadow ? 1 : cascades;
        for (var i = 0; i < passes; i++)
        {
            var data = cSMDatas[curShadowmapIndex];
            var slice = data.slicesDatas[curCascadeIndex];
            settings.SplitData = data.splitDatas[curCascadeIndex];
            settings.SplitData.CullingSphere = data.cascadeSplitDistances[curCascadeIndex];
            DrawCascade(pipelineContext, light, slice, ref settings);
            curCascadeIndex++;
            if (!CompleteCascade(cascades, setting.isStaticShadow))
            {
                continue;
            }

            var cmd = CommandBufferPool.Get("Render Receive");
            cmd.EnableShaderKeyword(ShaderKeywordStrings.MainLightShadows);
            cmd.SetKeyword(ShaderKeywordStrings.MainLightShadowCascades, cascades > 1);
            SetupMainLightShadowReceiverConstants(pipelineContext, cmd, light);
            pipelineContext.Context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
            remainDelayFrame = setting.delayRefreshFrame;
        }
    }

    /// <summary>The caster bias of a slice, in world units: the depth and normal biases times one texel's size.</summary>
    public static Vector4 GetShadowBias(PipelineContext pipelineContext, Light light, ShadowSliceData shadowSliceData)
    {
        var setting = pipelineContext.shadowSetting;
        var texel = 2f / (shadowSliceData.projectionMatrix.m00 * shadowSliceData.resolution);
        return new Vector4(-setting.shadowDepthBias * texel, -setting.shadowNormalBias * texel, 0f, 0f);
    }

    /// <summary>The receivers' texture, matrices, strength and split spheres, from the last complete map.</summary>
    public void SetupMainLightShadowReceiverConstants(PipelineContext pipelineContext, CommandBuffer cmd, Light shadowLight)
    {
        var cascades = pipelineContext.shadowSetting.GetCascadesCount();
        var data = cSMDatas[oldShadowmapIndex];
        var matrices = data.mainLightShadowMatrices;
        for (var i = 0; i < cascades; i++)
        {
            matrices[i] = data.slicesDatas[i].shadowTransform;
        }

        // Past the last cascade a receiver lands at depth 0 (never in shadow) whatever its position.
        var beyond = Matrix4x4.Zero;
        beyond.m22 = ShadowUtils.UsesReversedZBuffer ? 1f : 0f;
        for (var i = cascades; i < matrices.Length; i++)
        {
            matrices[i] = beyond;
        }

        cmd.SetGlobalTexture(mainLightShadowmap.id, (Texture?)shadowmapRTs[oldShadowmapIndex]);
        cmd.SetGlobalMatrixArray(WorldToShadowId, matrices);
        cmd.SetGlobalVector(ShadowParamsId, new Vector4(shadowLight.ShadowStrength, 0f, 0f, 0f));
        if (cascades < 2)
        {
            return;
        }

        var radii = default(Vector4);
        for (var i = 0; i < CSMData.MaxCascades; i++)
        {
            var sphere = data.cascadeSplitDistances[i];
            cmd.SetGlobalVector(SplitSphereIds[i], sphere);
            radii[i] = sphere.w * sphere.w;
        }

        cmd.SetGlobalVector(SplitSphereRadiiId, radii);
    }

    /// <summary>The atlas's side at a shadow resolution class: 2048 at very high, 1024 high, 512 medium, 256 low.</summary>
    public static int AtlasSizeOf(ShadowResolution resolution) =>
        AtlasSize >> (ShadowResolution.VeryHigh - (ShadowResolution)Math.Clamp((int)resolution, 0, (int)ShadowResolution.VeryHigh));

    // The whole atlas for one cascade; halved while fewer than the cascade count fit, so half for two and four.
    private static int TileResolution(int atlas, int cascades)
    {
        var tile = atlas;
        if (cascades < 2)
        {
            return tile;
        }

        while (atlas / tile * atlas / tile < cascades)
        {
            tile >>= 1;
        }

        return tile;
    }

    private static bool TryGetMainLight(PipelineContext pipelineContext, out Light light)
    {
        light = null!;
        var index = pipelineContext.mainLightIndex;
        var culling = pipelineContext.cullingResults;
        if (index < 0 || culling == null || index >= culling.VisibleLights.Count)
        {
            return false;
        }

        var visible = culling.VisibleLights[index];
        if (visible.LightType != LightType.Directional || visible.Light == null || visible.Light.Shadows == LightShadows.None)
        {
            return false;
        }

        light = visible.Light;
        return true;
    }

    private static void ClearShadowState(PipelineContext pipelineContext)
    {
        var cmd = CommandBufferPool.Get("ClearShadowState");
        cmd.DisableShaderKeyword(ShaderKeywordStrings.MainLightShadows);
        cmd.DisableShaderKeyword(ShaderKeywordStrings.MainLightShadowCascades);
        cmd.DisableShaderKeyword(ShaderKeywordStrings.SoftShadows);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    private static void RestoreCameraMatrices(PipelineContext pipelineContext)
    {
        var camera = pipelineContext.Camera;
        var cmd = CommandBufferPool.Get("Restore Camera Matrices");
        cmd.SetViewProjectionMatrices(camera.WorldToCameraMatrix, camera.ProjectionMatrix);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    private void Render(PipelineContext pipelineContext)
    {
        if (!IsShadowOpening(pipelineContext))
        {
            ClearShadowState(pipelineContext);
            return;
        }

        var setting = pipelineContext.shadowSetting;
        var map = shadowmapRTs[curShadowmapIndex];
        if (map != null && (map.Width != shadowmapWidth || map.Height != shadowmapHeight))
        {
            // The cascade count changed on the asset: the atlas takes its new shape.
            RenderTexture.ReleaseTemporary(map);
            map = null;
        }

        if (map == null)
        {
            shadowmapRTs[curShadowmapIndex] = ShadowUtils.GetTemporaryShadowTexture(shadowmapWidth, shadowmapHeight, DepthBits);
        }

        if (remainDelayFrame == 0 || !setting.isStaticShadow)
        {
            RenderPass(pipelineContext);
        }

        if (remainDelayFrame > 0)
        {
            remainDelayFrame--;
        }
    }

    private void RenderPass(PipelineContext pipelineContext)
    {
        var target = RenderTarget.Instance!;
        var map = shadowmapRTs[curShadowmapIndex]!;

        // A fresh set clears the whole map; a later cascade of a set keeps the tiles drawn before it.
        var action = curCascadeIndex == 0
            ? RenderBufferAction.ColorOnlyStoreClearAll
            : new RenderBufferAction(RenderBufferType.Color, RenderBufferActionType.Load_Store);
        target.PushColorRt(pipelineContext, map, action);
        RenderCSM(pipelineContext);
        target.Pop(pipelineContext, false);
        RestoreCameraMatrices(pipelineContext);
    }

    private void DrawCascade(PipelineContext pipelineContext, Light light, ShadowSliceData slice, ref ShadowDrawingSettings settings)
    {
        var cmd = CommandBufferPool.Get("Render Main Shadowmap");
        cmd.SetGlobalVector(ShadowBiasId, GetShadowBias(pipelineContext, light, slice));
        var forward = -light.Transform.Forward;
        cmd.SetGlobalVector(LightDirectionId, new Vector4(forward.x, forward.y, forward.z, 0f));
        cmd.SetViewport(new Rect(slice.offsetX, slice.offsetY, slice.resolution, slice.resolution));
        cmd.EnableScissorRect(new Rect(slice.offsetX + ScissorInset, slice.offsetY + ScissorInset, slice.resolution - (2 * ScissorInset), slice.resolution - (2 * ScissorInset)));
        cmd.SetViewProjectionMatrices(slice.viewMatrix, slice.projectionMatrix);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        cmd.Clear();
        if (Application.IsPlaying)
        {
            light.RenderingLayerMask = (uint)pipelineContext.shadowSetting.renderingLayerMask;
            settings.UseRenderingLayerMaskTest = true;
        }

        pipelineContext.Context.DrawShadows(ref settings);
        cmd.DisableScissorRect();
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    // True when receivers should be set after this cascade: always once a set has been completed.
    private bool CompleteCascade(int cascades, bool isStatic)
    {
        if (curCascadeIndex >= cascades)
        {
            oldShadowmapIndex = curShadowmapIndex;
            curCascadeIndex = 0;
            if (isStatic)
            {
                curShadowmapIndex = 1 - curShadowmapIndex;
            }
        }

        return oldShadowmapIndex != -1;
    }

    private void ReleaseShadowmaps()
    {
        for (var i = 0; i < shadowmapRTs.Length; i++)
        {
            RenderTexture.ReleaseTemporary(shadowmapRTs[i]);
            shadowmapRTs[i] = null;
        }
    }
}
