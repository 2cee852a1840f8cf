using Orrin;

namespace WebGL;

/// <summary>
/// The repair button of the boot screens: after the player confirms in the boot message box, it lets Lua clear its
/// cache and restart, or, without Lua, unloads every bundle, deletes the bundle cache and restarts the client. Lua
/// hides or destroys it once the game has taken over. The button is made from its template under this object,
/// placed by <see cref="Rect"/> (from the screen's top left, in canvas units).
/// </summary>
internal sealed class FixButtonComponent : Behaviour
{
    public const string ConfirmText = "本操作将删除缓存数据重新下载缺失资源，是否确认修复？";
    public const string ConfirmOkText = "确认修复";
    public const string BundleCacheFolder = "BundleCache";

    [Serialized]
    private GameObject? buttonTemplate;

    [Serialized]
    private Rect rect = new(16, 16, 96, 40);

    private bool showButton = true;
    private GameObject? buttonObject;
    private RectTransform? buttonRect;

    public static FixButtonComponent? Instance { get; private set; }

    public GameObject? ButtonTemplate
    {
        get => buttonTemplate;
        set => buttonTemplate = value;
    }

    /// <summary>Where the button sits: x and y from the screen's top left, width and height.</summary>
    public Rect Rect => rect;

    public bool IsShown => showButton;

    public void Hide() => SetShown(false);

    public void Show() => SetShown(true);

    /// <summary>Destroys the component and its button.</summary>
    public void Destory() => Destroy(this);

    /// <summary>Moves the button to x, y, keeping its size.</summary>
    public void SetOffset(float x, float y)
    {
        rect = new Rect(x, y, rect.width, rect.height);
        Place();
    }

    /// <summary>What a click on the button does: asks for confirmation, unless the boot message box is already open.</summary>
    public void OnButtonClicked()
    {
        var box = MessageManager.Instance;
        if (box == null || box.IsOpenMessageBox())
        {
            return;
        }

        box.OpenMessageBox();
        box.SetCancelBtnActive(true);
        box.SetMessage(ConfirmText);
        box.SetOkBtnText(ConfirmOkText);
        box.SetOkFun(OnConfirmed);
    }

    protected override void Awake()
    {
        Instance = this;
        if (buttonTemplate == null)
        {
            return;
        }

        buttonObject = Instantiate(buttonTemplate, Transform);
        buttonObject.Name = buttonTemplate.Name;
        BootFont.Apply(buttonObject);
        var button = buttonObject.GetComponentInChildren<Button>(includeInactive: true);
        if (button != null)
        {
            button.OnClick.AddListener(OnButtonClicked);
            buttonRect = button.GameObject.GetComponent<RectTransform>();
        }

        Place();
        SetShown(showButton);
    }

    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        if (buttonObject != null)
        {
            Destroy(buttonObject);
        }
    }

    private static void OnConfirmed()
    {
        var box = MessageManager.Instance;
        if (box != null)
        {
            box.CloseMessageBox();
        }

        try
        {
            DoFix();
        }
        catch (Exception exception)
        {
            Log.Error("[FixButton] DoFix Fail! " + exception.Message);
        }
    }

    private static void DoFix()
    {
        var root = GameRoot.Instance;
        if (WebGLEntry.Instance != null && root != null && LuaClearsCache(root))
        {
            return;
        }

        AssetBundle.UnloadAllAssetBundles(true);
        try
        {
            var cache = Path.Combine(Application.PersistentDataPath, BundleCacheFolder);
            if (Directory.Exists(cache))
            {
                // A recursive delete removes links inside the cache without following them.
                Directory.Delete(cache, recursive: true);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("[FixButtonComponent.DoFix]Delete cache exception: " + exception.Message);
        }

        WebGLToLua.GameRestart();
    }

    private static bool LuaClearsCache(GameRoot root)
    {
        try
        {
            return root.LuaClearCache();
        }
        catch (Exception exception)
        {
            Log.Error("[FixButtonComponent.DoFix] LuaClearCache exception: " + exception.Message);
            return false;
        }
    }

    private void SetShown(bool shown)
    {
        showButton = shown;
        if (buttonObject != null)
        {
            buttonObject.SetActive(shown);
        }
    }

    private void Place()
    {
        if (buttonRect == null)
        {
            return;
        }

        // Anchored at the top left, so that y counts downwards as the rectangle's does.
        buttonRect.AnchorMin = new Vector2(0, 1);
        buttonRect.AnchorMax = new Vector2(0, 1);
        buttonRect.Pivot = new Vector2(0, 1);
        buttonRect.AnchoredPosition = new Vector2(rect.x, -rect.y);
        buttonRect.SizeDelta = new Vector2(rect.width, rect.height);
    }
}
