namespace Pellucor;

/// <summary>A label, and optionally an order of the members, for an enumeration in editing tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Enum)]
internal sealed class EnumLabelAttribute : Attribute
{
    public EnumLabelAttribute()
    {
    }

    public EnumLabelAttribute(string label)
    {
        Label = label;
    }

    public EnumLabelAttribute(string label, params int[] enumOrder)
    {
        Label = label;
        EnumOrder = enumOrder;
    }

    public string? Label { get; }

    public int[] EnumOrder { get; } = [];
}
