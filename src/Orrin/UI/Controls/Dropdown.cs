/*
 * Keeps a chosen index into a list of options and mirrors its text in a caption. A click or submit
 * toggles the list: Show copies the template, FillItems turns the copy's first toggle into one
 * item per option, and Hide destroys the copy. An item that is switched on assigns Value, which
 * goes through Set to update the caption and raise the event, and then hides the list. The list
 * field is the only record of whether the list is open, so Show and Hide both test it first.
 */
namespace Orrin;

/// <summary>
/// A button that shows the chosen option and, when clicked, opens a list made from its template: one item per
/// option, each a toggle whose label shows the option. Choosing an item sets the value and closes the list.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    [Serialized]
    private RectTransform? template;

    [Serialized]
    private Text? captionText;

    [Serialized]
    private Text? itemText;

    [Serialized]
    private List<DropdownOption> options = [];

    [Serialized]
    private int value;

    [Serialized]
    private UIIntEvent onValueChanged = new();

    private GameObject? list;

    public UIIntEvent OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new UIIntEvent(); }

    /// <summary>The inactive list the open list is copied from; its first toggle is the item copied per option.</summary>
    public RectTransform? Template { get => template; set => template = value; }

    public Text? CaptionText { get => captionText; set { captionText = value; RefreshShownValue(); } }

    /// <summary>The label inside the template's item.</summary>
    public Text? ItemText { get => itemText; set => itemText = value; }

    /// <summary>
    /// This is the live list: edits made through it neither refresh the caption nor adjust the
    /// chosen index, so call RefreshShownValue afterwards.
    /// </summary>
    public List<DropdownOption> Options => options;

    public int OptionCount => options.Count;

    public bool IsExpanded => list != null;

    public int Value
    {
        get => value;
        set => Set(value, sendCallback: true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, sendCallback: false);

    public void AddOptions(List<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var text in texts)
        {
            options.Add(new DropdownOption(text));
        }

        // The chosen index may point at an option only now that these are added, as index 0 does
        // after ClearOptions, so the caption is read again.
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Resets the index directly instead of through Set, so clearing raises no change event.
        value = 0;
        RefreshShownValue();
    }

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so a single comparison rejects both
    /// ends: -1 becomes 4294967295 and yields an empty string.
    /// </summary>
    public string GetOptionText(int index) => (uint)index < (uint)options.Count ? options[index].text : string.Empty;

    public void RefreshShownValue()
    {
        if (captionText != null)
        {
            captionText!.Value = GetOptionText(value);
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left)
        {
            Toggle();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => Toggle();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list beside the template, with one item per option; the chosen one is on.</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || template == null || list != null)
        {
            return;
        }

        // The item label is named from the template's own item, whose copy the list's items are.
        var templateItem = template!.GameObject.GetComponentInChildren<Toggle>(includeInactive: true);
        // Null when no item label is set or it does not lie under the template's toggle; the items
        // are then made without filling in any text.
        var labelPath = itemText == null || templateItem == null ? null : RelativePath(templateItem!.Transform, itemText!.Transform);
        var copy = CreateDropdownList(template.GameObject);
        var item = copy.GetComponentInChildren<Toggle>(includeInactive: true);
        if (item != null)
        {
            FillItems(item, labelPath);
        }

        // Stored only once the items are filled, so IsExpanded stays false while the list is being
        // built.
        list = copy;
    }

    public void Hide()
    {
        if (list != null)
        {
            var shown = list!;
            // Cleared before the destroy hook runs, so an override that reads IsExpanded or calls
            // Hide again finds the list already closed.
            list = null;
            DestroyDropdownList(shown);
        }
    }

    /// <summary>Makes the shown list from the template; derived drop-downs hook in here.</summary>
    protected virtual GameObject CreateDropdownList(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = (GameObject)Instantiate(template, template.Transform.Parent);
        copy.Name = "Dropdown List";
        // The template is kept inactive and its copy starts the same way, so the copy has to be
        // switched on.
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Destroys the shown list; derived drop-downs hook in here.</summary>
    protected virtual void DestroyDropdownList(GameObject dropdownList) => Destroy(dropdownList);

    protected internal override void OnDisable()
    {
        // Closes the list along with the control, since the copy sits under the template's parent
        // and not necessarily under this object.
        Hide();
        base.OnDisable();
    }

    protected internal override void Start() => RefreshShownValue();

    private void Toggle()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    private void FillItems(Toggle prototype, string? labelPath)
    {
        var parent = prototype.Transform.Parent!;
        var height = prototype.Transform is RectTransform rect ? rect.Size.y : 20f;
        // Read once before the loop as the base for each row. With a first y of -10 and a height
        // of 20, the items land at -10, -30 and -50.
        var firstY = prototype.Transform is RectTransform first ? first.AnchoredPosition.y : 0f;
        for (var i = 0; i < options.Count; i++)
        {
            // The copy's own toggle serves as item 0, and only later options need a clone.
            var item = i == 0 ? prototype : (Toggle)Instantiate(prototype, parent);
            item.GameObject.Name = $"Item {i}: {options[i].text}";
            item.GameObject.SetActive(true);
            if (item.Transform is RectTransform itemRect)
            {
                itemRect.AnchoredPosition = new Vector2(itemRect.AnchoredPosition.x, firstY - (i * height));
            }

            var label = labelPath == null ? null : item.Transform.Find(labelPath);
            var text = label == null ? null : label.GameObject.GetComponent<Text>();
            if (text != null)
            {
                text.Value = options[i].text;
            }

            // Set silently and before the listener is added, so marking the current choice does
            // not count as choosing it.
            item.SetIsOnWithoutNotify(i == value);
            // The loop variable is shared by the closures, so without this copy each listener
            // would see its final value, options.Count.
            var index = i;
            item.OnValueChanged.AddListener(on =>
            {
                if (on)
                {
                    Value = index;
                    Hide();
                }
            });
        }
    }

    /// <summary>
    /// Walks up from the target collecting names, then reverses them. A Label under Background
    /// under the root gives "Background/Label". The root's own name is left out, so renaming the
    /// items does not break the lookup; null means the target is not below the root.
    /// </summary>
    private static string? RelativePath(Transform root, Transform target)
    {
        var parts = new List<string>();
        for (var current = target; current != null; current = current.Parent)
        {
            if (current == root)
            {
                parts.Reverse();
                return string.Join('/', parts);
            }

            parts.Add(current.Name);
        }

        return null;
    }

    private void Set(int input, bool sendCallback)
    {
        // With three options an input of 7 becomes 2 and -1 becomes 0. The empty case is separate
        // because Math.Clamp throws when its maximum is below its minimum.
        var clamped = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (clamped == value)
        {
            return;
        }

        // The index and caption are both updated before the event, so listeners read the new
        // state. Choosing the current index again stops above and raises nothing.
        value = clamped;
        RefreshShownValue();
        if (sendCallback)
        {
            onValueChanged.Invoke(value);
        }
    }
}
