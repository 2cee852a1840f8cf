using System.Diagnostics.CodeAnalysis;

namespace WebGL;

/// <summary>
/// Serial ids of the resource module's tasks. Each task kind keeps its own counter; ids run 1, 2, ..., int.MaxValue,
/// int.MinValue, ..., -1 and then 1 again, so 0 is never handed out: 0 means "no task" or "answered at once".
/// </summary>
internal static class ResourceTaskSerial
{
    public static int Next(ref int counter)
    {
        var next = unchecked(counter + 1);
        if (next == 0)
        {
            next = 1;
        }

        counter = next;
        return next;
    }

    /// <summary>Takes a task of that kind from the reference pool and gives it the kind's next serial id.</summary>
    public static T Acquire<T>(ref int counter, ResourcePriority priority, object? userData)
        where T : TaskBase, new()
    {
        var task = ReferencePool.Acquire<T>();
        task.Initialize(Next(ref counter), (int)priority, userData);
        return task;
    }

    /// <summary>The argument faults every asset request shares, each an exception with its text, in this order.</summary>
    public static void CheckArguments([NotNull] ResourceManager? resourceManager, [NotNull] AssetBundleInfo? assetBundleInfo, [NotNull] string? assetName, bool hasCallback, string missingCallback)
    {
        if (resourceManager is null)
        {
            throw new ArgumentNullException(null, "Resource manager is null.");
        }

        CheckBundle(assetBundleInfo);
        if (string.IsNullOrEmpty(assetName))
        {
            throw new ArgumentException("Asset name is invalid.");
        }

        CheckCallback(hasCallback, missingCallback);
    }

    /// <summary>The same for a request of a whole bundle.</summary>
    public static void CheckArguments([NotNull] AssetBundleInfo? assetBundleInfo, bool hasCallback, string missingCallback)
    {
        CheckBundle(assetBundleInfo);
        CheckCallback(hasCallback, missingCallback);
    }

    private static void CheckBundle([NotNull] AssetBundleInfo? assetBundleInfo)
    {
        if (assetBundleInfo is null)
        {
            throw new ArgumentNullException(null, "Asset bundle info is null.");
        }
    }

    private static void CheckCallback(bool hasCallback, string missingCallback)
    {
        if (!hasCallback)
        {
            throw new ArgumentNullException(null, missingCallback);
        }
    }
}
