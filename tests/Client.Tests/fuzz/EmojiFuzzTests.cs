/*
 * Feeds random emoji tables and random markup through EmojiTextUtil and checks what the parse
 * gives back. Each of 300 rounds rebuilds both lookups and then parses ten texts, all through one
 * handle that is taken at the start and released at the end, so whatever one parse leaves in it
 * meets the next. The fixed seed makes a failing round repeat. The engine is reset around the
 * test, and errors that were not expected fail it.
 */
using EmojiTextSpace;
using Orrin;

namespace Client.Tests.Fuzz;

/// <summary>
/// Emoji tables with rows that lie (wrong field counts, huge or negative counts, numbers that are not numbers) and
/// chat markup built from tag pieces at random: a table is taken up to its first bad row, and the parse never
/// throws and keeps its output within a bound of its input.
/// </summary>
public sealed class EmojiFuzzTests : IDisposable
{
    private static readonly string[] Fields = ["1", "0", "-1", "3", "2147483647", "-2147483648", "0.5", "NaN", "1e39", "-0.25", "", "x", " 7", "7 "];
    /// <summary>
    /// The escapes D83D and DE00 are the halves of one surrogate pair: drawn side by side in that
    /// order they make a character, otherwise a lone half.
    /// </summary>
    private static readonly string[] Pieces = ["<", ">", "[", "]", "/", "=", "#", "b", "button", "line", "flash", "color", "size", "smile", "long3", "big", "icon", "<3>", "\n", " ", "字", "\uD83D", "\uDE00", "\u0000"];

    public EmojiFuzzTests() => TestEngine.Reset();

    public void Dispose()
    {
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    [Fact]
    public void Random_tables_and_markup_never_throw_and_the_output_stays_bounded()
    {
        TestEngine.Log.Expect(LogType.Error, "[EmojiTextUtil] BuildEmoji");
        var random = new System.Random(777);
        var handle = EmojiTextUtil.AllocEmojiTextHandle();
        for (var run = 0; run < 300; run++)
        {
            EmojiTextUtil.BuildEmojiLookUp(Table(random, "smile", "long3", "big"));
            EmojiTextUtil.BuildEmojiIconLookUp(Table(random, "icon", "smile"));
            for (var text = 0; text < 10; text++)
            {
                var markup = string.Concat(Enumerable.Range(0, random.Next(80)).Select(_ => Pieces[random.Next(Pieces.Length)]));
                var setting = new EmojiTextSetting { fontSize = random.Next(0, 64), emojiScale = (float)random.NextDouble() * 3f, bigEmojiScale = 1f, longEmojiScale = 1f };
                var parsed = EmojiTextUtil.ParseText(random.Next(4) == 0, markup, setting, handle);
                // Empty markup may still give 64 characters; 100 characters of markup may give
                // 864.
                Assert.True(parsed.Length <= (markup.Length * 8) + 64, $"{markup} grew to {parsed.Length} characters");
                foreach (var index in EmojiTextUtil.GetEmojiIndex(handle))
                {
                    Assert.True(EmojiTextUtil.TryGetNewIndex(handle, index, out var position) && position >= 0 && position < parsed.Length, markup);
                }
            }
        }

        EmojiTextUtil.ReleaseEmojiTextHandle(handle);
    }

    private static string Table(System.Random random, params string[] names)
    {
        var rows = new List<string> { "id\tname\tcount\tx\ty\tsx\tsy\tflags" };
        for (var i = random.Next(6); i > 0; i--)
        {
            // About four rows in five have the full 8 fields; the rest have 0 to 11. A row of 0 or
            // 1 has no name slot, hence the length check.
            var fields = Enumerable.Range(0, random.Next(5) == 0 ? random.Next(12) : 8).Select(_ => Fields[random.Next(Fields.Length)]).ToArray();
            if (fields.Length > 1)
            {
                fields[1] = names[random.Next(names.Length)];
            }

            rows.Add(string.Join('\t', fields) + (random.Next(3) == 0 ? "\r" : string.Empty));
        }

        return string.Join('\n', rows);
    }
}
