namespace Orrin;

/// <summary>
/// Finds the text of an <c>#include "name"</c> made from the file at <paramref name="fromPath"/>: the resolved
/// path (used in error messages and to include each file once) and its text, or null when there is none.
/// </summary>
public delegate (string Path, string Text)? ShaderIncludeResolver(string name, string fromPath);
