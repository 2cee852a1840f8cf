namespace Pellucor;

/// <summary>Shows an integer field as a mask of layers in editing tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
internal sealed class LayerMaskAttribute : Attribute;
