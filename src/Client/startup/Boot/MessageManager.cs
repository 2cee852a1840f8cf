using Orrin;

namespace WebGL;

/// <summary>
/// The boot message box, the start-up chain's one way to speak to the player before Lua runs: a title, a text, an
/// OK button and a cancel button, made from its template on first use and kept across scene loads. It is shown
/// and hidden, never rebuilt; a restart's new start scene brings a new one. Every member but <see cref="OpenMessageBox"/> does nothing before the box exists.
/// </summary>
internal sealed class MessageManager : Behaviour
{
    public const string TitleText = "提示";
    public const string RetryText = "重试";
    public const string CancelText = "取消";

    [Serialized]
    private GameObject? messageBoxTemplate;

    private GameObject? messageBox;
    private Action? okAction;
    private Action? cancelAction;

    public static MessageManager? Instance { get; private set; }

    /// <summary>The box object; null before the first opening.</summary>
    internal GameObject? MessageBox => messageBox;

    public GameObject? MessageBoxTemplate
    {
        get => messageBoxTemplate;
        set => messageBoxTemplate = value;
    }

    /// <summary>Shows the box, made from the template the first time; the OK text goes back to "重试" on every opening.</summary>
    public void OpenMessageBox()
    {
        if (messageBox == null)
        {
            CreateMessageBox();
        }

        SetText("Btns/ButtonOK/Text", RetryText);
        messageBox!.SetActive(true);
    }

    public void CloseMessageBox()
    {
        if (messageBox != null)
        {
            messageBox.SetActive(false);
        }
    }

    public void SetMessage(string text)
    {
        if (messageBox != null)
        {
            SetText("Content", text);
        }
    }

    /// <summary>The OK button's action, replacing any earlier one.</summary>
    public void SetOkFun(Action? action)
    {
        if (messageBox != null)
        {
            okAction = action;
        }
    }

    /// <summary>The cancel button's action, replacing the closing one.</summary>
    public void SetCancelFun(Action? action)
    {
        if (messageBox != null)
        {
            cancelAction = action;
        }
    }

    public void SetCancelBtnActive(bool active)
    {
        if (messageBox != null)
        {
            Child("Btns/BtnCancel").GameObject.SetActive(active);
        }
    }

    public void SetOkBtnText(string text)
    {
        if (messageBox != null)
        {
            SetText("Btns/ButtonOK/Text", text);
        }
    }

    public bool IsOpenMessageBox() => messageBox != null && messageBox.ActiveSelf;

    /// <summary>The box's text, for whoever checks what the player is shown.</summary>
    internal string Message => messageBox == null ? string.Empty : TextAt("Content").Value;

    /// <summary>Presses OK as the player would.</summary>
    internal void ClickOk() => Button("Btns/ButtonOK").OnClick.Invoke();

    protected override void Awake()
    {
        // Kept across scene loads; a restarted client's start scene brings a new one, which takes over.
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(Instance.GameObject);
        }

        Instance = this;
    }

    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        if (messageBox != null)
        {
            Destroy(messageBox);
        }
    }

    private void CreateMessageBox()
    {
        if (messageBoxTemplate == null)
        {
            throw new InvalidOperationException("The message box has no template.");
        }

        messageBox = Instantiate(messageBoxTemplate);
        messageBox.Name = messageBoxTemplate.Name;
        DontDestroyOnLoad(messageBox);
        BootFont.Apply(messageBox);
        SetText("Title", TitleText);
        SetText("Btns/BtnCancel/Text", CancelText);
        cancelAction = CloseMessageBox;

        // The buttons call whatever action is current when clicked, so that a later SetOkFun replaces the earlier.
        Button("Btns/ButtonOK").OnClick.AddListener(() => Run(okAction));
        Button("Btns/BtnCancel").OnClick.AddListener(() => Run(cancelAction));
    }

    private static void Run(Action? action)
    {
        if (action is not null)
        {
            action();
        }
    }

    private Transform Child(string path) =>
        messageBox!.Transform.Find(path) ?? throw new InvalidOperationException($"The message box template has no '{path}'.");

    private Text TextAt(string path) =>
        Child(path).GameObject.GetComponent<Text>() ?? throw new InvalidOperationException($"The message box's '{path}' has no text.");

    private Button Button(string path) =>
        Child(path).GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"The message box's '{path}' has no button.");

    private void SetText(string path, string text) => TextAt(path).Value = text;
}
