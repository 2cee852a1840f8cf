using Orrin;

namespace Pellucor;

/// <summary>Lua's listener adders on input fields.</summary>
public static class InputFieldExtensions
{
    public static void AddEndEditListener(this InputField inputField, Action<string> call)
    {
        ArgumentNullException.ThrowIfNull(inputField);
        inputField.OnEndEdit.AddListener(call);
    }

    public static void AddValueChangedListener(this InputField inputField, Action<string> call)
    {
        ArgumentNullException.ThrowIfNull(inputField);
        inputField.OnValueChanged.AddListener(call);
    }
}
