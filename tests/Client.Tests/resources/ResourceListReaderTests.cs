/*
 * Checks the binary resource list format from both sides: what ResourceListWriter produces, what
 * ResourceListReader accepts, and the error each gives otherwise. Random lists cover round trips
 * and truncation, while fixed byte arrays cover single faults. Since the writer refuses unsound
 * lists, Raw and WithGroups lay out the bytes by hand. They must follow the format exactly: three
 * magic bytes, a version byte, then the bundles, the groups and two more counted sections, with
 * numbers in little-endian order.
 */
using System.Buffers.Binary;
using CsCheck;
using WebGL;
using static Client.Tests.Resources.ResourceLists;

namespace Client.Tests.Resources;

public sealed class ResourceListReaderTests
{
    [Fact]
    public void Any_list_written_reads_back_as_the_same_list()
    {
        Gen.Int.Sample(seed =>
        {
            var bytes = ResourceListWriter.Write(Random(seed));

            Assert.True(ResourceListReader.TryRead(bytes, out var read, out var error), error);
            // Comparing the rewritten bytes covers each field the format stores, without needing
            // equality on the list types.
            Assert.Equal(bytes, ResourceListWriter.Write(read));
        });
    }

    [Fact]
    public void Every_cut_short_list_is_refused_with_a_reason_and_never_throws()
    {
        Gen.Int.Sample(
            seed =>
            {
                var bytes = ResourceListWriter.Write(Random(seed));
                // Tries each proper prefix, from no bytes at all to one byte short, so a cut may
                // fall inside any field. That costs one read per byte, hence the small number of
                // random lists.
                for (var length = 0; length < bytes.Length; length++)
                {
                    Assert.False(ResourceListReader.TryRead(bytes.AsSpan(0, length), out var list, out var error));
                    Assert.Null(list);
                    Assert.NotEmpty(error);
                }
            },
            iter: 20);
    }

    [Fact]
    public void A_count_larger_than_the_bytes_left_can_hold_is_refused_before_anything_is_made()
    {
        var bytes = ResourceListWriter.Write(new BinaryResourceList());
        // The bundle count sits at offset 4, after magic and version. Of the 20 bytes of an empty
        // list 8 are then read, which gives the 12 bytes left in the error. The count is weighed
        // against them before any storage is set aside for it.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), int.MaxValue);

        Assert.False(ResourceListReader.TryRead(bytes, out _, out var error));
        Assert.Equal("Resource list gives an impossible asset bundle count 2147483647 with 12 bytes left.", error);
    }

    [Fact]
    public void Header_and_version_are_checked_first_with_the_texts_the_start_up_shows()
    {
        var bytes = ResourceListWriter.Write(new BinaryResourceList());
        var badMagic = (byte[])bytes.Clone();
        badMagic[0] = (byte)'X';
        var badVersion = (byte[])bytes.Clone();
        // Byte 3 is the version, directly after the three magic bytes. Each copy has a single
        // wrong byte, so each error can have only one cause.
        badVersion[3] = 3;

        Assert.False(ResourceListReader.TryRead(badMagic, out _, out var magicError));
        Assert.False(ResourceListReader.TryRead(badVersion, out _, out var versionError));
        Assert.False(ResourceListReader.TryRead([], out _, out var emptyError));

        Assert.Equal("Resouce list header dismatch", magicError);
        Assert.Equal("Resouce list version dismatch, version '3' is not supported, only '2' is supported", versionError);
        // Input too short to hold the magic gets the header error, not the one for a list that
        // ends early.
        Assert.Equal("Resouce list header dismatch", emptyError);
    }

    /// <summary>
    /// These lists are well formed byte by byte and fail only when their entries are compared with
    /// each other. The dependency case needs no extra breaking, because Raw writes the hash of b
    /// without adding such a bundle.
    /// </summary>
    public static TheoryData<string, byte[], string> Unsound => new()
    {
        { "a bundle given twice", Raw(Of(Bundle("a"), Bundle("b")), bundles => bundles[1] = bundles[0]), $"Resource list holds asset bundle {Hash("a")} twice." },
        { "a dependency the list lacks", Raw(Of(Bundle("a", dependencies: "b")), _ => { }), $"Resource list asset bundle {Hash("a")} depends on {Hash("b")}, which the list does not hold." },
        { "a group given twice", WithGroups(new ResourceListGroup("init", []), new ResourceListGroup("init", [])), "Resource list holds group 'init' twice." },
    };

    [Theory]
    [MemberData(nameof(Unsound))]
    public void A_list_that_cannot_be_applied_as_a_whole_is_refused(string what, byte[] bytes, string expected)
    {
        Assert.False(ResourceListReader.TryRead(bytes, out _, out var error), what);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void The_writer_refuses_what_the_format_cannot_hold_naming_it()
    {
        // Lengths and dependency counts are stored in one byte, so 255 is the limit and 256 the
        // first value refused.
        var longName = new string('x', 256);
        // The bundles b0 to b256 all exist, so the 256 dependencies of top can be refused only for
        // their number.
        var manyDependencies = Of([.. Enumerable.Range(0, 257).Select(i => Bundle("b" + i))]);
        manyDependencies.Bundles.Add(Bundle("top", dependencies: [.. Enumerable.Range(0, 256).Select(i => "b" + i)]));
        var bigGroup = new BinaryResourceList();
        // A group's member count takes two bytes, at most 65535. The members are zeros that match
        // no bundle, yet the error is about the count.
        bigGroup.Groups.Add(new ResourceListGroup("all", new uint[65536]));

        Assert.Contains($"'{longName}' is 256 bytes", Assert.Throws<ArgumentException>(() => ResourceListWriter.Write(Of(Bundle(longName)))).Message, StringComparison.Ordinal);
        Assert.Contains("'top' has 256 dependencies", Assert.Throws<ArgumentException>(() => ResourceListWriter.Write(manyDependencies)).Message, StringComparison.Ordinal);
        Assert.Contains("'all' has 65536 members", Assert.Throws<ArgumentException>(() => ResourceListWriter.Write(bigGroup)).Message, StringComparison.Ordinal);
        Assert.Contains("depends on", Assert.Throws<ArgumentException>(() => ResourceListWriter.Write(Of(Bundle("a", dependencies: "b")))).Message, StringComparison.Ordinal);
        Assert.Contains("name hash", Assert.Throws<ArgumentException>(() => ResourceListWriter.Write(Of(Bundle("a"), Bundle("a")))).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The largest 32-bit checksum has exactly ten digits, so smaller ones are padded with zeros
    /// and none is cut.
    /// </summary>
    [Theory]
    [InlineData(0u, "resource_list_binary_v2_0000000000.txt")]
    [InlineData(123456789u, "resource_list_binary_v2_0123456789.txt")]
    [InlineData(4294967295u, "resource_list_binary_v2_4294967295.txt")]
    public void The_list_is_named_after_its_checksum_in_ten_digits(uint crc, string expected) =>
        Assert.Equal(expected, BinaryResourceList.FileName(crc));

    // Writes a sound list, then breaks its bundle records in ways the writer itself refuses.
    private static byte[] Raw(BinaryResourceList list, Action<List<ResourceListBundle>> breakIt)
    {
        var bundles = list.Bundles.ToList();
        breakIt(bundles);
        using var stream = new MemoryStream();
        stream.Write("BRL"u8);
        stream.WriteByte(2);
        WriteInt32(stream, bundles.Count);
        foreach (var bundle in bundles)
        {
            // A list of one bundle cannot satisfy its dependencies, so they are taken off before
            // writing and put back by hand below.
            var single = ResourceListWriter.Write(Of(bundle with { Dependencies = ReadOnlyMemory<uint>.Empty }));
            // Keeps what lies between the 8 leading bytes and the three closing counts of 4 bytes
            // each. The last byte kept is the dependency count, which the next step overwrites.
            var record = single.AsSpan(8, single.Length - 8 - 12).ToArray();
            record[^1] = (byte)bundle.Dependencies.Length;
            stream.Write(record);
            foreach (var dependency in bundle.Dependencies.ToArray())
            {
                WriteUInt32(stream, dependency);
            }
        }

        // Groups and the two predownload sections are all empty, but their counts must still be
        // present or the reader would report an early end.
        WriteInt32(stream, 0);
        WriteInt32(stream, 0);
        WriteInt32(stream, 0);
        return stream.ToArray();
    }

    /// <summary>
    /// Writes a list with no bundles and only memberless groups, without checking for repeated
    /// names.
    /// </summary>
    private static byte[] WithGroups(params ResourceListGroup[] groups)
    {
        using var stream = new MemoryStream();
        stream.Write("BRL"u8);
        stream.WriteByte(2);
        WriteInt32(stream, 0);
        WriteInt32(stream, groups.Length);
        foreach (var group in groups)
        {
            // The length is counted in characters although the format wants bytes, so group names
            // passed here must be ASCII.
            stream.WriteByte((byte)group.Name.Length);
            stream.Write(System.Text.Encoding.UTF8.GetBytes(group.Name));
            // These two bytes are the group's member count, zero.
            stream.WriteByte(0);
            stream.WriteByte(0);
        }

        WriteInt32(stream, 0);
        WriteInt32(stream, 0);
        return stream.ToArray();
    }

    private static void WriteInt32(Stream stream, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        stream.Write(bytes);
    }

    private static void WriteUInt32(Stream stream, uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        stream.Write(bytes);
    }
}
