/*
 * A pooled wrapper round one ordinal, case-sensitive dictionary of collections, each keyed by its
 * own AssetName.
 */
namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>The object collections of one bundle's templates, by asset name.</summary>
    internal sealed class GameObjectCollectionDictContainer : IReference
    {
        private readonly Dictionary<string, GameObjectCollection> contanier = new(StringComparer.Ordinal);

        public int Count => contanier.Count;

        /// <summary>
        /// The live dictionary, not a copy, so changes made through it change this container.
        /// </summary>
        public Dictionary<string, GameObjectCollection> Dict => contanier;

        public static GameObjectCollectionDictContainer Create() => ReferencePool.Acquire<GameObjectCollectionDictContainer>();

        public GameObjectCollection? TryGet(string assetName) => contanier.GetValueOrDefault(assetName);

        /// <summary>
        /// Throws if a collection with the same AssetName is already here.
        /// </summary>
        public void Add(GameObjectCollection collection) => contanier.Add(collection.AssetName, collection);

        public bool Remove(string assetName) => contanier.Remove(assetName);

        /// <summary>
        /// Only forgets the collections; their parked objects are not destroyed here.
        /// </summary>
        public void Clear() => contanier.Clear();
    }
}
