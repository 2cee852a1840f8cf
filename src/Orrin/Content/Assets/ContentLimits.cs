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
    public const long DefaultMaxTextureSize = 64L << 20;
    public const long DefaultMaxDecodedSize = 256L << 20;
    public const int DefaultMaxNodeDepth = 256;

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

    /// <summary>
    /// The most bytes one decoded image may take, four to a pixel (64 MiB: 4096 x 4096), checked against the
    /// size in the file's header before anything is decoded.
    /// </summary>
    public static long MaxTextureSize { get; set; } = DefaultMaxTextureSize;

    /// <summary>
    /// The most bytes the images of one load may take together once decoded: a model's embedded pictures are
    /// counted as one load.
    /// </summary>
    public static long MaxDecodedSize { get; set; } = DefaultMaxDecodedSize;

    /// <summary>
    /// The deepest chain of a model's nodes, each the child of the one before. A model's file lists its nodes flat,
    /// so no JSON bound holds this: a small file can chain a hundred thousand of them, which every walk of the tree
    /// would follow until the stack overflows.
    /// </summary>
    public static int MaxNodeDepth { get; set; } = DefaultMaxNodeDepth;

    internal static void Reset()
    {
        MaxNodeDepth = DefaultMaxNodeDepth;
        MaxTextureSize = DefaultMaxTextureSize;
        MaxDecodedSize = DefaultMaxDecodedSize;
        maxEntrySize = DefaultMaxEntrySize;
        MaxManifestSize = DefaultMaxManifestSize;
        MaxJsonSize = DefaultMaxJsonSize;
        MaxJsonDepth = DefaultMaxJsonDepth;
    }
}
