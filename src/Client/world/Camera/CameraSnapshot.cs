using Orrin;
using Tovik.Rendering.SRP;

/// <summary>
/// Freezes one camera frame into a texture shown behind the UI, on the raw image of
/// "GameRoot/UILayer/SnapShotBackground", so that the 3D camera can stop drawing while a full-screen panel is
/// open. The camera draws into the texture for two frames and is then switched off until
/// <see cref="DelSnapShotImg"/>.
/// </summary>
/// <remarks>
/// The frame is softened by the pipeline's <see cref="Snapshot"/> feature, registered for this camera while a
/// snapshot is held and removed when it ends or the component goes.
/// </remarks>
internal sealed class CameraSnapshot : Behaviour
{
    private const string BackgroundPath = "GameRoot/UILayer/SnapShotBackground";

    [Serialized]
    private Shader? snapshotShader;

    [Serialized]
    private float rtSizeFactor = 1;

    private bool isSnapShoting;
    private int nextStopRender;
    private Camera? snapshotCamera;
    private RawImage? snapshotImg;
    private RenderTexture? renderTexture;
    private Snapshot? snapshot;

    internal bool IsSnapShoting => isSnapShoting;

    internal RenderTexture? Texture => renderTexture;

    /// <summary>The blur shader the pipeline's snapshot pass draws with.</summary>
    internal Shader? SnapshotShader => snapshotShader;

    /// <summary>Starts a snapshot; nothing while one is held.</summary>
    public void SnapShot()
    {
        if (isSnapShoting)
        {
            return;
        }

        isSnapShoting = true;
        var background = GameObject.Find(BackgroundPath);
        var width = 0f;
        var height = 0f;
        if (background != null)
        {
            if (snapshotImg == null)
            {
                snapshotImg = background!.AddComponent<RawImage>();
            }

            var rect = snapshotImg!.RectTransform!.Rect;
            width = rect.width * rtSizeFactor;
            height = rect.height * rtSizeFactor;
        }

        if (width > 0 && height > 0 && renderTexture == null)
        {
            renderTexture = RenderTexture.GetTemporary((int)width, (int)height, 0, RenderTextureFormat.RGB565);
            renderTexture.Name = "CameraSnapshot";
        }

        if (snapshotCamera != null && renderTexture != null && snapshotImg != null)
        {
            nextStopRender = 0;
            snapshotImg!.Texture = renderTexture;
            snapshotImg.Enabled = true;
            snapshotCamera!.TargetTexture = renderTexture;
            snapshot ??= new Snapshot(snapshotShader);
            Features.Instance.AddFeature(snapshot, snapshotCamera, PassEvent.AfterRenderingTransparents, false, null);
        }
    }

    /// <summary>Ends the snapshot: the camera draws to the screen again and the picture goes.</summary>
    public void DelSnapShotImg()
    {
        if (!isSnapShoting)
        {
            return;
        }

        isSnapShoting = false;
        nextStopRender = 0;
        if (snapshotCamera != null)
        {
            snapshotCamera!.Enabled = true;
            snapshotCamera.TargetTexture = null;
        }

        if (snapshotImg != null)
        {
            snapshotImg!.Texture = null;
            snapshotImg.Enabled = false;
        }

        RemoveBlur();
        ReleaseRT();
    }

    /// <summary>The texture's size as a fraction of the background's.</summary>
    public void SetSnapshotRTSizeFactor(float factor) => rtSizeFactor = factor;

    public void ReleaseRT()
    {
        if (renderTexture != null)
        {
            RenderTexture.ReleaseTemporary(renderTexture);
            renderTexture = null;
        }
    }

    protected override void Awake() => snapshotCamera = GetComponent<Camera>();

    protected override void Update()
    {
        if (!isSnapShoting || snapshotCamera == null)
        {
            return;
        }

        // The camera has drawn into the texture by the second counted frame: from then on the texture holds it.
        nextStopRender++;
        if (nextStopRender == 2)
        {
            snapshotCamera!.Enabled = false;
        }
    }

    /// <summary>A destroyed snapshot leaves no blur behind on the camera.</summary>
    protected override void OnDestroy()
    {
        RemoveBlur();
        ReleaseRT();
    }

    private void RemoveBlur()
    {
        if (snapshot is not null)
        {
            Features.Instance.RemoveFeature(snapshot);
            snapshot = null;
        }
    }
}
