using Orrin;

namespace Pellucor;

/// <summary>Positions from separate numbers and searches by name below a transform.</summary>
internal static class TransformExtensions
{
    public static void SetPosition(this Transform transform, float x, float y, float z) => transform.Position = new Vector3(x, y, z);

    public static void SetLocalPosition(this Transform transform, float x, float y, float z) => transform.LocalPosition = new Vector3(x, y, z);

    public static void SetLocalScale(this Transform transform, float x, float y, float z) => transform.LocalScale = new Vector3(x, y, z);

    /// <summary>
    /// Follows a "/"-separated path of child names, taking the first child of each name, inactive ones included;
    /// the empty path is the transform itself; null when a step is missing.
    /// </summary>
    public static Transform? FindHard(this Transform transform, string path) => transform.Find(path);

    /// <summary>The transform itself or its first descendant, depth first in child order, with that name; null when none.</summary>
    public static Transform? FindByName(this Transform transform, string name) => FindByName(transform, name, name, name);

    public static Transform? FindByName(this Transform transform, string name1, string name2) => FindByName(transform, name1, name2, name2);

    public static Transform? FindByName(this Transform transform, string name1, string name2, string name3)
    {
        var name = transform.Name;
        if (name == name1 || name == name2 || name == name3)
        {
            return transform;
        }

        foreach (var child in transform)
        {
            var found = FindByName(child, name1, name2, name3);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
