namespace Orrin;

/// <summary>
/// A reference from one asset to another: by name in a named bundle, in the asset's own bundle or folder
/// (<see cref="Bundle"/> null), or among the built-in resources. <see cref="Type"/> is what the referring field
/// holds, and <see cref="Location"/> says where the reference was written, for messages.
/// </summary>
public readonly record struct AssetReference(string? Bundle, string Name, Type Type, bool BuiltIn = false, string Location = "")
{
    public override string ToString() => BuiltIn ? $"built-in '{Name}'" : Bundle is null ? $"'{Name}'" : $"'{Bundle}:{Name}'";
}
