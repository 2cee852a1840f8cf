/*
 * Runs the sample-art command in process against a fresh temporary folder, then checks its exit
 * code, its message and the files it left on disk.
 */
namespace Ardune.Tools.Tests.SampleArt;

public sealed class SampleArtCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ardune-sample-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only once the command has created it. Deleting a missing folder
        // throws, which would cover up the failure of a command that stopped early.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_command_writes_the_characters_the_town_the_pictures_and_the_sounds_where_the_sample_folders_expect_them()
    {
        using var output = new StringWriter();
        var exit = Program.CreateRootCommand().Parse(["sample-art", folder]).Invoke(new System.CommandLine.InvocationConfiguration { Output = output });

        Assert.Equal(0, exit);

        Assert.Contains($"files written to {folder}", output.ToString(), StringComparison.Ordinal);
        string[] expected =
        [
            "actors/hero.model.glb", "actors/hero.template.json", "actors/guard.model.glb", "actors/villager.model.glb", "actors/wanderer.glb",
            "common/palette.png", "town/models/town.glb", "town/models/water.glb", "town/models/house.glb",
            "town/textures/grass.png", "ui/pictures/button.png", "ui/pictures/icon_sword.png", "sound/click.wav", "sound/ambient.wav",
        ];
        // Length throws for a missing file, so this checks presence as well as size. The file name
        // is the message, so a failure tells which one is too short.
        Assert.All(expected, file => Assert.True(new FileInfo(Path.Combine(folder, file)).Length > 100, file));
        var ambient = File.ReadAllBytes(Path.Combine(folder, "sound", "ambient.wav"));
        Assert.Equal("RIFF"u8.ToArray(), ambient[..4]);
    }
}
