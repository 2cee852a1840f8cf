/*
 * Edits a string through two indexes, caret and anchor, whose span is the selection. Selection, a
 * click or submit starts editing, and while it lasts OnUpdateSelected reads the keys and then the
 * typed text. Edits from the user pass through Insert or Delete into SetText, which also serves
 * the public setters, enforces the limit, redraws and raises the change event. Refresh writes the
 * label, placeholder and caret graphic from the current state. Starting and ending editing also
 * switch the shared Input.TextInputEnabled, so the two must stay paired.
 */
namespace Orrin;

/// <summary>
/// A text field: selected by a click, it takes typed and committed input-method text at the caret, shows what
/// the input method is still composing, moves the caret and the selection with the keys (shift extends the
/// selection), copies, cuts and pastes through the clipboard, and ends editing on Return (single line),
/// Escape or deselection.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, ISubmitHandler
{
    [Serialized]
    private Text? textComponent;

    [Serialized]
    private Graphic? placeholder;

    [Serialized]
    private string text = string.Empty;

    [Serialized]
    private int characterLimit;

    [Serialized]
    private bool multiLine;

    [Serialized]
    private bool readOnly;

    [Serialized]
    private UIStringEvent onValueChanged = new();

    [Serialized]
    private UIStringEvent onEndEdit = new();

    [Serialized]
    private Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);

    [Serialized]
    private float caretWidth = 2f;

    [Serialized]
    private float caretBlinkRate = 0.85f;

    [Serialized]
    private Color selectionColor = new(0.66f, 0.8f, 1f, 0.75f);

    /// <summary>
    /// Caret and anchor are string indexes from 0 to text.Length, in either order, and equal when
    /// nothing is selected. SelectedText and the edit methods slice the text with them, so code
    /// that shortens the text must bring both back into range.
    /// </summary>
    private int caret;
    private int anchor;
    private bool editing;
    private InputCaret? caretGraphic;

    public UIStringEvent OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new UIStringEvent(); }

    public UIStringEvent OnEndEdit { get => onEndEdit; set => onEndEdit = value ?? new UIStringEvent(); }

    public Text? TextComponent { get => textComponent; set { textComponent = value; Refresh(); } }

    public Graphic? Placeholder { get => placeholder; set { placeholder = value; Refresh(); } }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get => characterLimit; set => characterLimit = Math.Max(0, value); }

    public bool MultiLine { get => multiLine; set => multiLine = value; }

    public bool ReadOnly { get => readOnly; set => readOnly = value; }

    public bool IsFocused => editing;

    public Color CaretColor { get => caretColor; set => caretColor = value; }

    /// <summary>Width of the caret bar, in units.</summary>
    public float CaretWidth { get => caretWidth; set => caretWidth = value; }

    /// <summary>Blinks per second; 0 keeps the caret on.</summary>
    public float CaretBlinkRate { get => caretBlinkRate; set => caretBlinkRate = value; }

    public Color SelectionColor { get => selectionColor; set => selectionColor = value; }

    /// <summary>The drawn caret and selection, made under the text's parent while editing.</summary>
    public InputCaret? CaretGraphic => caretGraphic;

    internal int SelectionStartIndex => SelectionStart;

    internal int SelectionEndIndex => SelectionEnd;

    /// <summary>The caret's index in the label's text, which shows the composition before it.</summary>
    internal int CaretPositionInLabel => caret + (editing ? Input.CompositionString.Length : 0);

    public string Text
    {
        get => text;
        set => SetText(value ?? string.Empty, notify: true);
    }

    /// <summary>The caret, as a string index.</summary>
    public int CaretPosition
    {
        get => caret;
        // Moves the anchor too, which drops any selection. To select a span, set the caret first
        // and the anchor second: 4 and then 1 selects the three characters at 1 to 3.
        set => caret = anchor = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>The fixed end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchorPosition
    {
        get => anchor;
        set => anchor = Math.Clamp(value, 0, text.Length);
    }

    public string SelectedText => text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    private int SelectionStart => Math.Min(caret, anchor);

    private int SelectionEnd => Math.Max(caret, anchor);

    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, notify: false);

    public void ActivateInputField()
    {
        // One click can arrive both as a selection and as a pointer click; the second call stops
        // here and leaves the caret and selection alone.
        if (editing || !IsInteractable())
        {
            return;
        }

        editing = true;
        caret = text.Length;
        // With the caret at the end and the anchor at 0 the whole text starts selected, so the
        // first typed character replaces it.
        anchor = 0;
        Input.TextInputEnabled = true;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!editing)
        {
            return;
        }

        // Cleared first, so a repeated call, such as the deselection that follows Escape, does not
        // raise onEndEdit twice. It also makes Refresh drop the composition from the label.
        editing = false;
        Input.TextInputEnabled = false;
        anchor = caret;
        Refresh();
        // Raised last, when the field is already unfocused and redrawn, so a listener may start
        // editing again.
        onEndEdit.Invoke(text);
    }

    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left)
        {
            ActivateInputField();
        }
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!editing)
        {
            ActivateInputField();
        }
    }

    /// <summary>Takes this frame's keys and text while selected, and uses the event so navigation does not move away.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!editing)
        {
            return;
        }

        // When the keys ended editing, this frame's typed text is ignored, but the event is still
        // used below.
        if (HandleKeys())
        {
            var typed = Input.InputString;
            if (typed.Length > 0 && !readOnly)
            {
                Insert(typed);
            }

            Refresh();
        }

        eventData.Use();
    }

    protected internal override void OnDisable()
    {
        // Ends editing before the base class shuts down, so text input is switched off and
        // onEndEdit still fires for a field disabled in mid-edit.
        DeactivateInputField();
        base.OnDisable();
    }

    // False when the keys ended editing.
    private bool HandleKeys()
    {
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        // Checked before the other keys, so nothing pressed in the same frame edits the text after
        // editing ends. In a multi-line field only Escape ends it here.
        if (Input.GetKeyDown(KeyCode.Escape) || (!multiLine && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))))
        {
            DeactivateInputField();
            return false;
        }

        if (multiLine && Input.GetKeyDown(KeyCode.Return) && !readOnly)
        {
            Insert("\n");
        }

        if (control && Input.GetKeyDown(KeyCode.A))
        {
            SelectAll();
        }

        if (control && (Input.GetKeyDown(KeyCode.C) || Input.GetKeyDown(KeyCode.X)) && caret != anchor)
        {
            Clipboard.Text = SelectedText;
            // Cutting in a read-only field still copies but leaves the text in place.
            if (Input.GetKeyDown(KeyCode.X) && !readOnly)
            {
                Delete(SelectionStart, SelectionEnd);
            }
        }

        if (control && Input.GetKeyDown(KeyCode.V) && !readOnly)
        {
            Insert(Clipboard.Text);
        }

        if (Input.GetKeyDown(KeyCode.Backspace) && !readOnly)
        {
            // A selection is deleted whole; otherwise the step before the caret goes. In "abc"
            // with the caret at 2, this removes index 1 and leaves "ac" with the caret at 1.
            Delete(caret == anchor ? PreviousStop(caret) : SelectionStart, caret == anchor ? caret : SelectionEnd);
        }

        if (Input.GetKeyDown(KeyCode.Delete) && !readOnly)
        {
            Delete(caret == anchor ? caret : SelectionStart, caret == anchor ? NextStop(caret) : SelectionEnd);
        }

        // The value -1 means no movement key was pressed. If several are, Left wins over Right,
        // then Home, then End. The stops are computed from the caret as the edits above left it.
        MoveCaret(Input.GetKeyDown(KeyCode.Left) ? PreviousStop(caret) : Input.GetKeyDown(KeyCode.Right) ? NextStop(caret)
            : Input.GetKeyDown(KeyCode.Home) ? 0 : Input.GetKeyDown(KeyCode.End) ? text.Length : -1, shift);
        return true;
    }

    private void MoveCaret(int to, bool extend)
    {
        if (to < 0)
        {
            return;
        }

        caret = to;
        if (!extend)
        {
            // Without shift the anchor follows the caret and the selection collapses; with shift
            // it stays put, and the span between them grows or shrinks.
            anchor = caret;
        }
    }

    // A surrogate pair is one step of the caret.
    private int PreviousStop(int index) => index <= 0 ? 0 : index >= 2 && char.IsSurrogatePair(text[index - 2], text[index - 1]) ? index - 2 : index - 1;

    /// <summary>
    /// For a text of one letter followed by a surrogate pair, the stops are 0, 1 and 3, so the
    /// caret never steps from 1 to 2 and Delete removes both halves together.
    /// </summary>
    private int NextStop(int index) => index >= text.Length ? text.Length : index + 1 < text.Length && char.IsSurrogatePair(text[index], text[index + 1]) ? index + 2 : index + 1;

    private void Insert(string value)
    {
        if (!multiLine)
        {
            // Line breaks are stripped before the room is measured, so in a single-line field they
            // do not use up the character limit.
            value = value.Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);
        }

        var start = SelectionStart;
        var kept = text.Remove(start, SelectionEnd - start);
        if (characterLimit > 0)
        {
            // The selection is already gone from this count. With a limit of 5 and "ell" selected
            // in "hello", "ho" is kept and there is room for 3, so pasting "abcd" gives "habco"
            // with the caret at 4.
            var room = Math.Max(0, characterLimit - kept.Length);
            if (value.Length > room)
            {
                value = value[..room];
            }
        }

        // Set before SetText, because that call redraws the label at the caret and then notifies
        // listeners, who should both see the final position.
        caret = anchor = start + value.Length;
        SetText(kept.Insert(start, value), notify: true);
    }

    private void Delete(int start, int end)
    {
        // An empty span stops here, as with Backspace at the start or Delete at the end of the
        // text.
        if (end <= start)
        {
            return;
        }

        caret = anchor = start;
        SetText(text.Remove(start, end - start), notify: true);
    }

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }

        // Compared after the cut to the limit, so a text that only differs beyond the limit
        // changes nothing and raises no event. This also ends the recursion when a listener
        // assigns the same text again.
        if (value == text)
        {
            return;
        }

        text = value;
        // A shorter text may leave both indexes past its end, and Refresh inserts the composition
        // at the caret, so they are clamped first.
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        Refresh();
        if (notify)
        {
            onValueChanged.Invoke(text);
        }
    }

    // The label shows the text with the composition at the caret; the placeholder only while both are empty.
    private void Refresh()
    {
        var composition = editing ? Input.CompositionString : string.Empty;
        if (textComponent != null)
        {
            // The composition is only displayed; it enters the text when it is committed as typed
            // input. With "abcd", the caret at 2 and "xy" being composed, the label reads "abxycd"
            // while the text stays "abcd".
            textComponent!.Value = composition.Length == 0 ? text : text.Insert(caret, composition);
        }

        if (placeholder != null)
        {
            placeholder!.Enabled = text.Length == 0 && composition.Length == 0;
        }

        RefreshCaret();
    }

    // The caret draws over the label, in a sibling laid over it, only while editing.
    private void RefreshCaret()
    {
        // The graphic is created on first editing, so a field that was never edited has none.
        if (textComponent == null || (!editing && caretGraphic == null))
        {
            return;
        }

        if (caretGraphic == null)
        {
            var holder = new GameObject(textComponent!.GameObject.Name + " caret");
            var rect = holder.AddComponent<RectTransform>();
            // Parented to the label and stretched by anchors 0 to 1 with no extra size, so it
            // covers the label's rectangle and follows its layout.
            rect.SetParent(textComponent.Transform, false);
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            caretGraphic = holder.AddComponent<InputCaret>();
            caretGraphic.Field = this;
        }

        // The graphic is kept and only switched off between edits. It is marked dirty each time
        // because the caret or selection can move without Enabled changing.
        caretGraphic!.Enabled = editing;
        caretGraphic.SetVerticesDirty();
    }
}
