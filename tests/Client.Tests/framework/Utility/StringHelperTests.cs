/*
 * Checks that StringHelper.Format follows the composite format rules of .NET: format specifiers,
 * alignment, doubled braces, repeated or reordered arguments, and null as empty text. The
 * remaining tests cover malformed formats and the reuse of a builder, both when a call is nested
 * in another and when several threads format at once.
 */
namespace Client.Tests.Framework.Utility;

public sealed class StringHelperTests
{
    private enum Mode
    {
        /// <summary>
        /// Formatting must give the name "Restart", not the number 1.
        /// </summary>
        Restart = 1,
    }

    /// <summary>
    /// The first item of a row is already the formatted result, because Format runs while the rows
    /// are built. An exception there fails the data source rather than a single case.
    /// </summary>
    public static TheoryData<string, string> Formats => new()
    {
        { WebGL.Utility.StringHelper.Format("{0:N0}", 42.6), "43" },
        { WebGL.Utility.StringHelper.Format("{0}/{1}_{2:0000000000}.txt", "url", "resource_list_binary_v2", 42u), "url/resource_list_binary_v2_0000000042.txt" },
        { WebGL.Utility.StringHelper.Format("{0} {1}", true, false), "True False" },
        { WebGL.Utility.StringHelper.Format("WebGLEntry Shutdown, {0}", Mode.Restart), "WebGLEntry Shutdown, Restart" },
        { WebGL.Utility.StringHelper.Format("[{0}]", (object?)null), "[]" },
        { WebGL.Utility.StringHelper.Format("{{{0}}} }}{{", 7), "{7} }{" },
        { WebGL.Utility.StringHelper.Format("{0:HH:mm:ss.fff}", new DateTime(2024, 5, 6, 13, 4, 5, 67)), "13:04:05.067" },
        { WebGL.Utility.StringHelper.Format("{1}{0}{1}", 1.5f, 'x'), "x1.5x" },
        { WebGL.Utility.StringHelper.Format("[{0,4}|{1,-3}]", 7, "a"), "[   7|a  ]" },
        { WebGL.Utility.StringHelper.Format("{6}{5}{4}{3}{2}{1}{0}", (byte)1, 2, 3L, 4u, "5", 6.0, new Nested()), "nested654321" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Formats_values_in_the_invariant_culture(string actual, string expected) => Assert.Equal(expected, actual);

    /// <summary>
    /// One argument is passed, so "{1}" is well formed but points past the last one.
    /// </summary>
    [Theory]
    [InlineData("{1}")]
    [InlineData("{0")]
    [InlineData("a}b")]
    [InlineData("{x}")]
    public void A_malformed_format_raises_a_format_error(string format) =>
        Assert.Throws<FormatException>(() => WebGL.Utility.StringHelper.Format(format, 1));

    /// <summary>
    /// FormatsItself calls Format from ToString while the outer call is half done. If both wrote to
    /// one builder without care, the inner text would wipe or mix with the outer.
    /// </summary>
    [Fact]
    public void A_value_that_formats_in_its_own_text_does_not_disturb_the_outer_call() =>
        Assert.Equal("<inner 3> and 4", WebGL.Utility.StringHelper.Format("{0} and {1}", new FormatsItself(), 4));

    [Fact]
    public async Task Each_thread_formats_with_its_own_builder()
    {
        // The worker number is in each text, so characters leaking from another thread's call show
        // up as a mismatch.
        var workers = Enumerable.Range(0, 4).Select(worker => Task.Run(() =>
        {
            for (var i = 0; i < 2000; i++)
            {
                var text = WebGL.Utility.StringHelper.Format("{0}-{1}", worker, i);
                Assert.Equal($"{worker}-{i}", text);
            }
        }));

        await Task.WhenAll(workers);
    }

    private sealed class FormatsItself
    {
        public override string ToString() => WebGL.Utility.StringHelper.Format("<inner {0}>", 3);
    }

    private sealed class Nested
    {
        public override string ToString() => "nested";
    }
}
