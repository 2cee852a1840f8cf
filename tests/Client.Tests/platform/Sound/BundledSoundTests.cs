/*
 * Packs a constant tone and the settings of an item that refers to it into a real bundle, loads
 * the item back and checks it by the samples the mixer puts out. The constructor does the packing
 * and loading, so each test starts from its own bundle in its own temporary folder. Frames last
 * 0.02 s, and the expected levels are worked out from the item's delays, fades and distance in
 * those frames.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.Platform.Sound;

/// <summary>A sound item packed into a bundle with its clip, loaded as the game loads it, and heard in the mix.</summary>
public sealed class BundledSoundTests : SoundTest
{
    private const float Steady = 0.5f;
    private readonly string folder = Directory.CreateTempSubdirectory("sound-bundle-").FullName;
    private readonly AudioItem item;

    public BundledSoundTests()
    {
        var packer = new ContentPacker();
        // The tone lasts 4 s, or 200 frames, longer than the 60 frames measured, so the silence at
        // the end comes from Stop and not from the clip running out.
        packer.AddFile("sounds", "sfx/tone.wav", WavWriter.Encode(Enumerable.Repeat(Steady, Rate * 4).ToArray(), 1, Rate), "tone.wav");
        packer.AddFile("sounds", "sfx/chime.settings.json", """
            {
              "$type": "Pellucor.AudioItem",
              "delay": 0.1,
              "spatialBlend": 1,
              "subItems": [{ "audioClip": { "$asset": "tone" }, "delay": 0.1, "fadeInTime": 0.4, "fadeOutTime": 0.2 }]
            }
            """u8.ToArray(), "chime.settings.json");
        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("; ", result.Errors));
        var path = Path.Combine(folder, "sounds.bundle");
        File.WriteAllBytes(path, result.Bundles.Single().Bytes);
        var bundle = AssetBundle.LoadFromFile(path)!;
        item = bundle.LoadAsset<AudioItem>("chime")!;
        new GameObject("ears").AddComponent<AudioListener>();
    }

    [Fact]
    public void The_item_is_heard_after_its_delay_fading_in_at_its_distance_and_fading_out_when_stopped()
    {
        Frames(1);
        // Discards the sound recorded so far, so that levels[0] is the first frame after the play.
        Output.TakeRecorded();

        var sound = AudioManager.Play(item, new Vector3(0, 0, 4));
        var levels = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            if (frame == 40)
            {
                sound.Stop();
            }

            Frames(1);
            levels.Add(Level(Output.TakeRecorded()));
        }

        // At spatial blend 1 and distance 4 the level falls to a quarter: 0.5 / 4 = 0.125.
        var full = Steady / 4;
        // The item's and the variant's delays add up: 0.1 + 0.1 s is 10 frames, and the last of
        // them is left out as margin.
        Assert.All(levels.Take(9), level => Assert.Equal(0f, level));
        // The fade-in of 20 frames counts from the play, not from the end of the delay: at index
        // 11 it is a little over half done, and from index 22 on the level is full.
        Assert.InRange(levels[11], full * 0.4f, full * 0.75f);
        Assert.All(levels.Skip(22).Take(17), level => Assert.Equal(full, level, 0.002f));
        // The fade-out of 0.2 s takes 10 frames from the stop at 40, so index 45 is about halfway
        // and index 52 is past its end.
        Assert.InRange(levels[45], full * 0.35f, full * 0.65f);
        Assert.All(levels.Skip(52), level => Assert.Equal(0f, level));
        Assert.Empty(AudioManager.Instance.Controllers);
    }

    [Fact]
    public void A_hundred_plays_use_no_more_sources_than_ever_played_at_once()
    {
        item.subItems[0].fadeInTime = 0;
        item.subItems[0].fadeOutTime = 0;
        var playing = new List<(IAudioPlayer Sound, int StopAt)>();
        var mostAtOnce = 0;
        for (var frame = 0; frame < 100; frame++)
        {
            // The lifetimes cycle through 0 to 4 frames, so plays overlap: those begun in frames
            // 2, 3 and 4 end in frames 4, 6 and 8, and all three are live in frame 4. With a delay
            // of 10 frames they are stopped before they are heard.
            playing.Add((AudioManager.Play(item), frame + (frame % 5)));
            mostAtOnce = Math.Max(mostAtOnce, AudioManager.Instance.Controllers.Count);
            foreach (var (sound, _) in playing.Where(entry => entry.StopAt <= frame))
            {
                sound.Stop();
            }

            // Removal waits until the loop is over, because the query reads this list while it
            // runs and changing it then would throw.
            playing.RemoveAll(entry => entry.StopAt <= frame);
            Frames(1);
        }

        // The plays begun in frames 98 and 99 would end after the loop, so they are stopped here
        // before the sources are counted.
        playing.ForEach(entry => entry.Sound.Stop());
        Frames(2);

        Assert.InRange(mostAtOnce, 3, 6);
        Assert.Empty(AudioManager.Instance.Controllers);
        Assert.True(SourceCount() <= mostAtOnce, $"{SourceCount()} sources for at most {mostAtOnce} at once");
        Assert.Equal(SourceCount(), AudioManager.Instance.SourcePool.FreeCount);
        Assert.Equal(0, item.PlayingCount);
    }

    protected override void TearDown()
    {
        // The bundles are unloaded before the folder with their file is deleted.
        AssetBundle.UnloadAllAssetBundles(true);
        Directory.Delete(folder, recursive: true);
    }

    // The mean of the left channel over a frame's samples.
    private static float Level(float[] stereo)
    {
        // Samples alternate left and right, so even indices are the left channel and half the
        // length is the divisor. A signed mean measures loudness here only because the tone is
        // constant; a wave would average out to about zero. An empty recording gives 0 instead of
        // a division by zero.
        var sum = 0.0;
        for (var i = 0; i < stereo.Length; i += 2)
        {
            sum += stereo[i];
        }

        return stereo.Length == 0 ? 0 : (float)(sum / (stereo.Length / 2));
    }
}
