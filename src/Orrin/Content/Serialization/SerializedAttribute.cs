namespace Orrin;

/// <summary>
/// Marks a private or protected field as part of the object's saved state: scenes, templates and settings files
/// set it by name, and <c>Instantiate</c> copies it. Public fields are saved without it; a public field is kept
/// out with <see cref="NonSerializedAttribute"/>. On an auto-property, apply it to the field:
/// <c>[field: Serialized]</c>; the property's name is then the field's name.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializedAttribute : Attribute;
