using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Sets the global time and environment constants each frame, and the camera constants each camera; a UI camera
/// draws without the scene's fog.
/// </summary>
public sealed class ShaderConstants : IExecute
{
    private static readonly int TimeId = Shader.PropertyToID("_Time");
    private static readonly int GlossyEnvironmentColorId = Shader.PropertyToID("_GlossyEnvironmentColor");
    private static readonly int SubtractiveShadowColorId = Shader.PropertyToID("_SubtractiveShadowColor");
    private static readonly int WorldSpaceCameraPosId = Shader.PropertyToID("_WorldSpaceCameraPos");
    private static readonly int ScreenParamsId = Shader.PropertyToID("_ScreenParams");
    private static readonly int FogParamsId = Shader.PropertyToID("orrin_FogParams");

    // Every fog term 0: what a camera that sees no fog gives its shaders.
    private static readonly Vector4 NoFog = Vector4.Zero;

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep == ProcessStep.MonitorRenderBegin)
        {
            OnMonitorRender();
        }
        else if (processStep == ProcessStep.CamerRender)
        {
            OnCameraRender(pipelineContext);
        }
    }

    public static void OnMonitorRender()
    {
        var t = (float)Time.CurrentTime;
        Shader.SetGlobalVector(TimeId, new Vector4(t / 20f, t, t * 2f, t * 3f));
        var probe = RenderSettings.AmbientProbe;
        var intensity = RenderSettings.ReflectionIntensity;
        var glossy = new Color(probe[0, 0] * intensity, probe[1, 0] * intensity, probe[2, 0] * intensity, intensity);
        Shader.SetGlobalColor(GlossyEnvironmentColorId, FromLinear(glossy));
        Shader.SetGlobalColor(SubtractiveShadowColorId, FromSRGB(RenderSettings.SubtractiveShadowColor));
    }

    public static void OnCameraRender(PipelineContext pipelineContext)
    {
        var camera = pipelineContext.Camera;
        var position = camera.Transform.Position;
        Shader.SetGlobalVector(WorldSpaceCameraPosId, new Vector4(position.x, position.y, position.z, 0f));
        var pixels = camera.PixelRect;
        float w = pixels.width, h = pixels.height;
        Shader.SetGlobalVector(ScreenParamsId, new Vector4(w, h, 1f + (1f / w), 1f + (1f / h)));

        // The scene's fog belongs to the world: panels, and the models and effects shown in them, stay clear.
        if (pipelineContext.isUIcamera)
        {
            Shader.SetGlobalVector(FogParamsId, NoFog);
        }
    }

    // Colours are kept in the active colour space: gamma unless the engine draws in linear space.
    private static Color FromLinear(Color color) => QualitySettings.ActiveColorSpace == ColorSpace.Linear ? color : color.Gamma;

    private static Color FromSRGB(Color color) => QualitySettings.ActiveColorSpace == ColorSpace.Linear ? color.Linear : color;
}
