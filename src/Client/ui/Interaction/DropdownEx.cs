using Orrin;

namespace Pellucor;

/// <summary>A drop-down that reports when its list opens and closes, and shows or hides objects with it.</summary>
public class DropdownEx : Dropdown
{
    [Serialized]
    private GameObject[]? activeGameObject;

    [Serialized]
    private GameObject[]? inactiveGameObject;

    private bool listShowStatus;

    public Action<bool>? OnShowStatusChange { get; set; }

    public bool ListShowStatus
    {
        get => listShowStatus;
        set
        {
            if (listShowStatus == value)
            {
                return;
            }

            OnShowStatusChange?.Invoke(value);
            SetAll(activeGameObject, value);
            SetAll(inactiveGameObject, !value);
            listShowStatus = value;
        }
    }

    public void AddListChangeListener(Action<bool> func) => OnShowStatusChange += func;

    public void RemoveListChangeListener(Action<bool> func) => OnShowStatusChange -= func;

    public void SetStatusObjects(GameObject[]? shownWithList, GameObject[]? hiddenWithList)
    {
        activeGameObject = shownWithList;
        inactiveGameObject = hiddenWithList;
    }

    protected override GameObject CreateDropdownList(GameObject template)
    {
        var list = base.CreateDropdownList(template);
        ListShowStatus = true;
        return list;
    }

    protected override void DestroyDropdownList(GameObject dropdownList)
    {
        ListShowStatus = false;
        base.DestroyDropdownList(dropdownList);
    }

    private static void SetAll(GameObject[]? objects, bool active)
    {
        foreach (var gameObject in objects ?? [])
        {
            if (gameObject != null)
            {
                gameObject.SetActive(active);
            }
        }
    }
}
