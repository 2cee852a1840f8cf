using System.Collections;
using System.Text;
using Orrin;
using Orrin.Lua;
using WebGL;

namespace Pellucor;

/// <summary>
/// What the Lua game cannot do itself: HTTP requests with a time-out, downloads and uploads, texture downloads,
/// screenshots, a process-wide value cache, the clipboard, a URL-safe Base64 and a segment test. The asynchronous
/// operations run as routines on the game root (the scheduler's when there is none) and answer through their
/// callback on a later frame. Main thread only.
/// </summary>
internal static class UtilOrx
{
    /// <summary>The screenshot-to-file answer when no picture was written within a real second.</summary>
    public const string ScreenshotFailed = "截屏出错！";

    private const double ScreenshotPatience = 1.0;

    private static readonly Dictionary<string, object?> cacheDataDic = [];
    private static int http_time_out = 8;

    /// <summary>Stores or replaces a value. A Lua table or function kept here counts as gone once its Lua state is closed.</summary>
    public static void CacheData(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        cacheDataDic[key] = value;
    }

    public static object? GetCacheData(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!cacheDataDic.TryGetValue(key, out var value))
        {
            return null;
        }

        // A reference into a state that a restart closed would read whatever the new state keeps under its number.
        if (value is LuaReference { IsAlive: false })
        {
            cacheDataDic.Remove(key);
            return null;
        }

        return value;
    }

    /// <summary>The time-out in seconds of every GET and POST started from now on.</summary>
    public static void SetTimeOut(int timeout) => http_time_out = timeout;

    public static void RequestGet(string url) => RunRoutine(Send(Bounded(WebRequest.Get(url)), http_time_out, null));

    public static void RequestGet(string url, Action<bool, string?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        RunRoutine(Send(Bounded(WebRequest.Get(url)), http_time_out, complete));
    }

    public static void RequestPost(string url, string postData) => RunRoutine(Send(Bounded(WebRequest.Post(url, postData ?? string.Empty)), http_time_out, null));

    public static void RequestPost(string url, string postData, Action<bool, string?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        RunRoutine(Send(Bounded(WebRequest.Post(url, postData ?? string.Empty)), http_time_out, complete));
    }

    /// <summary>Fetches <paramref name="url"/> into the file at <paramref name="path"/>, making its folders; no time-out.</summary>
    public static void Download(string url, string path, Action<bool, string?> complete)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(complete);
        RunRoutine(DownloadRoutine(Bounded(WebRequest.Get(url)), path, complete));
    }

    /// <summary>
    /// PUTs the file at <paramref name="path"/> to <paramref name="url"/>, without time-out; false at once, with an
    /// error line, when the file cannot be read. A connection error or an HTTP error status answers false.
    /// </summary>
    public static bool Upload(string url, string path, Action<bool, string?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception)
        {
            Log.Error("Upload Exception:" + exception.Message);
            return false;
        }

        RunRoutine(Send(Bounded(WebRequest.Put(url, bytes)), 0, (ok, text) => complete(ok, ok ? string.Empty : text)));
        return true;
    }

    /// <summary>Downloads a PNG or JPEG picture as a texture; (false, null) on any failure, an undecodable body included.</summary>
    public static void RequestTexture(string path, Action<bool, Texture2D?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RunRoutine(TextureRoutine(Bounded(WebRequest.Get(path)), callback));
    }

    /// <summary>The screen at the end of this frame as a texture, each pixel repeated <paramref name="size"/> times across and down.</summary>
    public static void Screenshot(Action<Texture2D> callback, int size)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Scheduler.RunCoroutine(ScreenshotRoutine(callback, Math.Max(1, size)));
    }

    /// <summary>
    /// The screen at the end of this frame into a file under the persistent data path. The callback hears
    /// (true, path) once this capture is written, or (false, <see cref="ScreenshotFailed"/>) when it was not within
    /// a second of real time; it may be absent.
    /// </summary>
    public static void Screenshot(string path, Action<bool, string?>? callback, int size)
    {
        ArgumentNullException.ThrowIfNull(path);
        var relative = path.Replace(Application.PersistentDataPath + "/", string.Empty, StringComparison.Ordinal);
        Scheduler.RunCoroutine(ScreenshotToFileRoutine(relative, callback, Math.Max(1, size)));
    }

    /// <summary>The photo in its frame, written as a JPEG to <paramref name="path"/>; false on any failure.</summary>
    public static bool SaveScreenshot(Texture2D source, string path, Texture2D? frame)
    {
        try
        {
            var framed = PhotoTool.PhotoAddFrame(source, frame);
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            var jpeg = framed.EncodeToJPG();
            if (!ReferenceEquals(framed, source))
            {
                EngineObject.Destroy(framed);
            }

            File.WriteAllBytes(path, jpeg);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The file's length in KiB, rounded down; -1 when there is no such file (an empty path names none).</summary>
    public static int GetFileInfoLength(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return -1;
        }

        var file = new FileInfo(path);
        return file.Exists ? (int)(file.Length / 1024) : -1;
    }

    public static void CopyToClipboard(string content) => ClipboardTool.CopyTextToClipboard(content);

    /// <summary>Base64 of the UTF-8 bytes with "/", "+" and "=" written "_a", "_b" and "_c", so that it fits in a URL.</summary>
    public static string BaseEncode(string str) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(str ?? string.Empty))
            .Replace("/", "_a", StringComparison.Ordinal)
            .Replace("+", "_b", StringComparison.Ordinal)
            .Replace("=", "_c", StringComparison.Ordinal);

    public static Texture2D? GetTexture2DByBase64String(string base64Str, int width, int height) =>
        PhotoTool.Base64StringToTexture(base64Str, width, height);

    /// <summary>
    /// Whether segment a–b crosses segment c–d in the horizontal plane (x and z; y plays no part). Segments that only
    /// touch at an end, overlap along one line or are parallel do not cross.
    /// </summary>
    public static bool TryGetIntersectPoint(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var ab = new Vector2(b.x - a.x, b.z - a.z);
        var cd = new Vector2(d.x - c.x, d.z - c.z);
        var denominator = Cross(ab, cd);
        if (denominator * denominator <= 1e-6f)
        {
            return false;
        }

        if (Math.Max(a.x, b.x) < Math.Min(c.x, d.x) || Math.Max(c.x, d.x) < Math.Min(a.x, b.x)
            || Math.Max(a.z, b.z) < Math.Min(c.z, d.z) || Math.Max(c.z, d.z) < Math.Min(a.z, b.z))
        {
            return false;
        }

        return Straddles(a, ab, c, d) && Straddles(c, cd, a, b);
    }

    /// <summary>Kept for the Lua game's calls; the desktop writes no require list.</summary>
    public static void WriteLuaRequires(int write_type)
    {
    }

    /// <summary>Kept for the Lua game's calls; that payment channel does not exist here.</summary>
    public static void Quote360(string uid, string server, string amount, string roleId, string productId, string extscp, string strpaykey)
    {
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.x * v.y) - (u.y * v.x);

    // Strictly on opposite sides of the line through origin along direction, zero excluded.
    private static bool Straddles(Vector3 origin, Vector2 direction, Vector3 p, Vector3 q)
    {
        var first = Cross(direction, new Vector2(p.x - origin.x, p.z - origin.z));
        var second = Cross(direction, new Vector2(q.x - origin.x, q.z - origin.z));
        return first * second < 0;
    }

    // Routines run on the game root; without one (before the game starts) the scheduler hosts them.
    private static void RunRoutine(IEnumerator routine)
    {
        var root = GameRoot.Instance;
        if (root != null)
        {
            root.StartCoroutine(routine);
        }
        else
        {
            Scheduler.RunCoroutine(routine);
        }
    }

    // An answer past its limit ends in a data-processing error: it failed as much as a broken connection did.
    private static bool Failed(WebRequest request) => request.Result != WebRequestResult.Success;

    // Every answer a script asks for is held in memory before it is handed over or written.
    private static WebRequest Bounded(WebRequest request)
    {
        request.DownloadHandler!.MaxLength = ResponseLimits.Other;
        return request;
    }

    private static IEnumerator Send(WebRequest request, int timeout, Action<bool, string?>? complete)
    {
        using (request)
        {
            // The engine counts 0 as no time-out and refuses a negative one: a script's negative value means none.
            request.Timeout = Math.Max(0, timeout);
            request.SendWebRequest();
            while (!request.IsDone)
            {
                yield return null;
            }

            if (complete is null)
            {
                yield break;
            }

            if (Failed(request))
            {
                complete(false, request.Error);
            }
            else
            {
                complete(true, request.DownloadHandler is { } handler ? handler.Text : string.Empty);
            }
        }
    }

    private static IEnumerator DownloadRoutine(WebRequest request, string path, Action<bool, string?> complete)
    {
        using (request)
        {
            request.SendWebRequest();
            while (!request.IsDone)
            {
                yield return null;
            }

            if (Failed(request))
            {
                complete(false, request.Error);
                yield break;
            }

            bool written;
            try
            {
                var directory = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(directory))
                {
                    Directory.CreateDirectory(directory);
                }

                File.WriteAllBytes(path, request.DownloadHandler?.Data ?? []);
                written = true;
            }
            catch (Exception exception)
            {
                Log.Error("DownloadHelper Exception:" + exception.Message);
                written = false;
            }

            complete(written, written ? string.Empty : "Exception");
        }
    }

    private static IEnumerator TextureRoutine(WebRequest request, Action<bool, Texture2D?> callback)
    {
        using (request)
        {
            request.SendWebRequest();
            while (!request.IsDone)
            {
                yield return null;
            }

            var texture = Failed(request) ? null : Decode(request.DownloadHandler?.Data);
            callback(texture != null, texture);
        }
    }

    private static Texture2D? Decode(byte[]? bytes)
    {
        try
        {
            return bytes is null ? null : Texture2D.FromImage(ImageCodec.Decode(bytes));
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static IEnumerator ScreenshotRoutine(Action<Texture2D> callback, int size)
    {
        yield return new WaitForEndOfFrame();
        ScreenCapture.CaptureScreenshotAsTexture(callback, size);
    }

    private static IEnumerator ScreenshotToFileRoutine(string relative, Action<bool, string?>? callback, int size)
    {
        var written = false;
        var target = Path.Combine(Application.PersistentDataPath, relative);
        ScreenCapture.CaptureScreenshot(image => written = WriteCapture(image, target), size);
        var started = Time.RealtimeSinceStartup;
        while (!written && Time.RealtimeSinceStartup - started <= ScreenshotPatience)
        {
            yield return null;
        }

        if (callback is not null)
        {
            callback(written, written ? relative : ScreenshotFailed);
        }
    }

    // The capture is this request's own: it counts as written only once its bytes are in place under the final name.
    private static bool WriteCapture(PixelImage image, string path)
    {
        try
        {
            var jpeg = path.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase);
            var bytes = jpeg ? ImageCodec.EncodeJpeg(image) : ImageCodec.EncodePng(image);
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            // Written aside and then renamed, so that the file under its name is always a whole picture.
            var partial = path + ".partial";
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, path, overwrite: true);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("[UtilOrx.Screenshot] The screenshot could not be written: " + exception.Message);
            return false;
        }
    }
}
