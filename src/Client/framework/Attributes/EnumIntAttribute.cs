namespace Pellucor;

/// <summary>Offers an integer field as a labelled choice in editing tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
internal sealed class EnumIntAttribute(string label, int value) : Attribute
{
    public string Label { get; } = label;

    public int Value { get; } = value;
}
