/*
 * Owns the handles and parser state, runs a parse and answers queries about its result. ParseText
 * resets the state, lets the scanner fill the handle and returns the text to lay out; the query
 * methods then read that handle by id. Three numberings meet here: visible indexes, output
 * positions, and positions in the laid-out text, which also count the line feeds put in front of
 * long emoji. TryGetNewIndex leads from the first to the second, and adding GetLineOffset leads to
 * the third. A widget allocates a handle, parses, sets its generator for line queries, and
 * releases the id at the end.
 */
using System.Globalization;
using System.Text;
using Orrin;
using WebGL;

namespace EmojiTextSpace;

/// <summary>
/// The emoji markup parser behind <see cref="EmojiText"/>: the two emoji tables, and the parse of a widget's markup
/// ("button", "line" and "flash" spans, emoji names in square brackets, engine rich-text tags) into the text the
/// generator lays out. Per widget a handle records which output characters are emoji placeholders and which belong
/// to which span, by visible index (the count of output characters before it that are neither tab, line feed nor
/// part of a closed engine tag). Static and main-thread only: parses never overlap.
/// </summary>
public static partial class EmojiTextUtil
{
    /// <summary>
    /// The layers are separate bits, so one int can hold all spans that cover a character.
    /// </summary>
    public const int emojiLayer = 1;
    public const int buttonLayer = 2;
    public const int underLineLayer = 4;
    public const int flashLayer = 8;
    public const char emojiChar = '%';
    public const char breakingSpace = ' ';
    public const char noBreakingSpace = '\u00A0';

    private const int BuilderCapacity = 512;

    /// <summary>
    /// Span tags by exact, case-sensitive name; other names, "Button" included, are handled as
    /// engine tags. The emoji layer has no tag, as AppendEmoji sets it itself.
    /// </summary>
    private static readonly Dictionary<string, int> customLabel = new(StringComparer.Ordinal)
    {
        ["button"] = buttonLayer,
        ["line"] = underLineLayer,
        ["flash"] = flashLayer,
    };

    /// <summary>
    /// The list index is the handle id. Released handles stay in the list for reuse, so the ids of
    /// the others do not move.
    /// </summary>
    private static readonly List<EmojiTextHandle> handleList = [];
    private static readonly HashSet<int> usedHandle = [];
    /// <summary>
    /// Layer -&gt; number of its spans now open, kept by SetLayerMask.
    /// </summary>
    private static readonly Dictionary<int, int> layerMaskCache = [];
    /// <summary>
    /// The tag or bracket being read, from its opening mark on.
    /// </summary>
    private static readonly StringBuilder builder = new(BuilderCapacity);
    /// <summary>
    /// The output so far; its length is the output position of the next character.
    /// </summary>
    private static readonly StringBuilder newContentBuilder = new(BuilderCapacity);
    /// <summary>
    /// Engine tags opened since the list was last cleared. While it is not empty, Append queues
    /// characters and does not record them.
    /// </summary>
    private static readonly List<LableInfo> labelList = [];

    // Open, unchecked engine tags by their first character, so that a closing tag with none to close walks nothing.
    private static readonly Dictionary<char, int> openByFirstChar = [];
    /// <summary>
    /// This queue and the next two hold one entry each per held-back character and must be filled
    /// and emptied together.
    /// </summary>
    private static readonly Queue<char> charCache = new();
    private static readonly Queue<CharInfo> charInfoCache = new();
    private static readonly Queue<int> labelIndexCache = new();
    /// <summary>
    /// Emoji whose placeholders have not been recorded yet, in output order.
    /// </summary>
    private static readonly Queue<EmojiInfo> emojiCache = new();
    private static readonly List<int> labelCheckedList = [];
    private static readonly List<int> longEmojiIndexList = [];
    private static Dictionary<string, EmojiInfo>? emojiLookup;
    private static Dictionary<string, EmojiInfo>? emojiIconLookup;
    private static int layerMask;
    private static int curButtonIndex = -1;
    /// <summary>
    /// Raised by each opening "line" tag, so the first such span is number 0.
    /// </summary>
    private static int curUnderLineIndex = -1;
    /// <summary>
    /// The visible index that the next visible character will get.
    /// </summary>
    private static int validCharCount;
    private static EmojiTextHandle? curOperationHandle;
    private static int curOperationHandleID = -1;
    private static bool hasLongEmoji;
    private static bool onlyIconEmoji;

    /// <summary>
    /// Runs before the first use of the class, so the reset handler is in place before there is any
    /// state to reset.
    /// </summary>
    static EmojiTextUtil() => Engine.AddResetHandler(Reset);

    /// <summary>Number of handles made so far; ids run from 0 to this minus 1.</summary>
    public static int HandleCount => handleList.Count;

    public static void BuildEmojiLookUp(string emojiContent) => emojiLookup = BuildTable(emojiLookup, emojiContent, "BuildEmojiLookUp");

    public static void BuildEmojiIconLookUp(string emojiContent) => emojiIconLookup = BuildTable(emojiIconLookup, emojiContent, "BuildEmojiIconLookUp");

    public static int AllocEmojiTextHandle()
    {
        // Fewer used ids than handles means one is free, and the lowest is taken: with handles 0
        // to 2 and 1 released, the result is 1. Otherwise the search is skipped and a new handle
        // is added.
        if (usedHandle.Count < handleList.Count)
        {
            for (var id = 0; id < handleList.Count; id++)
            {
                if (usedHandle.Add(id))
                {
                    return id;
                }
            }
        }

        handleList.Add(new EmojiTextHandle());
        usedHandle.Add(handleList.Count - 1);
        return handleList.Count - 1;
    }

    public static void ReleaseEmojiTextHandle(int id)
    {
        if (id < 0 || id >= handleList.Count)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ReleaseEmojiTextHandle out of list Index:{0} ListCount:{1}", id, handleList.Count));
            return;
        }

        // Emptied at once, so queries with this id find nothing until it is allocated and parsed
        // again.
        handleList[id].Clear();
        usedHandle.Remove(id);
    }

    /// <summary>
    /// Has to come after ParseText, which clears the handle and its generator with it. Null
    /// detaches the generator.
    /// </summary>
    public static bool SetTextGenerator(int handleID, TextGenerator? textGenerator)
    {
        if (handleID < 0 || handleID >= handleList.Count)
        {
            return false;
        }

        handleList[handleID].textGenerator = textGenerator;
        return true;
    }

    /// <summary>
    /// The text to lay out for <paramref name="content"/>, recorded in the handle. The result is a pooled string
    /// the caller owns (the content itself when nothing was parsed).
    /// </summary>
    public static string ParseText(bool is_only_icon_emoji, string content, EmojiTextSetting setting, int handleID)
    {
        // An unknown id returns the content with its markup still in it.
        if (handleID < 0 || handleID >= handleList.Count)
        {
            return content;
        }

        ClearAllCaches();
        curOperationHandleID = handleID;
        curOperationHandle = handleList[handleID];
        // Done before the early return below, so after empty content the handle does not answer
        // with the previous text's spans.
        curOperationHandle.Clear();
        hasLongEmoji = false;
        onlyIconEmoji = is_only_icon_emoji;
        if ((emojiLookup == null && emojiIconLookup == null) || string.IsNullOrEmpty(content))
        {
            return content;
        }

        Scan(content, setting);
        // The order of these three calls matters. Tags still open can no longer close, so their
        // characters are released as text; clearing the labels then ends the hold-back; last, an
        // unfinished tag or bracket such as "<abc" is recorded directly, behind everything that
        // came before it.
        ReleaseHeldBack();
        ClearLabels();
        EmitBuilderAsPlain();
        // Reached when the markup holds nothing to show, as in "<button></button>".
        if (newContentBuilder.Length == 0)
        {
            curOperationHandle = null;
            return string.Empty;
        }

        // Laying out the text is needed only when a long emoji could be split.
        if (hasLongEmoji)
        {
            AutoPadding(newContentBuilder, setting);
        }

        // The string must be taken before ClearBuilders empties the output.
        var result = PooledString(newContentBuilder);
        ClearBuilders();
        curOperationHandle = null;
        return result;
    }

    /// <summary>Visible index -> output position.</summary>
    public static bool TryGetNewIndex(int handleID, int index, out int newIndex)
    {
        newIndex = -1;
        // The position does not count line feeds inserted for long emoji; add GetLineOffset to
        // index the laid-out text.
        return TryGetHandle(handleID, out var handle) && handle.indexMap.TryGetValue(index, out newIndex);
    }

    public static bool TryGetEmojiInfo(int handleID, int index, out EmojiInfo emojiInfo)
    {
        emojiInfo = EmojiInfo.Empty;
        // Each cell of a long emoji returns the same info.
        return TryGetNewIndex(handleID, index, out var position) && handleList[handleID].emojiInfoDic.TryGetValue(position, out emojiInfo);
    }

    public static bool TryGetButtonIndex(int handleID, int index, out int buttonIndex)
    {
        buttonIndex = -1;
        // A button without a number still returns true, with index -1.
        if (!TryGetCharInfo(handleID, index, out var info) || (info.customLayer & buttonLayer) == 0)
        {
            return false;
        }

        buttonIndex = info.buttonIndex;
        return true;
    }

    /// <summary>The underline span of a character; -1 is a valid index (a button's own underline), so test the result.</summary>
    public static bool TryGetUnderLineIndex(int handleID, int index, out int lineIndex)
    {
        lineIndex = -1;
        if (!TryGetCharInfo(handleID, index, out var info) || (info.customLayer & underLineLayer) == 0)
        {
            return false;
        }

        lineIndex = info.lineIndex;
        return true;
    }

    public static bool IsFlash(int handleID, int index) => TryGetCharInfo(handleID, index, out var info) && (info.customLayer & flashLayer) != 0;

    /// <summary>
    /// Uses the generator stored in the handle and is false while none is set.
    /// </summary>
    public static bool IsSameLine(int handleID, int indexA, int indexB) =>
        TryGetHandle(handleID, out var handle) && handle.textGenerator != null && IsSameLine(handleID, handle.textGenerator, indexA, indexB);

    public static bool IsSameLine(int handleID, TextGenerator textGenerator, int indexA, int indexB)
    {
        ArgumentNullException.ThrowIfNull(textGenerator);
        // With a single line the answer is true without looking the indexes up, even for ones that
        // do not exist.
        if (textGenerator.LineCount < 2)
        {
            return true;
        }

        if (!TryGetNewIndex(handleID, indexA, out var a) || !TryGetNewIndex(handleID, indexB, out var b))
        {
            return false;
        }

        // Line starts count the inserted line feeds, so both positions are moved into the laid-out
        // text first.
        a += GetLineOffset(handleID, a);
        b += GetLineOffset(handleID, b);
        var lines = textGenerator.Lines;
        for (var i = 1; i < lines.Count; i++)
        {
            var start = lines[i].StartCharIdx;
            if ((a < start) != (b < start))
            {
                return false;
            }

            if (a < start)
            {
                return true;
            }
        }

        return true;
    }

    /// <summary>Line feeds the long-emoji line breaking inserted in front of output position <paramref name="index"/>.</summary>
    public static int GetLineOffset(int handleID, int index)
    {
        if (!TryGetHandle(handleID, out var handle))
        {
            return 0;
        }

        var count = 0;
        foreach (var offset in handle.offsetList)
        {
            // Equality counts, because the line feed stands in front of that position. With
            // offsets 10 and 20, position 10 gives 1 and so lies at 11 in the laid-out text.
            if (offset <= index)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The visible indexes of all placeholders, in the order they were recorded.</summary>
    public static int[] GetEmojiIndex(int handleID) =>
        TryGetHandle(handleID, out var handle) ? [.. handle.emojiIndexMap.Values] : [];

    /// <summary>
    /// The visible index of the character at <paramref name="textIndex"/> of the laid-out text (line feeds of the
    /// long-emoji breaking included); false for characters that have none (tags, tabs, line feeds).
    /// </summary>
    public static bool TryGetVisibleIndexOfTextIndex(int handleID, int textIndex, out int visibleIndex)
    {
        visibleIndex = -1;
        if (!TryGetHandle(handleID, out var handle))
        {
            return false;
        }

        var position = textIndex;
        for (var i = 0; i < handle.offsetList.Count; i++)
        {
            // The i line feeds before this one push it back by i: offsets 10 and 20 put the line
            // feeds at 10 and 21. Text index 21 is then a line feed itself, and 22 goes back to
            // output position 20.
            var inserted = handle.offsetList[i] + i;
            if (inserted == textIndex)
            {
                return false;
            }

            if (inserted < textIndex)
            {
                position--;
            }
        }

        if (position < 0 || position >= handle.visibleOfOutput.Count)
        {
            return false;
        }

        visibleIndex = handle.visibleOfOutput[position];
        return visibleIndex >= 0;
    }

    /// <summary>
    /// The font size for an emoji's size tag, or -1 when it needs none. A scale of exactly 1 counts
    /// as none. Fractions are cut: scale 1.5 at font size 25 gives 37.
    /// </summary>
    public static int GetEmojiSize(EmojiTextSetting setting, EmojiInfo info)
    {
        if (info.IsIgnoreScale)
        {
            return -1;
        }

        if (setting.emojiScale != 1f && info.IsNormalEmoji)
        {
            return (int)MathF.Floor(setting.emojiScale * setting.fontSize);
        }

        if (setting.bigEmojiScale != 1f && info.IsBigEmoji)
        {
            return (int)MathF.Floor(setting.bigEmojiScale * setting.fontSize);
        }

        if (setting.longEmojiScale != 1f && info.IsLongEmoji)
        {
            return (int)MathF.Floor(setting.longEmojiScale * setting.fontSize);
        }

        return -1;
    }

    /// <summary>
    /// True when any two neighbours among the count cells from startIndex lie on different lines;
    /// for start 4 and count 3 the pairs are 4-5 and 5-6. A single cell never needs a break. Reads
    /// the handle of the latest parse, so it belongs inside one.
    /// </summary>
    public static bool NeedNewLine(TextGenerator textGenerator, int startIndex, int count)
    {
        ArgumentNullException.ThrowIfNull(textGenerator);
        for (var i = startIndex; i < startIndex + count - 1; i++)
        {
            if (!IsSameLine(curOperationHandleID, textGenerator, i, i + 1))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Compares only as far as the shorter text goes, so that "color" closes "color=red". Empty or
    /// null matches nothing.
    /// </summary>
    public static bool CompareLabel(string? label1, string? label2)
    {
        if (string.IsNullOrEmpty(label1) || string.IsNullOrEmpty(label2))
        {
            return false;
        }

        var length = Math.Min(label1.Length, label2.Length);
        return label1.AsSpan(0, length).SequenceEqual(label2.AsSpan(0, length));
    }

    /// <summary>
    /// Resets the state of a parse but leaves the emoji tables and handles alone.
    /// </summary>
    public static void ClearAllCaches()
    {
        ClearLayerMask();
        ClearBuilders();
        ClearLabels();
        curButtonIndex = -1;
        curUnderLineIndex = -1;
        validCharCount = 0;
    }

    public static void ClearLayerMask()
    {
        layerMask = 0;
        layerMaskCache.Clear();
    }

    public static void ClearBuilders()
    {
        builder.Clear();
        newContentBuilder.Clear();
    }

    /// <summary>
    /// Also drops characters and emoji still queued, so call AppendCharChche first if they are to
    /// reach the output.
    /// </summary>
    public static void ClearLabels()
    {
        labelList.Clear();
        openByFirstChar.Clear();
        labelCheckedList.Clear();
        charCache.Clear();
        charInfoCache.Clear();
        labelIndexCache.Clear();
        emojiCache.Clear();
    }

    /// <summary>
    /// Counts open spans per layer, so nesting works: a "line" span inside a button brings the
    /// underline count to 2, and its end leaves 1, so the rest of the button stays underlined.
    /// </summary>
    public static void SetLayerMask(int layer, bool insert)
    {
        layerMaskCache.TryGetValue(layer, out var count);
        count += insert ? 1 : -1;
        layerMaskCache[layer] = count;
        layerMask = count > 0 ? layerMask | layer : layerMask & ~layer;
    }

    /// <summary>
    /// handle is null only when the result is false.
    /// </summary>
    private static bool TryGetHandle(int handleID, out EmojiTextHandle handle)
    {
        if (handleID >= 0 && handleID < handleList.Count)
        {
            handle = handleList[handleID];
            return true;
        }

        handle = null!;
        return false;
    }

    /// <summary>
    /// False also for a visible character that no span covers, since the handle stores no entry for
    /// it.
    /// </summary>
    private static bool TryGetCharInfo(int handleID, int index, out CharInfo info)
    {
        info = default;
        return TryGetNewIndex(handleID, index, out var position) && handleList[handleID].charInfoDic.TryGetValue(position, out info);
    }

    private static string PooledString(StringBuilder text)
    {
        // Up to 1024 characters are copied on the stack; longer text gets an array, so that its
        // length cannot exhaust the stack.
        Span<char> chars = text.Length <= 1024 ? stackalloc char[text.Length] : new char[text.Length];
        text.CopyTo(0, chars, text.Length);
        return Utility.StringPool.Acquire(chars);
    }

    /// <summary>
    /// Ids given out earlier lose their handles here, and numbering starts again at 0. Both tables
    /// must be built again before markup is parsed.
    /// </summary>
    private static void Reset()
    {
        handleList.Clear();
        usedHandle.Clear();
        emojiLookup = null;
        emojiIconLookup = null;
        ClearAllCaches();
    }
}
