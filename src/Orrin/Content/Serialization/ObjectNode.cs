using System.Text.Json;

namespace Orrin;

/// <summary>One object of a scene or template file, as checked: its own values, components and children.</summary>
internal sealed class ObjectNode
{
    public string? Name { get; set; }

    public string? Id { get; set; }

    public bool Active { get; set; } = true;

    public string? Tag { get; set; }

    public int Layer { get; set; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ComponentNode> Components { get; } = [];

    public List<ObjectNode> Children { get; } = [];

    /// <summary>The keys the file gives the object, so that an object laid over a model's changes only those.</summary>
    public HashSet<string> Given { get; } = new(StringComparer.Ordinal);

    /// <summary>The model the object is made from ("model": a reference), or null for a new object.</summary>
    public JsonElement? Model { get; set; }

    /// <summary>Where the object is written, for the faults of its model reference.</summary>
    public string Location { get; set; } = string.Empty;

    /// <summary>The object made from the node, while a file is being built.</summary>
    public GameObject? Built { get; set; }
}

/// <summary>One component of an object in a scene or template file: its class and the JSON of its fields.</summary>
internal sealed class ComponentNode(Type type, JsonElement element, string location)
{
    public Type Type { get; } = type;

    public JsonElement Element { get; } = element;

    /// <summary>Where it is written, "children[0].components[1]", for the faults found while building.</summary>
    public string Location { get; } = location;

    public string? Id { get; set; }

    public bool Enabled { get; set; } = true;

    public Component? Built { get; set; }
}
