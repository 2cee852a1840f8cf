using System.Text.Json.Serialization;

namespace WebGL;

/// <summary>The package update handed to the device bridge's installer, as one JSON object with these members in this order.</summary>
internal sealed class UpdateAppData
{
    [JsonPropertyOrder(0)]
    public string ApkUrl { get; set; } = string.Empty;

    [JsonPropertyOrder(1)]
    public string ApkMD5 { get; set; } = string.Empty;

    [JsonPropertyOrder(2)]
    public string ApkVersion { get; set; } = string.Empty;

    [JsonPropertyOrder(3)]
    public string ApkName { get; set; } = string.Empty;

    [JsonPropertyOrder(4)]
    public string ApkDesc { get; set; } = string.Empty;

    [JsonPropertyOrder(5)]
    public double ApkSize { get; set; }

    [JsonPropertyOrder(6)]
    public string Msg { get; set; } = string.Empty;

    [JsonPropertyOrder(7)]
    public bool ClearCache { get; set; }
}
