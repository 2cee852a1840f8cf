namespace WebGL;

/// <summary>A named group of the binary resource list: its members' name hashes in order.</summary>
internal readonly record struct ResourceListGroup(string Name, uint[] NameHashes);
