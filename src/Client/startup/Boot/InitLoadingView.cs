using System.Collections;
using System.Globalization;
using Orrin;
using Pellucor;

namespace WebGL;

/// <summary>
/// The boot loading view: a background, two tip texts and a progress bar that creeps on its own to 20 percent and
/// then waits for Lua, which takes the view over with <see cref="ControlledByLua"/> and hides it when the game is
/// ready. The view is made from its template under this object and survives scene loads.
/// </summary>
internal sealed class InitLoadingView : Behaviour
{
    public const string BuildingWorldText = "正在构筑Ardune世界……";
    public const string PreloadFormat = "正在预加载游戏资源，请稍等【{0:N0}%】";
    public const string BackgroundAsset = "AgentAssets/loading_bg.png";
    public const float FakeProgressEnd = 0.2f;
    public const float FakeProgressStep = 0.0003f;
    private const int PictureTimeoutSeconds = 3;

    // The fake progress shows only whole percentages up to 20, so its texts are made once and every frame is free.
    private static readonly string[] PreloadTexts = [.. Enumerable.Range(0, 21).Select(static percent => string.Format(CultureInfo.InvariantCulture, PreloadFormat, percent))];

    [Serialized]
    private GameObject? viewTemplate;

    private GameObject? view;
    private Slider? m_slider;
    private GameObject? img_obj;
    private GameObject? background_url;
    private Text? tipText1;
    private Text? tipText2;
    private RawImage? raw_img;
    private GameObject? progressObject;
    private GameObject? tipObject;
    private bool controlledByLua;

    public static InitLoadingView? Instance { get; private set; }

    /// <summary>True once Lua drives the view: its own fake progress stops.</summary>
    public bool ControlledByLua
    {
        get => controlledByLua;
        set => controlledByLua = value;
    }

    public GameObject? ViewTemplate
    {
        get => viewTemplate;
        set => viewTemplate = value;
    }

    /// <summary>The view's root object, under "UILayer".</summary>
    internal GameObject? View => view;

    internal Slider? Slider => m_slider;

    internal Text? TipText1 => tipText1;

    internal Text? TipText2 => tipText2;

    internal RawImage? Picture => raw_img;

    /// <summary>Shows the progress and the tip, with the text of a world being built.</summary>
    public void Show()
    {
        if (tipText1 != null)
        {
            tipText1.Value = BuildingWorldText;
        }

        SetActive(progressObject, true);
        SetActive(tipObject, true);
    }

    protected override void Awake()
    {
        // The view of an earlier run is kept across scene loads; a restarted client shows its own instead.
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(Instance.GameObject);
        }

        Instance = this;
        if (viewTemplate == null)
        {
            Log.Error("[InitLoadingView] The loading view has no template.");
            return;
        }

        var layer = Instantiate(viewTemplate, Transform);
        layer.Name = "UILayer";
        BootFont.Apply(layer);
        view = Find(layer, "LoadingView_base");
        progressObject = Find(layer, "LoadingView_base/Progress");
        tipObject = Find(layer, "LoadingView_base/tip");
        img_obj = Find(layer, "LoadingView_base/Picture");
        background_url = img_obj;
        m_slider = progressObject.GetComponent<Slider>();
        tipText1 = Find(layer, "LoadingView_base/tip/Text1").GetComponent<Text>();
        tipText2 = Find(layer, "LoadingView_base/tip/Text2").GetComponent<Text>();
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        SetActive(view, true);
        if (StreamingAssets.Existed(BackgroundAsset))
        {
            var location = EncryptMgr.DecryptAgentAssets(StreamingAssets.Root + "/" + BackgroundAsset);
            if (!string.IsNullOrEmpty(location))
            {
                raw_img = img_obj == null ? null : img_obj.GetComponent<RawImage>();
                StartCoroutine(LoadPicture(location));
                SetActive(background_url, true);
            }
        }
    }

    protected override void Update()
    {
        if (controlledByLua || m_slider == null || m_slider.Value >= FakeProgressEnd)
        {
            return;
        }

        if (tipText2 != null)
        {
            tipText2.Value = PreloadText(m_slider.Value);
        }

        m_slider.Value += FakeProgressStep;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The tip for a fake progress below 20 percent, with the percentage rounded as "N0" rounds it.</summary>
    internal static string PreloadText(float value) =>
        PreloadTexts[Math.Clamp((int)Math.Round(value * 100f, MidpointRounding.AwayFromZero), 0, PreloadTexts.Length - 1)];

    private static GameObject Find(GameObject root, string path) =>
        (root.Transform.Find(path) ?? throw new InvalidOperationException($"The loading view template has no '{path}'.")).GameObject;

    private static void SetActive(GameObject? target, bool active)
    {
        if (target != null)
        {
            target.SetActive(active);
        }
    }

    // The picture's format follows its first bytes: PNG keeps its alpha, anything else is read as RGB.
    private IEnumerator LoadPicture(string location)
    {
        using var request = WebRequest.Get(new Uri(location).AbsoluteUri);
        request.Timeout = PictureTimeoutSeconds;
        request.SendWebRequest();
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Result != WebRequestResult.Success)
        {
            Log.Error(request.Error ?? "The loading picture could not be read.");
            yield break;
        }

        var data = request.DownloadHandler!.Data ?? [];
        var isPng = data.Length > 3 && data[1] == 'P' && data[2] == 'N' && data[3] == 'G';
        var texture = new Texture2D(2, 2, isPng ? TextureFormat.RGBA32 : TextureFormat.RGB24, mipChain: false);
        if (raw_img == null)
        {
            yield break;
        }

        if (texture.LoadImage(data, markNonReadable: true))
        {
            texture.WrapMode = TextureWrapMode.Clamp;
            raw_img.Texture = texture;
            raw_img.Enabled = true;
        }
        else
        {
            raw_img.Texture = null;
            raw_img.Enabled = false;
        }
    }
}
