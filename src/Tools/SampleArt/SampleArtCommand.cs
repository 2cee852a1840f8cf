/*
 * Binds the `sample-art` command line to `SampleArt.Generate`: `Create` only describes the
 * command, and the action runs when it is invoked.
 */
using System.CommandLine;

namespace Ardune.Tools.SampleArt;

/// <summary><c>ardune-tools sample-art OUT</c>: writes the sample game's generated models, textures and sounds.</summary>
internal static class SampleArtCommand
{
    public static Command Create()
    {
        var output = new Argument<DirectoryInfo>("OUT") { Description = "The folder to write into, laid out like sample/ (common/, actors/, town/, ui/, sound/)." };
        var command = new Command("sample-art", "Generates the sample game's art and sound.") { output };
        command.SetAction(parse =>
        {
            var folder = parse.GetValue(output)!.FullName;
            var files = SampleArt.Generate(folder);
            // Goes through the invocation's configured output rather than `Console`, so a caller
            // can redirect it; `FullName` makes the reported path absolute.
            parse.InvocationConfiguration.Output.WriteLine($"sample-art: {files.Count} files written to {folder}");
            return 0;
        });
        return command;
    }
}
