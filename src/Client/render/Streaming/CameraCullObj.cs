using Game;
using Orrin;

/// <summary>An object switched off beyond a distance from the main camera, or behind it; re-tested every 0.2 s by <see cref="CameraCullObjMgr"/>.</summary>
internal sealed class CameraCullObj : Behaviour
{
    public int cullDistance = 50;
    public bool onlyCullDistance;
    private bool isCulled;
    private GameObjectAttach? objAttach;

    public bool IsCulled => isCulled;

    public void RefreshCullStatus()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        var toCamera = camera.Transform.Position - Transform.Position;
        var culled = toCamera.SqrMagnitude >= cullDistance * cullDistance
            || (!onlyCullDistance && Vector3.Dot(toCamera, camera.Transform.Forward) > 0f);
        SetIsCulled(culled);
    }

    /// <summary>Acts on a change only: the attachment (or, without one, the object) is on exactly when not culled.</summary>
    public void SetIsCulled(bool culled)
    {
        if (culled == isCulled)
        {
            return;
        }

        isCulled = culled;
        Apply();
    }

    protected override void Awake()
    {
        objAttach = GetComponent<GameObjectAttach>();
        isCulled = true;
        Apply();
        CameraCullObjMgr.Instance.AddCullObj(this);
    }

    protected override void OnDestroy() => CameraCullObjMgr.Instance.RemoveCullObj(this);

    private void Apply()
    {
        if (objAttach != null)
        {
            objAttach.Enabled = !isCulled;
        }
        else
        {
            GameObject.SetActive(!isCulled);
        }
    }
}
