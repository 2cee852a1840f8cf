using Orrin;
using Pellucor;

namespace Ardune.Desktop.Services;

/// <summary>
/// com.pellucor.android.ImagePicker on a desktop: a picture from the system's file dialog, saved scaled to the pick
/// size and to the scale size under the data folder; there is no camera, so that answers with no picture.
/// </summary>
internal sealed class DesktopImagePicker(string outputFolder, LayerThread layer, Action<Action<string?>> chooseFile)
{
    public const string ClassName = "com.pellucor.android.ImagePicker";
    public const string FolderName = "ImagePicker";

    public DesktopImagePicker(string dataFolder, LayerThread layer)
        : this(Path.Combine(dataFolder, FolderName), layer, static answer => FileDialog.ShowOpenFile("Pictures", "png;jpg;jpeg", answer))
    {
    }

    public void PickFromCamera(int pickSize, int scaleSize, JavaProxy listener) =>
        layer.Post(() => listener.Invoke("onPick", null, null));

    public void PickFromPhoto(int pickSize, int scaleSize, JavaProxy listener) =>
        chooseFile(path => layer.Post(() =>
        {
            var (picked, scaled) = path is null ? (null, null) : Save(path, pickSize, scaleSize);
            listener.Invoke("onPick", picked, scaled);
        }));

    // Two JPEG copies of the chosen picture; none when it cannot be read as a picture.
    private (string? Picked, string? Scaled) Save(string path, int pickSize, int scaleSize)
    {
        try
        {
            // A photo the player chooses is scaled down at once: only the format's own bound holds, not the content limit.
            var image = ImageCodec.Decode(File.ReadAllBytes(path), ImageCodec.LargestPicture);
            Directory.CreateDirectory(outputFolder);
            var stamp = DateTime.UtcNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var picked = Path.Combine(outputFolder, $"pick_{stamp}.jpg");
            var scaled = Path.Combine(outputFolder, $"pick_{stamp}_scaled.jpg");
            File.WriteAllBytes(picked, ImageCodec.EncodeJpeg(ImageScaling.FitWithin(image, pickSize), 90));
            File.WriteAllBytes(scaled, ImageCodec.EncodeJpeg(ImageScaling.FitWithin(image, scaleSize), 90));
            return (picked, scaled);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning("[DesktopImagePicker] The chosen file is not a picture that can be read: " + exception.Message);
            return (null, null);
        }
    }
}
