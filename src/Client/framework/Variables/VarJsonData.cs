using System.Text.Json.Nodes;

namespace WebGL;

/// <summary>A pooled variable holding a parsed JSON tree.</summary>
internal sealed class VarJsonData : Variable<JsonNode?>
{
    /// <summary>A variable from the pool holding <paramref name="value"/>; its holder releases it.</summary>
    public static implicit operator VarJsonData(JsonNode? value)
    {
        var variable = ReferencePool.Acquire<VarJsonData>();
        variable.Value = value;
        return variable;
    }

    public static implicit operator JsonNode?(VarJsonData? value) => value is null ? null : value.Value;
}
