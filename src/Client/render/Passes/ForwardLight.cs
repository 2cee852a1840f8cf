/*
 * The light globals are cleared at the start of a frame; then, for each camera, SetupLights picks
 * the main light, rewrites the index map of the culling results and fills the arrays. The rewrite
 * and the packing walk the same light list and leave out the same main light, so an index in the
 * map is a slot in the arrays only while both follow the same rules; change them together. The
 * lists and arrays are reused from camera to camera. RemapLightIndices builds on a map that
 * SetupLights has already written.
 */
using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Picks the main directional light of each camera and packs up to 32 additional lights into shader arrays,
/// rewriting the per-object light-index map so that objects index the packed arrays directly.
/// </summary>
public sealed class ForwardLight : IExecute
{
    /// <summary>
    /// Sizes the three arrays and limits both the map rewrite and the packing loop, which must stop
    /// at the same light.
    /// </summary>
    public const int maxAdditionalLightCount = 32;

    private static readonly int MainLightDirectionId = Shader.PropertyToID("_MainLightDirection");
    private static readonly int MainLightColorId = Shader.PropertyToID("_MainLightColor");
    private static readonly int AdditionalLightsCountId = Shader.PropertyToID("_AdditionalLightsCount");
    private static readonly int AdditionalLightsColorId = Shader.PropertyToID("_AdditionalLightsColor");
    private static readonly int AdditionalLightsPositionId = Shader.PropertyToID("_AdditionalLightsPosition");
    private static readonly int AdditionalLightsAttenuationId = Shader.PropertyToID("_AdditionalLightsAttenuation");
    private static ForwardLight? impl;

    /// <summary>
    /// Slot k of all three arrays describes the same light. Slots from additionalLightCount upwards
    /// may still hold lights of an earlier camera.
    /// </summary>
    private readonly Vector4[] additionalLightPositions = new Vector4[maxAdditionalLightCount];
    private readonly Vector4[] additionalLightColors = new Vector4[maxAdditionalLightCount];
    private readonly Vector4[] additionalLightAttenuations = new Vector4[maxAdditionalLightCount];
    private readonly List<int> lightIndexMap = [];
    private readonly List<int> extraIndexMap = [];

    static ForwardLight() => Engine.AddResetHandler(static () => impl = null);

    /// <summary>
    /// The newest object becomes the shared instance, replacing the one before it.
    /// </summary>
    public ForwardLight() => impl = this;

    public static ForwardLight? Instance => impl;

    /// <summary>Lights packed for the current camera.</summary>
    public int additionalLightCount { get; private set; }

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep == ProcessStep.MonitorRenderBegin)
        {
            ClearLightState(pipelineContext);
        }
        else if (processStep == ProcessStep.CamerRender)
        {
            SetupLights(pipelineContext);
        }
    }

    /// <summary>
    /// Gives a second cull of the camera (a mirrored view, say) the light indices of the camera's own packing:
    /// each of its visible lights gets the packed index of the same light in <paramref name="packed"/>, -1 when
    /// that cull did not pack it.
    /// </summary>
    public void RemapLightIndices(CullingResults packed, CullingResults extra)
    {
        // SetupLights must have run for this cull already: the values read here are then array
        // slots, with -1 for the main light and for lights past the limit.
        packed.GetLightIndexMap(lightIndexMap);
        extra.GetLightIndexMap(extraIndexMap);
        var packedLights = packed.VisibleLights;
        var extraLights = extra.VisibleLights;
        for (var i = 0; i < extraIndexMap.Count; i++)
        {
            // Lights are matched by their Light object, because a position in one cull says
            // nothing about the other. With packed lights A, B, C and the map 0, -1, 1, an extra
            // list of C, B, D becomes 1, -1, -1. Entries beyond the visible lights get -1 too.
            extraIndexMap[i] = i < extraLights.Count ? PackedIndexOf(extraLights[i].Light, packedLights) : -1;
        }

        extra.SetLightIndexMap(extraIndexMap);
    }

    private int PackedIndexOf(Light light, IReadOnlyList<VisibleLight> packedLights)
    {
        for (var j = 0; j < packedLights.Count && j < lightIndexMap.Count; j++)
        {
            if (packedLights[j].Light == light)
            {
                return lightIndexMap[j];
            }
        }

        return -1;
    }

    private static void ClearLightState(PipelineContext pipelineContext)
    {
        // Runs once per frame, before the first camera, so a frame in which no camera sets a main
        // light keeps a zero direction and colour.
        var cmd = CommandBufferPool.Get("ClearLightState");
        cmd.SetGlobalVector(AdditionalLightsCountId, default);
        cmd.DisableShaderKeyword(ShaderKeywordStrings.AdditionalLightsPixel);
        cmd.DisableShaderKeyword(ShaderKeywordStrings.MixedLightingSubtractive);
        cmd.SetGlobalVector(MainLightDirectionId, default);
        cmd.SetGlobalVector(MainLightColorId, default);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    private void SetupLights(PipelineContext pipelineContext)
    {
        var culling = pipelineContext.cullingResults;
        // Without culling results the list is empty, so the camera ends with a count of zero and
        // the additional-light keyword off, not with the lights of the camera before.
        pipelineContext.visibleLights = culling != null ? culling.VisibleLights : [];
        // The index is a position in visibleLights, and the map rewrite and both constant steps
        // read it, so it has to be set between them.
        pipelineContext.mainLightIndex = RenderPipelineUtil.GetMainLightIndex(pipelineContext);
        var cmd = CommandBufferPool.Get("Setup Light Constants");
        ReSetupLightIndices(pipelineContext);
        SetupMainLightConstants(pipelineContext, cmd);
        SetupAdditionalLightConstants(pipelineContext, cmd);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    // The main light leaves the map and every later light moves down by one; lights past the 32 packed get -1.
    private void ReSetupLightIndices(PipelineContext pipelineContext)
    {
        var culling = pipelineContext.cullingResults;
        if (culling == null)
        {
            return;
        }

        culling.GetLightIndexMap(lightIndexMap);
        var lights = pipelineContext.visibleLights;
        var main = pipelineContext.mainLightIndex;
        var counted = 0;
        var walked = 0;
        // With main at 1, a map of 0, 1, 2, 3 becomes 0, -1, 1, 2. The main light does not count
        // towards the limit: with main at 1 and 40 lights, light 32 gets the last slot, 31, and
        // the walk stops at 33.
        for (; walked < lights.Count && counted < maxAdditionalLightCount && walked < lightIndexMap.Count; walked++)
        {
            if (walked == main)
            {
                lightIndexMap[walked] = -1;
            }
            else
            {
                // With no main light (-1) nothing is left out of the arrays, so the indices stay
                // as they are.
                if (main >= 0 && walked > main)
                {
                    lightIndexMap[walked]--;
                }

                counted++;
            }
        }

        // Covers lights past the limit as well as map entries that have no visible light.
        for (var i = walked; i < lightIndexMap.Count; i++)
        {
            lightIndexMap[i] = -1;
        }

        culling.SetLightIndexMap(lightIndexMap);
    }

    private static void SetupMainLightConstants(PipelineContext pipelineContext, CommandBuffer cmd)
    {
        var lights = pipelineContext.visibleLights;
        var main = pipelineContext.mainLightIndex;
        // Cast to unsigned, -1 becomes 4294967295, so one comparison rejects both a missing main
        // light and an index past the end.
        if ((uint)main >= (uint)lights.Count || lights[main].LightType != LightType.Directional)
        {
            return;
        }

        var light = lights[main];
        cmd.SetGlobalVector(MainLightDirectionId, TowardsLight(light));
        cmd.SetGlobalVector(MainLightColorId, light.FinalColor);
        SetupMixedLighting(cmd, light);
    }

    private static void SetupMixedLighting(CommandBuffer cmd, VisibleLight light)
    {
        var baking = light.Light != null ? light.Light.BakingOutput : default;
        var subtractive = baking.LightmapBakeType == LightmapBakeType.Mixed && baking.MixedLightingMode == MixedLightingMode.Subtractive
            && light.Light!.Shadows != LightShadows.None;
        if (subtractive)
        {
            cmd.EnableShaderKeyword(ShaderKeywordStrings.MixedLightingSubtractive);
        }
    }

    private void SetupAdditionalLightConstants(PipelineContext pipelineContext, CommandBuffer cmd)
    {
        var lights = pipelineContext.visibleLights;
        var packed = 0;
        for (var i = 0; i < lights.Count && packed < maxAdditionalLightCount; i++)
        {
            // The slot counter does not advance here, which matches the decrement in the map: with
            // main at 1, light 2 goes to slot 1.
            if (i == pipelineContext.mainLightIndex)
            {
                continue;
            }

            var light = lights[i];
            additionalLightColors[packed] = light.FinalColor;
            additionalLightPositions[packed] = CalcAdditionalLightPosition(light);
            additionalLightAttenuations[packed] = CalcAdditionalLightAttenation(light);
            packed++;
        }

        // Switches both ways, so a camera without additional lights turns off what an earlier
        // camera turned on.
        cmd.SetKeyword(ShaderKeywordStrings.AdditionalLightsPixel, packed > 0);
        cmd.SetGlobalVector(AdditionalLightsCountId, new Vector4(packed, 0f, 0f, 0f));
        if (packed > 0)
        {
            cmd.SetGlobalVectorArray(AdditionalLightsColorId, additionalLightColors);
            cmd.SetGlobalVectorArray(AdditionalLightsPositionId, additionalLightPositions);
            cmd.SetGlobalVectorArray(AdditionalLightsAttenuationId, additionalLightAttenuations);
        }

        additionalLightCount = packed;
        pipelineContext.additionalLightCount = packed;
    }

    private static Vector4 CalcAdditionalLightPosition(VisibleLight light)
    {
        if (light.LightType == LightType.Directional)
        {
            return TowardsLight(light);
        }

        var m = light.LocalToWorldMatrix;
        // The fourth matrix column is the light's world position. A directional light has no
        // useful position and passes its direction instead.
        return new Vector4(m.m03, m.m13, m.m23, 1f);
    }

    /// <summary>
    /// The range travels in x; a directional light has none and sends zeros.
    /// </summary>
    private static Vector4 CalcAdditionalLightAttenation(VisibleLight light) =>
        light.LightType == LightType.Directional ? default : new Vector4(light.Range, 0f, 0f, 0f);

    // The negated forward axis of the light, normalised; a degenerate axis gives zero.
    private static Vector4 TowardsLight(VisibleLight light)
    {
        // Column 2 is the local z axis, which a scaled matrix may stretch: an axis of (0, 0, 2)
        // gives a direction of (0, 0, -1). The length is tested first because a zero axis cannot
        // be normalised.
        var forward = light.LocalToWorldMatrix.GetColumn(2);
        var towards = new Vector3(-forward.x, -forward.y, -forward.z);
        return towards.Magnitude > 1e-5f ? (Vector4)towards.Normalized : default;
    }
}
