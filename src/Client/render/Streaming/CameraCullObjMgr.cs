using Orrin;
using Pellucor;

/// <summary>The objects culled by the main camera, re-tested at most every 0.2 s of game time.</summary>
internal sealed class CameraCullObjMgr : Singleton<CameraCullObjMgr>
{
    private const float CheckInterval = 0.2f;
    private readonly HashSet<CameraCullObj> cullObjs = [];
    private readonly List<CameraCullObj> walk = [];
    private float nextCheckCullTime;

    public int Count => cullObjs.Count;

    public void AddCullObj(CameraCullObj cullObj) => cullObjs.Add(cullObj);

    public void RemoveCullObj(CameraCullObj cullObj) => cullObjs.Remove(cullObj);

    /// <summary>Called each frame by the follow camera.</summary>
    public void UpdateCull()
    {
        var now = (float)Time.CurrentTime;
        if (now - nextCheckCullTime < CheckInterval)
        {
            return;
        }

        nextCheckCullTime = now;
        // A copy, so that objects may register or leave while the others re-test.
        walk.Clear();
        walk.AddRange(cullObjs);
        foreach (var cullObj in walk)
        {
            if (cullObj != null)
            {
                cullObj.RefreshCullStatus();
            }
        }

        walk.Clear();
    }

    public void OnGameStop()
    {
        cullObjs.Clear();
        nextCheckCullTime = 0f;
    }
}
