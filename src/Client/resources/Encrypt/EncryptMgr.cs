using System.Globalization;
using System.Text;
using Orrin;
using Pellucor;

namespace WebGL;

/// <summary>
/// The run-time asset key a publishing channel may supply, and its use: asset bytes, asset path names and
/// packaged files de-scrambled with it. Without a key every operation hands its input back unchanged.
/// Main thread only.
/// </summary>
internal static class EncryptMgr
{
    private const string AgentAssetsFolder = "AgentAssets";

    private static readonly Dictionary<string, string> encrpytPathMapO2N = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> encrpytPathSetN2O = new(StringComparer.Ordinal);
    private static byte[] encryptKey = [];
    private static bool isEncryptAsset;
    private static bool isEncryptPath;

    static EncryptMgr()
    {
        Engine.AddResetHandler(static () => SetEncryptKey(string.Empty));
    }

    /// <summary>Asks the channel bridge for its key; a key text that is not bytes separated by "," throws.</summary>
    public static void InitEncryptKey() => SetEncryptKey(ChannelAgent.GetEncryptKey());

    /// <summary>Takes <paramref name="keyText"/> as the asset key; the empty text means no key.</summary>
    internal static void SetEncryptKey(string keyText)
    {
        encrpytPathMapO2N.Clear();
        encrpytPathSetN2O.Clear();
        if (string.IsNullOrEmpty(keyText))
        {
            encryptKey = [];
            isEncryptAsset = false;
            isEncryptPath = false;
            return;
        }

        encryptKey = CalcEncryptKey(keyText);
        isEncryptAsset = true;
        isEncryptPath = true;
    }

    /// <summary>The bytes of a key text such as "1,2,3"; a part that is no byte value throws a format or overflow error.</summary>
    public static byte[] CalcEncryptKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var parts = key.Split(',');
        var bytes = new byte[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            bytes[i] = byte.Parse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        return bytes;
    }

    /// <summary>Whether assets are scrambled: only audit builds are, and this client is none.</summary>
    public static bool IsEncryptAsset() => GameRoot.IsAuditVersion && isEncryptAsset;

    /// <summary>The asset's bytes de-scrambled in place, or unchanged when assets are not scrambled.</summary>
    public static byte[] DecryptAsset(byte[] bytes)
    {
        if (!isEncryptAsset || !GameRoot.IsAuditVersion || bytes is null)
        {
            return bytes!;
        }

        ApplyKey(bytes, encryptKey);
        return bytes;
    }

    /// <summary>The scrambled form of an asset path: each part becomes a word of the table, "_" and the part.</summary>
    public static string GetEncryptPath(string path)
    {
        if (!isEncryptPath || !isEncryptAsset || path is null)
        {
            return path!;
        }

        if (encrpytPathMapO2N.TryGetValue(path, out var known))
        {
            return known;
        }

        var result = ScramblePath(path);
        encrpytPathMapO2N[path] = result;
        if (encrpytPathSetN2O.TryGetValue(result, out var earlier))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[EncryptMgr]GetEncryptPath calc new path error! {0} {1} {2}", path, result, earlier));
        }
        else
        {
            encrpytPathSetN2O[result] = path;
        }

        return result;
    }

    /// <summary>A scrambled text file's contents, or the empty text without a key or a file.</summary>
    public static string ReadEncryptFile(string path)
    {
        if (!isEncryptAsset || !File.Exists(path))
        {
            return string.Empty;
        }

        var length = (int)new FileInfo(path).Length;
        var bytes = new byte[length];
        int read;
        using (var stream = new EncryptStream(path, FileMode.Open, FileAccess.Read, FileShare.None, Math.Max(1, length), false))
        {
            stream.SetEncryptKey(encryptKey);
            read = stream.Read(bytes, 0, bytes.Length);
        }

        return Encoding.UTF8.GetString(bytes, 0, read);
    }

    /// <summary>
    /// The path of a decoded copy of a packaged file under the persistent "AgentAssets" folder, made once; the
    /// path itself without a key, for a missing file, or for a file outside the packaged folder.
    /// </summary>
    public static string DecryptAgentAssets(string path)
    {
        if (!isEncryptAsset || path is null || !File.Exists(path))
        {
            return path!;
        }

        var streamingAssetsPath = StreamingAssets.Root;
        if (string.IsNullOrEmpty(streamingAssetsPath) || !path.StartsWith(streamingAssetsPath, StringComparison.Ordinal))
        {
            return path;
        }

        var relative = path[streamingAssetsPath.Length..];
        if (relative.Length == 0 || relative[0] != '/')
        {
            return path;
        }

        var target = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", Application.PersistentDataPath, AgentAssetsFolder, relative.TrimStart('/'));
        if (!IsInside(Path.Combine(Application.PersistentDataPath, AgentAssetsFolder), target))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[EncryptMgr]DecryptAgentAssets path leaves the agent assets folder, {0}", path));
            return path;
        }

        if (File.Exists(target))
        {
            return target;
        }

        WriteDecodedCopy(path, target);
        return target;
    }

    /// <summary>XORs byte i of <paramref name="bytes"/> with key byte i mod the key's length.</summary>
    internal static void ApplyKey(Span<byte> bytes, byte[] key)
    {
        if (key.Length == 0)
        {
            return;
        }

        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= key[i % key.Length];
        }
    }

    private static string ScramblePath(string path)
    {
        var builder = new StringBuilder(path.Length * 3);
        var parts = path.Split('/');
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Length == 0)
            {
                continue;
            }

            // The separator goes before every part but the split's first, so a leading "/" stays.
            if (i != 0)
            {
                builder.Append('/');
            }

            var index = WordIndex(part);
            builder.Append(index != 0 ? WordLibrary.GetEnWord(index) : part).Append('_').Append(part);
        }

        return builder.ToString();
    }

    // The packer's word index of a part: the byte at index 2 of the whole part is the top byte of every complete
    // group of four, whose own first two bytes play no part.
    private static int WordIndex(string part)
    {
        var bytes = Encoding.UTF8.GetBytes(part);
        ApplyKey(bytes, encryptKey);
        if (bytes.Length < 4)
        {
            return 0;
        }

        var index = 0;
        for (var g = 0; (4 * g) + 3 < bytes.Length; g++)
        {
            index = unchecked(index + bytes[(4 * g) + 3] + (256 * bytes[(4 * g) + 2]) + (65536 * bytes[2]));
        }

        return index;
    }

    private static void WriteDecodedCopy(string source, string target)
    {
        var bytes = File.ReadAllBytes(source);
        var directory = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        // Written under a temporary name and renamed, so that a copy under the final name is always whole.
        var partial = target + ".part";
        using (var stream = new EncryptStream(partial, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 4096, false))
        {
            stream.SetEncryptKey(encryptKey);
            stream.Write(bytes, 0, bytes.Length);
        }

        File.Move(partial, target, true);
    }

    private static bool IsInside(string folder, string path)
    {
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal);
    }
}
