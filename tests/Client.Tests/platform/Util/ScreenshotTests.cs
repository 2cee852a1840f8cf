/*
 * Takes screenshots of a hidden 64 by 48 window through the Lua library and checks their size,
 * their path and the moment the callback comes. The base constructor has already started the
 * client and its Lua state when the window is opened here. Results travel back through Lua
 * globals, which a test reads after running frames. Expected sizes are the window's size times the
 * factor passed to Screenshot.
 */
using Orrin;

namespace Client.Tests.Platform.Util;

/// <summary>Screenshots from a real window, and the framed photo, driven from Lua.</summary>
public sealed class ScreenshotTests : UtilTest
{
    private readonly GameHost host;

    public ScreenshotTests()
    {
        host = GameHost.Open(new WindowSettings { Title = "screenshot test", Width = 64, Height = 48, Hidden = true, VSyncCount = 0 });
    }

    [Fact]
    public void Lua_takes_a_screenshot_uploads_it_downloads_it_and_gets_the_same_md5()
    {
        var shot = Path.Combine(Folder, "shots", "screen.png");
        var copy = Path.Combine(Folder, "copies", "screen.png");

        // The calls are nested because each needs the file the one before it produced. In this raw
        // string double braces insert C# values and single ones would be plain Lua.
        Lua.DoString($$"""
            local U = Pellucor.UtilOrx
            log = {}
            U.Screenshot("{{shot}}", function(ok, path)
                log[#log + 1] = "shot " .. tostring(ok) .. " " .. path
                U.Upload("{{Server.Url("/shots/screen.png")}}", "{{shot}}", function(up)
                    log[#log + 1] = "upload " .. tostring(up)
                    U.Download("{{Server.Url("/shots/screen.png")}}", "{{copy}}", function(down)
                        log[#log + 1] = "download " .. tostring(down)
                        same = Pellucor.MD5.GetMD5FromFile("{{shot}}") == Pellucor.MD5.GetMD5FromFile("{{copy}}")
                    end)
                end)
            end, 2)
            """);
        // The innermost callback sets "same" last, so a value of either kind means that the whole
        // chain has ended.
        RunUntil(() => Lua.GetGlobal<bool?>("same") is not null);

        // Lua passed the full path, but the callback gets it relative to Folder, which the base
        // class makes the persistent data path.
        Assert.Equal(["shot true shots/screen.png", "upload true", "download true"], Lua.DoString<string>("return table.concat(log, '|')")!.Split('|'));
        Assert.True(Lua.GetGlobal<bool>("same"));
        var image = ImageCodec.Decode(File.ReadAllBytes(copy));
        // Factor 2 turns 64 by 48 into 128 by 96.
        Assert.Equal((128, 96), (image.Width, image.Height));
        Assert.Equal(File.ReadAllBytes(shot), Server.Stored("/shots/screen.png"));
    }

    [Fact]
    public void A_screenshot_to_a_file_that_was_there_before_answers_only_once_this_capture_is_written()
    {
        var shot = Path.Combine(Folder, "old.png");
        File.WriteAllText(shot, "an older file of the same name");

        Lua.DoString($$"""answer = nil Pellucor.UtilOrx.Screenshot("{{shot}}", function(ok, path) answer = tostring(ok) .. " " .. path end, 1)""");
        // The file already exists at this point, so an answer based on its presence alone would
        // show up here, before a frame has run.
        Assert.Null(Lua.GetGlobal<string>("answer"));
        Step();
        Step();

        Assert.Equal("true old.png", Lua.GetGlobal<string>("answer"));
        // Decoding succeeds only if the capture has replaced the older text.
        Assert.Equal((64, 48), Size(shot));
    }

    [Fact]
    public void A_screenshot_texture_is_the_frame_scaled_by_its_factor()
    {
        Lua.DoString("shot = nil Pellucor.UtilOrx.Screenshot(function(texture) shot = texture end, 3)");
        Step();

        var texture = Lua.GetGlobal<Texture2D>("shot")!;
        // Factor 3 gives 64 * 3 = 192 by 48 * 3 = 144, after a single frame.
        Assert.Equal((192, 144), (texture.Width, texture.Height));
    }

    protected override void TearDown()
    {
        host.Dispose();
        base.TearDown();
    }

    private static (int Width, int Height) Size(string path)
    {
        var image = ImageCodec.Decode(File.ReadAllBytes(path));
        return (image.Width, image.Height);
    }
}
