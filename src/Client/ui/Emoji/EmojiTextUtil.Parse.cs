/*
 * Turns markup into output text in one pass and records its spans, emoji and visible indexes in
 * the current handle. Scan separates plain characters, angle-bracket tags and square-bracket
 * names; FinishTag and FinishBracket resolve the latter two and pass characters to Append. While
 * an engine tag is open, Append queues them, because only its closing tag or the end of the scan
 * tells whether it is markup or text; Record then writes and numbers them. AutoPadding works on
 * the finished output. BuildTable and AddRow separately read the tab-separated emoji tables.
 * ParseText must reset the shared statics and set the handle before a scan.
 */
using System.Globalization;
using System.Text;
using Orrin;

namespace EmojiTextSpace;

public static partial class EmojiTextUtil
{
    /// <summary>
    /// In Tag and Bracket, the builder holds everything read since the opening '&lt;' or '[', that
    /// mark included.
    /// </summary>
    private enum ScanState
    {
        Text,
        Tag,
        Bracket,
    }

    private static void Scan(string content, EmojiTextSetting setting)
    {
        var state = ScanState.Text;
        for (var i = 0; i < content.Length; i++)
        {
            var ch = content[i];
            switch (state)
            {
                case ScanState.Text when ch is '<' or '[':
                    // The opening mark is kept so that an unfinished tag can be shown as it was
                    // typed. The closing mark is not added, so builder.Length - 1 is later the
                    // length of what stands between the two.
                    builder.Append(ch);
                    state = ch == '<' ? ScanState.Tag : ScanState.Bracket;
                    break;
                case ScanState.Text:
                    Append(ch, false);
                    break;
                case ScanState.Tag when ch == '>':
                    // FinishTag may move i over a button's number tag; the loop's own i++ then
                    // goes to the next unread character.
                    i = FinishTag(content, i);
                    state = ScanState.Text;
                    break;
                case ScanState.Bracket when ch == ']':
                    FinishBracket(setting);
                    state = ScanState.Text;
                    break;
                case ScanState.Tag or ScanState.Bracket when ch is '<' or '[':
                    // An opening mark inside an unfinished tag or bracket: what was read so far is plain text.
                    EmitBuilderAsPlain();
                    builder.Append(ch);
                    state = ch == '<' ? ScanState.Tag : ScanState.Bracket;
                    break;
                // A ']' inside a tag or a '>' inside a bracket lands here and becomes part of the
                // name.
                default:
                    builder.Append(ch);
                    break;
            }
        }
    }

    /// <summary>
    /// Goes through Append, so the characters take the current spans and are queued like other text
    /// while an engine tag is open.
    /// </summary>
    private static void EmitBuilderAsPlain()
    {
        for (var i = 0; i < builder.Length; i++)
        {
            Append(builder[i], false);
        }

        builder.Clear();
    }

    // Returns the position the scan goes on from: past a button's index tag when one follows.
    private static int FinishTag(string content, int end)
    {
        var length = builder.Length - 1;
        // An empty "<>" leaves nothing in the output.
        if (length == 0)
        {
            builder.Clear();
            return end;
        }

        var closing = builder[1] == '/';
        // For "</line" in the builder, length is 5, so 4 characters from index 2 give "line".
        var name = builder.ToString(closing ? 2 : 1, closing ? length - 1 : length);
        builder.Clear();
        // A name that is no span tag leaves layer at 0, which marks an engine tag from here on.
        customLabel.TryGetValue(name, out var layer);
        if (closing)
        {
            CloseTag(name, layer);
            return end;
        }

        if (layer == 0)
        {
            // The tag must be in labelList before its characters are appended: that makes Append
            // hold them back under this tag's own index.
            OrrinLabelBegin(name);
            AppenLableBuilder("<", name, ">");
            return end;
        }

        SetLayerMask(layer, true);
        if (layer == buttonLayer)
        {
            // A button is underlined as well but does not advance curUnderLineIndex, so its
            // underline carries the number of the last "line" span, or -1 before the first.
            SetLayerMask(underLineLayer, true);
            // The minus 1 makes up for the i++ in Scan. Without a number tag, GetButtonIndex
            // returns end + 1 and the result is simply end.
            return GetButtonIndex(content, end + 1) - 1;
        }

        if (layer == underLineLayer)
        {
            curUnderLineIndex++;
        }

        return end;
    }

    /// <summary>
    /// Span tags leave no trace in the output and only change the mask; engine tags go to
    /// OrrinLabelEnd, which decides how the closing tag is written.
    /// </summary>
    private static void CloseTag(string name, int layer)
    {
        if (layer == 0)
        {
            OrrinLabelEnd(name);
            return;
        }

        SetLayerMask(layer, false);
        if (layer == buttonLayer)
        {
            SetLayerMask(underLineLayer, false);
            curButtonIndex = -1;
        }
    }

    /// <summary>
    /// Reads the number of a button from a tag right after the opening "button" tag; returns the position after
    /// that tag when it held a number (the tag never reaches the output), else <paramref name="startIndex"/>.
    /// </summary>
    public static int GetButtonIndex(string content, int startIndex)
    {
        ArgumentNullException.ThrowIfNull(content);
        // Cleared first, so a button without a number does not inherit that of an earlier one.
        curButtonIndex = -1;
        if (startIndex >= content.Length || content[startIndex] != '<')
        {
            return startIndex;
        }

        var close = content.IndexOf('>', startIndex + 1);
        if (close < 0)
        {
            return startIndex;
        }

        var number = content.AsSpan(startIndex + 1, close - startIndex - 1);
        // In "<button><12>buy", the tag holds "12", so the index becomes 12 and the scan resumes
        // at 'b'. In "<button><b>buy" the parse fails and "<b>" is scanned as an ordinary tag.
        if (!int.TryParse(number, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var index))
        {
            return startIndex;
        }

        curButtonIndex = index;
        return close + 1;
    }

    /// <summary>
    /// Resolves the bracket in the builder: "[]" is dropped, a leading '!' escapes the name, a
    /// known name becomes an emoji, and an unknown one goes back to the output with its brackets.
    /// </summary>
    private static void FinishBracket(EmojiTextSetting setting)
    {
        var length = builder.Length - 1;
        if (length == 0)
        {
            builder.Clear();
            return;
        }

        if (builder[1] == '!')
        {
            // "[!smile]" comes out as the text "[smile]", without a table lookup.
            builder.Remove(1, 1);
            builder.Append(']');
            EmitBuilderAsPlain();
            return;
        }

        var name = builder.ToString(1, length);
        builder.Clear();
        if (TryFindEmoji(name, out var info))
        {
            AppendEmoji(emojiChar, info, setting);
            return;
        }

        AppendPlain("[", name, "]");
    }

    private static bool TryFindEmoji(string name, out EmojiInfo info)
    {
        info = EmojiInfo.Empty;
        // The main table wins when both hold the name; with onlyIconEmoji set, it is passed over
        // and the icon table alone decides.
        return (!onlyIconEmoji && emojiLookup != null && emojiLookup.TryGetValue(name, out info))
            || (emojiIconLookup != null && emojiIconLookup.TryGetValue(name, out info));
    }

    /// <summary>Appends one output character through the hold-back of open engine tags.</summary>
    public static void Append(char ch, bool isRichText)
    {
        // Applies to tag characters too. A no-break space keeps the layout from wrapping at this
        // point.
        if (ch == breakingSpace)
        {
            ch = noBreakingSpace;
        }

        // The spans are captured now because a queued character is recorded later, when layerMask
        // and the indexes may have moved on.
        var info = new CharInfo(layerMask, curButtonIndex, curUnderLineIndex);
        if (labelList.Count > 0)
        {
            // A tag character carries the index of the newest entry in labelList, plain text
            // carries -1; AppendCharChche looks at that entry on release.
            TryPushCache(ch, info, isRichText ? labelList.Count - 1 : -1);
            return;
        }

        Record(ch, info, isRichText);
    }

    /// <summary>
    /// The three queues run in step: each character has one entry in each, and AppendCharChche
    /// dequeues one from each together.
    /// </summary>
    public static void TryPushCache(char ch, CharInfo info, int labelIndex)
    {
        charCache.Enqueue(ch);
        charInfoCache.Enqueue(info);
        labelIndexCache.Enqueue(labelIndex);
    }

    private static void Record(char ch, CharInfo info, bool isRichText)
    {
        var handle = curOperationHandle!;
        // The length before the append is the output position of ch, the key for the handle's
        // maps.
        var position = newContentBuilder.Length;
        newContentBuilder.Append(ch);
        var layers = info.customLayer;
        if (layers != 0)
        {
            // Emoji were queued in the order of their placeholders, so the front entry belongs to
            // this one. Its visible index is the current validCharCount, which is raised only
            // further down.
            if ((layers & emojiLayer) != 0 && emojiCache.Count > 0)
            {
                handle.emojiInfoDic[position] = emojiCache.Dequeue();
                handle.emojiIndexMap[position] = validCharCount;
            }

            // curUnderLineIndex keeps its value after a "line" span ends, so an index is stored
            // only if its layer covers the character, and -1 otherwise.
            handle.charInfoDic[position] = new CharInfo(
                layers,
                (layers & buttonLayer) != 0 ? info.buttonIndex : -1,
                (layers & underLineLayer) != 0 ? info.lineIndex : -1);
        }

        // visibleOfOutput gets one entry on either branch, so its list index stays equal to the
        // output position.
        if (ch is not '\t' and not '\n' && !isRichText)
        {
            handle.indexMap[validCharCount] = position;
            handle.visibleOfOutput.Add(validCharCount);
            validCharCount++;
        }
        else
        {
            handle.visibleOfOutput.Add(-1);
        }
    }

    /// <summary>Appends an emoji's placeholders: one, or one per cell of a long emoji, in a size tag when scaled.</summary>
    public static void AppendEmoji(char ch, EmojiInfo emojiInfo, EmojiTextSetting setting)
    {
        // Emoji are never underlined.
        var underlined = (layerMask & underLineLayer) != 0;
        // Changes the mask directly and not through SetLayerMask, so the count of open underline
        // spans stays intact and the bit can be put back at the end.
        layerMask &= ~underLineLayer;
        var size = GetEmojiSize(setting, emojiInfo);
        if (size >= 0)
        {
            // With size 30 the placeholders are wrapped as "<size=30>%</size>". The tag takes the
            // same hold-back path as one typed in the markup.
            var label = "size=" + size.ToString(CultureInfo.InvariantCulture);
            OrrinLabelBegin(label);
            AppenLableBuilder("<", label, ">");
        }

        // A long emoji with emojiCount 3 yields "%%%", and each cell gets its own queue entry with
        // the same info.
        var count = emojiInfo.IsLongEmoji ? Math.Max(1, emojiInfo.emojiCount) : 1;
        // Set only around the placeholders: under this layer Record takes an entry from
        // emojiCache, which the characters of the size tag must not do.
        layerMask |= emojiLayer;
        for (var i = 0; i < count; i++)
        {
            emojiCache.Enqueue(emojiInfo);
            Append(ch, false);
        }

        hasLongEmoji |= emojiInfo.IsLongEmoji;
        layerMask &= ~emojiLayer;
        if (size >= 0)
        {
            // "size" closes "size=30" because CompareLabel compares only the length of the shorter
            // text.
            OrrinLabelEnd("size");
        }

        if (underlined)
        {
            layerMask |= underLineLayer;
        }
    }

    /// <summary>Releases the held-back characters in order with the spans they were queued with.</summary>
    public static void AppendCharChche()
    {
        while (charCache.Count > 0)
        {
            var ch = charCache.Dequeue();
            var info = charInfoCache.Dequeue();
            var label = labelIndexCache.Dequeue();
            // Only the characters of a tag that closed are tag characters; an unclosed tag is shown as text.
            var isRichText = label >= 0 && label < labelList.Count && labelList[label].isOrrinLable;
            Record(ch, info, isRichText);
        }
    }

    /// <summary>Appends the three parts of a tag text as engine rich text.</summary>
    public static void AppenLableBuilder(string open, string label, string close)
    {
        ArgumentNullException.ThrowIfNull(open);
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(close);
        AppendParts(open, label, close, true);
    }

    private static void AppendPlain(string open, string label, string close) => AppendParts(open, label, close, false);

    private static void AppendParts(string open, string label, string close, bool isRichText)
    {
        foreach (var ch in open)
        {
            Append(ch, isRichText);
        }

        foreach (var ch in label)
        {
            Append(ch, isRichText);
        }

        foreach (var ch in close)
        {
            Append(ch, isRichText);
        }
    }

    public static void OrrinLabelBegin(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        labelList.Add(new LableInfo(label));
        CountOpen(label, 1);
    }

    public static void OrrinLabelEnd(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        labelCheckedList.Clear();
        var match = -1;
        // A match shares at least the first character: without an open tag that starts like this one, no walk.
        var candidates = label.Length == 0 ? 0 : openByFirstChar.GetValueOrDefault(label[0]);
        // Walks from the innermost tag outwards, skipping those already settled, and notes each
        // open tag it passes.
        for (var i = candidates == 0 ? -1 : labelList.Count - 1; i >= 0; i--)
        {
            if (labelList[i].hasChecked)
            {
                continue;
            }

            if (CompareLabel(labelList[i].lable, label))
            {
                match = i;
                break;
            }

            labelCheckedList.Add(i);
        }

        // Nothing to close: the closing tag becomes visible text and the tags passed on the way
        // stay open.
        if (match < 0)
        {
            AppendPlain("</", label, ">");
            return;
        }

        // isOrrinLable turns the held-back opening tag into tag characters on release; hasChecked
        // keeps it from being matched again.
        labelList[match] = labelList[match] with { isOrrinLable = true, hasChecked = true };
        CountOpen(labelList[match].lable, -1);
        // Tags left open inside the matched one can no longer close.
        foreach (var passed in labelCheckedList)
        {
            // In "<b><i>x</b>", "i" is passed here. It keeps isOrrinLable false, so "<i>" is
            // released as visible text.
            labelList[passed] = labelList[passed] with { hasChecked = true };
            CountOpen(labelList[passed].lable, -1);
        }

        // An outer tag may still be undecided, so the closing tag joins the queue and nothing is
        // released yet.
        if (match > 0)
        {
            AppenLableBuilder("</", label, ">");
            return;
        }

        // The outermost tag has closed, so the fate of all held-back characters is settled. They
        // must go out before ClearLabels empties the queues, and the labels must be gone before
        // the closing tag is appended, or it would be queued again.
        ReleaseHeldBack();
        ClearLabels();
        AppenLableBuilder("</", label, ">");
    }

    private static void ReleaseHeldBack() => AppendCharChche();

    /// <summary>
    /// Raised when a tag opens and lowered when it is settled. Empty labels are left out, as
    /// CompareLabel never matches them.
    /// </summary>
    private static void CountOpen(string label, int change)
    {
        if (label.Length > 0)
        {
            openByFirstChar[label[0]] = openByFirstChar.GetValueOrDefault(label[0]) + change;
        }
    }

    /// <summary>
    /// Long emoji must not wrap in the middle: a line feed goes in front of every long emoji whose placeholders
    /// the widget's layout would split over two lines.
    /// </summary>
    public static void AutoPadding(StringBuilder contentBuilder, EmojiTextSetting setting)
    {
        ArgumentNullException.ThrowIfNull(contentBuilder);
        var widget = setting.text;
        var handle = curOperationHandle;
        if (widget == null || widget.Font == null || handle == null)
        {
            return;
        }

        // Holds the position of each cell of each long emoji, not just of the first cell.
        longEmojiIndexList.Clear();
        foreach (var (position, info) in handle.emojiInfoDic)
        {
            if (info.IsLongEmoji)
            {
                longEmojiIndexList.Add(position);
            }
        }

        // Ascending order puts the cells of one emoji next to each other and makes offsetList
        // ascending too.
        longEmojiIndexList.Sort();
        var generator = LayoutGenerator;
        var settings = widget.SettingsFor(new Vector2(setting.workingRowWidth, 99999f));
        // With vertical overflow the lower lines are laid out as well, so wraps far down the text
        // are found.
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        generator.Populate(contentBuilder.ToString(), settings);
        var inserted = 0;
        for (var j = 0; j < longEmojiIndexList.Count;)
        {
            var position = longEmojiIndexList[j];
            var info = handle.emojiInfoDic[position];
            var count = Math.Max(1, info.emojiCount);
            if (handle.emojiIndexMap.TryGetValue(position, out var visible) && NeedNewLine(generator, visible, count))
            {
                // Positions in the handle do not count inserted line feeds, so the insertion point
                // is shifted by those already made. Breaks at 10 and 20 go in at 10 and 21, while
                // offsetList holds 10 and 20.
                contentBuilder.Insert(position + inserted, '\n');
                handle.offsetList.Add(position);
                inserted++;
                // A break moves everything behind it, so the next emoji must be tested against a
                // fresh layout. Visible indexes stay valid, as a line feed has none.
                generator.Populate(contentBuilder.ToString(), settings);
            }

            // Skips the remaining cells of this emoji.
            j += count;
        }
    }

    private static TextGenerator LayoutGenerator { get; } = new();

    /// <summary>
    /// Refills the given table, or a new one, so rows of an earlier build do not survive. Null
    /// content gives an empty table.
    /// </summary>
    private static Dictionary<string, EmojiInfo> BuildTable(Dictionary<string, EmojiInfo>? table, string? content, string operation)
    {
        table ??= new Dictionary<string, EmojiInfo>(StringComparer.Ordinal);
        table.Clear();
        var lines = (content ?? string.Empty).Split('\n');
        // Starts at 1: the first line is not read as a row.
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0 || lines[i] == "\r")
            {
                continue;
            }

            var error = AddRow(table, lines[i]);
            if (error != null)
            {
                // Reading stops at the first bad row; the rows before it stay in the table. The
                // logged line number counts from 1.
                Log.Error($"[EmojiTextUtil] {operation} line {i + 1}: {error}");
                break;
            }
        }

        return table;
    }

    /// <summary>
    /// Returns null on success, else the reason. Field 0 and fields beyond the eighth are ignored.
    /// </summary>
    private static string? AddRow(Dictionary<string, EmojiInfo> table, string line)
    {
        var fields = line.Split('\t');
        if (fields.Length < 8)
        {
            return $"{fields.Length} fields, 8 needed";
        }

        // Both styles accept trailing white space, so the '\r' that a CRLF line leaves on the last
        // field does not fail the parse.
        const NumberStyles Decimal = NumberStyles.Float | NumberStyles.AllowTrailingWhite;
        const NumberStyles Whole = NumberStyles.Integer | NumberStyles.AllowTrailingWhite;
        var culture = CultureInfo.InvariantCulture;
        if (!int.TryParse(fields[2], Whole, culture, out var count)
            || !float.TryParse(fields[3], Decimal, culture, out var x) || !float.TryParse(fields[4], Decimal, culture, out var y)
            || !float.TryParse(fields[5], Decimal, culture, out var w) || !float.TryParse(fields[6], Decimal, culture, out var h)
            || !int.TryParse(fields[7], Whole, culture, out var advanced))
        {
            return "a number does not parse";
        }

        var name = fields[1];
        // The first row with a name is kept; a second one is an error.
        if (!table.TryAdd(name, new EmojiInfo { x = x, y = y, size_x = w, size_y = h, emojiCount = count, advanced = advanced }))
        {
            return $"the name \"{name}\" is already present";
        }

        return null;
    }
}
