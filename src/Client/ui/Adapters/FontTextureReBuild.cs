using Orrin;

namespace Pellucor;

/// <summary>
/// Lays texts out again after the engine rebuilt their font's texture, batched: each rebuild of a font pushes the
/// refresh back, which runs 1 s after the last rebuild of a burst. Lives from its first use to the game's stop.
/// </summary>
public sealed class FontTextureReBuild
{
    private static FontTextureReBuild? instance;
    private readonly HashSet<Font> dirtyFontSet = [];
    private bool isOpen;
    private bool isCanRefresh;
    private double nextRefreshTime;

    static FontTextureReBuild() => Engine.AddResetHandler(OnGameStop);

    private FontTextureReBuild()
    {
        Font.TextureRebuilt += OnFontTextureRebuilt;
    }

    public static FontTextureReBuild Instance => instance ??= new FontTextureReBuild();

    /// <summary>Whether the instance exists; the game's stop drops it.</summary>
    public static bool HasInstance => instance != null;

    /// <summary>Fonts waiting for their refresh.</summary>
    public int DirtyFontCount => dirtyFontSet.Count;

    /// <summary>From Lua: whether rebuilt fonts are collected, and whether their texts may be refreshed.</summary>
    public static void SetFunctionOpenParam(bool isOpen, bool isCanRefresh)
    {
        Instance.isOpen = isOpen;
        Instance.isCanRefresh = isCanRefresh;
    }

    /// <summary>The game's stop: the collected fonts are dropped, and so is the instance with its subscription.</summary>
    public static void OnGameStop()
    {
        if (instance == null)
        {
            return;
        }

        Font.TextureRebuilt -= instance.OnFontTextureRebuilt;
        instance.dirtyFontSet.Clear();
        instance = null;
    }

    /// <summary>Each frame of a running game: refreshes the collected fonts once their time has come.</summary>
    public void Update()
    {
        if (!isOpen || !isCanRefresh || dirtyFontSet.Count == 0 || Time.UnscaledTime < nextRefreshTime)
        {
            return;
        }

        try
        {
            foreach (var font in dirtyFontSet)
            {
                RebuildForFont(font);
            }
        }
        finally
        {
            dirtyFontSet.Clear();
        }
    }

    // Every text drawn in the font lays itself out again.
    private static void RebuildForFont(Font font)
    {
        foreach (var text in EngineObject.FindObjectsOfType<Text>())
        {
            if (text.Font == font && text.IsActiveAndEnabled)
            {
                text.SetAllDirty();
            }
        }
    }

    private void OnFontTextureRebuilt(Font font)
    {
        if (!isOpen)
        {
            return;
        }

        dirtyFontSet.Add(font);
        nextRefreshTime = Time.UnscaledTime + 1.0;
    }
}
