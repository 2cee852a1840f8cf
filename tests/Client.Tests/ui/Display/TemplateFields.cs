using System.Reflection;

namespace Client.Tests.UI.Display;

/// <summary>Sets a component's template field by name, as a template would before the component wakes.</summary>
internal static class TemplateFields
{
    public static void Set(object target, string name, object? value)
    {
        var field = target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new ArgumentException($"{target.GetType().Name} has no field {name}");
        field.SetValue(target, value);
    }
}
