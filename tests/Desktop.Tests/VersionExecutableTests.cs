using System.Collections.Concurrent;
using System.Text;
using Orrin;

namespace Ardune.Desktop.Tests;

/// <summary>
/// The application version of the built executable, as a server sees it: the init query's "pkg" and the last field
/// of every boot-step report carry what --version prints, or the "version" setting; a package offer is compared with
/// it. The server offers a package the desktop cannot install.
/// </summary>
public sealed class VersionExecutableTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ardune-version-").FullName;
    private readonly ConcurrentQueue<string> initQueries = new();
    private readonly ConcurrentQueue<string> reports = new();
    private readonly LoopbackServer server;

    public VersionExecutableTests()
    {
        string? root = null;
        server = LoopbackServer.Replying(request =>
        {
            var path = request.Target.Split('?')[0];
            if (path == "/init")
            {
                initQueries.Enqueue(request.Target);
                return (200, "OK", Reply(root!));
            }

            if (path == "/report")
            {
                reports.Enqueue(Uri.UnescapeDataString(Encoding.UTF8.GetString(request.Body).Replace('+', ' ')));
                return (200, "OK", string.Empty);
            }

            return (404, "Not Found", "no such file");
        });
        root = server.Root;
    }

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_init_query_and_the_reports_carry_the_version_that_the_version_option_prints()
    {
        var (versionCode, printed, _) = ArduneProcess.Run(["--version"]);
        var version = printed.Trim();
        Assert.Equal(0, versionCode);
        Assert.Matches("^[0-9]+(\\.[0-9]+)*$", version);

        var (code, output, error) = Boot();

        Assert.True(code == 0, error);
        var query = Assert.Single(initQueries);
        Assert.EndsWith("&os=unknown&speed=&pkg=" + version, query, StringComparison.Ordinal);
        // The offer is newer than any version of this build: announced, refused by the desktop, handed over. The
        // reports go out as requests of their own, so they may arrive in any order.
        Assert.Equal(["10001", "10010", "10011", "10012"], Steps().Order(StringComparer.Ordinal));
        Assert.All(reports, line => Assert.Equal(version, line.Split('\t')[14]));
        Assert.Contains("A package update was offered", output + error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_setting_goes_over_the_builds_and_an_offer_no_newer_than_it_is_no_update()
    {
        var settings = Path.Combine(folder, "version.json");
        File.WriteAllText(settings, "{\"version\": \"99.0.0\"}");

        var (code, _, error) = Boot("--settings", settings);

        Assert.True(code == 0, error);
        Assert.EndsWith("&pkg=99.0.0", Assert.Single(initQueries), StringComparison.Ordinal);
        // No update: the chain goes on to the version file, which this server does not have.
        Assert.DoesNotContain("10010", Steps());
        Assert.All(reports, line => Assert.Equal("99.0.0", line.Split('\t')[14]));
    }

    [Fact]
    public void A_version_setting_that_is_not_digits_and_dots_is_refused_by_name()
    {
        var settings = Path.Combine(folder, "bad.json");
        File.WriteAllText(settings, "{\"version\": \"1.0-beta\"}");

        var (code, _, error) = ArduneProcess.Run(["--settings", settings, "--frames", "1", "--data-dir", Path.Combine(folder, "data")]);

        Assert.Equal(2, code);
        Assert.Equal($"ardune: settings file {settings}: \"version\" must be digits and dots, such as 1.0.4", error.Trim());
    }

    private (int Code, string Output, string Error) Boot(params string[] more) =>
        ArduneProcess.Run(["--development", "--init-url", server.Url("/init"), "--data-dir", Path.Combine(folder, "data"), "--frames", "150", "--size", "320x200", .. more]);

    private List<string> Steps() => [.. reports.Select(line => line.Split('\t')[10])];

    // A package of version 9.9.9 is offered beside update servers that hold nothing.
    private static string Reply(string root) =>
        "{\"ret\":\"ok\",\"param_list\":{\"update_url\":\"" + root + "/update/\",\"report_url2\":\"" + root + "/report\",\"agent_id\":\"v\","
        + "\"switch_list\":{\"audit_version\":false,\"update_package\":true,\"open_fix\":false}},"
        + "\"version_info\":{\"package_info\":{\"version\":\"9.9.9\",\"url\":\"http://example.invalid/ardune.deb\",\"md5\":\"00\",\"size\":1}}}";
}
