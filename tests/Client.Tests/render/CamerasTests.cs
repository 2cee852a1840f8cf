/*
 * Checks the per-frame camera state that the pipeline keeps in the static Cameras class: the kind
 * of a camera, the main camera, the render size and the frustum planes. Because that state is
 * static, each test sets it up by passing cameras made by Make through SetCameras or through a
 * PipelineContext. With a context, OnCameraRenderBegin has to come first, since the later calls
 * take their camera from it.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class CamerasTests : EngineTest
{
    [Theory]
    [InlineData("MainCamera", CameraTag.MainCamera)]
    [InlineData("UICamera", CameraTag.UICamera)]
    [InlineData("Loading", CameraTag.Loading)]
    [InlineData("CGCamera", CameraTag.CGCamera)]
    [InlineData("SceneCamera", CameraTag.Untagged)]
    [InlineData("Untagged", CameraTag.Untagged)]
    public void Camera_kinds_come_from_the_tag(string tag, CameraTag expected)
    {
        Assert.Equal(expected, Cameras.GetCameraTag(Make(tag)));
        // A missing camera counts as untagged instead of failing, just like a tag with no kind of
        // its own, such as SceneCamera.
        Assert.Equal(CameraTag.Untagged, Cameras.GetCameraTag(null));
    }

    [Fact]
    public void Of_two_main_cameras_the_last_is_the_frame_s_main_camera_and_the_pipeline_says_it_supports_one()
    {
        var first = Make("MainCamera");
        var second = Make("MainCamera");
        // The error is announced before the call that logs it. It is a report only: the list is
        // still accepted, with all three cameras counted and the later main camera winning.
        Log.Expect(LogType.Error, "[Camers] SetCameras, 管线不支持多个MainCamera");

        Cameras.SetCameras([first, Make("UICamera"), second]);

        Assert.Same(second, Cameras.mainCamera);
        Assert.Equal(3, Cameras.activeCameraCount);
        Assert.Equal((1334, 768), (Cameras.cameraWidth, Cameras.cameraHeight));
    }

    /// <summary>
    /// Only the UICamera row uses the ui percentage; the other kinds follow the main one. So 1920 x
    /// 1080 at 50 percent gives 960 x 540, and at 90 percent 1728 x 972.
    /// </summary>
    [Theory]
    [InlineData("MainCamera", RtDimensionSize.Percent50, RtDimensionSize.Full, 960, 540)]
    [InlineData("Loading", RtDimensionSize.Percent50, RtDimensionSize.Full, 960, 540)]
    // 30 x 0.01 in single precision is a little under 0.3, so the truncation lands a pixel short.
    [InlineData("UICamera", RtDimensionSize.Percent50, RtDimensionSize.Percent30, 575, 323)]
    [InlineData("CGCamera", RtDimensionSize.Percent90, RtDimensionSize.Full, 1728, 972)]
    public void The_render_size_is_the_quality_s_percentage_of_the_camera_s_pixels(string tag, RtDimensionSize main, RtDimensionSize ui, int width, int height)
    {
        Screen.SetResolution(1920, 1080, false);
        var context = new PipelineContext(new TovikRenderPipelineAsset());
        context.quality.mainCameraResolution = main;
        context.quality.uiCameraResolution = ui;
        var camera = Make(tag);
        camera.Transform.Position = new Vector3(1f, 2f, 3f);

        context.OnCameraRenderBegin(camera);
        Cameras.SetCurrentCamera(context);

        Assert.Equal((width, height), (Cameras.cameraWidth, Cameras.cameraHeight));
        Assert.Equal(new Vector3(1f, 2f, 3f), Cameras.cameraCullingPosition);
        Assert.Equal(0, context.cameraRenderIndex);
    }

    [Fact]
    public void Frustum_planes_are_computed_once_per_camera_and_need_an_array_of_six()
    {
        var camera = Make("MainCamera");
        var context = new PipelineContext(new TovikRenderPipelineAsset());
        context.OnCameraRenderBegin(camera);

        var planes = Cameras.GetFrustumPlanes(context);
        // The reference planes are computed before the camera moves, so they describe its first
        // position.
        Span<Plane> expected = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(expected);
        Assert.Equal(expected[4].distance, planes[4].w);
        Assert.Equal(CameraCalcedFlag.FrustumPlanes, context.calcedFlag);
        // Moving the camera would change the planes if they were computed again. Getting the old
        // distance back shows that the flag set in calcedFlag makes the second call reuse the
        // first result.
        camera.Transform.Position = new Vector3(0f, 0f, 50f);
        Assert.Equal(expected[4].distance, Cameras.GetFrustumPlanes(context)[4].w);

        var wrong = new Vector4[5];
        Log.Expect(LogType.Error, "[CameraUtility] GetFrustumPlanes, frustumPlanes参数不对，长度必须为6");
        CameraUtility.GetFrustumPlanes(camera, wrong);
        // An array of the wrong length is reported and left untouched, so all five entries still
        // have their default value.
        Assert.All(wrong, plane => Assert.Equal(default, plane));
    }

    private static Camera Make(string tag) => new GameObject("camera " + tag) { Tag = tag }.AddComponent<Camera>();
}
