/*
 * Packs a fixture into a temporary folder, serves it from a loopback web server and runs a
 * one-stop tour until the game is entered. The init reply is written last, since it holds the
 * address the server gets on starting. The client's data stays outside the served folder.
 */
using Ardune.Tools.Pack;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Ardune.Tour.Tests;

/// <summary>The client boots against a plain static web server that hosts pack's output and a hand-written init reply.</summary>
public sealed class StaticServerTourTests
{
    [Fact]
    public async Task A_plain_static_server_with_packs_output_and_a_hand_written_reply_is_enough_to_boot()
    {
        var root = Directory.CreateTempSubdirectory("ardune-static-").FullName;
        try
        {
            using (var output = new StringWriter())
            {
                var source = Path.Combine(AppContext.BaseDirectory, "Fixtures", "minimal");
                // Lands under files, the server's root, so the reply's /update address reaches it.
                Assert.Equal(0, PackCommand.Run(new DirectoryInfo(source), new DirectoryInfo(Path.Combine(root, "files", "update")), null, [], output, output));
            }

            await using var server = await StartStaticServer(Path.Combine(root, "files"));
            var url = server.Urls.First().TrimEnd('/');
            await File.WriteAllTextAsync(Path.Combine(root, "files", "init.json"), "{\"param_list\":{\"update_url\":\"" + url + "/update\"}}");

            new Tour(new ConditionStop("static-game-entered", context => context.GameEntered)).Run(url + "/init.json", Path.Combine(root, "data"));
        }
        finally
        {
            // The server is disposed on leaving the try, before its folder goes.
            Directory.Delete(root, recursive: true);
        }
    }

    // Nothing but files: no init query logic, no reports, the query string ignored.
    private static async Task<WebApplication> StartStaticServer(string folder)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 takes any free port; Urls holds the real one only after StartAsync.
        builder.WebHost.UseKestrel(kestrel => kestrel.Listen(System.Net.IPAddress.Loopback, 0));
        var app = builder.Build();
        // Without ServeUnknownFileTypes, a file whose extension has no known content type would
        // get a 404.
        app.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(folder), ServeUnknownFileTypes = true });
        await app.StartAsync();
        return app;
    }
}
