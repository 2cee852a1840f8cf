namespace WebGL;

/// <summary>The kind of platform the client runs on.</summary>
internal enum WebGLPlatType
{
    Web = 0,
    MiniGame = 1,
    Local = 2,
    MobileWeb = 3,
    Windows = 4,
    PCWeb = 5,
    AndroidWeb = 6,
    IosWeb = 7,
}
