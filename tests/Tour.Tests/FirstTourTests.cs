/*
 * Drives the client through a minimal game with tours of stops, each of which may click a button
 * as it begins and then waits for a condition to hold. One test asks for a repair and cancels it,
 * then reads the boot reports the update server collected. The other confirms the repair and
 * follows the client through its restart until the cache is filled again.
 */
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
        // The buttons are looked up inside the begin actions, not while this list is built,
        // because the boot screens do not exist until the client runs.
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

        // StepField counts from one and the split array from zero, hence the minus one.
        var steps = servers.UpdateServer.Reports.Select(line => line.Split('\t')[BootStepReport.StepField - 1]).ToList();
        // Comparing whole lists checks order and number too, so a step reported twice or left out
        // fails.
        Assert.Equal(["10001", "10013", "10020"], steps);
        Assert.All(servers.UpdateServer.Reports, line => Assert.Equal(15, line.Split('\t').Length));
    }

    [Fact]
    public async Task A_confirmed_repair_wipes_the_bundle_cache_and_the_restarted_client_downloads_it_again()
    {
        await using var servers = await TourServers.StartAsync(MinimalGame);
        var cache = Path.Combine(servers.DataFolder, FixButtonComponent.BundleCacheFolder);
        var marker = Path.Combine(cache, "left-over.bin");
        var restarts = 0;
        // Waiting for the cache folder gives the marker a place to go, since writing a file into a
        // missing folder throws.
        var tour = new Tour(
            new ConditionStop("game-entered-before-repair", context => context.GameEntered && Directory.Exists(cache)),
            new ConditionStop(
                "repair-asked",
                _ => TourContext.MessageBox is { } box && box.IsOpenMessageBox() && box.Message == FixButtonComponent.ConfirmText,
                context =>
                {
                    // Downloaded bundles come back after the wipe, but the test's own marker does
                    // not, so its absence proves the cache was cleared.
                    File.WriteAllBytes(marker, [1, 2, 3]);
                    // The handler sits on the game running now and counts its stop. GameEntered
                    // was already true before the repair, so the last stop needs this count to
                    // tell the restarted client from the first run.
                    WebGLEntry.LuaGame!.StopEvent += () => restarts++;
                    context.Input.Click(TourContext.ScreenCentre(FixButton()), atFrame: 1);
                }),
            new ConditionStop(
                "repaired-and-downloaded-again",
                context => restarts == 1 && !File.Exists(marker) && context.GameEntered && Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories).Any(),
                context => context.Input.Click(TourContext.ScreenCentre(OkButton()), atFrame: 1))
            { SettleFrames = 10 });

        tour.Run(servers);

        Assert.Equal(3, tour.Reached.Count);
    }

    /// <summary>
    /// These lookups throw when the screen is missing, so they are called only from begin actions
    /// that follow a stop where the game has been entered.
    /// </summary>
    private static GameObject FixButton() =>
        FixButtonComponent.Instance!.GameObject.GetComponentInChildren<Button>()!.GameObject;

    /// <summary>
    /// The box must be open for its buttons to take a click, which the stop before each use has
    /// waited for.
    /// </summary>
    private static GameObject OkButton() =>
        MessageManager.Instance!.MessageBox!.Transform.Find("Btns/ButtonOK")!.GameObject;

    private static GameObject CancelButton() =>
        MessageManager.Instance!.MessageBox!.Transform.Find("Btns/BtnCancel")!.GameObject;
}
