using Orrin;

namespace EmojiTextSpace;

public static partial class EmojiTextUtil
{
    /// <summary>The spans that cover one output character, with its button and underline indexes (-1 when none).</summary>
    public readonly record struct CharInfo(int customLayer, int buttonIndex, int lineIndex);

    /// <summary>One open engine rich-text tag of a parse: its text, whether it closed, whether it can still close.</summary>
    public readonly record struct LableInfo(string lable, bool isOrrinLable = false, bool hasChecked = false);

    /// <summary>The result of one widget's last parse.</summary>
    public sealed class EmojiTextHandle
    {
        /// <summary>Output position -> spans, for every output character some span covers.</summary>
        public Dictionary<int, CharInfo> charInfoDic { get; } = [];

        /// <summary>Output position -> emoji, for every placeholder.</summary>
        public Dictionary<int, EmojiInfo> emojiInfoDic { get; } = [];

        /// <summary>Visible index -> output position.</summary>
        public Dictionary<int, int> indexMap { get; } = [];

        /// <summary>Output position of a placeholder -> its visible index, in the order recorded.</summary>
        public Dictionary<int, int> emojiIndexMap { get; } = [];

        /// <summary>Output positions in front of which a line feed was inserted, ascending.</summary>
        public List<int> offsetList { get; } = [];

        /// <summary>The visible index of every output position, -1 for tag characters, tabs and line feeds.</summary>
        internal List<int> visibleOfOutput { get; } = [];

        /// <summary>The widget's generator while the widget builds its mesh, else null.</summary>
        public TextGenerator? textGenerator { get; set; }

        public void Clear()
        {
            charInfoDic.Clear();
            emojiInfoDic.Clear();
            indexMap.Clear();
            emojiIndexMap.Clear();
            offsetList.Clear();
            visibleOfOutput.Clear();
            textGenerator = null;
        }
    }
}
