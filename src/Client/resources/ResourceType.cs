namespace WebGL;

/// <summary>The kind of content of a bundle; in the resource list the same byte is also its predownload priority.</summary>
internal enum ResourceType : byte
{
    Unknow = 0,
    Lua = 1,
    Audio = 2,
    Effect = 3,
    Scene = 4,
    Envir = 5,
    OtherActor = 6,
    Monster = 7,
    NPC = 8,
    Mount = 9,
    TianShen = 10,
    Role = 11,
    UIEffect = 12,
    UI = 13,
    CG = 14,
}
