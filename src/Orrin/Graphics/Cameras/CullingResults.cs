namespace Orrin;

/// <summary>
/// What one cull found: the visible renderers, the visible lights and the light-index map that per-object
/// light lists go through, and the shadow casters of each light. Several results live side by side within
/// a frame; they are recycled when the frame's cameras are done, so do not keep one past that.
/// </summary>
public sealed class CullingResults
{
    private readonly List<VisibleLight> lights = [];
    private int[] lightIndexMap = new int[8];
    private int lightIndexCount;

    internal List<VisibleRenderer> Renderers { get; } = [];

    internal CullingParameters Parameters;

    /// <summary>The lights that reach the view: directional lights first (brightest first), then the others by influence.</summary>
    public IReadOnlyList<VisibleLight> VisibleLights => lights;

    internal List<VisibleLight> LightList => lights;

    public int VisibleRendererCount => Renderers.Count;

    /// <summary>A copy of the light-index map: entry i is what per-object light lists use for visible light i (-1: left out).</summary>
    public int[] GetLightIndexMap() => lightIndexMap.AsSpan(0, lightIndexCount).ToArray();

    /// <summary>Fills <paramref name="map"/> with the light-index map, without allocating.</summary>
    public void GetLightIndexMap(List<int> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        map.Clear();
        for (var i = 0; i < lightIndexCount; i++)
        {
            map.Add(lightIndexMap[i]);
        }
    }

    /// <summary>Replaces the light-index map; entries past the visible lights are ignored, missing ones are -1.</summary>
    public void SetLightIndexMap(IReadOnlyList<int> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        for (var i = 0; i < lightIndexCount; i++)
        {
            lightIndexMap[i] = i < map.Count ? map[i] : -1;
        }
    }

    public int LightIndexCount => lightIndexCount;

    /// <summary>The box around every shadow caster within the shadow distance that the light can reach; false when there is none.</summary>
    public bool GetShadowCasterBounds(int lightIndex, out Bounds bounds)
    {
        bounds = default;
        if ((uint)lightIndex >= (uint)lights.Count || lights[lightIndex].Light.Shadows == LightShadows.None)
        {
            return false;
        }

        return ShadowCasters.GatherBounds(this, lights[lightIndex], out bounds);
    }

    /// <summary>
    /// The view and projection of cascade <paramref name="splitIndex"/> of <paramref name="splitCount"/> for a
    /// directional light, from the part of the camera's view between the split distances (fractions of the
    /// shadow distance in <paramref name="splitRatio"/>), and the sphere that bounds that part.
    /// </summary>
    public bool ComputeDirectionalShadowMatricesAndCullingPrimitives(int lightIndex, int splitIndex, int splitCount, Vector3 splitRatio,
        int shadowResolution, float shadowNearPlaneOffset, out Matrix4x4 view, out Matrix4x4 projection, out ShadowSplitData splitData) =>
        ShadowCasters.ComputeCascade(this, lightIndex, splitIndex, splitCount, splitRatio, shadowResolution, shadowNearPlaneOffset, out view, out projection, out splitData);

    internal int MapLight(int visibleIndex) => (uint)visibleIndex < (uint)lightIndexCount ? lightIndexMap[visibleIndex] : -1;

    internal void ResetLightIndexMap()
    {
        lightIndexCount = lights.Count;
        if (lightIndexMap.Length < lightIndexCount)
        {
            lightIndexMap = new int[Math.Max(lightIndexCount, lightIndexMap.Length * 2)];
        }

        for (var i = 0; i < lightIndexCount; i++)
        {
            lightIndexMap[i] = i;
        }
    }

    internal void Clear()
    {
        Renderers.Clear();
        lights.Clear();
        lightIndexCount = 0;
        Parameters = default;
    }
}
