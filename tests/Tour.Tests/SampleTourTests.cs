using Orrin;
using WebGL;

namespace Ardune.Tour.Tests;

/// <summary>The tour of the sample game: its loading view, its town with the HUD, and the game server's echo.</summary>
public sealed class SampleTourTests
{
    [Fact]
    public async Task The_sample_boots_through_the_loading_view_into_its_town_and_hud()
    {
        var sample = TourServers.SampleFolder;
        Assert.True(sample is not null, "The repository has no sample game.");
        await using var servers = await TourServers.StartSampleAsync(sample);
        var tour = new Tour(
            new ConditionStop("sample-loading-view", _ => TourContext.LoadingView is { View: { ActiveInHierarchy: true } }),
            new ConditionStop("sample-town", context => context.GameEntered && SceneManager.GetActiveScene().Name == "town"
                && GameObject.Find("Loading") == null && (GameObject.Find("HUD") != null || GameObject.Find("HUD(Clone)") != null))
            {
                MaxFrames = 1800,
                SettleFrames = 10,
            },
            new ConditionStop("sample-game-server-echo", context => context.Logged("[sample] the server says: hello from the sample")));

        tour.Run(servers);

        Assert.Contains(servers.UpdateServer.Reports, line => line.Split('\t')[BootStepReport.StepField - 1] == "10020");
    }

}
