namespace Pellucor;

/// <summary>Shows a flags enumeration as a mask in editing tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
internal sealed class EnumMaskAttribute : Attribute;
