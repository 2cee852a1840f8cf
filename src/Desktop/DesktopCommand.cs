/*
 * Defines the options, parses the arguments and passes the result to a launch function supplied by
 * the caller. Run builds the root command, stops at the first parse error, and otherwise invokes
 * the command, whose action copies the parsed values into a DesktopOptions and calls launch. The
 * custom parsers report bad values as parse errors, so launch never sees them. The option objects
 * are static because the same instances both register the options and look up their values.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Ardune.Desktop;

/// <summary>
/// The command line of <c>ardune</c>. A fault in it is one line on the error stream and exit code 2; --help
/// prints the usage and exits 0; otherwise the parsed options go to the launcher.
/// </summary>
internal static class DesktopCommand
{
    /// <summary>
    /// DesktopLauncher returns this code too when a settings file or the data folder is at fault.
    /// </summary>
    public const int UsageError = 2;

    private static readonly Option<string?> SettingsOption = new("--settings")
    {
        Description = "A JSON settings file read over the installed defaults",
        HelpName = "FILE",
    };

    private static readonly Option<string?> InitUrlOption = new("--init-url")
    {
        Description = "The init-query URL (or comma-separated URLs) that start-up asks first",
        HelpName = "URL",
    };

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "The folder for downloads, caches and stored settings (default: $XDG_DATA_HOME/ardune)",
        HelpName = "DIR",
    };

    private static readonly Option<string?> LuaDirOption = new("--lua-dir")
    {
        Description = "A development build reads the game's Lua scripts from this folder (or folders, joined by ':') instead of its bundles",
        HelpName = "DIR",
    };

    private static readonly Option<bool> DevelopmentOption = new("--development")
    {
        Description = "Run as a development build: every log line, the debugger overlay, developer windows",
    };

    /// <summary>
    /// The value is nullable so that an absent option yields null, which leaves the size from the
    /// settings in force.
    /// </summary>
    private static readonly Option<(int Width, int Height)?> SizeOption = new("--size")
    {
        Description = "The window size in points",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };

    private static readonly Option<int> FramesOption = new("--frames")
    {
        Description = "Close after N frames",
        HelpName = "N",
        CustomParser = ParseFrames,
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Write a PNG of the last frame to FILE",
        HelpName = "FILE",
    };

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="launch"/> with the options; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<DesktopOptions, int> launch)
    {
        var root = CreateCommand(launch);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // Only the first error is shown, to keep the output to one line; its full stop is
            // trimmed because the hint in brackets follows it.
            error.WriteLine($"ardune: {result.Errors[0].Message.TrimEnd('.')} (see ardune --help)");
            return UsageError;
        }

        // With the default handler off, an exception from launch reaches the caller of Run instead
        // of being printed and turned into an exit code here.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    private static RootCommand CreateCommand(Func<DesktopOptions, int> launch)
    {
        var root = new RootCommand("Ardune: the game client.")
        {
            SettingsOption,
            InitUrlOption,
            DataDirOption,
            DevelopmentOption,
            LuaDirOption,
            SizeOption,
            FramesOption,
            ScreenshotOption,
        };
        // The number launch returns becomes the result of Invoke, and so the exit code.
        root.SetAction(parsed => launch(ToOptions(parsed)));
        return root;
    }

    /// <summary>
    /// Options that were not given come through as null, false or 0, which the launcher reads as
    /// "keep what the settings say" where a setting exists.
    /// </summary>
    private static DesktopOptions ToOptions(ParseResult parsed) => new()
    {
        SettingsFile = parsed.GetValue(SettingsOption),
        InitUrl = parsed.GetValue(InitUrlOption),
        DataDirectory = parsed.GetValue(DataDirOption),
        Development = parsed.GetValue(DevelopmentOption),
        LuaDirectory = parsed.GetValue(LuaDirOption),
        Size = parsed.GetValue(SizeOption),
        Frames = parsed.GetValue(FramesOption),
        Screenshot = parsed.GetValue(ScreenshotOption),
    };

    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        // Without exactly one token the text is empty, which splits into a single part and so ends
        // in the error below. "1280x720" gives (1280, 720); "1280x720x2" has three parts and is
        // refused.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && TryParseDimension(parts[0], out var width) && TryParseDimension(parts[1], out var height))
        {
            return (width, height);
        }

        result.AddError($"--size takes WIDTHxHEIGHT, each from 1 to 16384, not \"{text}\"");
        // The returned value is only a filler: Run stops on the added error before anything reads
        // it.
        return null;
    }

    private static int ParseFrames(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // NumberStyles.None takes digits alone, so "+5", "-1" and " 5" fail, as does a number too
        // large for an int. Since 0 is refused as well, Frames is 0 only when the option is
        // absent.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1)
        {
            return frames;
        }

        result.AddError($"--frames takes a whole number of at least 1, not \"{text}\"");
        return 0;
    }

    /// <summary>
    /// The range matches the one ClientSettingsFile sets for width and height, so the command line
    /// cannot ask for a size that a file may not.
    /// </summary>
    private static bool TryParseDimension(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value is >= 1 and <= 16384;
}
