/*
 * A pooled wrapper round one ordinal, case-sensitive dictionary, which AssetObjectPool takes from
 * ReferencePool when a bundle's first asset is registered and gives back when the last one leaves
 * or the pool shuts down.
 */
namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>The asset objects of one bundle, by asset name.</summary>
    internal sealed class AssetObjectDictContainer : IReference
    {
        private readonly Dictionary<string, AssetObject> contanier = new(StringComparer.Ordinal);

        public int Count => contanier.Count;

        public static AssetObjectDictContainer Create() => ReferencePool.Acquire<AssetObjectDictContainer>();

        public static void Release(AssetObjectDictContainer container) => ReferencePool.Release(container);

        public AssetObject? TryGet(string assetName) => contanier.GetValueOrDefault(assetName);

        public bool Existed(string assetName) => contanier.ContainsKey(assetName);

        /// <summary>
        /// Throws on a name that is already present, so RegisterAssetObject asks Existed first.
        /// </summary>
        public void Add(AssetObject assetObject) => contanier.Add(assetObject.AssetName, assetObject);

        public bool Remove(string assetName) => contanier.Remove(assetName);

        public Dictionary<string, AssetObject>.ValueCollection Values => contanier.Values;

        /// <summary>
        /// Only forgets the records; releasing each AssetObject is left to the pool.
        /// </summary>
        public void Clear() => contanier.Clear();
    }
}
