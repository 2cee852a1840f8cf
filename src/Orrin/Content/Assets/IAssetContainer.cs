namespace Orrin;

/// <summary>
/// An asset that hands out named sub-assets of other types: a model its mesh and its animation clips. Loads find
/// them by "file/subname", or by their own name (<see cref="EngineObject.Name"/>) where that is unambiguous; the
/// importer names the types it may hand out in <see cref="AssetImporter.SubAssetTypes"/>, so that lookups know
/// which files to look in before loading them. Sub-assets live and die with the asset that holds them.
/// </summary>
public interface IAssetContainer
{
    /// <summary>The sub-assets, each named; the same objects on every call.</summary>
    IEnumerable<EngineObject> SubAssets { get; }
}
