/*
 * Checks the desktop platform classes one by one, from the device and web view to the player and
 * recorder. xUnit builds a new instance for each test, so each gets its own temporary folder,
 * layer thread and recording listener around a reset engine. Where a class answers a listener, the
 * test makes its calls first and then takes the answers with Next, which waits for the layer's
 * thread and hands them over in the order they arrived. The engine and its log belong to the whole
 * process, so these tests share the in-process collection and never run beside others in it.
 */
using Ardune.Desktop.Services;
using Orrin;

namespace Ardune.Desktop.Tests.Services;

/// <summary>The desktop's platform classes, each answering its listener from the layer's own thread.</summary>
[Collection(InProcessCollection.Name)]
public sealed class DesktopServicesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ardune-services-").FullName;
    private readonly LayerThread layer = new();
    private readonly RecordingListener listener = new();

    public DesktopServicesTests()
    {
        TestEngine.Reset();
    }

    public void Dispose()
    {
        // The layer goes first, because work still waiting on it could use the engine or the
        // folder. The folder goes last.
        layer.Dispose();
        TestEngine.Reset(start: false);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_in_the_data_folder()
    {
        // A new device object is built for each read, so the id must outlive the object: the
        // second read finds it through the folder, and another folder yields another id. The test
        // does not create "other" itself.
        var first = new DesktopDevice(new DeviceSettings(folder), () => { }).GetDeviceID();
        var again = new DesktopDevice(new DeviceSettings(folder), () => { }).GetDeviceID();
        var elsewhere = new DesktopDevice(new DeviceSettings(Path.Combine(folder, "other")), () => { }).GetDeviceID();

        Assert.Equal(32, first.Length);
        Assert.Equal(first, again);
        Assert.NotEqual(first, elsewhere);
        // The comparison is exact, so the file holds the bare id, without a line break.
        Assert.Equal(first, File.ReadAllText(Path.Combine(folder, DesktopDevice.DeviceIdFileName)));
    }

    [Fact]
    public void The_safe_area_is_the_window_less_the_insets_and_a_quit_closes_the_window()
    {
        var closed = 0;
        var device = new DesktopDevice(new DeviceSettings(folder, Left: 10, Top: 20, Right: 30, Bottom: 40), () => closed++);

        var notch = device.GetNotchScreenInfo();
        device.Finish();

        // The fields are left, bottom, width, height, then the full window size. The width loses
        // 10 + 30 = 40 and the height 20 + 40 = 60, and the second field is the bottom inset (40),
        // not the top one (20).
        Assert.Equal($"10_40_{Screen.Width - 40}_{Screen.Height - 60}_{Screen.Width}_{Screen.Height}", notch);
        Assert.Equal(1, closed);
        Assert.False(device.IsEmulator());
        Assert.Equal(DesktopDevice.SystemBrightness, device.GetScreenBrightness());
    }

    [Fact]
    public void A_package_update_installs_nothing_and_answers_false()
    {
        // The refusal shows twice: false for the caller and a warning in the log.
        Assert.False(new DesktopDevice(new DeviceSettings(folder), () => { }).UpdateApk("{\"ApkUrl\": \"http://x/y.apk\"}"));
        Assert.True(TestEngine.Log.Contains(LogType.Warning, "updated by its installer"));
    }

    /// <summary>
    /// Only the http and https addresses may reach the opener. A file, a script, a text that looks
    /// like a command-line option and null must be dropped without an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/news", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData(null, false)]
    public void The_web_view_opens_only_web_pages_in_the_browser(string? url, bool opened)
    {
        var opens = new List<string>();

        // The opener passed in notes its target, so no browser starts during the test.
        new DesktopWebView(target =>
        {
            opens.Add(target);
            return true;
        }).Open(url);

        Assert.Equal(opened ? [url!] : [], opens);
    }

    [Fact]
    public void The_voice_service_answers_that_it_is_unavailable_from_the_layer_s_thread()
    {
        var voice = new DesktopVoice(layer);
        voice.SetListener(listener);

        voice.InitVoice("app", "secret-key", "open", "server", 1);
        voice.StartPlay("file");

        // Both calls were made before either answer is read; the listener's queue keeps them in
        // order.
        Assert.Equal("onInitCallback False " + DesktopVoice.Unavailable, listener.Next());
        // The error callback may already have overwritten the noted thread here. The check holds
        // either way, since both answers must come from the layer's thread and not from this one.
        Assert.NotEqual(Environment.CurrentManagedThreadId, listener.ThreadOfLastCall);
        Assert.Equal("onErrorCallback -1 " + DesktopVoice.Unavailable, listener.Next());
        Assert.False(voice.StartRecorder2());
    }

    [Fact]
    public void The_channel_initialises_logs_in_and_out_and_refuses_payments_and_reservations()
    {
        var channel = new DesktopChannel(new ChannelSettingsValues("dev", "http://a/q,http://b/q", "init=1", "tester"), layer);
        channel.GetInstance().SetEventListener(listener);

        // The calls run in a row without waiting, so the answers read below also prove that the
        // layer keeps the order of the calls.
        channel.Initialize();
        channel.Login("{}");
        channel.Login("{}");
        channel.Pay("{}", "order-1", "gem", 6.0);
        channel.Reserve("slot");
        channel.Logout("{}");

        Assert.Equal(("dev", "http://a/q,http://b/q", "init=1"), (channel.GetChannelID(), channel.GetInitUrl(), channel.GetInitData()));
        Assert.Equal("onInitialized True", listener.Next());
        // What follows the method name is the JSON as the listener got it. The two logins use one
        // account but must carry different tokens.
        var first = System.Text.Json.JsonDocument.Parse(listener.Next()["onLogin ".Length..]).RootElement;
        var second = System.Text.Json.JsonDocument.Parse(listener.Next()["onLogin ".Length..]).RootElement;
        Assert.Equal("tester", first.GetProperty("userId").GetString());
        Assert.NotEqual(first.GetProperty("token").GetString(), second.GetProperty("token").GetString());
        Assert.StartsWith("onPayCallback False {\"code\":-1,\"orderID\":\"order-1\"", listener.Next(), StringComparison.Ordinal);
        Assert.StartsWith("onReserve {\"code\":-1", listener.Next(), StringComparison.Ordinal);
        Assert.Equal("onLogout", listener.Next());
        // A login token must not end up in the log, where anyone who reads the log could take it.
        Assert.DoesNotContain(TestEngine.Log.Lines, line => line.Message.Contains(first.GetProperty("token").GetString()!, StringComparison.Ordinal));
    }

    [Fact]
    public void The_network_state_is_reported_when_a_listener_registers()
    {
        using var network = new DesktopNetworkState(layer);
        // The expected text is read just before the listener registers; a connection that changes
        // between the two would make the test fail.
        var (state, message) = DesktopNetworkState.Current();

        network.SetListener(listener);

        Assert.Equal($"onComplete {state} {message}", listener.Next());
    }

    [Fact]
    public void There_is_no_camera_and_a_chosen_picture_is_saved_scaled_to_both_sizes()
    {
        var picture = Path.Combine(folder, "chosen.png");
        File.WriteAllBytes(picture, ImageCodec.EncodePng(new PixelImage(400, 200)));
        // The dialog is a function that gets a callback for the chosen path; this one answers at
        // once with the picture.
        var picker = new DesktopImagePicker(Path.Combine(folder, "picks"), layer, answer => answer(picture));

        picker.PickFromCamera(100, 50, listener);
        Assert.Equal("onPick null null", listener.Next());
        picker.PickFromPhoto(100, 50, listener);
        var paths = listener.Next().Split(' ');

        // The arguments 100 and 50 are two sizes, not a width and a height: the 400 by 200 picture
        // is saved once as 100 by 50 and once as 50 by 25, keeping its 2:1 shape. Index 0 holds
        // the method name, and the split relies on paths without spaces.
        Assert.Equal((100, 50), Size(paths[1]));
        Assert.Equal((50, 25), Size(paths[2]));
    }

    [Fact]
    public void A_cancelled_dialog_or_a_file_that_is_no_picture_gives_no_picture()
    {
        var notPicture = Path.Combine(folder, "notes.txt");
        File.WriteAllText(notPicture, "words");

        // A null path and a path whose content does not decode must end alike, so the game has one
        // case of "no picture" to handle.
        new DesktopImagePicker(folder, layer, answer => answer(null)).PickFromPhoto(100, 50, listener);
        new DesktopImagePicker(folder, layer, answer => answer(notPicture)).PickFromPhoto(100, 50, listener);

        Assert.Equal("onPick null null", listener.Next());
        Assert.Equal("onPick null null", listener.Next());
    }

    [Fact]
    public void Adding_to_the_photos_copies_the_file_into_the_game_s_pictures_folder()
    {
        // The test does not make this folder, so the tool has to create it before it copies.
        var pictures = Path.Combine(folder, "Pictures", "Ardune");
        var tool = new DesktopImageTool(pictures, layer);
        var shot = Path.Combine(folder, "shot.jpg");
        File.WriteAllText(shot, "jpeg bytes");

        tool.AddToPhoto(shot, listener);
        tool.AddToPhoto(Path.Combine(folder, "missing.jpg"), listener);

        Assert.True(tool.IsPhotoPurview());
        // Taking the answer first matters: it shows that the copy is finished before the next line
        // reads the file.
        Assert.StartsWith("onCallback True {\"path\":", listener.Next(), StringComparison.Ordinal);
        Assert.Equal("jpeg bytes", File.ReadAllText(Path.Combine(pictures, "shot.jpg")));
        Assert.StartsWith("onCallback False {\"error\":", listener.Next(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_played_file_reports_its_end_once_it_has_played_out_and_an_unreadable_one_at_once()
    {
        var output = new ManualAudioOutput { FollowClock = true };
        AudioSystem.Output = output;
        var sound = Path.Combine(folder, "beep.wav");
        // 24000 samples of one channel at 48000 a second last 0.5 s.
        File.WriteAllBytes(sound, WavWriter.Encode(new float[24000], 1, 48000));
        using var player = new DesktopPlayer(layer);
        player.SetListener(listener);

        player.Play(new Uri(sound).AbsoluteUri);
        // The file decodes on a worker; the half second of sound starts in the frame that finds it decoded.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            TestEngine.Step(1, 0.02);
            return player.IsSounding;
        }, TimeSpan.FromSeconds(20)));
        // 20 frames of 0.02 s make 0.4 s, short of the 0.5 s, so no end may be reported yet. The
        // 10 frames after that bring it to 0.6 s, past the end.
        TestEngine.Step(20, 0.02);
        Assert.True(player.IsSounding);
        Assert.Equal(0, listener.Count);
        TestEngine.Step(10, 0.02);
        Assert.Equal("onComplete", listener.Next());
        // No frame is stepped after this call, so the report for a missing file must not depend on
        // the engine moving on.
        player.Play(Path.Combine(folder, "missing.wav"));

        Assert.Equal("onComplete", listener.Next());
    }

    [Fact]
    public void Without_a_capture_device_recording_answers_false()
    {
        using var recorder = new DesktopRecorder(folder, layer, driver: "no-such-driver");

        Assert.False(recorder.Start());
        // Stopping a recording that never began gives an empty path instead of an exception.
        Assert.Equal(string.Empty, recorder.Stop());
        Assert.True(TestEngine.Log.Contains(LogType.Warning, "There is nothing to record from"));
    }

    [Fact]
    public void A_recording_becomes_a_wave_file_whose_path_the_listener_hears()
    {
        using var recorder = new DesktopRecorder(Path.Combine(folder, "rec"), layer, driver: "dummy");
        recorder.SetListener(listener);

        Assert.True(recorder.Start());
        // One recording is already running, so a second start is refused.
        Assert.False(recorder.StartRecorder());
        TestEngine.Step(5);
        var path = recorder.Stop();

        // The listener hears the same path that Stop returned, with a status of true and error 0.
        Assert.Equal($"onComplete True 0 {path}", listener.Next());
        var wave = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wave, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wave, 8, 4));
        // In a wave header the 16-bit number at byte 22 is the channel count, so the recording is
        // mono.
        Assert.Equal(1, BitConverter.ToInt16(wave, 22));
    }

    /// <summary>
    /// Decodes the whole file instead of trusting its name, so it also fails when the saved picture
    /// cannot be read.
    /// </summary>
    private static (int Width, int Height) Size(string path)
    {
        var image = ImageCodec.Decode(File.ReadAllBytes(path));
        return (image.Width, image.Height);
    }
}
