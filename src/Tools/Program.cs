using System.CommandLine;
using Ardune.Tools.Pack;
using Ardune.Tools.SampleArt;
using Ardune.Tools.Serve;

namespace Ardune.Tools;

/// <summary>The executable ardune-tools. Each command is defined in its own folder and added here.</summary>
internal static class Program
{
    private static int Main(string[] args) => CreateRootCommand().Parse(args).Invoke();

    internal static RootCommand CreateRootCommand()
    {
        var root = new RootCommand("Tools for the Ardune client's content: making bundles, serving them, and generating the sample game's art.");
        root.Subcommands.Add(PackCommand.Create());
        root.Subcommands.Add(ServeCommand.Create());
        root.Subcommands.Add(SampleArtCommand.Create());
        return root;
    }
}
