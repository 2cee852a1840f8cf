/*
 * Drives the frame-rate sampler, the on-screen text, the frame checker and the memory label with
 * simulated frames, so that every expected figure follows from the number and length of the frames
 * passed to Step. Sampler and ParticleEffect build their objects while inactive and then activate
 * them. The Lua test reaches the game root's own sampler instead, and reads its results back
 * through a Lua table.
 */
using Client.Tests.Startup;
using Orrin;
using Tovik.Rendering.SRP.Modules;
using WebGL;

namespace Client.Tests.Framework.Debugger;

/// <summary>The frame-rate sampler and text, the frame checker and the memory label, from C# and from Lua.</summary>
public sealed class FrameRateToolsTests : LuaHostTest
{
    /// <summary>
    /// Sixty frames of 1/60 s fill the period of 1 s and report 60. A frame of 2 s would on its own
    /// average below 1, but the expected 10 means that each one counts as 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 61, 1.0 / 60.0, 60)]
    [InlineData(1f, 11, 2.0, 10)]
    public void The_sampler_reports_the_average_and_counts_a_stall_as_the_threshold(float period, int frames, double frameTime, int expected)
    {
        var reports = new List<int>();
        var sampler = Sampler(period);
        // Attached after the sampler is active but before any frame runs, so the first report
        // cannot be missed.
        sampler.FPSEvent += reports.Add;

        Step(frames, frameTime);

        Assert.Equal(expected, reports[0]);
    }

    /// <summary>
    /// 30.5 goes down to 30 and 31.5 goes up to 32. Rounding halves up would fail the first case,
    /// and truncating would fail the second.
    /// </summary>
    [Theory]
    [InlineData(58, 3, 30)]
    [InlineData(62, 1, 32)]
    public void An_average_on_a_half_rounds_to_the_even_neighbour(int shortFrames, int longFrames, int expected)
    {
        // Frames of 1/32 s and 1/16 s, exact in binary, that add up to the period of 2 s: 61 frames give 30.5, 63 give 31.5.
        var reports = new List<int>();
        var sampler = Sampler(2f);
        sampler.FPSEvent += reports.Add;

        Step(longFrames, 1.0 / 16.0);
        Step(shortFrames, 1.0 / 32.0);

        // Comparing the whole list also proves that the period closes exactly on the last frame,
        // with one report.
        Assert.Equal([expected], reports);
    }

    [Fact]
    public void Lua_gets_the_sampler_from_the_game_root_and_hears_its_reports()
    {
        StartLuaGame("""
            fps = {}
            local sampler = WebGL.GameRoot.Instance:GetFPSSampler()
            sampler:add_FPSEvent(function(value) fps[#fps + 1] = value end)
            sampler.SamplePeriod = 0.5
            same = WebGL.GameRoot.Instance:GetFPSSampler() == sampler
            WebGL.LuaConsole.Append("from lua")
            WebGL.ShowFPS.SetSwich("True")
            function GameUpdate() end
            function GameFixedUpdate() end
            """);

        // The first period is the default minute; the half second set from Lua applies from the next one.
        Step(620, 0.1);

        Assert.True(State.GetGlobal<bool>("same"));
        // The 62 s of frames cover the default minute and several half seconds, so the first two
        // entries are one report from each period, both at 0.1 s a frame.
        Assert.Equal(["10", "10"], State.DoString<string>("return table.concat(fps, ',')")!.Split(',').Take(2));
        Assert.Equal(0.5f, Root.GetFPSSampler().SamplePeriod);
        Assert.EndsWith("\nfrom lua", LuaConsole.Content, StringComparison.Ordinal);
        Assert.False(ShowFPS.Switch);
    }

    [Fact]
    public void The_frame_rate_text_shows_real_figures_once_a_second_and_clears_when_switched_off()
    {
        ClientOptions.Development = false;
        ParticleEffect(maxParticles: 250);
        var show = new GameObject("fps").AddComponent<ShowFPS>();
        ShowFPS.SetSwich("true");
        // 70 frames last about 1.17 s, just past the one-second refresh.
        Step(70, 1.0 / 60.0);

        Assert.Matches(@"^fps:(59|60|61) dc:0 lua:\d+/\d+ heap:\d+/\d+ ABSize:\d+/\d+ luapool:\d+$", show.Lines[0]);
        Assert.Matches(@"^reserved:[1-9]\d*/\d+ allocated:\d+/\d+ downloaded:\d+ ab:\d+ asset:\d+$", show.Lines[1]);
        // The single particle system and its 250 particles come from ParticleEffect.
        Assert.Matches(@"^loading ab:\(\d+/\d+\)\(\d+/\d+\) asset:\(\d+/\d+\)\(\d+/\d+\) go:\d+/\d+ actor:0/0 particle:\(1/1\)\(250/250\)$", show.Lines[2]);
        Assert.True(Gui.TryGetLastRect(show.Lines[0]!, out _));

        // The capitalised "True" switches the text off, while the lower-case "true" above switches
        // it on.
        ShowFPS.SetSwich("True");
        Step();
        Assert.All(show.Lines, line => Assert.Null(line));
    }

    [Fact]
    public void The_frame_checker_removes_itself_on_its_second_frame_and_the_launch_hook_made_one()
    {
        // One frame ran before the test: the launch hook's checker has one update behind it.
        var holder = GameObject.Find(HideLoadingPage.ObjectName);
        Assert.True(holder != null);
        Assert.True(holder!.GetComponent<CheckFrame>() != null);
        Step();
        Assert.True(holder.GetComponent<CheckFrame>() == null);
        // Only the component goes; the object that held it stays.
        Assert.True(GameObject.Find(HideLoadingPage.ObjectName) != null);

        var checker = new GameObject("check").AddComponent<CheckFrame>();
        Step();
        Assert.True(checker != null);
        Step();
        // The variable is never reassigned, so it is the engine's own comparison that makes a
        // destroyed component equal null.
        Assert.True(checker == null);
    }

    [Fact]
    public void The_memory_label_reads_the_process_s_proportional_set_after_a_second()
    {
        var label = new GameObject("pss").AddComponent<pss>();
        Step(2);
        // -1 stands until the first reading has been taken.
        Assert.Equal(-1, label.UsedMemory);

        Step(70, 1.0 / 60.0);

        Assert.True(label.UsedMemory > 1000, $"pss {label.UsedMemory}");
        Assert.True(Gui.TryGetLastRect($"pss is {label.UsedMemory}", out _));
    }

    // An effect managing one particle system, enabled once its renderer list is filled.
    private static void ParticleEffect(int maxParticles)
    {
        var root = new GameObject("effect");
        root.SetActive(false);
        var effect = root.AddComponent<SRPEffect>();
        var part = new GameObject("particles");
        part.Transform.SetParent(root.Transform, false);
        part.AddComponent<ParticleSystem>().MaxParticles = maxParticles;
        effect.cullingRendererList.Add(new SRPEffect.RenderCullingItem { renderer = part.AddComponent<ParticleSystemRenderer>(), size = 1f });
        root.SetActive(true);
    }

    // Made on an inactive object, so that it wakes up with its period set.
    private static FPSSampler Sampler(float period)
    {
        var holder = new GameObject("sampler");
        holder.SetActive(false);
        var sampler = holder.AddComponent<FPSSampler>();
        sampler.SamplePeriod = period;
        holder.SetActive(true);
        return sampler;
    }
}
