using Orrin;

namespace WebGL;

/// <summary>
/// The font of the boot screens, which show before any bundle has arrived: the Simplified Chinese face installed
/// with the client as "fonts/wqy-microhei.ttc" in the content folder. Read once and kept for the process.
/// </summary>
internal static class BootFont
{
    public const string FileName = "fonts/wqy-microhei.ttc";

    private static Font? font;
    private static bool missingLogged;

    static BootFont() => Engine.AddResetHandler(static () =>
    {
        font = null;
        missingLogged = false;
    });

    /// <summary>The font, or null (logged once) when the client was installed without it.</summary>
    public static Font? Get()
    {
        if (font != null)
        {
            return font;
        }

        var path = Path.Combine(Resources.RootFolder, FileName);
        font = File.Exists(path) ? Font.FromFile(path) : null;
        if (font == null && !missingLogged)
        {
            missingLogged = true;
            Log.Warning("[BootFont] The boot screens' font is missing: " + path);
        }

        return font;
    }

    /// <summary>Gives every text under <paramref name="root"/> that has no font the boot font.</summary>
    public static void Apply(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var bootFont = Get();
        if (bootFont == null)
        {
            return;
        }

        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.Font == null)
            {
                text.Font = bootFont;
            }
        }
    }
}
