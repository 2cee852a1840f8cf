using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render.Modules;

/// <summary>A main camera at the origin looking down +Z and a pipeline context on it, as the frame loop makes them.</summary>
internal sealed class CullingFixture
{
    public CullingFixture(float fieldOfView = 60f)
    {
        Screen.SetResolution(800, 600, false);
        var eye = new GameObject("MainCamera") { Tag = "MainCamera" };
        Camera = eye.AddComponent<Camera>();
        Camera.FieldOfView = fieldOfView;
        Camera.FarClipPlane = 1000f;
        Asset = new TovikRenderPipelineAsset { Name = "culling" };
        Context = new PipelineContext(Asset);
        Aim();
    }

    public Camera Camera { get; }

    public TovikRenderPipelineAsset Asset { get; }

    public PipelineContext Context { get; }

    public ModulesSetting Modules => Asset.modulesSetting;

    /// <summary>Takes the camera's current pose into the context, as each camera's begin does.</summary>
    public void Aim()
    {
        Context.OnCameraRenderBegin(Camera);
        Cameras.SetCurrentCamera(Context);
    }
}
