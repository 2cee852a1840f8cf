namespace WebGL;

/// <summary>The framework's JSON helper, installed by the base component; JSON itself is read with System.Text.Json.</summary>
internal sealed class JsonHelper : Utility.Json.IJsonHelper;
