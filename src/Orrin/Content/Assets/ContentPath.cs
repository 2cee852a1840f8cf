namespace Orrin;

/// <summary>Places in a content file written as paths: "objects[0].children[2].components[1]".</summary>
internal static class ContentPath
{
    public static string Join(string outer, string inner) => outer.Length == 0 ? inner : $"{outer}.{inner}";

    /// <summary>The steps of a path, innermost first, as <see cref="ContentException.Within"/> takes them.</summary>
    public static IEnumerable<string> Split(string path)
    {
        var steps = new List<string>();
        foreach (var part in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            var bracket = part.IndexOf('[', StringComparison.Ordinal);
            if (bracket > 0)
            {
                steps.Add(part[..bracket]);
                steps.Add(part[bracket..]);
            }
            else
            {
                steps.Add(part);
            }
        }

        steps.Reverse();
        return steps;
    }
}
