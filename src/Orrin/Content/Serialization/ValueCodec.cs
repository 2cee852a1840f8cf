namespace Orrin;

/// <summary>The codec of <typeparamref name="T"/>, made on first use.</summary>
internal static class ValueCodec<T>
{
    // Read at each use rather than captured: a type that holds itself (a list of its own kind) finds its codec
    // through here while that codec is still being made.
    public static readonly Codec<T> Instance = CodecFactory.Create<T>();
}
