/*
 * Draws each camera in a fixed order: cull, lights, shadows, clear, opaque objects, the asset's
 * callback, sky, transparent objects, submit. SetupLights returns the main light's index among the
 * visible lights, or -1, and that value steers both the shadow step and the drawing settings. The
 * command buffer, light arrays and index map are fields reused from camera to camera, so nothing
 * in them may be taken as fresh until it is rewritten.
 */
namespace Orrin.Tests.Graphics;

/// <summary>The pipeline object of <see cref="TestPipelineAsset"/>.</summary>
public sealed class TestPipeline(TestPipelineAsset asset) : RenderPipeline
{
    private static readonly ShaderTagId[] Passes = [new("Forward"), ShaderTagId.DefaultUnlit];
    private static readonly int MainLightDirection = Shader.PropertyToID("_MainLightDirection");
    private static readonly int MainLightColor = Shader.PropertyToID("_MainLightColor");
    private static readonly int AdditionalCount = Shader.PropertyToID("_AdditionalLightsCount");
    private static readonly int AdditionalColor = Shader.PropertyToID("_AdditionalLightsColor");
    private static readonly int AdditionalPosition = Shader.PropertyToID("_AdditionalLightsPosition");
    private static readonly int AdditionalAttenuation = Shader.PropertyToID("_AdditionalLightsAttenuation");
    private readonly CommandBuffer buffer = new("test pipeline");
    private readonly Vector4[] colors = new Vector4[32];
    private readonly Vector4[] positions = new Vector4[32];
    private readonly Vector4[] attenuations = new Vector4[32];
    private readonly List<int> indexMap = [];
    private readonly TestShadows shadows = new();

    protected internal override void Render(RenderContext context, IReadOnlyList<Camera> cameras)
    {
        // Adds one entry per Render call, so two cameras named a and b are recorded as "a,b".
        asset.Calls.Add(string.Join(",", cameras.Select(c => c.Name)));
        foreach (var camera in cameras)
        {
            BeginCameraRendering(context, camera);
            RenderCamera(context, camera);
            EndCameraRendering(context, camera);
        }
    }

    protected override void Dispose(bool disposing) => shadows.Release();

    private void RenderCamera(RenderContext context, Camera camera)
    {
        // A camera without culling parameters draws and submits nothing, yet Render still calls
        // EndCameraRendering for it.
        if (!camera.TryGetCullingParameters(out var parameters))
        {
            return;
        }

        var cull = context.Cull(ref parameters);
        var mainLight = SetupLights(cull);
        if (asset.Shadows && mainLight >= 0)
        {
            shadows.Render(context, camera, cull, mainLight, asset.Cascades);
        }
        else
        {
            // These keywords are global and would otherwise stay on from an earlier camera or
            // frame that had shadows.
            Shader.DisableKeyword("_MAIN_LIGHT_SHADOWS");
            Shader.DisableKeyword("_MAIN_LIGHT_SHADOWS_CASCADE");
        }

        // Comes after the shadow step so that the clear and the draws below use this camera's
        // properties, whatever that step had set.
        context.SetupCameraProperties(camera);
        buffer.Clear();
        // Depth is cleared for each camera, colour only for the solid colour and skybox flags;
        // with other flags the earlier colours stay.
        buffer.ClearRenderTarget(true, camera.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox, camera.BackgroundColor);
        context.ExecuteCommandBuffer(buffer);
        var drawing = Drawing(camera, SortingCriteria.CommonOpaque, mainLight);
        var filtering = new FilteringSettings(RenderQueueRange.Opaque, camera.CullingMask);
        context.DrawRenderers(cull, ref drawing, ref filtering);
        asset.AfterOpaque?.Invoke(context, camera, cull);
        // The sky follows the opaque objects, whose depth can hide it, and precedes the
        // transparent ones, which need it behind them to blend with.
        if (camera.ClearFlags == CameraClearFlags.Skybox)
        {
            context.DrawSkybox(camera);
        }

        drawing = Drawing(camera, SortingCriteria.CommonTransparent, mainLight);
        filtering = new FilteringSettings(RenderQueueRange.Transparent, camera.CullingMask);
        context.DrawRenderers(cull, ref drawing, ref filtering);
        context.Submit();
    }

    private static DrawingSettings Drawing(Camera camera, SortingCriteria criteria, int mainLight)
    {
        var drawing = new DrawingSettings(Passes[0], new SortingSettings(camera) { Criteria = criteria })
        {
            MainLightIndex = mainLight,
            PerObjectData = PerObjectFlags.LightIndices | PerObjectFlags.Lightmaps,
        };
        drawing.SetShaderPassName(1, Passes[1]);
        return drawing;
    }

    /// <summary>The brightest directional light is the main light; the others are packed for per-object lists.</summary>
    private int SetupLights(CullingResults cull)
    {
        var lights = cull.VisibleLights;
        var main = -1;
        for (var i = 0; i < lights.Count; i++)
        {
            // The strict comparison keeps the first of two equally bright directional lights.
            if (lights[i].LightType == LightType.Directional && (main < 0 || lights[i].Light.Intensity > lights[main].Light.Intensity))
            {
                main = i;
            }
        }

        // Column 2 is the light's forward axis, negated to point towards the light. Without a main
        // light zeros are uploaded, so no earlier light lingers.
        Shader.SetGlobalVector(MainLightDirection, main < 0 ? default : (Vector4)(-(Vector3)lights[main].LocalToWorldMatrix.GetColumn(2)).Normalized);
        Shader.SetGlobalVector(MainLightColor, main < 0 ? default : lights[main].FinalColor);
        cull.GetLightIndexMap(indexMap);
        var packed = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            // The map leads from visible light to packed slot, with -1 for none. Point, sun, point
            // with the sun as main gives [0, -1, 1] and a count of 2. Once the 32 slots are full,
            // further lights are left out.
            if (i == main || packed == 32)
            {
                indexMap[i] = -1;
                continue;
            }

            var light = lights[i];
            colors[packed] = light.FinalColor;
            positions[packed] = light.LightType == LightType.Directional
                ? (Vector4)(-(Vector3)light.LocalToWorldMatrix.GetColumn(2))
                : new Vector4(light.LocalToWorldMatrix.m03, light.LocalToWorldMatrix.m13, light.LocalToWorldMatrix.m23, 1f);
            attenuations[packed] = new Vector4(light.Range, 0f, 0f, 0f);
            indexMap[i] = packed++;
        }

        // The map must be back in the culling results before the draws, which ask for per-object
        // light indices.
        cull.SetLightIndexMap(indexMap);
        Shader.SetKeyword("_ADDITIONAL_LIGHTS", packed > 0);
        Shader.SetGlobalVector(AdditionalCount, new Vector4(packed, 0f, 0f, 0f));
        // The whole array is sent each time. Slots past the packed count may hold an earlier
        // camera's lights, so the count above marks where valid data ends.
        Shader.SetGlobalVectorArray(AdditionalColor, colors);
        Shader.SetGlobalVectorArray(AdditionalPosition, positions);
        Shader.SetGlobalVectorArray(AdditionalAttenuation, attenuations);
        return main;
    }
}
