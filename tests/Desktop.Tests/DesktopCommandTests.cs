/*
 * Runs the command line in-process, with string writers for its two streams and a delegate in
 * place of the real launcher. The Run helper records the options the delegate receives, so a test
 * can tell both whether a launch was asked for and with what. No window opens and no settings file
 * is read by the delegate.
 */
namespace Ardune.Desktop.Tests;

public sealed class DesktopCommandTests
{
    /// <summary>
    /// The rows cover values that are zero, negative or not numeric, an option with no value, sizes
    /// with one part, three parts, a zero or an oversized side, an unknown option and a stray
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames")]
    [InlineData("--size", "640")]
    [InlineData("--size", "0x480")]
    [InlineData("--size", "640x99999")]
    [InlineData("--size", "640x480x2")]
    [InlineData("--no-such-option")]
    [InlineData("stray-argument")]
    public void A_bad_command_line_is_one_line_and_exit_code_two(params string[] args)
    {
        var (code, output, error, launched) = Run(args);

        Assert.Equal(DesktopCommand.UsageError, code);
        Assert.Null(launched);
        Assert.Empty(output);
        // Dropping empty pieces means the line break ending the message does not count as a second
        // line.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ardune: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_option_reaches_the_launcher()
    {
        // The capital X in 800X600 is intended: the size separator must be accepted in either
        // case.
        var (code, _, error, launched) = Run(
            "--settings", "s.json", "--init-url", "http://127.0.0.1:9000/init", "--data-dir", "/tmp/d",
            "--development", "--lua-dir", "lua", "--size", "800X600", "--frames", "30", "--screenshot", "x.png");

        Assert.Equal(0, code);
        Assert.Empty(error);
        // Comparing the whole object catches a value that lands in the wrong property as well as
        // one that is lost.
        Assert.Equal(
            new DesktopOptions
            {
                SettingsFile = "s.json",
                InitUrl = "http://127.0.0.1:9000/init",
                DataDirectory = "/tmp/d",
                Development = true,
                LuaDirectory = "lua",
                Size = (800, 600),
                Frames = 30,
                Screenshot = "x.png",
            },
            launched);
    }

    [Fact]
    public void Help_lists_the_options_and_starts_nothing()
    {
        var (code, output, _, launched) = Run("--help");

        Assert.Equal(0, code);
        Assert.Null(launched);
        foreach (var option in new[] { "--settings", "--init-url", "--data-dir", "--development", "--lua-dir", "--size", "--frames", "--screenshot", "--version" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
    }

    private static (int Code, string Output, string Error, DesktopOptions? Launched) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        DesktopOptions? launched = null;
        // The delegate runs only if parsing leads to a launch, so launched stays null after a
        // usage error or help. Its return value of 0 stands for a successful run.
        var code = DesktopCommand.Run(args, output, error, options =>
        {
            launched = options;
            return 0;
        });
        return (code, output.ToString(), error.ToString(), launched);
    }
}
