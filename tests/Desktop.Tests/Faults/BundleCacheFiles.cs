using System.Globalization;
using System.IO.Hashing;

namespace Ardune.Desktop.Tests.Faults;

/// <summary>Bundle files as the update servers and the client's cache name them: name hash, "_", file CRC-32.</summary>
internal static class BundleCacheFiles
{
    public const string PartialSuffix = ".download";

    public static bool IsBundleFile(string name) => name.Contains('_', StringComparison.Ordinal) && char.IsAsciiDigit(name[0]);

    /// <summary>
    /// Every file under its final name below <paramref name="cacheFolder"/> (none when there is no folder), after
    /// checking that each holds the bytes its name's CRC-32 promises; partial files keep their own suffix.
    /// </summary>
    public static List<string> AssertWhole(string cacheFolder)
    {
        var finals = Directory.Exists(cacheFolder)
            ? Directory.EnumerateFiles(cacheFolder, "*", SearchOption.AllDirectories).Where(path => !path.EndsWith(PartialSuffix, StringComparison.Ordinal)).ToList()
            : [];
        foreach (var file in finals)
        {
            var name = Path.GetFileName(file);
            var expected = uint.Parse(name[(name.IndexOf('_', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture);
            Assert.True(Crc32.HashToUInt32(File.ReadAllBytes(file)) == expected, $"{name} does not match its checksum");
        }

        return finals;
    }
}
