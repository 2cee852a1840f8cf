using Orrin;

namespace Pellucor;

/// <summary>Lua's batched option filling of drop-downs, through one list shared by the whole process.</summary>
public static class DropdownExExtensions
{
    private static List<string>? tempStringList;

    static DropdownExExtensions() => Engine.AddResetHandler(static () => tempStringList = null);

    /// <summary>Starts a new option list; an unfinished one is dropped.</summary>
    public static void BeginAddOption(this Dropdown dropdown) => tempStringList = [];

    /// <summary>Appends an option when a list is started; otherwise nothing.</summary>
    public static void AddOption(this Dropdown dropdown, string option) => tempStringList?.Add(option);

    /// <summary>Adds every collected option in one call and ends the list.</summary>
    public static void EndAddOption(this Dropdown dropdown)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        if (tempStringList == null)
        {
            return;
        }

        dropdown.AddOptions(tempStringList);
        tempStringList = null;
    }

    public static void AddValueChangedListener(this Dropdown dropdown, Action<int> call)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        dropdown.OnValueChanged.AddListener(call);
    }
}
