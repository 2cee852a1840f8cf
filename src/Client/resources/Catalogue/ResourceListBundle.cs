namespace WebGL;

/// <summary>One bundle record of the binary resource list.</summary>
/// <param name="Kind">The bundle's content kind; the same byte is its predownload priority.</param>
/// <param name="PredownloadProf">0 to 7 for one profession, 255 for all eight.</param>
/// <param name="Dependencies">
/// Name hashes of the bundles it depends on, all of which the same list holds. A list that is read shares one store
/// for every record's dependencies; emptying the list for reuse lets the next read overwrite them.
/// </param>
internal readonly record struct ResourceListBundle(
    string Name,
    uint NameHash,
    uint FileCrc32,
    uint FileSize,
    bool IsLua,
    byte ReleaseType,
    ushort PredownloadLevel,
    byte PredownloadProf,
    byte Kind,
    ReadOnlyMemory<uint> Dependencies);
