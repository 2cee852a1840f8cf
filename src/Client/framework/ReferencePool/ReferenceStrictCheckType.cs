namespace WebGL;

/// <summary>When the reference pool checks the type of every released object.</summary>
internal enum ReferenceStrictCheckType
{
    AlwaysEnable = 0,
    OnlyEnableWhenDevelopment = 1,
    OnlyEnableInEditor = 2,
    AlwaysDisable = 3,
}
