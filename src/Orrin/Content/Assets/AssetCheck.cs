namespace Orrin;

/// <summary>
/// What packing learns from one file: the types it can be referred to as (the first is its asset class, which
/// the manifest records; a template adds the components of its root), and the assets it refers to.
/// </summary>
public sealed record AssetCheck(IReadOnlyList<Type> ProvidedTypes, IReadOnlyList<AssetReference> References)
{
    public Type AssetType => ProvidedTypes[0];

    /// <summary>Whether a field of <paramref name="fieldType"/> can refer to this asset.</summary>
    public bool CanBeReferredToAs(Type fieldType) => ProvidedTypes.Any(fieldType.IsAssignableFrom);
}
