/*
 * Starts an update server on a temporary folder and checks what it answers over HTTP and through
 * direct calls of Open. InitializeAsync lays out an update folder with a file beside it that must
 * never be served, and a link inside that leads to it. Tests that need other options start a
 * second server through Start. The path tests share one rule: whatever resolves outside the folder
 * is answered as if it did not exist.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Ardune.Tools.Serve;

namespace Ardune.Tools.Tests.Serve;

/// <summary>The update server over real loopback HTTP: the init reply, files with ranges and nothing outside the folder, the reports.</summary>
public sealed class UpdateServerTests : IAsyncLifetime
{
    private readonly string root = Directory.CreateTempSubdirectory("ardune-serve-").FullName;
    private readonly HttpClient http = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test runs.
    /// </summary>
    private UpdateServer server = null!;

    private string Folder => Path.Combine(root, "update");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(Folder, "sub"));
        await File.WriteAllTextAsync(Path.Combine(Folder, "version.txt"), "1_2_0_345");
        await File.WriteAllTextAsync(Path.Combine(Folder, "sub", "file.bin"), "0123456789");
        await File.WriteAllTextAsync(Path.Combine(root, "secret.txt"), "outside");
        File.CreateSymbolicLink(Path.Combine(Folder, "link.txt"), Path.Combine(root, "secret.txt"));
        // No test connects to port 7000; the address only has to come back in the init reply.
        server = await Start(new UpdateServerOptions { Folder = Folder, GameServer = new IPEndPoint(IPAddress.Loopback, 7000) });
    }

    public async Task DisposeAsync()
    {
        // The server stops before its folder is deleted. The recursive delete removes links
        // themselves and does not follow them.
        await server.DisposeAsync();
        http.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public async Task The_made_init_reply_points_at_this_server_for_updates_and_reports()
    {
        var reply = JsonNode.Parse(await http.GetStringAsync(server.InitUrl + "?plat=dev&pkg="))!;

        Assert.Equal("ok", (string?)reply["ret"]);
        Assert.Equal(server.Root + "/update/", (string?)reply["param_list"]!["update_url"]);
        Assert.Equal(server.Root + "/report", (string?)reply["param_list"]!["report_url2"]);
        Assert.Equal(("127.0.0.1", 7000), ((string?)reply["param_list"]!["game_host"], (int)reply["param_list"]!["game_port"]!));
        Assert.False((bool)reply["param_list"]!["switch_list"]!["open_fix"]!);
        // This is the update_url of the reply with a file name added, so the advertised address is
        // shown to work.
        Assert.Equal("1_2_0_345", await http.GetStringAsync(server.Root + "/update/version.txt"));
    }

    [Fact]
    public async Task A_reply_key_scrambles_the_reply_and_a_hand_written_reply_has_its_base_filled_in()
    {
        var file = Path.Combine(root, "reply.json");
        await File.WriteAllTextAsync(file, """{"ret":"ok","param_list":{"update_url":"{{base}}/update"},"note":"服务器"}""");
        await using var scrambled = await Start(new UpdateServerOptions { Folder = Folder, ReplyKey = "K3yForTheInitQueryReply0123abcd", InitReplyFile = file });

        var text = await http.GetStringAsync(scrambled.InitUrl);

        Assert.False(text.StartsWith('{'));
        // Plain Base64 of the JSON would also pass the check above. Decoding it and finding no
        // "update", which the reply file contains twice, shows that the bytes beneath are
        // scrambled too.
        var decoded = Encoding.UTF8.GetString(Convert.FromBase64String(text));
        Assert.Equal('3', decoded[0]);
        Assert.DoesNotContain("update", decoded, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_range_request_gets_only_that_part_of_the_file()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server.Root + "/update/sub/file.bin");
        // A range from 4 with no end asks for everything after the first four bytes: of 0123456789
        // that leaves 456789.
        request.Headers.Range = new RangeHeaderValue(4, null);

        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal("456789", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The cases climb out with dots, plain or encoded, hide slashes as %2f, name an absolute path
    /// once decoded, follow a link out, or name a directory or a missing file. The absolute one
    /// matters because Path.Combine drops the folder when its second part is rooted.
    /// </summary>
    [Theory]
    [InlineData("/update/../secret.txt")]
    [InlineData("/update/%2e%2e/secret.txt")]
    [InlineData("/update/sub/..%2f..%2fsecret.txt")]
    [InlineData("/update/%2Ftmp%2Fsecret.txt")]
    [InlineData("/update/link.txt")]
    [InlineData("/update/sub")]
    [InlineData("/update/missing.txt")]
    public async Task Nothing_outside_the_folder_is_served(string path)
    {
        using var client = new HttpClient(new SocketsHttpHandler());
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.Root + path, UriKind.Absolute));

        using var response = await client.SendAsync(request);

        // A refused path gets the same status as a missing file, so the answer does not tell
        // whether something lies there.
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.DoesNotContain("outside", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public void Open_refuses_every_way_out_of_the_folder()
    {
        // This link ends inside the folder and must open: what counts is where a link leads, not
        // that it is one.
        File.CreateSymbolicLink(Path.Combine(Folder, "inner.txt"), Path.Combine(Folder, "version.txt"));
        using (var inside = server.Open("sub/file.bin"))
        using (var inner = server.Open("inner.txt"))
        {
            Assert.NotNull(inside);
            Assert.NotNull(inner);
        }

        // Calling Open directly keeps the paths as written, with no URL handling in between. The
        // last one holds a NUL character, which the file APIs reject with an exception, so Open
        // has to turn that into null as well.
        Assert.All(["../secret.txt", "sub/../../secret.txt", Path.Combine(root, "secret.txt"), "link.txt", "sub", "", "a\0b"], path => Assert.Null(server.Open(path)));
    }

    [Fact]
    public async Task A_link_swapped_in_while_the_file_is_asked_for_never_serves_what_lies_outside()
    {
        // One thread swaps a file of the folder between a file of its own and a link out of the folder, each by a
        // rename, as fast as it can, while requests for it go on.
        var swapped = Path.Combine(Folder, "swapped.txt");
        await File.WriteAllTextAsync(swapped, "inside");
        using var stop = new CancellationTokenSource();
        var swapper = Task.Run(() =>
        {
            var aside = Path.Combine(Folder, "aside.tmp");
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                // The name must be free for either branch: creating a link fails on an existing
                // file, and writing text through a leftover link would change secret.txt itself.
                // Delete does nothing when the file is missing.
                File.Delete(aside);
                if (i % 2 == 0)
                {
                    File.CreateSymbolicLink(aside, Path.Combine(root, "secret.txt"));
                }
                else
                {
                    File.WriteAllText(aside, "inside");
                }

                // The rename replaces the name in one step, so a request finds either the file or
                // the link and never a gap between them.
                File.Move(aside, swapped, overwrite: true);
            }
        });

        var answers = new Dictionary<string, int>();
        for (var i = 0; i < 2000; i++)
        {
            using var response = await http.GetAsync(server.Root + "/update/swapped.txt");
            // Refusals are counted under their status name, so the tally shown on failure might
            // read "inside: 1100, NotFound: 900".
            var text = response.StatusCode == HttpStatusCode.OK ? await response.Content.ReadAsStringAsync() : response.StatusCode.ToString();
            answers[text] = answers.GetValueOrDefault(text) + 1;
        }

        await stop.CancelAsync();
        // Waiting for the swapper brings out any exception it threw and makes sure it no longer
        // writes when the folder is deleted.
        await swapper;

        Assert.False(answers.ContainsKey("outside"), string.Join(", ", answers.Select(answer => $"{answer.Key}: {answer.Value}")));
        // A server that refused every request would pass the check above, so at least one request
        // must have got the real file.
        Assert.True(answers.ContainsKey("inside"));
    }

    [Fact]
    public async Task A_boot_report_posted_as_form_text_is_kept_as_the_line_sent()
    {
        // The tabs, spaces and the plus sign test the decoding: the plus travels as %2B and must
        // come back as a plus, where a second form decoding would make it a space.
        const string line = "12\tzr52\twx\tdev\t-\t-\t-\t-\t-\t-\t10001\tLinux 6\tDesktop X64\tid+1\t1.0";
        using var body = new ByteArrayContent(Encoding.UTF8.GetBytes(Uri.EscapeDataString(line)));
        // The type is set by hand because the body is one escaped line and not the name=value
        // pairs that FormUrlEncodedContent writes.
        body.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");

        using var response = await http.PostAsync(server.Root + "/report", body);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal([line], server.Reports);
    }

    /// <summary>
    /// The caller owns the started server and has to dispose it.
    /// </summary>
    private static async Task<UpdateServer> Start(UpdateServerOptions options)
    {
        var started = new UpdateServer(options);
        await started.StartAsync();
        return started;
    }
}
