using System.Runtime.InteropServices;

namespace Orrin;

/// <summary>
/// The liblzma entry points the raw decoder needs, from Debian's liblzma5. The library name and the C layouts of
/// the stream and option records live here and nowhere else.
/// </summary>
internal static unsafe partial class LzmaNative
{
    internal const string Library = "liblzma.so.5";

    /// <summary>The filter id of LZMA1.</summary>
    internal const ulong FilterLzma1 = 0x4000000000000001;

    /// <summary>Ends a filter chain.</summary>
    internal const ulong VliUnknown = ulong.MaxValue;

    internal const int ActionRun = 0;
    internal const int ActionFinish = 3;

    internal const int Ok = 0;
    internal const int StreamEnd = 1;
    internal const int MemError = 5;
    internal const int OptionsError = 8;
    internal const int DataError = 9;
    internal const int BufError = 10;

    [LibraryImport(Library, EntryPoint = "lzma_raw_decoder")]
    internal static partial int RawDecoder(Stream* stream, Filter* filters);

    [LibraryImport(Library, EntryPoint = "lzma_raw_encoder")]
    internal static partial int RawEncoder(Stream* stream, Filter* filters);

    /// <summary>Fills the options of a compression preset (0 to 9); true means the preset is unknown.</summary>
    [LibraryImport(Library, EntryPoint = "lzma_lzma_preset")]
    [return: MarshalAs(UnmanagedType.U1)]
    internal static partial bool Preset(OptionsLzma* options, uint preset);

    [LibraryImport(Library, EntryPoint = "lzma_code")]
    internal static partial int Code(Stream* stream, int action);

    [LibraryImport(Library, EntryPoint = "lzma_end")]
    internal static partial void End(Stream* stream);

    /// <summary>The coder state; all zero before the decoder is set up, which is the library's initial value.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct Stream
    {
        public byte* NextIn;
        public nuint AvailIn;
        public ulong TotalIn;
        public byte* NextOut;
        public nuint AvailOut;
        public ulong TotalOut;
        public nint Allocator;
        public nint Internal;
        public nint ReservedPtr1;
        public nint ReservedPtr2;
        public nint ReservedPtr3;
        public nint ReservedPtr4;
        public ulong ReservedInt1;
        public ulong ReservedInt2;
        public nuint ReservedInt3;
        public nuint ReservedInt4;
        public int ReservedEnum1;
        public int ReservedEnum2;
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct Filter
    {
        public ulong Id;
        public void* Options;
    }

    /// <summary>The options of the LZMA1 filter; a decoder reads only the dictionary and the lc, lp and pb values.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct OptionsLzma
    {
        public uint DictionarySize;
        public byte* PresetDictionary;
        public uint PresetDictionarySize;
        public uint LiteralContextBits;
        public uint LiteralPositionBits;
        public uint PositionBits;
        public int Mode;
        public uint NiceLength;
        public int MatchFinder;
        public uint Depth;
        public uint ReservedInt1;
        public uint ReservedInt2;
        public uint ReservedInt3;
        public uint ReservedInt4;
        public int ReservedEnum1;
        public int ReservedEnum2;
        public int ReservedEnum3;
        public int ReservedEnum4;
        public nint ReservedPtr1;
        public nint ReservedPtr2;
    }
}
