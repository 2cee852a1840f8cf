using System.Reflection;

namespace Orrin;

/// <summary>
/// The fields a scene or template saves for a class, under the names its JSON uses, for tools and documents that
/// show them beside a class's other names. Loading itself goes through the class's field plan.
/// </summary>
public static class SavedFields
{
    /// <summary>The saved fields of <paramref name="type"/>, base first, in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return FieldPlan.SavedFieldsOf(type);
    }

    /// <summary>The name a field has in JSON: an auto-property's backing field goes by the property's name.</summary>
    public static string NameOf(FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        return FieldPlan.NameOf(field);
    }
}
