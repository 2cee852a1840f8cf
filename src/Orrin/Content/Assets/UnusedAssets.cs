namespace Orrin;

/// <summary>
/// Finds the loaded assets that nothing uses and unloads them. An asset is used when a saved field of an object
/// in a loaded scene refers to it, or of a used asset (a template's objects, a settings asset), or when it is
/// marked <see cref="HideFlags.DontUnloadUnusedAsset"/>. An asset held only by a plain C# variable is not seen:
/// hold it in a component's field, or flag it, to keep it.
/// </summary>
internal static class UnusedAssets
{
    /// <summary>Unloads every unused asset, <paramref name="alsoUsed"/> counting as used; returns how many.</summary>
    public static int Unload(IEnumerable<EngineObject?>? alsoUsed = null)
    {
        var used = new HashSet<EngineObject>();
        var pending = new Stack<EngineObject>();
        void Mark(EngineObject target)
        {
            var asset = AssetOf(target);
            if (asset is not null && used.Add(asset))
            {
                pending.Push(asset);
            }
        }

        for (var i = 0; i < SceneManager.SearchedSceneCount; i++)
        {
            foreach (var root in SceneManager.SearchedScene(i).Roots)
            {
                VisitTree(root, Mark);
            }
        }

        foreach (var asset in AssetStore.AllLoaded)
        {
            if ((asset.HideFlags & HideFlags.DontUnloadUnusedAsset) != 0)
            {
                Mark(asset);
            }
        }

        foreach (var target in alsoUsed ?? [])
        {
            if (target != null)
            {
                Mark(target);
            }
        }

        while (pending.Count > 0)
        {
            var asset = pending.Pop();
            if (asset is GameObject template)
            {
                VisitTree(template, Mark);
            }
            else
            {
                FieldPlan.For(asset.GetType()).VisitReferences?.Invoke(asset, Mark);
            }
        }

        var unused = AssetStore.AllLoaded.Where(asset => !used.Contains(asset)).ToList();
        foreach (var asset in unused)
        {
            AssetStore.UnloadAsset(asset);
        }

        return unused.Count;
    }

    /// <summary>The loaded asset <paramref name="target"/> is or belongs to (a component or child of a template), or null.</summary>
    private static EngineObject? AssetOf(EngineObject target)
    {
        if (AssetStore.IsLoadedAsset(target))
        {
            return target;
        }

        // A used sub-asset keeps the asset that holds it, and so itself, loaded.
        var container = AssetStore.ContainerOf(target);
        if (container != null)
        {
            return container;
        }

        var gameObject = target switch
        {
            Component component => component.GameObject,
            GameObject objectTarget => objectTarget,
            _ => null,
        };
        if (gameObject is null)
        {
            return null;
        }

        for (var transform = gameObject.Transform; transform != null; transform = transform.Parent)
        {
            if (AssetStore.IsLoadedAsset(transform.GameObject))
            {
                return transform.GameObject;
            }
        }

        return null;
    }

    private static void VisitTree(GameObject root, Action<EngineObject> mark)
    {
        for (var i = 0; i < root.ComponentCount; i++)
        {
            var component = root.GetComponentAt(i);
            FieldPlan.For(component.GetType()).VisitReferences?.Invoke(component, mark);
        }

        var transform = root.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            VisitTree(transform.GetChild(i).GameObject, mark);
        }
    }
}
