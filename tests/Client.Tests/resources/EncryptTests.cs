/*
 * Checks the asset key of EncryptMgr, the whole-file Encrypter, the word table and the folder
 * deletion of RuntimeAssetHelper against real files in the temp directory. The constructor makes a
 * folder named by a fresh GUID and points the packaged and persistent data paths into it before a
 * test body runs; Dispose deletes it. Tests set a key through SetEncryptKey and compare the
 * results with bytes they scramble themselves through ApplyKey. The key lives in static state
 * between those calls, so a test depends on the key in force when its body starts.
 */
using System.Text;
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

/// <summary>The channel's asset key on real files and paths, the whole-file encoder and the folder helpers.</summary>
public sealed class EncryptTests : EngineTest, IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ardune-encrypt-" + Guid.NewGuid().ToString("N"));

    public EncryptTests()
    {
        Directory.CreateDirectory(folder);
        Application.PackagedDataPath = Path.Combine(folder, "packaged");
        Application.PersistentDataPath = Path.Combine(folder, "persistent");
    }

    [Fact]
    public void Without_a_key_everything_passes_through_unchanged()
    {
        // After this call no key is in force, which every assertion below depends on.
        EncryptMgr.InitEncryptKey();
        var packaged = WritePackaged("config/a.txt", "plain");
        var bytes = new byte[] { 1, 2, 3 };

        Assert.False(EncryptMgr.IsEncryptAsset());
        Assert.Equal("ui/main/panel", EncryptMgr.GetEncryptPath("ui/main/panel"));
        // Same, not Equal: without a key the very array passed in comes back, and the next line
        // shows that its content was not touched either.
        Assert.Same(bytes, EncryptMgr.DecryptAsset(bytes));
        Assert.Equal([1, 2, 3], bytes);
        Assert.Equal(string.Empty, EncryptMgr.ReadEncryptFile(packaged));
        Assert.Equal(packaged, EncryptMgr.DecryptAgentAssets(packaged));
    }

    [Fact]
    public void A_key_text_gives_one_byte_per_part_and_a_bad_part_throws()
    {
        Assert.Equal([1, 2, 3], EncryptMgr.CalcEncryptKey("1,2,3"));
        // A part has to fit a byte, 0 to 255, so 256 overflows. The empty part between two commas
        // is not skipped but raises a FormatException.
        Assert.Throws<OverflowException>(() => EncryptMgr.CalcEncryptKey("1,256"));
        Assert.Throws<FormatException>(() => EncryptMgr.CalcEncryptKey("1,,3"));
    }

    [Fact]
    public void A_scrambled_file_reads_back_through_the_key()
    {
        EncryptMgr.SetEncryptKey("1,2,3");
        var path = Path.Combine(folder, "scrambled.txt");
        var plain = Encoding.UTF8.GetBytes("hello, 世界");
        var scrambled = (byte[])plain.Clone();
        // XOR is its own inverse, so the call that scrambles the bytes here would also restore
        // them.
        EncryptMgr.ApplyKey(scrambled, [1, 2, 3]);
        File.WriteAllBytes(path, scrambled);

        // The key repeats over the data: byte 4 meets key index 4 % 3 = 1, whose value is 2.
        Assert.Equal((byte)(plain[4] ^ 2), scrambled[4]);
        Assert.Equal("hello, 世界", EncryptMgr.ReadEncryptFile(path));
    }

    [Fact]
    public void Path_parts_become_word_underscore_part_and_collisions_are_logged()
    {
        EncryptMgr.SetEncryptKey("1,2,3");

        // Parts of fewer than four bytes keep themselves as the word; empty parts vanish, a leading "/" stays.
        Assert.Equal("/ab_ab/c_c", EncryptMgr.GetEncryptPath("/ab//c"));
        var scrambled = EncryptMgr.GetEncryptPath("panel");
        var key = new byte[] { 1, 2, 3 };
        var bytes = Encoding.UTF8.GetBytes("panel");
        EncryptMgr.ApplyKey(bytes, key);
        // "panel" is 112, 97, 110, 101, 108 in bytes. XOR with 1, 2, 3, 1, 2 gives 109 for byte 2
        // and 100 for byte 3, so the word index is 100 + 256 * 109 + 65536 * 109 = 7171428, which
        // the table wraps into its range.
        Assert.Equal(WordLibrary.GetEnWord(bytes[3] + (256 * bytes[2]) + (65536 * bytes[2])) + "_panel", scrambled);
        // Getting the same string instance again shows that the result is remembered, not rebuilt.
        Assert.Same(scrambled, EncryptMgr.GetEncryptPath("panel"));
    }

    [Fact]
    public void The_word_table_wraps_and_ignores_the_sign()
    {
        Assert.Equal(WordLibrary.GetEnWord(5), WordLibrary.GetEnWord(-5));
        Assert.Equal(WordLibrary.GetEnWord(0), WordLibrary.GetEnWord(WordLibrary.WordCount));
        // An int cannot hold the positive counterpart of int.MinValue, so the expected index takes
        // the remainder first and negates it afterwards.
        Assert.Equal(WordLibrary.GetEnWord(int.MinValue % WordLibrary.WordCount * -1), WordLibrary.GetEnWord(int.MinValue));
        Assert.Equal(WordLibrary.WordCount, Enumerable.Range(0, WordLibrary.WordCount).Select(WordLibrary.GetEnWord).Distinct().Count());
    }

    [Fact]
    public void A_packaged_file_is_decoded_once_into_agent_assets_and_never_outside()
    {
        EncryptMgr.SetEncryptKey("7,9");
        var plain = Encoding.UTF8.GetBytes("packaged text");
        // The file holds plain text, so decoding it XORs the key in; applying the key once more
        // below has to give the plain bytes back.
        var source = WritePackaged("lua/main.txt", "packaged text");

        var target = EncryptMgr.DecryptAgentAssets(source);

        Assert.Equal(Path.GetFullPath(Path.Combine(Application.PersistentDataPath, "AgentAssets", "lua", "main.txt")), Path.GetFullPath(target));
        var written = File.ReadAllBytes(target);
        EncryptMgr.ApplyKey(written, [7, 9]);
        Assert.Equal(plain, written);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(target)!, "*.part"));

        // The file behind the escaping path really exists, so the refusal comes from where the
        // path leads and not from a failed read. The caller gets its own path back.
        var escaping = WritePackaged("x.txt", "x");
        var sneaky = Path.Combine(StreamingAssetsRoot, "..", "..", "x.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(sneaky))!);
        File.Copy(escaping, Path.GetFullPath(sneaky), true);
        Log.Expect(LogType.Error, "[EncryptMgr]DecryptAgentAssets path leaves the agent assets folder");
        Assert.Equal(StreamingAssetsRoot + "/../../x.txt", EncryptMgr.DecryptAgentAssets(StreamingAssetsRoot + "/../../x.txt"));
    }

    [Fact]
    public void The_whole_file_encoder_round_trips_and_treats_the_bare_marker_as_empty()
    {
        var input = Encoding.ASCII.GetBytes("a longer payload than the key itself");
        // The clone keeps input intact for the comparison, whatever Encrypt does to its argument.
        var encoded = Encrypter.Encrypt((byte[])input.Clone());

        Assert.True(Encrypter.IsEncryptedHeader(encoded));
        Assert.Equal(input, Encrypter.Decrypt(encoded));
        // Data without the header comes back as it was, while the header with nothing after it
        // decodes to an empty array.
        Assert.Equal([1, 2, 3], Encrypter.Decrypt([1, 2, 3]));
        Assert.Empty(Encrypter.Decrypt([.. Encrypter.EncryptedHeader]));
        Assert.False(Encrypter.IsEncryptedHeader([0x4A, 0xDF, 0x92]));

        var path = Path.Combine(folder, "plain.bin");
        File.WriteAllBytes(path, input);
        // Neither "out" nor "deep" exists yet, so EncryptFile has to create both.
        var target = Path.Combine(folder, "out", "deep", "encoded.bin");
        Encrypter.EncryptFile(path, target);
        Assert.Equal(input, Encrypter.Decrypt(File.ReadAllBytes(target)));
    }

    [Fact]
    public void Deleting_a_folder_removes_read_only_files_and_links_but_not_what_links_point_to()
    {
        var outside = Directory.CreateDirectory(Path.Combine(folder, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");
        var doomed = Path.Combine(folder, "doomed");
        var nested = Directory.CreateDirectory(Path.Combine(doomed, "a", "b")).FullName;
        var readOnly = Path.Combine(nested, "locked.txt");
        File.WriteAllText(readOnly, "x");
        // On Windows a plain delete refuses a read-only file, so the attribute has to be dealt
        // with first.
        File.SetAttributes(readOnly, FileAttributes.ReadOnly);
        Directory.CreateSymbolicLink(Path.Combine(doomed, "a", "link"), outside);
        File.CreateSymbolicLink(Path.Combine(doomed, "file-link"), Path.Combine(outside, "keep.txt"));

        RuntimeAssetHelper.DeleteDirectory(doomed);
        // The second call meets a folder that is already gone and must not throw.
        RuntimeAssetHelper.DeleteDirectory(doomed);

        Assert.False(Directory.Exists(doomed));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(outside, "keep.txt")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("/")]
    public void Deleting_a_folder_that_is_itself_a_link_removes_the_link_only(string suffix)
    {
        var target = Directory.CreateDirectory(Path.Combine(folder, "target")).FullName;
        File.WriteAllText(Path.Combine(target, "keep.txt"), "keep");
        var link = Path.Combine(folder, "link");
        Directory.CreateSymbolicLink(link, target);

        // With a trailing slash the system may resolve the link to its target, so both spellings
        // are tried.
        RuntimeAssetHelper.DeleteDirectory(link + suffix);

        // The target still exists, so this would stay true if the link were left behind.
        Assert.False(Path.Exists(link));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(target, "keep.txt")));
    }

    [Fact]
    public void Lua_reaches_the_key_helpers()
    {
        using var lua = new Orrin.Lua.LuaState();
        lua.OpenStandardModules();

        Assert.Equal("a/b", lua.DoString<string>("return WebGL.EncryptMgr.GetEncryptPath('a/b')"));
        Assert.False(lua.DoString<bool>("return WebGL.EncryptMgr.IsEncryptAsset()"));
        Assert.True(lua.DoString<bool>("return WebGL.EditorResourceMgr.IsExistsAsset('b', 'a')"));
        var doomed = Directory.CreateDirectory(Path.Combine(folder, "from-lua")).FullName;
        lua.SetGlobal("doomed", doomed);
        lua.DoString("WebGL.RuntimeAssetHelper.DeleteDirectory(doomed)");
        Assert.False(Directory.Exists(doomed));
    }

    private static string StreamingAssetsRoot => Pellucor.StreamingAssets.Root;

    private string WritePackaged(string relative, string text)
    {
        var path = StreamingAssetsRoot + "/" + relative;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Listing IDisposable again on the class makes interface calls land here although the base has
    /// its own Dispose. The finally block runs the base clean-up even when the folder cannot be
    /// deleted.
    /// </summary>
    public new void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        finally
        {
            base.Dispose();
        }
    }
}
