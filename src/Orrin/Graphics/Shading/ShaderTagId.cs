namespace Orrin;

/// <summary>A pass tag value such as a light mode ("Forward", "DepthOnly"), interned to a number for fast comparison.</summary>
public readonly struct ShaderTagId : IEquatable<ShaderTagId>
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal) { [string.Empty] = 0 };
    private static readonly List<string> Names = [string.Empty];

    public ShaderTagId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Ids.TryGetValue(name, out var id))
        {
            id = Names.Count;
            Ids[name] = id;
            Names.Add(name);
        }

        Id = id;
    }

    /// <summary>The light mode of a pass that names none.</summary>
    public static ShaderTagId DefaultUnlit { get; } = new("SRPDefaultUnlit");

    public static ShaderTagId None => default;

    public int Id { get; }

    public string Name => Names[Id];

    public bool Equals(ShaderTagId other) => Id == other.Id;

    public override bool Equals(object? obj) => obj is ShaderTagId other && Equals(other);

    public override int GetHashCode() => Id;

    public override string ToString() => Name;

    public static bool operator ==(ShaderTagId left, ShaderTagId right) => left.Id == right.Id;

    public static bool operator !=(ShaderTagId left, ShaderTagId right) => left.Id != right.Id;

    public static implicit operator ShaderTagId(string name) => new(name);
}
