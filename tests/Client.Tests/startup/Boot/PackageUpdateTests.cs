/*
 * Runs the boot chain with a server reply that describes an app package, and watches what reaches
 * an installer object registered under the device tool's Java class name. An offered package holds
 * the chain at the app-update step; a refusal shows the box, whose OK restarts the client, and the
 * same package is then passed over. Without a newer, switched-on and readable version the chain
 * boots and offers nothing.
 */
using System.Text.Json;
using Orrin;
using Pellucor;
using WebGL;

namespace Client.Tests.Startup.Boot;

/// <summary>The package check of the chain, with the device bridge's installer answered by a stand-in.</summary>
public sealed class PackageUpdateTests : BootChainTest
{
    private readonly Installer installer = new();

    public PackageUpdateTests()
    {
        JavaLayer.Register("com.pellucor.android.DeviceTool", installer);
        // The version that offers are compared with: "1.0.5" is newer, "1.0.4" is not.
        Application.Version = "1.0.4";
    }

    [Theory]
    [InlineData("\"1.0.5\"", true, "1.0.5")]
    [InlineData("105", true, "")]
    [InlineData("\"1.0.5\"", false, "1.0.5")]
    public void A_newer_package_goes_to_the_installer_and_the_chain_waits_there(string version, bool accepted, string apkVersion)
    {
        installer.Accepts = accepted;
        HostUpdate(reply: Reply(Server.Root, ",\"update_package\":true", Offer(version)));

        RunUntil(() => installer.Offers.Count > 0);
        // Gives the chain time to move on or offer again, so that Single and the procedure check
        // below mean it really stays put.
        Settle();

        var offer = JsonDocument.Parse(installer.Offers.Single()).RootElement;
        // Compares names in order, so reordering the members fails as well as renaming them.
        Assert.Equal(["ApkUrl", "ApkMD5", "ApkVersion", "ApkName", "ApkDesc", "ApkSize", "Msg", "ClearCache"], offer.EnumerateObject().Select(member => member.Name));
        Assert.Equal((apkVersion, "http://example.invalid/a.apk", 1234.5, true), (offer.GetProperty("ApkVersion").GetString(), offer.GetProperty("ApkUrl").GetString(), offer.GetProperty("ApkSize").GetDouble(), offer.GetProperty("ClearCache").GetBoolean()));
        Assert.IsType<CheckAppUpdateProcedure>(Current);
        Assert.Equal(!accepted, MessageManager.Instance!.IsOpenMessageBox());
        if (!accepted)
        {
            Assert.Equal(CheckAppUpdateProcedure.DownloadFailedText, MessageManager.Instance.Message);
        }
    }

    [Fact]
    public void A_refused_package_restarts_once_and_the_same_offer_after_the_restart_lets_the_game_run()
    {
        installer.Accepts = false;
        HostUpdate(reply: Reply(Server.Root, ",\"update_package\":true", Offer("\"1.0.5\"")));
        var firstEntry = WebGLEntry.Instance;
        RunUntil(() => MessageManager.Instance != null && MessageManager.Instance.IsOpenMessageBox());

        MessageManager.Instance!.ClickOk();
        RunUntil(() => Booted);

        Assert.True(WebGLEntry.Instance != firstEntry, "The box's OK restarted the client.");
        // The installer object outlives the restart and the server still offers the same package,
        // so a second offer would be counted here.
        Assert.Single(installer.Offers);
        Assert.False(MessageManager.Instance!.IsOpenMessageBox());
        // The version keeps its JSON quotes in this line because the raw value is logged, not the
        // parsed text.
        Assert.True(Log.Contains(LogType.Warning, "[CheckAppUpdateProcedure.CheckAppUpdate] The package '\"1.0.5\"' was refused once in this run; going on with version '1.0.4'."));
    }

    [Theory]
    [InlineData("\"1.0.4\"", ",\"update_package\":true")]
    [InlineData("\"1.0.5\"", ",\"update_package\":false")]
    [InlineData("\"1.0.5\"", "")]
    [InlineData("\"1.0.x\"", ",\"update_package\":true")]
    public void No_update_is_offered_for_an_older_package_a_switch_that_is_off_or_a_version_that_is_not_digits(string version, string switches)
    {
        HostUpdate(reply: Reply(Server.Root, switches, Offer(version)));
        Log.Expect(LogType.Error, "[CheckAppUpdateProcedure.CheckAppUpdate] Version is not digits and dots");

        RunUntil(() => Booted);

        Assert.Empty(installer.Offers);
        // Checked both ways: the error appears for "1.0.x" and for none of the other rows.
        Assert.Equal(version.Contains('x', StringComparison.Ordinal), Log.Contains(LogType.Error, "Version is not digits and dots"));
    }

    protected override void TearDown()
    {
        // The registration is static and keyed by class name, so it would otherwise still answer
        // in later tests.
        JavaLayer.Unregister("com.pellucor.android.DeviceTool");
        base.TearDown();
    }

    /// <summary>
    /// The leading comma lets the text be appended inside an object that already has members. The
    /// version must bring its own quotes if it is to be a string.
    /// </summary>
    private static string Offer(string version) =>
        ",\"version_info\":{\"package_info\":{\"version\":" + version + ",\"url\":\"http://example.invalid/a.apk\",\"md5\":\"00\",\"size\":1234.5,\"ClearCache\":true}}";

    /// <summary>Stands where the phone's device tool would: it records each package offer and answers as told.</summary>
    private sealed class Installer
    {
        public List<string> Offers { get; } = [];

        public bool Accepts { get; set; } = true;

        public bool UpdateApk(string data)
        {
            lock (Offers)
            {
                Offers.Add(data);
            }

            // False stands for a refusal, which leads the chain to its download-failed box.
            return Accepts;
        }

        public string GetDeviceID() => "device-1";
    }
}
