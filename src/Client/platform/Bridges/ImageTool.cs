namespace Pellucor;

/// <summary>
/// The photo library: its permission and adding a picture to it. The requests share one listener, so a request
/// made before the last was answered takes its answer; the first answer clears the waiting callback.
/// </summary>
internal static class ImageTool
{
    private static readonly ImageToolListener imageToolListener = new();
    private static JavaClass? imageToolClass;

    // The engine's reset between tests starts every bridge afresh, as a new process would.
    static ImageTool()
    {
        Orrin.Engine.AddResetHandler(static () =>
        {
            imageToolClass = null;
            imageToolListener.CompleteDelegate = null;
        });
        Orrin.StaticHandlers.Register(static filter => imageToolListener.CompleteDelegate = (Action<bool, string?>?)filter(imageToolListener.CompleteDelegate));
    }

    private static JavaClass Class => imageToolClass ??= new JavaClass("com.pellucor.android.ImageTool");

    public static bool IsPhotoPurview() => Class.CallStatic<bool>("isPhotoPurview");

    public static void RequestPhotoPurview(Action<bool, string?> callBack)
    {
        imageToolListener.CompleteDelegate = callBack;
        Class.CallStatic("requestPhotoPurview", imageToolListener);
    }

    public static void AddToPhoto(string filePath, Action<bool, string?> callBack)
    {
        imageToolListener.CompleteDelegate = callBack;
        Class.CallStatic("addToPhoto", filePath, imageToolListener);
    }

    /// <summary>The one listener of the image tool; <see cref="CompleteDelegate"/> is the waiting request's callback.</summary>
    internal sealed class ImageToolListener() : JavaProxy("com.pellucor.android.CallBack")
    {
        /// <summary>Main thread only.</summary>
        public Action<bool, string?>? CompleteDelegate { get; set; }

        public void OnCallback(bool status, string? json) => SdkScheduler.PostTask(() =>
        {
            var complete = CompleteDelegate;
            CompleteDelegate = null;
            if (complete is not null)
            {
                complete(status, json);
            }
        });
    }
}
