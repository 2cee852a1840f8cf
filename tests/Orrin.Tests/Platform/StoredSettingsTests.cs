/*
 * These tests drive the static StoredSettings against a settings file in a temporary folder made
 * for each test. Setters change values in memory and Save writes them out. Assigning FilePath,
 * even to the same path, discards what is in memory, so the next getter reads the file again. The
 * tests use that to tell saved values from remembered ones.
 */
using System.Text;

namespace Orrin.Tests.Platform;

public sealed class StoredSettingsTests : EngineTest, IDisposable
{
    private readonly TemporaryFolder folder = new();

    public StoredSettingsTests() => StoredSettings.FilePath = SettingsFile;

    private string SettingsFile => folder.File(StoredSettings.FileName);

    /// <summary>
    /// The explicit implementation makes a call through IDisposable arrive here, while the plain
    /// Dispose() below still means the inherited one. The engine's clean-up therefore runs before
    /// the folder is deleted.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Values_of_every_kind_survive_a_save_and_a_fresh_read()
    {
        StoredSettings.SetInt("count", -42);
        StoredSettings.SetInt("max", int.MaxValue);
        StoredSettings.SetFloat("tenth", 0.1f);
        // A float without a fraction must come back as a float and not turn into an int, which the
        // GetInt check on the same key confirms with 0.
        StoredSettings.SetFloat("whole", 1f);
        // JSON has no number for infinity, so this value needs a form of its own in the file.
        StoredSettings.SetFloat("infinite", float.PositiveInfinity);
        StoredSettings.SetString("name", "日志 \"quoted\"\nline two");
        StoredSettings.SetString("", "empty key");
        StoredSettings.Save();

        StoredSettings.FilePath = SettingsFile;

        Assert.Equal(-42, StoredSettings.GetInt("count"));
        Assert.Equal(int.MaxValue, StoredSettings.GetInt("max"));
        Assert.Equal(0.1f, StoredSettings.GetFloat("tenth"));
        Assert.Equal(1f, StoredSettings.GetFloat("whole"));
        Assert.Equal(0, StoredSettings.GetInt("whole"));
        Assert.Equal(float.PositiveInfinity, StoredSettings.GetFloat("infinite"));
        Assert.Equal("日志 \"quoted\"\nline two", StoredSettings.GetString("name"));
        Assert.Equal("empty key", StoredSettings.GetString(""));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_getters_answer_their_default()
    {
        StoredSettings.SetInt("key", 7);
        StoredSettings.SetString("key", "seven");

        Assert.True(StoredSettings.HasKey("key"));
        // Getting -1 and not 7 shows that SetString removed the int stored under the same key.
        Assert.Equal(-1, StoredSettings.GetInt("key", -1));
        Assert.Equal(2.5f, StoredSettings.GetFloat("key", 2.5f));
        Assert.Equal("seven", StoredSettings.GetString("key", "default"));
        Assert.Equal("default", StoredSettings.GetString("missing", "default"));
    }

    [Fact]
    public void Changes_reach_the_file_only_on_save_and_deletions_persist()
    {
        StoredSettings.SetInt("a", 1);
        StoredSettings.SetInt("b", 2);
        Assert.False(File.Exists(SettingsFile));
        Assert.True(StoredSettings.HasUnsavedChanges);

        StoredSettings.Save();
        StoredSettings.DeleteKey("a");
        StoredSettings.Save();
        // Reading afresh proves the deletion reached the file and not just memory.
        StoredSettings.FilePath = SettingsFile;

        Assert.False(StoredSettings.HasKey("a"));
        Assert.Equal(2, StoredSettings.GetInt("b"));

        StoredSettings.DeleteAll();
        StoredSettings.Save();
        StoredSettings.FilePath = SettingsFile;
        Assert.False(StoredSettings.HasKey("b"));
        // Saving with no keys left still keeps the settings file, and nothing else may remain
        // beside it.
        Assert.Equal([StoredSettings.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases are JSON cut short, a root that is no object, a string and a fraction where an int
    /// belongs, an unknown section, binary rubbish and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": {\"a\": 1}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"int\": {\"a\": \"one\"}}")]
    [InlineData("{\"int\": {\"a\": 1.5}}")]
    [InlineData("{\"colour\": {}}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void A_damaged_file_gives_defaults_a_warning_and_is_kept_aside(string content)
    {
        File.WriteAllText(SettingsFile, content, Encoding.UTF8);

        // The file was written after FilePath was set, so it is this first getter that reads it
        // and finds the damage.
        Assert.Equal(5, StoredSettings.GetInt("a", 5));

        var warning = Assert.Single(Log.Lines, line => line.Type == LogType.Warning);
        Assert.Contains("damaged", warning.Message, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".damaged", Encoding.UTF8));

        // Damage must not block later use: a new value can be saved under the original name and
        // read back.
        StoredSettings.SetInt("a", 6);
        StoredSettings.Save();
        StoredSettings.FilePath = SettingsFile;
        Assert.Equal(6, StoredSettings.GetInt("a"));
    }

    [Fact]
    public void A_failed_save_is_reported_keeps_the_changes_and_leaves_no_temporary_file()
    {
        // A folder standing where the file should go makes the save fail.
        Directory.CreateDirectory(SettingsFile);
        StoredSettings.SetString("k", "v");
        Log.Expect(LogType.Error, "could not be saved");

        StoredSettings.Save();

        Assert.True(Log.Contains(LogType.Error, "could not be saved"));
        Assert.True(StoredSettings.HasUnsavedChanges);
        // The settings name is a folder here, so the listing has to include folders. A leftover
        // temporary file would show up as a second entry.
        Assert.Equal([StoredSettings.FileName], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }
}
