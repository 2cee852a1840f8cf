/*
 * Starts the client through ArduneProcess and judges it from outside, by its exit code, its output
 * streams and the files it leaves. Successful runs are bounded with --frames so that they end by
 * themselves, and screenshots are decoded to check the window's size and pixels. The failing runs
 * must end with one line on the error stream and a non-zero code. Settings, screenshots and client
 * data go below one temporary folder per test.
 */
namespace Ardune.Desktop.Tests;

/// <summary>The built executable, started as its own process with a real window.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ardune-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The tests never create this folder themselves; it appears only if the client makes it.
    /// </summary>
    private string DataFolder => Path.Combine(folder, "data");

    [Fact]
    public void It_opens_a_window_runs_the_frames_and_writes_the_last_one_as_a_png()
    {
        var shot = Path.Combine(folder, "shot.png");

        var (code, _, error) = ArduneProcess.Run(["--frames", "5", "--size", "320x200", "--screenshot", shot, "--data-dir", DataFolder]);

        // Passing the error stream as the message makes a failed run show the client's own words.
        Assert.True(code == 0, error);
        var image = Orrin.ImageCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((320, 200), (image.Width, image.Height));
        // The start scene shows the boot loading view: its dark ground, and the lighter band of its lower part.
        var ground = new Orrin.Color32(13, 20, 36, 255);
        var band = new Orrin.Color32(20, 31, 51, 255);
        Assert.Equal(ground, image.GetPixel(160, 100));
        // Sorting by green, highest first, puts the band (31) before the ground (20). The check
        // therefore holds whichever of the two opposite corners has the band, so it does not
        // depend on which end of the image row 0 is.
        Assert.Equal([band, ground], new[] { image.GetPixel(0, 0), image.GetPixel(319, 199) }.Order(Comparer<Orrin.Color32>.Create(static (a, b) => b.g.CompareTo(a.g))));
        Assert.True(Directory.Exists(DataFolder));
    }

    [Fact]
    public void Without_a_data_folder_option_the_data_goes_to_the_users_data_folder_under_the_clients_name()
    {
        var dataHome = Path.Combine(folder, "xdg");
        Directory.CreateDirectory(dataHome);

        // With no --data-dir, the variable redirects the client's default location into the test
        // folder, away from the real user's data.
        var (code, _, error) = ArduneProcess.Run(["--frames", "2"], environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome });

        Assert.True(code == 0, error);
        Assert.Equal(["ardune"], Directory.GetDirectories(dataHome).Select(Path.GetFileName));
    }

    [Fact]
    public void A_settings_file_changes_the_window()
    {
        var settings = Path.Combine(folder, "small.json");
        File.WriteAllText(settings, "{\"width\": 64, \"height\": 32, \"vSyncCount\": 0}");
        var shot = Path.Combine(folder, "small.png");

        // No --size is passed, since the 64 x 32 asserted below has to come from the settings
        // file.
        var (code, _, error) = ArduneProcess.Run(["--settings", settings, "--frames", "2", "--screenshot", shot, "--data-dir", DataFolder]);

        Assert.True(code == 0, error);
        var image = Orrin.ImageCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((64, 32), (image.Width, image.Height));
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line()
    {
        // Turning the display off also removes the SDL video driver setting and skips the
        // offscreen fallback, which would otherwise let the client start.
        var (code, output, error) = ArduneProcess.Run(["--frames", "1", "--data-dir", DataFolder], withDisplay: false);

        Assert.Equal(1, code);
        Assert.Empty(output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ardune: no display", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_driver_without_opengl_three_three_core_is_one_line()
    {
        // Mesa's software renderer can be told to offer less than it has.
        var (code, _, error) = ArduneProcess.Run(
            ["--frames", "1", "--data-dir", DataFolder],
            environment: new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "3.1" });

        Assert.Equal(1, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ardune: no usable OpenGL 3.3 core context", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_settings_file_is_one_line_naming_the_key()
    {
        var settings = Path.Combine(folder, "bad.json");
        // The misspelt key is intended, and the expected message repeats it.
        File.WriteAllText(settings, "{\"widht\": 800}");

        var (code, _, error) = ArduneProcess.Run(["--settings", settings, "--frames", "1", "--data-dir", DataFolder]);

        // A settings fault exits with 2, unlike the display and driver failures, which exit with
        // 1.
        Assert.Equal(2, code);
        Assert.Equal($"ardune: settings file {settings}: unknown key \"widht\"", error.Trim());
    }
}
