using System.Reflection;

namespace Orrin;

/// <summary>
/// A set of effect settings that volumes carry and blend (bloom is one, defined by the pipeline). A subclass
/// declares its settings as public fields of <see cref="VolumeParameter"/> types, with their defaults; the
/// fields are found once per type.
/// </summary>
public abstract class VolumeComponent
{
    private static readonly Dictionary<Type, FieldInfo[]> Fields = [];
    private VolumeParameter[]? parameters;

    /// <summary>An inactive component takes no part in blending.</summary>
    public bool Active { get; set; } = true;

    /// <summary>The parameters in declaration order.</summary>
    public IReadOnlyList<VolumeParameter> Parameters => parameters ??= Collect();

    private VolumeParameter[] Collect()
    {
        var type = GetType();
        if (!Fields.TryGetValue(type, out var fields))
        {
            fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public)
                .Where(static f => typeof(VolumeParameter).IsAssignableFrom(f.FieldType))
                .OrderBy(static f => f.MetadataToken)
                .ToArray();
            Fields[type] = fields;
        }

        return fields.Select(f => (VolumeParameter)(f.GetValue(this) ?? throw new InvalidOperationException($"{type.Name}.{f.Name} is null"))).ToArray();
    }
}
