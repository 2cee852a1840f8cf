using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>Optional sorting criteria that replace the engine's common opaque and transparent orders.</summary>
[Serializable]
public sealed class SortSettting
{
    public bool useSortOptimize;
    public SortingCriteria opaqueSortingCriteria = (SortingCriteria)18;
    public SortingCriteria transparentSortingCriteria = (SortingCriteria)23;
}
