namespace WebGL;

/// <summary>
/// The level predownloader: fetches in the background the bundles of the levels the player is about to reach, by
/// profession. It takes its items from each applied resource list.
/// </summary>
internal sealed class Predownload
{
    private readonly ResourceManager resourceManager;
    private Dictionary<byte, List<PredownloadItem>>? profPredownloadItems;

    public Predownload(ResourceManager resourceManager)
    {
        ArgumentNullException.ThrowIfNull(resourceManager);
        this.resourceManager = resourceManager;
    }

    /// <summary>The items of the last applied list by profession (keys 0 to 7), sorted by level; null before any list.</summary>
    internal Dictionary<byte, List<PredownloadItem>>? ProfPredownloadItems => profPredownloadItems;

    /// <summary>Takes the items of a newly applied list; the map holds the keys 0 to 7.</summary>
    public void SetProfPredownloadItems(Dictionary<byte, List<PredownloadItem>> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        profPredownloadItems = items;
    }

    public void Shutdown() => profPredownloadItems = null;
}
