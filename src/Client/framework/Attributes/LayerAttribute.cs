namespace Pellucor;

/// <summary>Shows an integer field as a choice of layer in editing tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
internal sealed class LayerAttribute : Attribute;
