namespace Pellucor;

/// <summary>Picks a picture from the camera or the photo library; the answer gives the picked and the scaled file.</summary>
internal static class ImagePicker
{
    private static JavaClass? imagePickerClass;

    // The engine's reset between tests starts every bridge afresh, as a new process would.
    static ImagePicker()
    {
        Orrin.Engine.AddResetHandler(static () =>
        {
            imagePickerClass = null;
        });
    }

    private static JavaClass Class => imagePickerClass ??= new JavaClass("com.pellucor.android.ImagePicker");

    public static void PickFromCamera(int pickSize, int scaleSize, Action<string?, string?> complete) =>
        Class.CallStatic("pickFromCamera", pickSize, scaleSize, new PickListener(complete));

    public static void PickFromPhoto(int pickSize, int scaleSize, Action<string?, string?> complete) =>
        Class.CallStatic("pickFromPhoto", pickSize, scaleSize, new PickListener(complete));

    /// <summary>The listener of one pick.</summary>
    internal sealed class PickListener(Action<string?, string?> callback) : JavaProxy("com.pellucor.android.ImagePickListener")
    {
        // Each path is a string or an object standing for one; its text is the path.
        public void OnPick(object? pickedPath, object? scaledPath)
        {
            var picked = pickedPath?.ToString();
            var scaled = scaledPath?.ToString();
            SdkScheduler.PostTask(() =>
            {
                if (callback is not null)
                {
                    callback(picked, scaled);
                }
            });
        }
    }
}
