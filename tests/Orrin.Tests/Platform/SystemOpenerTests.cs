/*
 * SystemOpener is run against a small shell script in place of the desktop's opener. The
 * constructor writes the script and points DesktopEnvironment at it, and RunOpener starts it,
 * waits and reads back the arguments it recorded. A missing arguments file therefore means that
 * the script never ran.
 */
using System.Runtime.Versioning;

namespace Orrin.Tests.Platform;

[SupportedOSPlatform("linux")]
public sealed class SystemOpenerTests : EngineTest, IDisposable
{
    private readonly TemporaryFolder folder = new();

    public SystemOpenerTests()
    {
        // A stand-in opener that writes each argument it receives, NUL-terminated, to a file.
        var script = folder.File("opener");
        // printf reuses its format for each argument, so every one ends in its own NUL and spaces
        // or newlines inside it stay intact.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\0' \"$@\" > '{ArgumentsFile}'\n");
        // Without the execute permission the script could not be started as a program.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        DesktopEnvironment.OpenerProgram = script;
    }

    private string ArgumentsFile => folder.File("arguments");

    void IDisposable.Dispose()
    {
        Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData("/tmp/a folder/file name.txt")]
    [InlineData("https://example.org/page?a=1&b=2#part")]
    [InlineData("x; touch pwned")]
    [InlineData("$(touch pwned) `touch pwned` 'quoted' \"double\"")]
    [InlineData("日志 folder")]
    public void The_target_arrives_as_exactly_one_unchanged_argument(string target)
    {
        Assert.Equal([target], RunOpener(target));
        // Had a shell interpreted the target, touch would have left this file in its working
        // folder, so both likely places are checked.
        Assert.False(File.Exists(folder.File("pwned")));
        Assert.False(File.Exists("pwned"));
    }

    [Fact]
    public void A_target_that_looks_like_an_option_is_passed_as_a_full_path()
    {
        var arguments = RunOpener("--help");

        // A full path starts with a slash, so the opener cannot take it for an option.
        Assert.Equal([Path.GetFullPath("--help")], arguments);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("bad\0name")]
    public void Empty_or_invalid_targets_are_refused_without_starting_anything(string target)
    {
        Log.Expect(LogType.Error, "[SystemOpener.Open] The target is empty");

        Assert.False(SystemOpener.Open(target));

        Assert.Single(Log.Errors);
        Assert.False(File.Exists(ArgumentsFile));
    }

    [Fact]
    public void A_missing_opener_program_is_an_error_not_an_exception()
    {
        DesktopEnvironment.OpenerProgram = folder.File("no-such-program");
        Log.Expect(LogType.Error, "Cannot start");

        Assert.False(SystemOpener.Open("/tmp"));

        Assert.True(Log.Contains(LogType.Error, "Cannot start"));
    }

    private string[] RunOpener(string target)
    {
        using var process = SystemOpener.Start(target);
        Assert.NotNull(process);
        // The script must have finished before its output file is read.
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        // The text ends with a NUL, so splitting leaves an empty last piece: "a\0" gives "a" and
        // "", and the range drops the second.
        return File.ReadAllText(ArgumentsFile).Split('\0')[..^1];
    }
}
