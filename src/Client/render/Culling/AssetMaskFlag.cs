namespace Tovik.Rendering.SRP;

/// <summary>The kind of a culled asset: the keys of the culling and quality tables of <see cref="ModulesSetting"/>.</summary>
[Flags]
public enum AssetMaskFlag
{
    Default = 1,
    UI = 2,
    Scene = 4,
    SoftParticle = 8,
    AttachEffect = 16,
    Role = 32,
    RolePart = 64,
    RoleFollower = 128,
    Mount = 256,
}
