using Orrin;

/// <summary>
/// Per-layer culling distances of the main camera, one for each of the 32 engine layers (0: the far plane).
/// Lua sets them one at a time; each change is handed on to the scene optimiser at once, which keeps the array
/// itself, so later changes reach it even before they are handed on again.
/// </summary>
internal sealed class CameraCullingDistance : Behaviour
{
    [Serialized]
    private float[] cullDistances = new float[LayerMask.LayerCount];

    private Camera? cullingCamera;

    /// <summary>The camera of this object, found at start.</summary>
    internal Camera? CullingCamera => cullingCamera;

    internal IReadOnlyList<float> Distances => cullDistances;

    /// <summary>Hands the distance table to the scene optimiser.</summary>
    public void UpdateDistances() => SceneOptimizeMgr.SetCullDistances(cullDistances);

    /// <summary>Sets one layer's distance; a negative layer or distance, or a layer of 32 or more, changes nothing.</summary>
    public void SetDistance(int layer, float distance)
    {
        if (layer < 0 || distance < 0 || layer >= LayerMask.LayerCount)
        {
            return;
        }

        if (cullDistances.Length < LayerMask.LayerCount)
        {
            Array.Resize(ref cullDistances, LayerMask.LayerCount);
        }

        cullDistances[layer] = distance;
        UpdateDistances();
    }

    protected override void Start()
    {
        cullingCamera = GetComponent<Camera>();
        UpdateDistances();
    }
}
