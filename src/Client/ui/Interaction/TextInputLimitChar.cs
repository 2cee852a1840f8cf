using System.Text;
using Orrin;

namespace Pellucor;

/// <summary>
/// Limits an input field by a weighted count: a character that is one byte of at most 176 in UTF-8 counts 0.65,
/// any other 1. With the default 6 that is 9 Latin letters or 6 Chinese characters.
/// </summary>
public class TextInputLimitChar : UIBehaviour
{
    [Serialized]
    private int maxCharacters = 6;

    private InputField? textInput;

    public int MaxCharacters { get => maxCharacters; set => maxCharacters = value; }

    /// <summary>Cuts the field's text where the weighted count would pass the limit; a surrogate pair goes whole.</summary>
    public void TrimContent()
    {
        if (textInput == null)
        {
            return;
        }

        var text = textInput!.Text;
        var kept = Trim(text, maxCharacters);
        if (kept.Length != text.Length)
        {
            textInput.Text = kept;
        }
    }

    public void OnValueChange(string text) => TrimContent();

    public void OnEditEnd() => TrimContent();

    internal static string Trim(string text, int maxCharacters)
    {
        var sum = 0f;
        var length = 0;
        while (length < text.Length)
        {
            // A surrogate pair is one character: both halves stay or go together.
            var units = char.IsSurrogatePair(text, length) ? 2 : 1;
            var weight = 0f;
            for (var k = 0; k < units; k++)
            {
                weight += Weight(text[length + k]);
            }

            if (sum + weight > maxCharacters)
            {
                break;
            }

            sum += weight;
            length += units;
        }

        return text[..length];
    }

    // A lone surrogate has no UTF-8 form of its own: it counts as a full character.
    private static float Weight(char unit) => !char.IsSurrogate(unit) && Encoding.UTF8.GetByteCount([unit]) == 1 && unit <= 176 ? 0.65f : 1f;

    protected override void Awake()
    {
        base.Awake();
        textInput = GameObject.GetComponent<InputField>();
        if (textInput == null)
        {
            return;
        }

        textInput!.CharacterLimit = 2 * maxCharacters;
        textInput.OnEndEdit.AddListener(_ => OnEditEnd());
    }
}
