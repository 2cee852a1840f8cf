namespace Orrin;

/// <summary>
/// The bounds the loader holds every bundle and content file to, checked before anything is allocated. A file
/// beyond them is a failed load with a reason. Tests lower them; the engine reset restores the defaults.
/// </summary>
public static class ContentLimits
{
    private static long maxEntrySize = DefaultMaxEntrySize;

    // A test that only lowers a limit must still see it restored by the next reset.
    static ContentLimits() => ContentState.Register();

    public const long DefaultMaxEntrySize = 256L << 20;
    public const int DefaultMaxManifestSize = 4 << 20;
    public const int DefaultMaxJsonSize = 16 << 20;
    public const int DefaultMaxJsonDepth = 64;

    /// <summary>The zip format's own bound on the entries of one archive, the manifest included.</summary>
    public const int MaxEntryCount = ushort.MaxValue;

    /// <summary>Bytes of UTF-8 in one asset path.</summary>
    public const int MaxPathLength = 512;

    /// <summary>The largest asset, in bytes once inflated; at most <see cref="Array.MaxLength"/>.</summary>
    public static long MaxEntrySize
    {
        get => maxEntrySize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, Array.MaxLength);
            maxEntrySize = value;
        }
    }

    /// <summary>The largest bundle manifest, in bytes.</summary>
    public static int MaxManifestSize { get; set; } = DefaultMaxManifestSize;

    /// <summary>The largest JSON asset (scene, template, settings), in bytes.</summary>
    public static int MaxJsonSize { get; set; } = DefaultMaxJsonSize;

    /// <summary>The deepest nesting of JSON arrays and objects, and of copied plain objects.</summary>
    public static int MaxJsonDepth { get; set; } = DefaultMaxJsonDepth;

    internal static void Reset()
    {
        maxEntrySize = DefaultMaxEntrySize;
        MaxManifestSize = DefaultMaxManifestSize;
        MaxJsonSize = DefaultMaxJsonSize;
        MaxJsonDepth = DefaultMaxJsonDepth;
    }
}
