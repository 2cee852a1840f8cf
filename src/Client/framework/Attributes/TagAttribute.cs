namespace Pellucor;

/// <summary>Shows a text field as a choice of tag in editing tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
internal sealed class TagAttribute : Attribute;
