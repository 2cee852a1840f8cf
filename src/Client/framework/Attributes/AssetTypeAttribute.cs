namespace Pellucor;

/// <summary>Names the asset type an authored asset id refers to, for editing tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
internal sealed class AssetTypeAttribute(Type assetType) : Attribute
{
    public Type AssetType { get; } = assetType;
}
