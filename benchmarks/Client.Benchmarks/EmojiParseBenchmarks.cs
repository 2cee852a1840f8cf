using BenchmarkDotNet.Attributes;
using EmojiTextSpace;
using Orrin;

namespace Client.Benchmarks;

/// <summary>
/// Parsing a chat line's emoji markup, and the same line repeated ten times: a parse should take time linear in
/// the markup's length, so the long one costs about ten times the short one.
/// </summary>
[MemoryDiagnoser]
public class EmojiParseBenchmarks
{
    private const string Line = "世界 <color=#ff8040>勇者</color>：[smile] 来组队 [banner] <flash>速来</flash> <button><1>点击链接加入队伍</button> [nope] <b>";
    private string markup = string.Empty;
    private int handle;

    [Params(1, 10)]
    public int Repeat { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        EmojiTextUtil.BuildEmojiLookUp("id\tname\tcount\tx\ty\tsx\tsy\tflags\n1\tsmile\t1\t0\t0\t0.0625\t0.0625\t1\n2\tbanner\t3\t0.875\t0\t0.0625\t0.0625\t4\n");
        handle = EmojiTextUtil.AllocEmojiTextHandle();
        markup = string.Concat(Enumerable.Repeat(Line, Repeat));
    }

    [Benchmark]
    public string Parse()
    {
        var parsed = EmojiTextUtil.ParseText(false, markup, new EmojiTextSetting { fontSize = 24, emojiScale = 1f, bigEmojiScale = 1f, longEmojiScale = 1f }, handle);
        WebGL.Utility.StringPool.Release(parsed);
        return parsed;
    }
}
