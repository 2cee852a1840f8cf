using WebGL;

namespace Ardune.Tour.Tests;

/// <summary>The tour of the sample game: its loading view, its town with the HUD, and the game server's echo.</summary>
public sealed class SampleTourTests
{
    [Fact]
    public async Task The_sample_boots_through_the_loading_view_into_its_town_and_hud()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
            new ConditionStop("sample-loading-view", _ => TourContext.LoadingView is { View: { ActiveInHierarchy: true } }),
            new ConditionStop("sample-town", TourHelpers.InTownWithHud)
            {
                MaxFrames = 1800,
                SettleFrames = 10,
            },
            new ConditionStop("sample-game-server-echo", context => context.Logged("[sample] the server says: hello from the sample")));

        tour.Run(servers);

        Assert.Contains(servers.UpdateServer.Reports, line => line.Split('\t')[BootStepReport.StepField - 1] == "10020");
    }

}
