/*
 * Checks how EmojiTextUtil turns markup into output text and what it can answer about that text
 * afterwards. The constructor resets the engine, builds the emoji and icon tables and allocates a
 * handle; Parse lays out markup on that handle, and the queries then read the result kept under
 * it. A query must therefore follow the parse it asks about. Emoji and button positions are
 * visible indices, which skip the characters of matched tags, and not positions in the string.
 * Tables and handles are static state, so Dispose resets the engine again after checking the log.
 */
using CsCheck;
using EmojiTextSpace;
using Orrin;

namespace Client.Tests.UI;

public sealed class EmojiTextUtilTests : IDisposable
{
    // Normal "smile" at (0.5, 0.25); "both" in both tables; "long3" a long emoji of three cells; "long0" a count of 0.
    internal const string Table = "id\tname\tcount\tx\ty\tsx\tsy\tflags\n"
        + "1\tsmile\t1\t0.5\t0.25\t0.0625\t0.0625\t1\r\n"
        + "2\tboth\t1\t0\t0\t0.0625\t0.0625\t1\n"
        + "\n"
        + "3\tlong3\t3\t0.875\t0\t0.0625\t0.0625\t4\n"
        + "4\tlong0\t0\t0\t0\t0.0625\t0.0625\t4\n";

    /// <summary>
    /// "both" has x 0.25 here and 0 in the emoji table, so the x of a result tells which table
    /// supplied it.
    /// </summary>
    internal const string Icons = "id\tname\tcount\tx\ty\tsx\tsy\tflags\n"
        + "1\tboth\t1\t0.25\t0\t0.0625\t0.0625\t9\n"
        + "2\ticon\t1\t0.75\t0\t0.0625\t0.0625\t1\n";

    private readonly int handle;

    public EmojiTextUtilTests()
    {
        // The reset drops the tables and handles, so it has to come before the builds and the
        // allocation.
        TestEngine.Reset();
        EmojiTextUtil.BuildEmojiLookUp(Table);
        EmojiTextUtil.BuildEmojiIconLookUp(Icons);
        handle = EmojiTextUtil.AllocEmojiTextHandle();
    }

    public void Dispose()
    {
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    /// <summary>
    /// The font size is fixed at 20, so a scale of 1.5 makes an emoji of size 30. A new parse on
    /// the handle replaces what the queries answered before.
    /// </summary>
    private string Parse(string markup, float scale = 1f, bool onlyIcons = false) =>
        EmojiTextUtil.ParseText(onlyIcons, markup, new EmojiTextSetting { fontSize = 20, emojiScale = scale, bigEmojiScale = 1f, longEmojiScale = 1f }, handle);

    /// <summary>
    /// Gives one entry per output character: its visible index, or -1 where the character belongs
    /// to a matched tag. It asks the handle, so the output must be that of the latest Parse.
    /// </summary>
    private int[] Visible(string output) =>
        [.. Enumerable.Range(0, output.Length).Select(i => EmojiTextUtil.TryGetVisibleIndexOfTextIndex(handle, i, out var v) ? v : -1)];

    /// <summary>
    /// A tag is left out of the count when its partner is found; an unmatched one stays as plain,
    /// counted text. In "&lt;b&gt;&lt;i&gt;x&lt;/b&gt;" the pair of b is hidden, while "&lt;i&gt;"
    /// takes 0 to 2 and x takes 3. Spaces become no-break spaces, an unknown name keeps its
    /// brackets, "!" is dropped to show a name literally, and empty brackets vanish. The closing
    /// "&lt;/c&gt;" is accepted for "&lt;colour=red&gt;".
    /// </summary>
    [Theory]
    [InlineData("a b", "a\u00A0b", new[] { 0, 1, 2 })]
    [InlineData("<color=#ff0000>ab</color>c", "<color=#ff0000>ab</color>c", new[] { -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, 0, 1, -1, -1, -1, -1, -1, -1, -1, -1, 2 })]
    [InlineData("a</b>", "a</b>", new[] { 0, 1, 2, 3, 4 })]
    [InlineData("<b>ab", "<b>ab", new[] { 0, 1, 2, 3, 4 })]
    [InlineData("<b><i>x</b>", "<b><i>x</b>", new[] { -1, -1, -1, 0, 1, 2, 3, -1, -1, -1, -1 })]
    [InlineData("[nope] [!smile] [] <>", "[nope]\u00A0[smile]\u00A0\u00A0", new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 })]
    [InlineData("<colour=red>x</c>", "<colour=red>x</c>", new[] { -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, 0, -1, -1, -1, -1 })]
    [InlineData("[sm<b>x", "[sm<b>x", new[] { 0, 1, 2, 3, 4, 5, 6 })]
    public void Markup_becomes_the_laid_out_text_with_tag_characters_left_out_of_the_visible_count(string markup, string output, int[] visible)
    {
        var parsed = Parse(markup);

        Assert.Equal(output, parsed);
        Assert.Equal(visible, Visible(parsed));
    }

    [Fact]
    public void Emoji_names_take_the_emoji_table_first_unless_only_icons_are_asked_for()
    {
        Assert.Equal("%%", Parse("[both][icon]"));
        Assert.True(EmojiTextUtil.TryGetEmojiInfo(handle, 0, out var info));
        Assert.Equal(0f, info.x);
        Assert.True(EmojiTextUtil.TryGetEmojiInfo(handle, 1, out info));
        Assert.Equal(0.75f, info.x);

        // "smile" is missing from the icon table, so with icons only it stays as text, and index 1
        // is its "[" with no emoji behind it.
        Assert.Equal("%[smile]", Parse("[both][smile]", onlyIcons: true));
        Assert.True(EmojiTextUtil.TryGetEmojiInfo(handle, 0, out info));
        Assert.Equal(0.25f, info.x);
        Assert.False(EmojiTextUtil.TryGetEmojiInfo(handle, 1, out info));
        Assert.Equal(EmojiInfo.Empty, info);
    }

    [Theory]
    [InlineData(1.5f, "<size=30>%</size>")]
    [InlineData(1f, "%")]
    public void A_scaled_normal_emoji_is_wrapped_in_a_size_tag(float scale, string output)
    {
        Assert.Equal(output, Parse("[smile]", scale));
        // The index is 0 although the placeholder stands at position 9 of the string, after the
        // nine characters of "<size=30>".
        Assert.Equal([0], EmojiTextUtil.GetEmojiIndex(handle));
    }

    /// <summary>
    /// A count of 3 gives indices 0, 1 and 2; a count of 0 is raised to 1, so the emoji still has a
    /// place in the text.
    /// </summary>
    [Theory]
    [InlineData("[long3]", 3)]
    [InlineData("[long0]", 1)]
    public void A_long_emoji_takes_one_placeholder_per_cell_and_at_least_one(string markup, int count)
    {
        Assert.Equal(new string('%', count), Parse(markup));
        Assert.Equal(Enumerable.Range(0, count), EmojiTextUtil.GetEmojiIndex(handle));
    }

    [Fact]
    public void Buttons_carry_their_index_and_underlines_count_from_zero()
    {
        // "<3>" right after the button tag is consumed as its number. The output puts a and b at 0
        // and 1, c at 2 and d at 3; index 9 lies past the end.
        var parsed = Parse("<button><3>ab</button><line>c</line><line>d</line>");

        Assert.Equal("abcd", parsed);
        Assert.True(EmojiTextUtil.TryGetButtonIndex(handle, 0, out var button));
        Assert.Equal(3, button);
        // A button is underlined with line index -1: the query's result, not the index, tells.
        Assert.True(EmojiTextUtil.TryGetUnderLineIndex(handle, 1, out var line));
        Assert.Equal(-1, line);
        Assert.False(EmojiTextUtil.TryGetButtonIndex(handle, 2, out _));
        Assert.True(EmojiTextUtil.TryGetUnderLineIndex(handle, 2, out line));
        Assert.Equal(0, line);
        Assert.True(EmojiTextUtil.TryGetUnderLineIndex(handle, 3, out line));
        Assert.Equal(1, line);
        Assert.False(EmojiTextUtil.TryGetUnderLineIndex(handle, 9, out _));
    }

    /// <summary>
    /// "&lt;b&gt;" is not a number, so it is not consumed. It is a matched tag, which makes x
    /// visible index 0.
    /// </summary>
    [Fact]
    public void A_button_without_a_number_has_index_minus_one_and_keeps_the_tag_that_follows()
    {
        Assert.Equal("<b>x</b>", Parse("<button><b>x</b></button>"));
        Assert.True(EmojiTextUtil.TryGetButtonIndex(handle, 0, out var button));
        Assert.Equal(-1, button);
    }

    [Fact]
    public void Emoji_are_never_underlined_and_flash_spans_mark_their_characters()
    {
        // The visible indices are a 0, the emoji 1, b 2 and c 3, so the underline has a gap at 1
        // and the flash begins at 3.
        Parse("<line>a[smile]b</line><flash>c</flash>");

        Assert.True(EmojiTextUtil.TryGetUnderLineIndex(handle, 0, out _));
        Assert.False(EmojiTextUtil.TryGetUnderLineIndex(handle, 1, out _));
        Assert.True(EmojiTextUtil.TryGetUnderLineIndex(handle, 2, out _));
        Assert.True(EmojiTextUtil.IsFlash(handle, 3));
        Assert.False(EmojiTextUtil.IsFlash(handle, 2));
    }

    [Fact]
    public void Handles_are_reused_by_id_and_a_bad_release_is_an_error()
    {
        var second = EmojiTextUtil.AllocEmojiTextHandle();
        EmojiTextUtil.ReleaseEmojiTextHandle(handle);
        Assert.Equal(handle, EmojiTextUtil.AllocEmojiTextHandle());
        // The released place has been taken again, so the list has to grow, to the three entries
        // that the error below reports.
        Assert.Equal(second + 1, EmojiTextUtil.AllocEmojiTextHandle());

        TestEngine.Log.Expect(LogType.Error, "ReleaseEmojiTextHandle out of list Index:9 ListCount:3");
        EmojiTextUtil.ReleaseEmojiTextHandle(9);
        // Parsing on a handle outside the list gives the text back.
        Assert.Equal("x", EmojiTextUtil.ParseText(false, "x", default, 9));
    }

    [Fact]
    public void A_table_error_ends_the_build_at_its_line_and_keeps_the_rows_before()
    {
        TestEngine.Log.Expect(LogType.Error, "[EmojiTextUtil] BuildEmojiLookUp line 3");
        EmojiTextUtil.BuildEmojiLookUp("head\n1\tok\t1\t0\t0\t0.1\t0.1\t1\n2\tok\t1\t0\t0\t0.1\t0.1\t1\n3\tlater\t1\t0\t0\t0.1\t0.1\t1\n");

        Assert.Equal("%[later]", Parse("[ok][later]"));
    }

    [Fact]
    public void Without_tables_or_content_the_text_comes_back_unchanged()
    {
        Assert.Equal(string.Empty, Parse(string.Empty));
        // The reset also empties the handle list, so a fresh handle is needed before parsing
        // without tables.
        TestEngine.Reset();
        var fresh = EmojiTextUtil.AllocEmojiTextHandle();
        Assert.Equal("[smile]", EmojiTextUtil.ParseText(false, "[smile]", default, fresh));
    }

    [Fact]
    public void Hostile_markup_never_throws_and_every_visible_index_maps_to_one_output_character()
    {
        // The alphabet has no "%", so one in the output comes from an emoji. It mixes whole and
        // broken tags, a surrogate pair and a line break.
        var alphabet = Gen.OneOfConst("<", ">", "[", "]", "/", "!", "b", "button", "line", "flash", "color=#f00", "size=3", "smile", "long3", "long0", "<3>", " ", "\n", "字", "\uD83D\uDE00");
        alphabet.Array[0, 60].Select(parts => string.Concat(parts)).Sample(markup =>
        {
            // The scale of 1.5 puts size tags around normal emoji, which makes visible indices and
            // string positions drift apart.
            var parsed = Parse(markup, 1.5f);
            var visible = Visible(parsed).Where(v => v >= 0).ToArray();
            // Read in output order, the visible indices must be 0, 1, 2 and so on, with no gap and
            // no repeat.
            Assert.True(Enumerable.Range(0, visible.Length).SequenceEqual(visible), $"{markup} -> {parsed}");
            foreach (var index in EmojiTextUtil.GetEmojiIndex(handle))
            {
                // TryGetNewIndex goes the other way, from a visible index to the position in the
                // string.
                Assert.True(EmojiTextUtil.TryGetNewIndex(handle, index, out var position));
                Assert.Equal('%', parsed[position]);
            }
        }, iter: 2000, threads: 1);
    }
}
