namespace Ardune.Desktop.Tests;

/// <summary>The executable's sound: the mix goes to the default device, and without one the client plays on in silence.</summary>
public sealed class SoundDeviceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ardune-sound-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("dummy", false)]
    [InlineData("no-such-driver", true)]
    public void The_client_opens_the_sound_device_or_runs_without_one(string driver, bool silent)
    {
        var (code, output, error) = ArduneProcess.Run(
            ["--frames", "5", "--size", "64x48", "--data-dir", Path.Combine(folder, "data")],
            environment: new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = driver });

        Assert.True(code == 0, error);
        Assert.Equal(silent, (output + error).Contains("Sound plays on in silence.", StringComparison.Ordinal));
    }
}
