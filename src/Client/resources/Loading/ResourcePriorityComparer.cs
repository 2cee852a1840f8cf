namespace WebGL;

/// <summary>Orders priorities from the highest down, so that a sorted map keyed by priority yields the most urgent first.</summary>
internal sealed class ResourcePriorityComparer : IComparer<ResourcePriority>
{
    public int Compare(ResourcePriority x, ResourcePriority y) => -x.CompareTo(y);
}
