/*
 * Builds small bundles in memory with BundleWriter, saves them to a temporary folder and opens
 * them again with BundleFile, to show that good bundles come back unchanged and bad ones fail with
 * a ContentException that gives a reason. Most tests start from SmallBundle and use
 * ReadEverything, so that both the opening and the reading of entries are covered. The damage
 * tests cut, flip or overwrite the finished bytes. Two helpers at the end patch zip headers
 * directly, so that a chosen check is reached instead of a plain checksum failure.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using CsCheck;

namespace Orrin.Tests.Content;

public sealed class BundleFileTests : IDisposable
{
    /// <summary>
    /// Sixteen characters repeated 40 times make 640 bytes; the size tests below depend on that
    /// number, and the repetition makes the text compress well.
    /// </summary>
    private static readonly byte[] Text = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("local hero = {} ", 40)));
    /// <summary>
    /// Since 151 is odd, the first 256 bytes are all different (0, 151, 46, ...) before the
    /// sequence repeats for the last 44.
    /// </summary>
    private static readonly byte[] Noise = [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 151 % 256))];

    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // The limits are static, so a limit lowered by one test would otherwise still hold in the
        // next.
        ContentLimits.Reset();
        folder.Dispose();
    }


    /// <summary>
    /// Adds the assets out of path order, so a reader that returns them sorted proves that the
    /// writer sorted them. The three cover a compressed entry, a stored one and an empty one for
    /// which compression is asked.
    /// </summary>
    private static BundleWriter SmallBundle()
    {
        var writer = new BundleWriter("ui/common");
        writer.AddDependency("core");
        writer.AddAsset("lua/Game/Main.lua", ".lua", "Orrin.TextAsset", Text, compress: true);
        writer.AddAsset("icons/sword.png", ".png", "Orrin.Texture2D", Noise, compress: false);
        writer.AddAsset("empty.txt", ".txt", "Orrin.TextAsset", Array.Empty<byte>(), compress: true);
        return writer;
    }

    /// <summary>
    /// Opens the bundle and reads its assets by index, in manifest order. Damage in an entry's data
    /// may show only when that entry is read, so opening alone would not be enough for the damage
    /// tests.
    /// </summary>
    private static List<byte[]> ReadEverything(string path)
    {
        using var bundle = BundleFile.Open(path);
        return [.. Enumerable.Range(0, bundle.Manifest.Assets.Count).Select(bundle.Read)];
    }

    [Fact]
    public void A_written_bundle_opens_with_its_manifest_and_contents()
    {
        var path = folder.Write("a.bundle", SmallBundle().ToArray());

        using var bundle = BundleFile.Open(path);

        Assert.Equal("ui/common", bundle.Manifest.Name);
        Assert.Equal(["core"], bundle.Manifest.Dependencies);
        Assert.Equal(["empty.txt", "icons/sword.png", "lua/Game/Main.lua"], bundle.Manifest.Assets.Select(a => a.Path));
        Assert.Equal(".lua", bundle.Manifest.Assets[2].FileType);
        Assert.Equal("Orrin.Texture2D", bundle.Manifest.Assets[1].Type);
        Assert.Empty(bundle.Read(0));
        Assert.Equal(Noise, bundle.Read(1));
        Assert.Equal(Text, bundle.Read(2));
    }

    [Fact]
    public void The_same_input_gives_the_same_bytes_and_an_ordinary_zip()
    {
        // Holds the same content as SmallBundle, with the assets in the opposite order and the
        // dependency added last; equal bytes show that the order of calls leaves no trace.
        var reversed = new BundleWriter("ui/common");
        reversed.AddAsset("empty.txt", ".txt", "Orrin.TextAsset", Array.Empty<byte>(), compress: true);
        reversed.AddAsset("icons/sword.png", ".png", "Orrin.Texture2D", Noise, compress: false);
        reversed.AddAsset("lua/Game/Main.lua", ".lua", "Orrin.TextAsset", Text, compress: true);
        reversed.AddDependency("core");

        var bytes = SmallBundle().ToArray();
        Assert.Equal(bytes, reversed.ToArray());

        using var zip = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
        Assert.Equal(["manifest.json", "empty.txt", "icons/sword.png", "lua/Game/Main.lua"], zip.Entries.Select(e => e.FullName));
        var lua = zip.GetEntry("lua/Game/Main.lua")!;
        Assert.True(lua.CompressedLength < lua.Length);
        using var reader = new StreamReader(lua.Open());
        Assert.Equal(Encoding.UTF8.GetString(Text), reader.ReadToEnd());
        // A fixed time, the earliest that a zip entry can hold, keeps the clock out of the bytes.
        Assert.Equal(new DateTime(1980, 1, 1), lua.LastWriteTime.DateTime);
    }

    /// <summary>
    /// The first two rows differ in case from a name already taken (icons/sword.png and
    /// manifest.json), so names must be compared without regard to case. The others try a parent
    /// segment, a backslash and a file type that is not the path's ending.
    /// </summary>
    [Theory]
    [InlineData("Icons/Sword.png", ".png", "already holds")]
    [InlineData("MANIFEST.json", ".json", "manifest's name")]
    [InlineData("../up.png", ".png", "'..' segment")]
    [InlineData("a\\b.png", ".png", "may not hold")]
    [InlineData("icons/axe.png", ".jpg", "does not end the path")]
    public void The_writer_refuses_paths_a_bundle_cannot_hold(string path, string fileType, string reason)
    {
        var writer = SmallBundle();

        var error = Assert.Throws<ContentException>(() => writer.AddAsset(path, fileType, "Orrin.TextAsset", Noise, false));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_truncation_fails_with_a_reason()
    {
        var bytes = SmallBundle().ToArray();
        // Starts at zero, the empty file, and stops one byte short of the whole bundle, which
        // would open.
        for (var length = 0; length < bytes.Length; length++)
        {
            var path = folder.Write("cut.bundle", bytes[..length]);
            var error = Assert.Throws<ContentException>(() => ReadEverything(path));
            Assert.False(string.IsNullOrWhiteSpace(error.Reason));
        }
    }

    [Fact]
    public void Every_single_bit_flip_fails_with_a_reason()
    {
        var bytes = SmallBundle().ToArray();
        var reasons = new HashSet<string>();
        for (var bit = 0; bit < bytes.Length * 8; bit++)
        {
            var damaged = (byte[])bytes.Clone();
            // Bit 11, for example, is in byte 1 (11 / 8) under the mask 8 (1 << 3).
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            var path = folder.Write("flip.bundle", damaged);

            var error = Assert.Throws<ContentException>(() => ReadEverything(path));
            reasons.Add(error.Reason);
        }

        // Flips are caught by different checks, not by one that rejects everything.
        Assert.True(reasons.Count > 10, string.Join("\n", reasons));
    }

    [Fact]
    public void Random_damage_fails_with_a_reason_or_changes_nothing()
    {
        var bytes = SmallBundle().ToArray();
        var expected = ReadEverything(folder.Write("good.bundle", bytes));
        // Both ends of the ranges are included, so the offset can be the last byte and the garbage
        // is never empty.
        var damage = Gen.Select(Gen.Int[0, bytes.Length - 1], Gen.Byte.Array[1, 64]);

        damage.Sample((offset, garbage) =>
        {
            var damaged = (byte[])bytes.Clone();
            // Cuts the garbage at the end of the file, so the length stays the same: at the last
            // offset just one byte is written.
            var length = Math.Min(garbage.Length, damaged.Length - offset);
            garbage.AsSpan(0, length).CopyTo(damaged.AsSpan(offset));
            // Samples run on several threads at once, so each thread writes to a file of its own.
            var path = folder.Write($"damaged-{Environment.CurrentManagedThreadId}.bundle", damaged);
            try
            {
                var contents = ReadEverything(path);
                // Reading may succeed only if the garbage happened to equal the bytes it replaced.
                // A failed assertion is not a ContentException, so the catch below does not
                // swallow it.
                Assert.True(damaged.AsSpan().SequenceEqual(bytes), "damage went unnoticed");
                Assert.Equal(expected, contents);
            }
            catch (ContentException)
            {
            }
        }, iter: 2000);
    }

    [Fact]
    public void An_entry_above_the_size_limit_fails_before_it_is_read()
    {
        var path = folder.Write("big.bundle", SmallBundle().ToArray());
        // Set after the bundle is written, to 639, one below the size of the 640-byte script. The
        // limit applies to the unpacked size, since the script is stored compressed.
        ContentLimits.MaxEntrySize = Text.Length - 1;

        var error = Assert.Throws<ContentException>(() => BundleFile.Open(path));

        Assert.Equal($"the entry 'lua/Game/Main.lua' is {Text.Length} bytes, above the limit of {Text.Length - 1}", error.Reason);
    }

    [Fact]
    public void An_entry_that_claims_four_gigabytes_fails_without_allocating_them()
    {
        var bytes = SmallBundle().ToArray();
        // Changes the local and the central header alike, so the two still agree and the size
        // limit is what refuses the entry.
        foreach (var header in HeadersOf(bytes, "lua/Game/Main.lua"))
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(header.SizeOffset), uint.MaxValue);
        }

        var path = folder.Write("claim.bundle", bytes);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<ContentException>(() => BundleFile.Open(path));

        Assert.Contains("above the limit", error.Reason, StringComparison.Ordinal);
        // Allows one mebibyte for opening the file and building the error, far below the four
        // gigabytes claimed.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
    }

    [Fact]
    public void A_manifest_that_disagrees_with_the_archive_fails()
    {
        var writer = new BundleWriter("solo");
        writer.AddAsset("a.txt", ".txt", "Orrin.TextAsset", Text, false);
        var bytes = writer.ToArray();
        // Decodes the whole archive as text, which is enough to find the size because the manifest
        // is stored uncompressed.
        var manifest = Encoding.UTF8.GetString(bytes);
        // Rewrites the manifest's size of a.txt, and fixes the zip checksums so that only the disagreement remains.
        var patched = RewriteManifest(bytes, manifest.Contains("\"size\": 640", StringComparison.Ordinal)
            ? json => json.Replace("\"size\": 640", "\"size\": 641", StringComparison.Ordinal)
            : throw new InvalidOperationException("fixture changed"));

        var error = Assert.Throws<ContentException>(() => BundleFile.Open(folder.Write("m.bundle", patched)));

        Assert.Equal("the manifest's asset 'a.txt' does not match archive entry 'a.txt'", error.Reason);
    }

    /// <summary>The offsets of the uncompressed-size fields of both headers of the entry named <paramref name="name"/>.</summary>
    private static IEnumerable<(int SizeOffset, int Unused)> HeadersOf(byte[] bytes, string name)
    {
        var nameBytes = Encoding.UTF8.GetBytes(name);
        // Tries every offset instead of following the zip's directory. The name is matched as a
        // prefix, so it must not be the beginning of another entry's name.
        for (var i = 0; i + 4 <= bytes.Length; i++)
        {
            var signature = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i));
            // A local header has 30 fixed bytes before the name and the unpacked size at byte 22;
            // a central header has 46 and 24.
            if (signature == 0x04034b50 && bytes.AsSpan(i + 30).StartsWith(nameBytes))
            {
                yield return (i + 22, 0);
            }
            else if (signature == 0x02014b50 && bytes.AsSpan(i + 46).StartsWith(nameBytes))
            {
                yield return (i + 24, 0);
            }
        }
    }

    /// <summary>Replaces the manifest text, keeping its length, and updates its CRC-32 in both headers.</summary>
    private static byte[] RewriteManifest(byte[] bytes, Func<string, string> change)
    {
        // Relies on the manifest being the first entry, stored uncompressed and without an extra
        // field: its text then starts at byte 43, and the unpacked size at byte 22 is also its
        // length in the file.
        var start = 30 + "manifest.json".Length;
        var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(22));
        var text = change(Encoding.UTF8.GetString(bytes, start, length));
        var json = Encoding.UTF8.GetBytes(text);
        // A text of another length would shift the entries behind it and make the offsets in the
        // central directory wrong.
        Assert.Equal(length, json.Length);
        var patched = (byte[])bytes.Clone();
        json.CopyTo(patched, start);
        var crc = System.IO.Hashing.Crc32.HashToUInt32(json);
        BinaryPrimitives.WriteUInt32LittleEndian(patched.AsSpan(14), crc);
        // The local header's checksum is at the fixed byte 14, but the central header comes after
        // the entries and has to be searched for.
        for (var i = 0; i + 4 <= patched.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(patched.AsSpan(i)) == 0x02014b50
                && patched.AsSpan(i + 46).StartsWith("manifest.json"u8))
            {
                BinaryPrimitives.WriteUInt32LittleEndian(patched.AsSpan(i + 16), crc);
            }
        }

        return patched;
    }
}
