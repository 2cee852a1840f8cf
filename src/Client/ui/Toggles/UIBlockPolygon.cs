using Orrin;

namespace Pellucor;

/// <summary>A graphic that draws nothing and catches raycasts only inside the 2D polygon collider on its object.</summary>
public class UIBlockPolygon : UIBlock
{
    private PolygonCollider2D? polygon;

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (polygon == null)
        {
            polygon = GameObject.GetComponent<PolygonCollider2D>();
        }

        if (polygon == null)
        {
            return false;
        }

        Vector3 world;
        if (eventCamera == null)
        {
            world = new Vector3(screenPoint.x, screenPoint.y, 0f);
        }
        else if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(RectTransform!, screenPoint, eventCamera, out world))
        {
            return false;
        }

        var local = Transform.InverseTransformPoint(world);
        return Contains(polygon!, new Vector2(local.x, local.y));
    }

    // Even-odd rule over every path: a point inside an odd number of edges crossings is inside.
    private static bool Contains(PolygonCollider2D collider, Vector2 point)
    {
        var inside = false;
        for (var p = 0; p < collider.PathCount; p++)
        {
            var path = collider.GetPath(p);
            for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            {
                var (a, b) = (path[i], path[j]);
                if ((a.y > point.y) != (b.y > point.y) && point.x < ((b.x - a.x) * (point.y - a.y) / (b.y - a.y)) + a.x)
                {
                    inside = !inside;
                }
            }
        }

        return inside;
    }
}
