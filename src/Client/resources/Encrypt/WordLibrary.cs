using System.Text;

namespace WebGL;

/// <summary>
/// The path scrambler's word table: 14,302 words, which must equal the table the scrambled assets were packed
/// with. The table is a setting (<see cref="SetWords"/>); until one is given, a built-in table of generated words
/// of that size stands in.
/// </summary>
internal static class WordLibrary
{
    public const int WordCount = 14302;

    private static readonly string[] Onsets = ["b", "c", "d", "f", "g", "h", "j", "k", "l", "m", "n", "p", "r", "s", "t", "v", "w", "z", "br", "ch", "cl", "dr", "fl", "gr", "pl", "st", "sh", "th"];
    private static readonly string[] Vowels = ["a", "e", "i", "o", "u", "ai", "ea", "oo"];
    private static readonly string[] Codas = ["", "n", "r", "s", "t", "l", "m", "ck"];

    private static string[]? enWordAry;

    /// <summary>Replaces the table with the words of <paramref name="commaSeparatedWords"/>, which must number 14,302.</summary>
    public static void SetWords(string commaSeparatedWords)
    {
        ArgumentNullException.ThrowIfNull(commaSeparatedWords);
        var words = commaSeparatedWords.Split(',');
        if (words.Length != WordCount)
        {
            throw new ArgumentException($"The word table holds {words.Length} words, not {WordCount}.", nameof(commaSeparatedWords));
        }

        enWordAry = words;
    }

    /// <summary>The word at |<paramref name="index"/>| mod 14,302.</summary>
    public static string GetEnWord(int index)
    {
        var words = enWordAry ??= BuiltInWords();
        return words[(int)(Math.Abs((long)index) % WordCount)];
    }

    // Distinct pronounceable words, the same on every run: one or two syllables, then a syllable index suffix
    // only where the syllables run out.
    private static string[] BuiltInWords()
    {
        var syllables = new List<string>(Onsets.Length * Vowels.Length * Codas.Length);
        foreach (var onset in Onsets)
        {
            foreach (var vowel in Vowels)
            {
                foreach (var coda in Codas)
                {
                    syllables.Add(onset + vowel + coda);
                }
            }
        }

        var words = new string[WordCount];
        var builder = new StringBuilder(16);
        for (var i = 0; i < WordCount; i++)
        {
            builder.Clear();
            builder.Append(syllables[i % syllables.Count]);
            if (i >= syllables.Count)
            {
                builder.Append(syllables[(i / syllables.Count) - 1]);
            }

            words[i] = builder.ToString();
        }

        return words;
    }
}
