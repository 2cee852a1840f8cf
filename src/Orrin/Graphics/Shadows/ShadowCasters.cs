namespace Orrin;

/// <summary>
/// Directional shadows: the box around a light's casters, the cascade matrices that cover slices of a
/// camera's view, and the test of which casters can throw a shadow into a cascade.
/// </summary>
internal static class ShadowCasters
{
    /// <summary>True for renderers that draw into shadow maps at all.</summary>
    public static bool Casts(Renderer renderer) => renderer.ShadowCastingMode != ShadowCastingMode.Off && !renderer.ForceRenderingOff;

    /// <summary>Every caster whose box comes within the shadow distance of the camera and that the light lights.</summary>
    public static bool GatherBounds(CullingResults results, in VisibleLight light, out Bounds bounds)
    {
        bounds = default;
        var found = false;
        var parameters = results.Parameters;
        var reach = parameters.ShadowDistance > 0f ? parameters.ShadowDistance : float.MaxValue;
        var renderers = RendererRegistry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!Casts(renderer) || (parameters.CullingMask & (1 << renderer.Layer)) == 0 || (light.Light.CullingMask & (1 << renderer.Layer)) == 0)
            {
                continue;
            }

            var mesh = renderer.GetDrawMesh();
            if (mesh == null)
            {
                continue;
            }

            var box = Renderer.TransformBounds(mesh.Bounds, renderer.DrawMatrix);
            if (MathF.Sqrt(box.SqrDistance(parameters.Position)) > reach)
            {
                continue;
            }

            if (found)
            {
                bounds.Encapsulate(box);
            }
            else
            {
                bounds = box;
                found = true;
            }
        }

        return found;
    }

    public static bool ComputeCascade(CullingResults results, int lightIndex, int splitIndex, int splitCount, Vector3 splitRatio,
        int resolution, float nearPlaneOffset, out Matrix4x4 view, out Matrix4x4 projection, out ShadowSplitData split)
    {
        view = Matrix4x4.Identity;
        projection = Matrix4x4.Identity;
        split = default;
        var camera = results.Parameters.Camera;
        if (camera == null || (uint)lightIndex >= (uint)results.VisibleLights.Count || splitCount < 1 || splitIndex < 0 || splitIndex >= splitCount || resolution < 1)
        {
            return false;
        }

        var light = results.VisibleLights[lightIndex];
        if (light.LightType != LightType.Directional)
        {
            return false;
        }

        var shadowDistance = Math.Min(results.Parameters.ShadowDistance > 0f ? results.Parameters.ShadowDistance : camera.FarClipPlane, camera.FarClipPlane);
        var (from, to) = SplitRange(camera.NearClipPlane, shadowDistance, splitIndex, splitCount, splitRatio);
        var sphere = SliceSphere(camera, from, to);
        var rotation = light.Light.Transform.Rotation;
        var forward = rotation * Vector3.Forward;

        // Snap the centre to whole texels in the light's plane, so that the map does not shimmer as the camera moves.
        var texel = 2f * sphere.w / resolution;
        var lightSpace = Quaternion.Inverse(rotation) * new Vector3(sphere.x, sphere.y, sphere.z);
        lightSpace.x = MathF.Floor(lightSpace.x / texel) * texel;
        lightSpace.y = MathF.Floor(lightSpace.y / texel) * texel;
        var center = rotation * lightSpace;

        // Casters between the light and the slice must land in the map: reach back to the farthest caster.
        var back = sphere.w + nearPlaneOffset;
        if (results.GetShadowCasterBounds(lightIndex, out var casters))
        {
            back = Math.Max(back, BackReach(casters, center, forward) + nearPlaneOffset);
        }

        var eye = center - (forward * back);
        view = Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Matrix4x4.TRS(eye, rotation, Vector3.One).Inverse;
        projection = Matrix4x4.Ortho(-sphere.w, sphere.w, -sphere.w, sphere.w, 0f, back + sphere.w);
        split.CullingSphere = new Vector4(center.x, center.y, center.z, sphere.w);
        var planes = default(CullingPlanes);
        FrustumPlanes.Extract(projection * view, planes);
        split.CullingPlanes = planes;
        split.CullingPlaneCount = 6;
        return true;
    }

    /// <summary>True when a caster's box can throw a shadow into the split (inside its box, any distance towards the light).</summary>
    public static bool InSplit(in ShadowSplitData split, in Bounds bounds)
    {
        ReadOnlySpan<Plane> planes = split.CullingPlanes;
        // Plane 4 is the near plane, on the light's side: a caster behind it still shadows the slice.
        for (var i = 0; i < split.CullingPlaneCount; i++)
        {
            if (i == 4)
            {
                continue;
            }

            var n = planes[i].normal;
            var e = bounds.extents;
            var radius = (MathF.Abs(n.x) * e.x) + (MathF.Abs(n.y) * e.y) + (MathF.Abs(n.z) * e.z);
            if (Vector3.Dot(n, bounds.center) + planes[i].distance < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The distances along the view where split <paramref name="index"/> starts and ends.</summary>
    internal static (float From, float To) SplitRange(float near, float distance, int index, int count, Vector3 ratio)
    {
        Span<float> ends = stackalloc float[] { 0f, 1f, 1f, 1f, 1f };
        switch (count)
        {
            case 2:
                ends[1] = ratio.x;
                break;
            case >= 3:
                ends[1] = ratio.x;
                ends[2] = ratio.y;
                ends[3] = count == 3 ? 1f : ratio.z;
                break;
        }

        ends[count] = 1f;
        var from = index == 0 ? near : Math.Max(near, ends[index] * distance);
        var to = Math.Max(from + 1e-3f, ends[index + 1] * distance);
        return (from, to);
    }

    /// <summary>The sphere around the part of the camera's view between two distances.</summary>
    private static Vector4 SliceSphere(Camera camera, float from, float to)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var toWorld = camera.CameraToWorldMatrix;
        var projection = camera.ProjectionMatrix;
        var tanY = 1f / projection.m11;
        var tanX = 1f / projection.m00;
        for (var i = 0; i < 8; i++)
        {
            var d = i < 4 ? from : to;
            var sx = (i & 1) == 0 ? -1f : 1f;
            var sy = (i & 2) == 0 ? -1f : 1f;
            var local = camera.Orthographic
                ? new Vector3(sx / projection.m00, sy / projection.m11, -d)
                : new Vector3(sx * tanX * d, sy * tanY * d, -d);
            corners[i] = toWorld.MultiplyPoint3x4(local);
        }

        var center = default(Vector3);
        foreach (var corner in corners)
        {
            center += corner;
        }

        center /= 8f;
        var radius = 0f;
        foreach (var corner in corners)
        {
            radius = Math.Max(radius, Vector3.Distance(center, corner));
        }

        // A radius that moves by whole steps keeps the texel size still while the camera turns.
        radius = MathF.Ceiling(radius * 16f) / 16f;
        return new Vector4(center.x, center.y, center.z, radius);
    }

    private static float BackReach(in Bounds casters, Vector3 center, Vector3 forward)
    {
        var farthest = 0f;
        var min = casters.Min;
        var max = casters.Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.x : max.x, (i & 2) == 0 ? min.y : max.y, (i & 4) == 0 ? min.z : max.z);
            farthest = Math.Max(farthest, -Vector3.Dot(corner - center, forward));
        }

        return farthest;
    }
}
