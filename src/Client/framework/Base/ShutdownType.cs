namespace WebGL;

/// <summary>What a shutdown of the client leads to.</summary>
internal enum ShutdownType
{
    None = 0,
    Restart = 1,
    Quit = 2,
}
