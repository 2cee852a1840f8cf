namespace Orrin;

/// <summary>One option of a drop-down: its text and an optional picture.</summary>
[Serializable]
public sealed class DropdownOption
{
    public string text = string.Empty;
    public Sprite? image;

    public DropdownOption()
    {
    }

    public DropdownOption(string text)
    {
        this.text = text ?? string.Empty;
    }
}
