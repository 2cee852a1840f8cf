using System.Runtime.InteropServices;

namespace WebGL;

/// <summary>
/// The framework's static helpers: logging, formatting, the string pool, converters, CRC-32, frame time and random
/// numbers. Each concern is a nested class declared in its own file.
/// </summary>
internal static partial class Utility
{
    /// <summary>
    /// The address of the first byte of <paramref name="bytes"/>, or zero for a null or empty array. The address stays
    /// valid only while the caller keeps the array pinned (a <c>fixed</c> block, a pinned handle or a pinned
    /// allocation): the collector moves arrays that are not.
    /// </summary>
    public static nint Ptr(byte[]? bytes) =>
        bytes is null || bytes.Length == 0 ? 0 : Marshal.UnsafeAddrOfPinnedArrayElement(bytes, 0);
}
