/*
 * Packs small Lua folders and recomputes checksums, names and signatures independently, so the
 * tests pin the format that a downloading client relies on. The parts of version.txt are split at
 * the underscore and linked to the other files: the last part is the checksum of the resource
 * list, which also names that file. Crc is the shared helper for these checks.
 */
using System.Globalization;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;
using Orrin;

namespace Ardune.Tools.Tests.Pack;

/// <summary>What pack writes for an update server: download names, the resource list, version.txt and the signed hot-fix.</summary>
public sealed class UpdateOutputTests : IDisposable
{
    private readonly SourceFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_folder_with_only_lua_main_packs_into_the_files_an_update_server_hosts()
    {
        Assert.Equal(0, folder.Write("lua/main.lua", "print_log('hello')").Write("lua/game/ui.lua", "return {}").Pack());

        var version = File.ReadAllText(Path.Combine(folder.Output, "version.txt")).Split('_');
        Assert.Equal(4, version.Length);
        Assert.Equal("1", version[0]);
        // version.txt holds the checksum without padding, while the file name pads it to ten
        // digits: 12345 becomes 0000012345. Ten digits fit every uint.
        var listName = "resource_list_binary_v2_" + uint.Parse(version[3], CultureInfo.InvariantCulture).ToString("D10", CultureInfo.InvariantCulture) + ".txt";
        var list = File.ReadAllBytes(Path.Combine(folder.Output, listName));
        Assert.Equal(version[3], Crc(list).ToString(CultureInfo.InvariantCulture));
        Assert.Equal("BRL"u8.ToArray(), list[..3]);

        var bundle = File.ReadAllBytes(folder.BundlePath("lua"));
        // The first half is the checksum of the bundle's name, unpadded, and the second that of
        // its content, padded. The first half therefore stays the same when the content changes.
        var downloadName = $"{Crc(Encoding.UTF8.GetBytes("lua"))}_{Crc(bundle):D10}";
        Assert.Equal(bundle, File.ReadAllBytes(Path.Combine(folder.Output, downloadName)));
        Assert.True(list.AsSpan().IndexOf("init"u8) > 0, "The Lua bundle is in the group \"init\".");
        var lua = AssetBundle.LoadFromFile(folder.BundlePath("lua"))!;
        Assert.Equal(["assets/game/luabundle/game/ui.lua.bytes", "assets/game/luabundle/main.lua.bytes"], lua.GetAllAssetNames().Order(StringComparer.Ordinal));
        lua.Unload(true);

        Assert.Equal(0, folder.Pack());
        // The leading comma keeps a count such as 10 files written from matching.
        Assert.Contains(", 0 files written", folder.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_changed_lua_file_changes_the_lua_and_resource_versions_but_not_the_asset_version()
    {
        folder.Write("lua/main.lua", "return 1").Pack("--asset-version", "2.5");
        var first = File.ReadAllText(Path.Combine(folder.Output, "version.txt")).Split('_');

        folder.Write("lua/main.lua", "return 2").Pack("--asset-version", "2.5");
        var second = File.ReadAllText(Path.Combine(folder.Output, "version.txt")).Split('_');

        // The first part is the value given on the command line, and stays put. The second part
        // follows the script, and the last follows the resource list, whose content changes with
        // the bundle.
        Assert.Equal(("2.5", "2.5"), (first[0], second[0]));
        Assert.NotEqual(first[1], second[1]);
        Assert.NotEqual(first[3], second[3]);
    }

    [Fact]
    public void The_hot_fix_chunk_is_signed_with_the_key_file_given_and_refused_without_one()
    {
        // fixcode.lua lies in the source root, outside any bundle folder, yet is handled as the
        // hot-fix chunk and not refused as a loose file.
        folder.Write("lua/main.lua", "return 1").Write("fixcode.lua", "hotfix = true");
        Assert.Equal(1, folder.Pack());
        Assert.Contains("fixcode.lua: the hot-fix chunk needs --sign-key", folder.Stderr, StringComparison.Ordinal);

        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // The key lies beside the source folder, so pack does not take it for an input, and it is
        // deleted with the common root.
        var keyFile = Path.Combine(folder.Source, "..", "fix.pem");
        File.WriteAllText(keyFile, key.ExportECPrivateKeyPem());
        Assert.Equal(0, folder.Pack("--sign-key", keyFile));

        var chunk = File.ReadAllBytes(Path.Combine(folder.Output, "fixcode.lua"));
        var signature = File.ReadAllBytes(Path.Combine(folder.Output, "fixcode.lua.sig"));
        Assert.Equal("hotfix = true"u8.ToArray(), chunk);
        // The signature covers the exact bytes of the written chunk and is DER encoded; another
        // signature format would fail here.
        Assert.True(key.VerifyData(chunk, signature, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence));

        // A well-formed key on another curve replaces the first, so the refusal is about the curve
        // and not about an unreadable file.
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        File.WriteAllText(keyFile, other.ExportECPrivateKeyPem());
        Assert.Equal(1, folder.Pack("--sign-key", keyFile));
        Assert.Contains("is not a P-256 key", folder.Stderr, StringComparison.Ordinal);
    }

    private static uint Crc(byte[] bytes) => Crc32.HashToUInt32(bytes);
}
