namespace Orrin;

/// <summary>Memory figures of this process as the operating system counts them.</summary>
public static class ProcessMemory
{
    // Linux keeps the process's summed memory map here; the "Pss:" line is its proportional set size.
    private const string RollupPath = "/proc/self/smaps_rollup";

    /// <summary>
    /// The proportional set size in kilobytes: the pages the process holds, each shared page counted as its share
    /// among the processes that map it. -1 when the system does not tell.
    /// </summary>
    public static long ProportionalSetKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines(RollupPath))
            {
                if (line.StartsWith("Pss:", StringComparison.Ordinal))
                {
                    return ParseKilobytes(line);
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return -1;
        }

        return -1;
    }

    private static long ParseKilobytes(string line)
    {
        var digits = line.AsSpan(4).Trim();
        var end = digits.IndexOf(' ');
        return long.TryParse(end < 0 ? digits : digits[..end], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : -1;
    }
}
