/*
 * The inherited load cycle requests the data on enable, and Apply assigns it, rebuilds the graphic
 * and then, on the first load, lets it draw.
 */
using Orrin;

namespace Pellucor;

/// <summary>Loads the skeleton data of a UI skeleton graphic and sets the graphic up afresh with it.</summary>
internal sealed class SkeletonAttach : UIAssetAttach<SkeletonAttach, SkeletonDataAsset>, IAttachMessages
{
    public static readonly Type TypeSkeletonDataAsset = typeof(SkeletonDataAsset);

    public SkeletonGraphic? skeletonGraphic;

    public static string LoadFailureMessage => "[SkeletonAttach.LoadSkeletonDataAssetCallback] Load data asset failure, {0}, {1}, {2}, {3}";

    public static string WrongUserDataMessage => "[SkeletonAttach.StaticLoadDataAssetCallback] User data is not SkeletonAttach {0}, {1}, {2}";

    protected override bool HasTarget => skeletonGraphic != null;

    public void LoadResource() => Load();

    public void ReleaseResource() => ReleaseAsset(clearTarget: true);

    /// <summary>
    /// Load calls this only when a request is still pending, so data that arrived inside the call
    /// is not hidden again.
    /// </summary>
    protected override void Hide() => skeletonGraphic!.SetIsForceRenderingOff(true);

    protected override void Apply(SkeletonDataAsset asset, bool show)
    {
        skeletonGraphic!.SkeletonDataAsset = asset;
        // Must follow the assignment, since it builds from the new data; overwrite forces the
        // rebuild even when the graphic was already initialized.
        skeletonGraphic.Initialize(overwrite: true);
        if (show)
        {
            Show(skeletonGraphic);
        }
    }

    protected override void ClearTarget() => skeletonGraphic!.SkeletonDataAsset = null;
}
