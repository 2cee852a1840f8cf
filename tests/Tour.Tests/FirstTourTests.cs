using Orrin;
using WebGL;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of a game folder that holds nothing but lua/main.lua: it packs, boots through the loading view into the
/// game, and the boot screens answer the player's clicks.
/// </summary>
public sealed class FirstTourTests
{
    private static string MinimalGame => Path.Combine(AppContext.BaseDirectory, "Fixtures", "minimal");

    [Fact]
    public async Task A_lua_only_game_boots_through_the_loading_view_and_enters_the_game()
    {
        await using var servers = await TourServers.StartAsync(MinimalGame);
        var tour = new Tour(
            new ConditionStop("loading-view", _ => TourContext.LoadingView is { View: { ActiveInHierarchy: true } }),
            new ConditionStop("game-entered", context => context.GameEntered),
            new LuaStop("game-runs", "frames ~= nil and frames >= 30"),
            new ConditionStop(
                "repair-confirmation",
                _ => TourContext.MessageBox is { } box && box.IsOpenMessageBox() && box.Message == FixButtonComponent.ConfirmText,
                context => context.Input.Click(TourContext.ScreenCentre(FixButton()), atFrame: 1)),
            new ConditionStop(
                "repair-cancelled",
                _ => TourContext.MessageBox is { } box && !box.IsOpenMessageBox(),
                context => context.Input.Click(TourContext.ScreenCentre(CancelButton()), atFrame: 1)));

        tour.Run(servers);

        var steps = servers.UpdateServer.Reports.Select(line => line.Split('\t')[BootStepReport.StepField - 1]).ToList();
        Assert.Equal(["10001", "10013", "10020"], steps);
        Assert.All(servers.UpdateServer.Reports, line => Assert.Equal(15, line.Split('\t').Length));
    }

    private static GameObject FixButton() =>
        FixButtonComponent.Instance!.GameObject.GetComponentInChildren<Button>()!.GameObject;

    private static GameObject CancelButton() =>
        MessageManager.Instance!.MessageBox!.Transform.Find("Btns/BtnCancel")!.GameObject;
}
