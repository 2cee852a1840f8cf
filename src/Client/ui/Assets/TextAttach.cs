using Orrin;

namespace Pellucor;

/// <summary>
/// Loads the font of a UI text. The first fonts loaded from the two default font bundles are kept for the whole
/// process and serve every later attach naming those bundles, whatever asset it names, without a request.
/// </summary>
internal sealed class TextAttach : UIAssetAttach<TextAttach, Font>, IAttachMessages
{
    public const string defaultFontAssetBundleName1 = "hkhtw7_bundle";
    public const string defaultFontAssetBundleName2 = "fzxzzb_bundle";

    public static readonly Type TypeFont = typeof(Font);

    private static Font? defaultFont1;
    private static Font? defaultFont2;

    public Text? text;

    static TextAttach() => Engine.AddResetHandler(static () =>
    {
        defaultFont1 = null;
        defaultFont2 = null;
    });

    public static string LoadFailureMessage => "[FontAttach.LoadFontCallback] Load font failure, {0}, {1}, {2}, {3}";

    public static string WrongUserDataMessage => "[FontAttach.StaticLoadFontCallback] User data is not FontAttach {0}, {1}, {2}";

    /// <summary>The kept fonts of the two default bundles, or null.</summary>
    public static (Font? First, Font? Second) DefaultFonts => (defaultFont1, defaultFont2);

    protected override bool HasTarget => text != null;

    public void LoadFont() => Load();

    public void ReleaseFont() => ReleaseAsset(clearTarget: true);

    /// <summary>Gives back the kept default fonts, once each. The shutdown calls it before the modules stop.</summary>
    public static void ReleaseDefaultFonts()
    {
        if (defaultFont1 != null)
        {
            Give(defaultFont1);
        }

        if (defaultFont2 != null)
        {
            Give(defaultFont2);
        }

        defaultFont1 = null;
        defaultFont2 = null;
    }

    protected override bool ServeWithoutLoading()
    {
        var font = CheckDefaultFont();
        if (font == null)
        {
            return false;
        }

        Keep(font);
        text!.Font = font;
        if (firstLoad)
        {
            Show(text);
        }

        firstLoad = false;
        return true;
    }

    protected override void Hide() => text!.SetIsForceRenderingOff(true);

    protected override void Apply(Font asset, bool show)
    {
        text!.Font = asset;
        if (show)
        {
            Show(text);
        }
    }

    protected override void AfterApplied(Font asset)
    {
        // The reference of the attach that loaded a default font now belongs to the cache.
        if (defaultFont1 == null && assetBundleName == defaultFontAssetBundleName1)
        {
            defaultFont1 = asset;
        }
        else if (defaultFont2 == null && assetBundleName == defaultFontAssetBundleName2)
        {
            defaultFont2 = asset;
        }
    }

    protected override void GiveBack(Font asset)
    {
        if (asset != defaultFont1 && asset != defaultFont2)
        {
            Give(asset);
        }
    }

    protected override void ClearTarget() => text!.Font = null;

    private Font? CheckDefaultFont()
    {
        Font? font = null;
        if (defaultFont1 != null && assetBundleName == defaultFontAssetBundleName1)
        {
            font = defaultFont1;
        }

        if (defaultFont2 != null && assetBundleName == defaultFontAssetBundleName2)
        {
            font = defaultFont2;
        }

        return font;
    }
}
