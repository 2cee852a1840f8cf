namespace Orrin;

/// <summary>
/// Where templates live: under one inactive, hidden object in a scene of its own that is never loaded. Nothing
/// there wakes, runs or is found by searches, yet each template keeps its own active flags to hand to its copies.
/// </summary>
internal static class TemplateHolder
{
    private static GameObject? holder;

    /// <summary>The transform template roots are put under; made on first use.</summary>
    public static Transform Transform
    {
        get
        {
            if (holder == null)
            {
                holder = Create();
            }

            return holder!.Transform;
        }
    }

    /// <summary>Whether <paramref name="gameObject"/> is the root of a template.</summary>
    public static bool IsTemplateRoot(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        return holder != null && parent != null && ReferenceEquals(parent.GameObject, holder);
    }

    /// <summary>Destroys the holder and whatever is still under it. Engine reset only.</summary>
    public static void Reset()
    {
        if (holder != null)
        {
            holder.DestroyNow();
        }

        holder = null;
    }

    private static GameObject Create()
    {
        var scene = new SceneData("Templates", string.Empty, -1);
        var created = new GameObject("Templates") { HideFlags = HideFlags.HideAndDontSave };
        created.SetActive(false);
        created.SceneData.RemoveRoot(created);
        scene.AddRoot(created);
        created.Transform.SetSceneBelow(scene);
        return created;
    }
}
