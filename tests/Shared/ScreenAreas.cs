namespace Orrin;

/// <summary>Where a graphic's sub-mesh lies on a screenshot, and how many of the pixels there pass a test.</summary>
internal static class ScreenAreas
{
    /// <summary>
    /// The screen rectangle (origin lower left) around the vertices that the triangles of <paramref name="subMesh"/>
    /// of the graphic's drawn mesh use, each taken from world space by <paramref name="toScreen"/>.
    /// </summary>
    public static Rect OfSubMesh(Graphic graphic, int subMesh, Func<Vector3, Vector3> toScreen)
    {
        var mesh = graphic.CanvasRenderer.Mesh!;
        var vertices = new List<Vector3>();
        mesh.GetVertices(vertices);
        var indices = new List<int>();
        mesh.GetIndices(indices, subMesh);
        var (min, max) = (new Vector2(float.MaxValue, float.MaxValue), new Vector2(float.MinValue, float.MinValue));
        foreach (var index in indices)
        {
            var p = toScreen(graphic.Transform.TransformPoint(vertices[index]));
            (min, max) = (Vector2.Min(min, new Vector2(p.x, p.y)), Vector2.Max(max, new Vector2(p.x, p.y)));
        }

        return Rect.MinMaxRect(min.x, min.y, max.x, max.y);
    }

    /// <summary>The pixels of <paramref name="area"/>, clipped to the image, for which <paramref name="test"/> holds.</summary>
    public static int Count(PixelImage image, Rect area, Func<Color32, bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)area.YMin); y < Math.Min(image.Height, (int)area.YMax); y++)
        {
            for (var x = Math.Max(0, (int)area.XMin); x < Math.Min(image.Width, (int)area.XMax); x++)
            {
                count += test(image.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return count;
    }
}
