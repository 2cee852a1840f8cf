using System.Diagnostics.CodeAnalysis;
using Orrin;
using Orrin.Lua;

namespace WebGL;

internal sealed partial class LuaManager
{
    /// <summary>
    /// The script loader behind <c>require</c> and the entry file: it reads Lua files out of registered Lua bundles,
    /// each file once, or, in the developers' single-file mode, from its search paths. A bundle whose files have all
    /// been read is unloaded at the module's next tick; the bytes handed out stay valid until then, and the binding
    /// layer compiles them within the read.
    /// </summary>
    internal sealed class LuaLoader : LuaFileLoader
    {
        private const string LuaBundlePrefix = "assets/game/luabundle/";
        private const string LuaAssetEnding = ".lua.bytes";

        private readonly List<TextAsset> waitUnloadTextAssets = [];
        private readonly List<AssetBundle> waitUnloadAssetBundles = [];
        private LuaManager? luaManager;
        private LuaLoaderMode luaLoaderMode;
        private Dictionary<uint, AssetBundle>? assetBundles;
        private Dictionary<uint, List<LuaAssetInfoItem>>? assetBundleContents;
        private Dictionary<string, LuaAssetInfoItem>? luaFilePathToAssetMap;

        public LuaLoader(LuaManager luaManager)
        {
            this.luaManager = luaManager;
            Instance = this;
        }

        /// <summary>The key under which a bundle's asset is read: "assets/game/luabundle/Game/Main.lua.bytes" gives "game/main".</summary>
        public static string GetLuaFileKey(string assetName) =>
            assetName.ToLowerInvariant()
                .Replace(LuaBundlePrefix, string.Empty, StringComparison.Ordinal)
                .Replace(LuaAssetEnding, string.Empty, StringComparison.Ordinal);

        public void SetLuaLoaderMode(LuaLoaderMode mode)
        {
            if (mode == LuaLoaderMode.Unknow)
            {
                Utility.Log.Error("[LuaLoader.SetLuaLoaderMode] Invalid lua loader mode.");
                return;
            }

            luaLoaderMode = mode;
            if (mode == LuaLoaderMode.AssetBundle)
            {
                assetBundles = [];
                assetBundleContents = [];
                luaFilePathToAssetMap = new Dictionary<string, LuaAssetInfoItem>(StringComparer.Ordinal);
            }
        }

        public void AddLuaAssetBundle(uint assetBundleNameHashCode, AssetBundle assetBundle)
        {
            if (!IsAssetBundleMode(out var bundles, "[LuaLoader.AddLuaAssetBundle] Current lua loader mode is not asset bundle."))
            {
                return;
            }

            if (bundles.ContainsKey(assetBundleNameHashCode))
            {
                Utility.Log.Error("[LuaLoader.AddLuaAssetBundle] Asset bundle '{0}' is already exists.", assetBundleNameHashCode);
                return;
            }

            bundles.Add(assetBundleNameHashCode, assetBundle);
            foreach (var assetName in assetBundle.GetAllAssetNames())
            {
                AddLuaAssetInfo(assetBundleNameHashCode, assetName);
            }
        }

        public bool IsLuaAssetBundleExists(uint assetBundleNameHashCode) =>
            IsAssetBundleMode(out var bundles, "[LuaLoader.IsLuaAssetBundleExists] Current lua loader mode is not asset bundle.")
            && bundles.ContainsKey(assetBundleNameHashCode);

        public void RemoveLuaAssetBundle(uint assetBundleNameHashCode)
        {
            if (!IsAssetBundleMode(out var bundles, "[LuaLoader.RemoveLuaAssetBundle] Current lua loader mode is not asset bundle."))
            {
                return;
            }

            if (!bundles.Remove(assetBundleNameHashCode, out var assetBundle))
            {
                Utility.Log.Error("[LuaLoader.RemoveLuaAssetBundle] Asset bundle '{0}' is not exists.", assetBundleNameHashCode);
                return;
            }

            // Only the bundle's own unread files go: a key it shares with another bundle belongs to that one.
            if (assetBundleContents!.Remove(assetBundleNameHashCode, out var contents))
            {
                foreach (var item in contents)
                {
                    var key = GetLuaFileKey(item.LuaAssetPath);
                    if (luaFilePathToAssetMap!.TryGetValue(key, out var registered) && ReferenceEquals(registered, item))
                    {
                        luaFilePathToAssetMap.Remove(key);
                    }
                }
            }

            assetBundle.Unload(true);
        }

        /// <summary>
        /// Whether the file is registered and unread. Also accepts the name with the prefix "assets/game/luabundle/"
        /// and the endings ".lua" or ".bytes", in any case. Reading loose files, whether the search paths find it.
        /// </summary>
        public bool IsLuaFileExists(string path)
        {
            if (luaLoaderMode == LuaLoaderMode.SingleFile)
            {
                return !string.IsNullOrEmpty(path) && FindFile(path) is not null;
            }

            if (luaFilePathToAssetMap is null || string.IsNullOrEmpty(path))
            {
                return false;
            }

            var key = path.ToLowerInvariant();
            key = CutEnding(key, ".bytes");
            key = CutEnding(key, ".lua");
            if (key.StartsWith(LuaBundlePrefix, StringComparison.Ordinal))
            {
                key = key[LuaBundlePrefix.Length..];
            }

            return luaFilePathToAssetMap.ContainsKey(key);
        }

        public override bool ReadFile(string fileName, out ReadOnlyMemory<byte> contents)
        {
            contents = default;
            if (luaLoaderMode == LuaLoaderMode.SingleFile)
            {
                if (luaManager is not null && luaManager.BeforeLuaFileRequire is { } before)
                {
                    before(fileName);
                }

                return base.ReadFile(fileName, out contents);
            }

            if (luaLoaderMode != LuaLoaderMode.AssetBundle)
            {
                Utility.Log.Error("[LuaLoader.ReadFile]Load lua failed, lua loader mode is invalid, luaFilePathName = '{0}'", fileName);
                return false;
            }

            var text = TakeLuaAsset(fileName);
            if (text == null)
            {
                return false;
            }

            contents = text.Data;
            return true;
        }

        public override string FindFileError(string fileName) =>
            luaLoaderMode == LuaLoaderMode.SingleFile ? base.FindFileError(fileName) : $"no Lua file '{fileName}' in the Lua bundles, or it was read already";

        /// <summary>Unloads the text assets handed out and the bundles read to the end.</summary>
        public void UnloadPending()
        {
            foreach (var textAsset in waitUnloadTextAssets)
            {
                // A bundle removed in the meantime has destroyed its assets already.
                if (textAsset != null)
                {
                    Resources.UnloadAsset(textAsset);
                }
            }

            waitUnloadTextAssets.Clear();
            foreach (var assetBundle in waitUnloadAssetBundles)
            {
                assetBundle.Unload(true);
            }

            waitUnloadAssetBundles.Clear();
        }

        public void Shutdown()
        {
            Dispose();
            luaManager = null;
            luaLoaderMode = LuaLoaderMode.Unknow;
            if (assetBundles is not null)
            {
                foreach (var assetBundle in assetBundles.Values)
                {
                    assetBundle.Unload(true);
                }
            }

            assetBundles = null;
            assetBundleContents = null;
            luaFilePathToAssetMap = null;
            UnloadPending();
        }

        private static string CutEnding(string text, string ending) =>
            text.EndsWith(ending, StringComparison.Ordinal) ? text[..^ending.Length] : text;

        private bool IsAssetBundleMode([NotNullWhen(true)] out Dictionary<uint, AssetBundle>? bundles, string refusal)
        {
            if (luaLoaderMode != LuaLoaderMode.AssetBundle || assetBundles is null)
            {
                Utility.Log.Error(refusal);
                bundles = null;
                return false;
            }

            bundles = assetBundles;
            return true;
        }

        private void AddLuaAssetInfo(uint assetBundleNameHashCode, string assetName)
        {
            var key = GetLuaFileKey(assetName);
            if (luaFilePathToAssetMap!.ContainsKey(key))
            {
                Utility.Log.Error("[LuaLoader.AddLuaAssetInfo] Lua file '{0}' is already exists.", key);
                return;
            }

            var item = new LuaAssetInfoItem(assetBundleNameHashCode, assetName.ToLowerInvariant());
            luaFilePathToAssetMap.Add(key, item);
            if (!assetBundleContents!.TryGetValue(assetBundleNameHashCode, out var contents))
            {
                contents = [];
                assetBundleContents.Add(assetBundleNameHashCode, contents);
            }

            contents.Add(item);
        }

        // Takes the file out of the maps (it can be read once), loads its text and queues what is finished with.
        private TextAsset? TakeLuaAsset(string fileName)
        {
            if (!luaFilePathToAssetMap!.Remove(fileName.ToLowerInvariant(), out var item))
            {
                Utility.Log.Error("[LuaLoader.ReadFile]Load lua failed, for lua asset bundle name map can not find, luaFilePathName = '{0}'", fileName);
                return null;
            }

            var hash = item.AssetBundleNameHashCode;
            if (!assetBundles!.TryGetValue(hash, out var assetBundle))
            {
                Utility.Log.Error("[LuaLoader.ReadFile]Load lua failed, for asset bundle can not find, luaFilePathName = '{0}', assetBundleNameHashCode = '{1}', luaAssetPath = '{2}'.", fileName, hash, item.LuaAssetPath);
                return null;
            }

            var contents = assetBundleContents![hash];
            contents.Remove(item);
            var text = assetBundle.LoadAsset<TextAsset>(item.LuaAssetPath);

            // A bundle whose last file does not load stays registered: its owner (the hot update, the restart)
            // still removes it by its hash, and the catalogue still counts it as held.
            if (text == null)
            {
                Utility.Log.Error("[LuaLoader.ReadFile]Load lua failed, for can not load lua asset from asset bundle, luaFilePathName = '{0}', assetBundleNameHashCode = '{1}', luaAssetPath = '{2}'.", fileName, hash, item.LuaAssetPath);
                return null;
            }

            waitUnloadTextAssets.Add(text);
            if (contents.Count == 0)
            {
                assetBundleContents.Remove(hash);
                assetBundles.Remove(hash);
                waitUnloadAssetBundles.Add(assetBundle);
            }

            return text;
        }

        /// <summary>One unread Lua file: its bundle and its asset name in that bundle, lower case.</summary>
        internal sealed class LuaAssetInfoItem(uint assetBundleNameHashCode, string luaAssetPath)
        {
            public uint AssetBundleNameHashCode { get; } = assetBundleNameHashCode;

            public string LuaAssetPath { get; } = luaAssetPath;
        }
    }
}
