/*
 * Passes every call straight to StoredSettings with key and value untouched and holds no state of
 * its own, so callers here and direct users of StoredSettings work on the same entries. DeleteAll
 * adds no filter, so it is not narrowed to keys written through this class.
 */
using Orrin;

namespace WebGL;

/// <summary>The Lua game's door to the stored settings, by key.</summary>
internal static class WebGLPlayerPrefs
{
    public static void SetInt(string key, int value) => StoredSettings.SetInt(key, value);

    public static int GetInt(string key, int defaultValue) => StoredSettings.GetInt(key, defaultValue);

    public static void SetString(string key, string value) => StoredSettings.SetString(key, value);

    public static string GetString(string key, string defaultValue) => StoredSettings.GetString(key, defaultValue);

    public static void SetFloat(string key, float value) => StoredSettings.SetFloat(key, value);

    public static float GetFloat(string key, float defaultValue) => StoredSettings.GetFloat(key, defaultValue);

    public static void DeleteAll() => StoredSettings.DeleteAll();

    public static void DeleteKey(string key) => StoredSettings.DeleteKey(key);

    public static bool HasKey(string key) => StoredSettings.HasKey(key);

    public static void Save() => StoredSettings.Save();
}
