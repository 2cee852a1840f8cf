using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The cameras of the frame being drawn: the main camera, the current camera with its render size and position,
/// and the current camera's frustum planes. Camera kinds come from the engine tags.
/// </summary>
public static class Cameras
{
    public const int DefaultWidth = 1334;
    public const int DefaultHeight = 768;

    private const string MainCameraTag = "MainCamera";
    private static readonly Vector4[] FrustumPlanes = new Vector4[6];
    private static Camera? frameMainCamera;
    private static IReadOnlyList<Camera> frameCameras = [];

    static Cameras() => Engine.AddResetHandler(Reset);

    /// <summary>The frame's main camera while it lives, else the engine's main camera.</summary>
    public static Camera? mainCamera => frameMainCamera != null ? frameMainCamera : Camera.Main;

    public static Camera? currentCamera { get; private set; }

    public static int cameraWidth { get; private set; } = DefaultWidth;

    public static int cameraHeight { get; private set; } = DefaultHeight;

    public static Vector3 cameraPosition { get; private set; }

    public static Vector3 cameraCullingPosition => cameraPosition;

    /// <summary>How many cameras the frame draws.</summary>
    public static int activeCameraCount => frameCameras.Count;

    /// <summary>Starts a frame of <paramref name="cameras"/>: the last MainCamera-tagged one is the main camera.</summary>
    public static void SetCameras(IReadOnlyList<Camera> cameras)
    {
        frameMainCamera = null;
        cameraWidth = DefaultWidth;
        cameraHeight = DefaultHeight;
        currentCamera = null;
        frameCameras = cameras;
        var found = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.CompareTag(MainCameraTag))
            {
                frameMainCamera = camera;
                found++;
            }
        }

        if (found > 1)
        {
            Log.Error("[Camers] SetCameras, 管线不支持多个MainCamera");
        }
    }

    /// <summary>The pipeline's kind of <paramref name="camera"/>; SceneCamera and PreviewCamera never come out.</summary>
    public static CameraTag GetCameraTag(Camera? camera)
    {
        if (camera == null)
        {
            return CameraTag.Untagged;
        }

        return camera.Tag switch
        {
            MainCameraTag => CameraTag.MainCamera,
            "UICamera" => CameraTag.UICamera,
            "Loading" => CameraTag.Loading,
            "CGCamera" => CameraTag.CGCamera,
            _ => CameraTag.Untagged,
        };
    }

    /// <summary>Makes the context's camera current: its render size at the quality's percentage, and its position.</summary>
    public static void SetCurrentCamera(PipelineContext pipelineContext)
    {
        var camera = pipelineContext.Camera;
        currentCamera = camera;
        var size = pipelineContext.isUIcamera ? pipelineContext.quality.uiCameraResolution : pipelineContext.quality.mainCameraResolution;
        var scale = (float)size * 0.01f;
        cameraWidth = (int)(scale * camera.PixelWidth);
        cameraHeight = (int)(scale * camera.PixelHeight);
        cameraPosition = camera.Transform.Position;
    }

    /// <summary>The six frustum planes of the context's camera (normal x, y, z, distance), computed once per camera.</summary>
    public static Vector4[] GetFrustumPlanes(PipelineContext pipelineContext)
    {
        if ((pipelineContext.calcedFlag & CameraCalcedFlag.FrustumPlanes) == 0)
        {
            CameraUtility.GetFrustumPlanes(pipelineContext.Camera, FrustumPlanes);
            pipelineContext.calcedFlag |= CameraCalcedFlag.FrustumPlanes;
        }

        return FrustumPlanes;
    }

    private static void Reset()
    {
        frameMainCamera = null;
        currentCamera = null;
        frameCameras = [];
        cameraWidth = DefaultWidth;
        cameraHeight = DefaultHeight;
        cameraPosition = default;
        Array.Clear(FrustumPlanes);
    }
}
