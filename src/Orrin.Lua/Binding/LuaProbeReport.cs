namespace Orrin.Lua;

/// <summary>What <see cref="LuaBindingProbe.CallEveryMember"/> did.</summary>
/// <param name="Members">Members probed.</param>
/// <param name="Calls">Protected calls made.</param>
/// <param name="Errors">Calls that raised a Lua error.</param>
/// <param name="UnnamedErrors">Error messages that did not name their member (at most 20); none is right.</param>
public sealed record LuaProbeReport(int Members, int Calls, int Errors, IReadOnlyList<string> UnnamedErrors);
