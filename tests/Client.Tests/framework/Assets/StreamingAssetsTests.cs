/*
 * Runs StreamingAssets against a temporary packaged folder to pin its cached listing, its ASCII
 * reading and its refusal of paths that leave the folder. The constructor resets the engine,
 * points Application.PackagedDataPath at the new folder and fills it before a test asks its first
 * question. Dispose resets the engine again and deletes the folder.
 */
using System.Text;
using Orrin;
using Pellucor;

namespace Client.Tests.Framework.Assets;

public sealed class StreamingAssetsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("streaming-").FullName;
    private readonly string root;

    public StreamingAssetsTests()
    {
        TestEngine.Reset(start: false);
        root = Path.Combine(folder, "packaged");
        Application.PackagedDataPath = root;
        Directory.CreateDirectory(Path.Combine(root, "AgentAssets"));
        File.WriteAllText(Path.Combine(root, "AgentAssets", "loading_bg.png"), "png");
        File.WriteAllText(Path.Combine(root, "top.txt"), "top");
        File.WriteAllBytes(Path.Combine(root, "empty.txt"), []);
        File.WriteAllText(Path.Combine(root, "chinese.txt"), "ab正c", new UTF8Encoding(false));
        // Lies one level above root, so the climbing paths in the tests name a file that does
        // exist, and their refusal cannot come from its absence.
        File.WriteAllText(Path.Combine(folder, "outside.txt"), "secret");
    }

    public void Dispose()
    {
        TestEngine.Reset(start: false);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_directory_is_listed_once_and_later_questions_use_the_listing()
    {
        Assert.True(StreamingAssets.Existed("AgentAssets/loading_bg.png"));
        // The question above has already listed AgentAssets, so this file is on disk but not in
        // the listing. Names are compared with case, which is why LOADING_BG.png is not found
        // either.
        File.WriteAllText(Path.Combine(root, "AgentAssets", "later.png"), "x");

        Assert.False(StreamingAssets.Existed("AgentAssets/later.png"));
        Assert.True(StreamingAssets.Existed("top.txt"));
        Assert.False(StreamingAssets.Existed("AgentAssets/LOADING_BG.png"));
        Assert.False(StreamingAssets.Existed("NotPackaged/file.txt"));
    }

    [Fact]
    public void Text_is_read_whole_as_ascii()
    {
        Assert.Equal("top", StreamingAssets.ReadAllText("top.txt"));
        Assert.Equal(string.Empty, StreamingAssets.ReadAllText("empty.txt"));
        // The Chinese character takes three bytes in UTF-8, and each byte beyond ASCII is read as
        // one question mark.
        Assert.Equal("ab???c", StreamingAssets.ReadAllText("chinese.txt"));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("AgentAssets/../../outside.txt")]
    [InlineData("/etc/hostname")]
    [InlineData("missing.txt")]
    public void Paths_outside_the_folder_are_not_packaged(string path)
    {
        Assert.Throws<FileNotFoundException>(() => StreamingAssets.ReadAllText(path));
        Assert.False(StreamingAssets.Existed(path));
        Assert.Empty(StreamingAssets.GetFilesInDir(".."));
    }

    /// <summary>
    /// Two dots in a path do not rule it out by themselves; what counts is where the path ends up.
    /// </summary>
    [Fact]
    public void A_path_that_comes_back_inside_is_packaged() =>
        Assert.Equal("top", StreamingAssets.ReadAllText("AgentAssets/../top.txt"));
}
