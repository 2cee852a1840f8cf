using System.Text.Json;
using Pellucor;

namespace Ardune.Desktop.Services;

/// <summary>
/// com.pellucor.android.ImageTool on a desktop: the photo library is the user's pictures folder, always open to the
/// game; adding a picture copies the file into a folder of the game's there.
/// </summary>
internal sealed class DesktopImageTool(string picturesFolder, LayerThread layer)
{
    public const string ClassName = "com.pellucor.android.ImageTool";

    public DesktopImageTool(LayerThread layer)
        : this(Path.Combine(PicturesFolder(), "Ardune"), layer)
    {
    }

    public bool IsPhotoPurview() => true;

    public void RequestPhotoPurview(JavaProxy listener) =>
        layer.Post(() => listener.Invoke("onCallback", true, Json("granted", true)));

    public void AddToPhoto(string? filePath, JavaProxy listener) => layer.Post(() =>
    {
        try
        {
            var source = filePath ?? throw new FileNotFoundException("no file was named");
            Directory.CreateDirectory(picturesFolder);
            var target = Path.Combine(picturesFolder, Path.GetFileName(source));
            File.Copy(source, target, overwrite: true);
            listener.Invoke("onCallback", true, Json("path", target));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            listener.Invoke("onCallback", false, Json("error", exception.Message));
        }
    });

    private static string PicturesFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return pictures.Length > 0 ? pictures : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    private static string Json(string key, object value) => JsonSerializer.Serialize(new Dictionary<string, object> { [key] = value });
}
