/*
 * Culls in one pass over the registered renderers and, when lighting is asked for, one over the
 * enabled lights, writing both into a pooled CullingResults. Cull takes a result from the pool,
 * fills it, and resets its light-index map last, once the light list has its final order. Results
 * stay in Live until Recycle empties them and moves them to Free, so several culls in a frame each
 * get their own. The pool and the light comparer are static and unlocked, so culls must not
 * overlap.
 */
namespace Orrin;

/// <summary>Finds what a set of culling parameters sees: renderers by mask, distance and frustum, and lights.</summary>
internal static class Culling
{
    private static readonly List<CullingResults> Free = [];
    private static readonly List<CullingResults> Live = [];
    /// <summary>
    /// Must stay declared above LightComparison: static initialisers run in textual order, and the
    /// delegate binds to this instance.
    /// </summary>
    private static readonly LightOrder LightComparer = new();

    // A cached delegate: sorting through the comparer interface would make a new one on every call.
    private static readonly Comparison<VisibleLight> LightComparison = LightComparer.Compare;

    static Culling() => Engine.AddResetHandler(Recycle);

    public static int LiveCount => Live.Count;

    public static CullingResults Cull(in CullingParameters parameters)
    {
        var results = Take();
        results.Parameters = parameters;
        // Stamped before the walk, so that code called from it sees this cull's frame and serial;
        // the serial tells apart culls within one frame.
        RendererRegistry.CullFrame = RenderPipelineManager.FrameIndex;
        RendererRegistry.CullSerial++;
        CullRenderers(results, parameters);
        // Without the flag the light list stays empty, since pooled results come back cleared, and
        // the index map gets length zero.
        if ((parameters.CullingOptions & CullingOptions.NeedsLighting) != 0)
        {
            CullLights(results, parameters);
        }

        results.ResetLightIndexMap();
        return results;
    }

    /// <summary>Makes every result of the frame reusable. The frame's end, and engine reset.</summary>
    public static void Recycle()
    {
        // Clearing before pooling is what lets Take hand out a result without resetting it.
        foreach (var results in Live)
        {
            results.Clear();
            Free.Add(results);
        }

        Live.Clear();
    }

    private static CullingResults Take()
    {
        CullingResults results;
        if (Free.Count > 0)
        {
            results = Free[^1];
            Free.RemoveAt(Free.Count - 1);
        }
        else
        {
            results = new CullingResults();
        }

        Live.Add(results);
        return results;
    }

    private static void CullRenderers(CullingResults results, in CullingParameters parameters)
    {
        var renderers = RendererRegistry.Renderers;
        ReadOnlySpan<Plane> planes = parameters.Planes;
        // The clamp keeps the slice inside the six inline planes. With a count of 0 the span is
        // empty and every box passes the frustum test.
        planes = planes[..Math.Clamp(parameters.CullingPlaneCount, 0, 6)];
        var camera = parameters.Camera;
        // Turning per-object culling off skips both the frustum and the layer-distance test; mask,
        // LOD and mesh checks still apply.
        var perObject = (parameters.CullingOptions & CullingOptions.DisablePerObjectCulling) == 0;
        var frame = RenderPipelineManager.FrameIndex;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if ((parameters.CullingMask & (1 << renderer.Layer)) == 0 || renderer.ForceRenderingOff)
            {
                continue;
            }

            var group = renderer.LodGroup;
            if (group != null && group && !group.Shows(renderer, camera))
            {
                continue;
            }

            // Comes before the mesh, matrix and bounds are read, so that they are taken after the
            // renderer is prepared for this camera.
            if (camera != null)
            {
                renderer.PrepareForCamera(camera);
            }

            var mesh = renderer.GetDrawMesh();
            if (mesh == null)
            {
                continue;
            }

            var matrix = renderer.DrawMatrix;
            var bounds = Renderer.TransformBounds(renderer.LocalBounds, matrix);
            if (perObject && !FrustumPlanes.Intersects(planes, bounds.center, bounds.extents))
            {
                continue;
            }

            var toCenter = bounds.center - parameters.Position;
            // Signed distance along the forward axis, negative behind the position. It is stored
            // for the visible renderer even when no distance limit applies.
            var depth = Vector3.Dot(toCenter, parameters.Forward);
            // Measured to the centre of the bounds, not the nearest edge. With a limit of 50, a
            // centre 40 ahead and 40 aside has depth 40 and stays, but its spherical distance of
            // about 56.6 drops it.
            if (camera != null && perObject && BeyondLayerDistance(camera, renderer.Layer, parameters.LayerCullSpherical ? toCenter.Magnitude : depth))
            {
                continue;
            }

            renderer.VisibleFrame = frame;
            results.Renderers.Add(new VisibleRenderer { Renderer = renderer, Mesh = mesh, Bounds = bounds, Depth = depth });
        }
    }

    private static bool BeyondLayerDistance(Camera camera, int layer, float distance)
    {
        var limit = camera.LayerCullDistance(layer);
        // A limit of zero or less means no limit, and a distance equal to the limit still counts
        // as visible.
        return limit > 0f && distance > limit;
    }

    private static void CullLights(CullingResults results, in CullingParameters parameters)
    {
        ReadOnlySpan<Plane> planes = parameters.Planes;
        planes = planes[..Math.Clamp(parameters.CullingPlaneCount, 0, 6)];
        var lights = results.LightList;
        foreach (var light in Light.EnabledLights)
        {
            if ((parameters.CullingMask & (1 << light.GameObject.Layer)) == 0 || light.Intensity <= 0f)
            {
                continue;
            }

            var transform = light.Transform;
            // Unit scale keeps the object's scale out of the light's matrix.
            var matrix = Matrix4x4.TRS(transform.Position, transform.Rotation, Vector3.One);
            if (light.Type != LightType.Directional)
            {
                // The box is a cube with the range as half its side, whatever the light's type or
                // direction: range 10 gives a cube 20 wide. A spot light pointing away from the
                // view can therefore pass.
                var reach = new Vector3(light.Range, light.Range, light.Range);
                if (!FrustumPlanes.Intersects(planes, transform.Position, reach))
                {
                    continue;
                }
            }

            lights.Add(new VisibleLight
            {
                Light = light,
                LightType = light.Type,
                FinalColor = light.FinalColor,
                LocalToWorldMatrix = matrix,
                Range = light.Range,
                SpotAngle = light.SpotAngle,
            });
        }

        // Must be set before the sort, because Influence measures distances from it.
        LightComparer.Position = parameters.Position;
        if (lights.Count > 1)
        {
            lights.Sort(LightComparison);
        }
    }

    private sealed class LightOrder : IComparer<VisibleLight>
    {
        public Vector3 Position;

        public int Compare(VisibleLight a, VisibleLight b)
        {
            var aDirectional = a.LightType == LightType.Directional;
            var bDirectional = b.LightType == LightType.Directional;
            if (aDirectional != bDirectional)
            {
                return aDirectional ? -1 : 1;
            }

            var byInfluence = Influence(b).CompareTo(Influence(a));
            // List.Sort is not stable, so equal influences fall back to the instance id, which
            // keeps their order the same from one cull to the next.
            return byInfluence != 0 ? byInfluence : a.Light.InstanceId.CompareTo(b.Light.InstanceId);
        }

        private float Influence(in VisibleLight light)
        {
            if (light.LightType == LightType.Directional)
            {
                return light.Light.Intensity;
            }

            var distance = Vector3.Distance(light.LocalToWorldMatrix.GetPosition(), Position);
            // Fades linearly to zero at twice the range: intensity 2, range 10 and distance 5 give
            // 2 * (1 - 5 / 20) = 1.5, and from distance 20 on the result is 0. The floor of 1e-3
            // avoids dividing by zero for a light without range.
            return light.Light.Intensity * Math.Max(0f, 1f - (distance / Math.Max(1e-3f, light.Range * 2f)));
        }
    }
}
